/*
 * Reads the authored CSV tables and requires the readers to agree on each. Tables lists six fixed
 * names and the level files found on disk, the theory picks the record type by name, and Check
 * compares the results of the readers as JSON text.
 */
using System.Text.Json;
using Zorbel.Config;
using Zorbel.GameTests.Support;

namespace Zorbel.GameTests.Config;

/// <summary>Every table the repository ships reads whole, with nothing reported, and the same through every reader.</summary>
public sealed class ShippedTablesTests
{
    /// <summary>
    /// System.Text.Json skips public fields by default. Without this option, data held in fields
    /// would be missing from both sides and different tables could compare as equal.
    /// </summary>
    private static readonly JsonSerializerOptions Json = new() { IncludeFields = true };

    private static string Authoring => Path.Combine(TestWorld.RepoContent, "Authoring");

    public static TheoryData<string> Tables()
    {
        var data = new TheoryData<string>();
        foreach (var sheet in (string[])["newsong", "player", "scene", "color", "scenecolor", "level"]) data.Add(sheet);
        // GetFiles promises no order, so the names are sorted. A new level file becomes a test
        // case without a change here.
        foreach (var file in Directory.GetFiles(Path.Combine(Authoring, ContentBuilder.LevelFolder), "*.csv").Order(StringComparer.Ordinal))
        {
            data.Add(ContentBuilder.LevelFolder + "/" + Path.GetFileNameWithoutExtension(file));
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(Tables))]
    public void A_shipped_table_reads_every_line_with_no_error_and_alike_through_every_reader(string table)
    {
        switch (table)
        {
            case "newsong": Check<SongConfigure>(table); break;
            case "player": Check<PlayerConfigure>(table); break;
            case "scene": Check<SceneConfig>(table); break;
            case "color": Check<ColorConfig>(table); break;
            case "scenecolor": Check<SceneColorConfig>(table); break;
            case "level": Check<LevelConfig>(table); break;
            // Takes the level files. A new fixed table needs its own case, or it would be read as
            // SongConfig.
            default: Check<SongConfig>(table); break;
        }
    }

    private static void Check<T>(string table) where T : new()
    {
        using var t = new TestWorld(Authoring);
        var file = Path.Combine(Authoring, table + ".csv");
        var text = File.ReadAllText(file);
        var read = CsvReader.ReadRecords<T>(text, table, headerNamesFields: true);
        Assert.Empty(read.Errors);
        // One row is expected for each non-empty line after the header, so a row dropped without
        // an error is still noticed.
        Assert.Equal(text.Split('\n').Count(l => l.Length > 0) - 1, read.Rows.Count);
        Assert.True(read.Rows.Count > 0);

        var expected = Serialize(read.Rows.ToDictionary(r => r.Id, r => r.Value));
        Assert.Equal(expected, Serialize(CsvDataTools.ReadCsvData<T>(table)));
        Assert.Equal(expected, Serialize(CSVConvertManager.ReadCSVData<T>(file, true)));
        Assert.Equal(read.Rows.Select(r => r.Id), CsvDataTools.ReadCsvToDic(table).Keys);
        // LevelTableReader is compared only for level files, as a list in file order and not by
        // id.
        if (typeof(T) == typeof(SongConfig)) Assert.Equal(Serialize(read.Values.ToList()), Serialize(LevelTableReader.Read(text, table)));
        Assert.Empty(t.Errors);
    }

    private static string Serialize<TValue>(TValue value) => JsonSerializer.Serialize(value, Json);
}
