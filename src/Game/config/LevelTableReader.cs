using System.Globalization;

namespace Zorbel.Config;

/// <summary>
/// Reads a level table as the converter writes it (header "id,time,type,posx,other", then one block per
/// line) and checks what the block track relies on: at least one block, the first at time 0, times never
/// decreasing. A level is whole or refused: a missing block would change the song's track.
/// </summary>
public static class LevelTableReader
{
    public const string Header = "id,time,type,posx,other";

    /// <summary>The level's blocks; the failure lists every refused row.</summary>
    public static SongConfig[] Read(string text, string tableName)
    {
        var errors = new List<CsvError>();
        var records = Check(text, tableName, errors);
        return errors.Count == 0 ? records : throw CsvErrors.ToException(errors);
    }

    /// <summary>The level's good blocks; every refused row and broken rule is added to <paramref name="errors"/>.</summary>
    public static SongConfig[] Check(string text, string tableName, List<CsvError> errors)
    {
        var table = CsvReader.ReadRecords<SongConfig>(text, tableName, headerNamesFields: true);
        errors.AddRange(table.Errors);
        var rows = table.Rows;
        // The rules are the track's; on a table with refused rows they would only repeat those.
        if (table.Errors.Count > 0) return [.. table.Values];
        if (rows.Count == 0) errors.Add(new CsvError(tableName, table.HeaderLine, CsvErrorKind.Rule, "a level needs at least one block"));
        else if (rows[0].Value.time != 0) errors.Add(new CsvError(tableName, rows[0].Line, CsvErrorKind.Rule, "the first block must stand at time 0"));
        for (var i = 1; i < rows.Count; i++)
        {
            if (rows[i].Value.time < rows[i - 1].Value.time)
            {
                var time = rows[i].Value.time.ToString(CultureInfo.InvariantCulture);
                errors.Add(new CsvError(tableName, rows[i].Line, CsvErrorKind.Rule, $"time {time} comes before the block above it"));
            }
        }
        return [.. table.Values];
    }
}
