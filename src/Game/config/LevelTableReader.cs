namespace Zorbel.Config;

/// <summary>
/// Reads a level table as the converter writes it (header "id,time,type,posx,other", then one
/// block per line) and checks what the block track relies on: at least one record, the first at
/// time 0, times never decreasing. Failures are <see cref="InvalidDataException"/>s naming the line.
/// </summary>
public static class LevelTableReader
{
    public const string Header = "id,time,type,posx,other";

    public static SongConfig[] Read(string text, string tableName)
    {
        var lines = SheetReader.Lines(text);
        if (lines.Count == 0 || lines[0].Text != Header) throw new InvalidDataException($"{tableName}: the first line must be \"{Header}\"");
        var records = new SongConfig[lines.Count - 1];
        for (var i = 1; i < lines.Count; i++)
        {
            var (number, line) = lines[i];
            var where = $"{tableName} line {number}";
            var v = line.Split(',');
            if (v.Length != 5) throw new InvalidDataException($"{where}: {v.Length} values for 5 columns");
            var record = new SongConfig
            {
                id = SheetReader.ParseInt(v[0], where),
                time = SheetReader.ParseFloat(v[1], where),
                type = SheetReader.ParseInt(v[2], where),
                posx = SheetReader.ParseFloat(v[3], where),
                other = SheetReader.ParseInt(v[4], where),
            };
            if (i == 1 && record.time != 0) throw new InvalidDataException($"{where}: the first block must stand at time 0");
            if (i > 1 && record.time < records[i - 2].time) throw new InvalidDataException($"{where}: time {v[1]} comes before the block above it");
            records[i - 1] = record;
        }
        if (records.Length == 0) throw new InvalidDataException($"{tableName}: a level needs at least one block");
        return records;
    }
}
