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

    /// <summary>Each table's file name and bytes, built from the sheets in <paramref name="authoringFolder"/>.</summary>
    public static List<(string FileName, byte[] Bytes)> BuildTables(string authoringFolder)
    {
        (string, byte[]) Build<T>() where T : BaseConfigure, new()
        {
            var sheet = SheetName(typeof(T));
            return (sheet + ".bytes", BuildTable<T>(File.ReadAllText(Path.Combine(authoringFolder, sheet + ".csv")), sheet));
        }
        return
        [
            Build<SongConfigure>(), Build<PlayerConfigure>(), Build<ColorConfig>(), Build<SceneConfig>(), Build<SceneColorConfig>(), Build<LevelConfig>(),
        ];
    }

    /// <summary>One sheet's text as its table file; ids must be unique.</summary>
    public static byte[] BuildTable<T>(string sheetText, string sheetName) where T : BaseConfigure, new()
    {
        var records = SheetReader.Read<T>(sheetText, sheetName);
        var key = ConfigTable.KeyField(typeof(T));
        var seen = new HashSet<object>();
        foreach (var record in records)
        {
            var id = key.GetValue(record)!;
            if (!seen.Add(id)) throw new InvalidDataException($"{sheetName}: the id {id} occurs twice");
        }
        return ConfigTable.Encode(records);
    }

    /// <summary>The level asset's JSON from every "{songId}.csv" of the folder, levels in ascending song id.</summary>
    public static string BuildLevelAsset(string levelFolder)
    {
        var files = Directory.Exists(levelFolder) ? Directory.GetFiles(levelFolder, "*.csv") : [];
        var levels = new List<(int SongId, SongConfig[] Records)>();
        foreach (var file in files)
        {
            var name = Path.GetFileNameWithoutExtension(file);
            if (!int.TryParse(name, NumberStyles.None, CultureInfo.InvariantCulture, out var songId))
            {
                throw new InvalidDataException($"{file}: a level table is named after its song id, like 1001.csv");
            }
            levels.Add((songId, LevelTableReader.Read(File.ReadAllText(file), Path.GetFileName(file))));
        }
        levels.Sort(static (a, b) => a.SongId.CompareTo(b.SongId));
        var asset = new SongConfigScriptObject();
        asset.InitSongConfigArr(levels.Count);
        for (var i = 0; i < levels.Count; i++) asset.AddSongConfig(i, levels[i].SongId, levels[i].Records);
        return asset.ToJson();
    }
}
