using System.Globalization;
using System.Reflection;

namespace Zorbel.Config;

/// <summary>
/// Builds the deterministic content from its authored sources: each config sheet
/// (content/Authoring/{sheet}.csv) into its byte table, and the level tables
/// (content/Authoring/NewSongConfigs/{songId}.csv) into the level asset.
/// </summary>
public static class ContentBuilder
{
    public const string LevelFolder = "NewSongConfigs";

    public static string SheetName(Type type) =>
        type.GetCustomAttribute<ExcelInfo>(false)?.Sheet ?? throw new InvalidOperationException($"{type.Name} names no sheet");

    /// <summary>The tables and the level asset from the authoring folder; the failure lists every refused row of both.</summary>
    public static (List<(string FileName, byte[] Bytes)> Tables, string LevelAsset) Build(string authoringFolder)
    {
        var errors = new List<CsvError>();
        var tables = BuildTables(authoringFolder, errors);
        var asset = BuildLevelAsset(Path.Combine(authoringFolder, LevelFolder), errors);
        return errors.Count == 0 ? (tables, asset) : throw CsvErrors.ToException(errors);
    }

    /// <summary>One sheet's text as its table file; the header names the record's fields and ids are unique.</summary>
    public static byte[] BuildTable<T>(string sheetText, string sheetName) where T : BaseConfigure, new()
    {
        var errors = new List<CsvError>();
        var bytes = BuildTable<T>(sheetText, sheetName, errors);
        return errors.Count == 0 ? bytes : throw CsvErrors.ToException(errors);
    }

    /// <summary>The level asset's JSON from every "{songId}.csv" of the folder, levels in ascending song id.</summary>
    public static string BuildLevelAsset(string levelFolder)
    {
        var errors = new List<CsvError>();
        var asset = BuildLevelAsset(levelFolder, errors);
        return errors.Count == 0 ? asset : throw CsvErrors.ToException(errors);
    }

    /// <summary>Each table's file name and bytes, built from the sheets in <paramref name="authoringFolder"/>.</summary>
    private static List<(string FileName, byte[] Bytes)> BuildTables(string authoringFolder, List<CsvError> errors)
    {
        (string, byte[]) Build<T>() where T : BaseConfigure, new()
        {
            var sheet = SheetName(typeof(T));
            return (sheet + ".bytes", BuildTable<T>(File.ReadAllText(Path.Combine(authoringFolder, sheet + ".csv")), sheet + ".csv", errors));
        }
        return
        [
            Build<SongConfigure>(), Build<PlayerConfigure>(), Build<ColorConfig>(), Build<SceneConfig>(), Build<SceneColorConfig>(), Build<LevelConfig>(),
        ];
    }

    private static byte[] BuildTable<T>(string sheetText, string sheetName, List<CsvError> errors) where T : BaseConfigure, new()
    {
        var table = CsvReader.ReadRecords<T>(sheetText, sheetName, headerNamesFields: true);
        errors.AddRange(table.Errors);
        return ConfigTable.Encode([.. table.Values]);
    }

    private static string BuildLevelAsset(string levelFolder, List<CsvError> errors)
    {
        var files = Directory.Exists(levelFolder) ? Directory.GetFiles(levelFolder, "*.csv") : [];
        var levels = new List<(int SongId, SongConfig[] Records)>();
        foreach (var file in files)
        {
            var name = Path.GetFileNameWithoutExtension(file);
            if (!int.TryParse(name, NumberStyles.None, CultureInfo.InvariantCulture, out var songId))
            {
                errors.Add(new CsvError(Path.GetFileName(file), 0, CsvErrorKind.Rule, "a level table is named after its song id, like 1001.csv"));
                continue;
            }
            levels.Add((songId, LevelTableReader.Check(File.ReadAllText(file), Path.GetFileName(file), errors)));
        }
        levels.Sort(static (a, b) => a.SongId.CompareTo(b.SongId));
        var asset = new SongConfigScriptObject();
        asset.InitSongConfigArr(levels.Count);
        for (var i = 0; i < levels.Count; i++) asset.AddSongConfig(i, levels[i].SongId, levels[i].Records);
        return asset.ToJson();
    }
}
