using System.Globalization;
using Zorbel.Engine.Core;
using Zorbel.Engine.Logging;
using Zorbel.Engine.Resources;

namespace Zorbel.Config;

/// <summary>
/// Reads comma-separated tables of the built-in resource folder: a header line, then one record per
/// line keyed by the integer of its first column. Duplicate keys are reported and skipped; text values are trimmed.
/// </summary>
public static class CsvDataTools
{
    /// <summary>The table's lines without empty ones; throws when the resource is missing.</summary>
    public static string[] GetDataArrayByPath(string path)
    {
        var asset = World.Current!.Resources.Load<TextAsset>(path)
            ?? throw new FileNotFoundException($"the table {path} is not in the resource folder", path);
        return asset.Text.Split('\n', StringSplitOptions.RemoveEmptyEntries);
    }

    /// <summary>Each row's values (all columns, untrimmed) by the key in column 0; the first row of a key wins.</summary>
    public static Dictionary<int, string[]> ReadCsvToDic(string path)
    {
        var rows = new Dictionary<int, string[]>();
        var lines = GetDataArrayByPath(path);
        for (var i = 1; i < lines.Length; i++)
        {
            var values = lines[i].Split(',');
            var key = int.Parse(values[0].Trim(), NumberStyles.Integer, CultureInfo.InvariantCulture);
            if (!rows.TryAdd(key, values)) Log.Error("表 " + path + "第一列数据（ID）重复");
        }
        return rows;
    }

    /// <summary>The rows as records of T; a value that does not fit its field is reported and the field keeps its default.</summary>
    public static Dictionary<int, T> ReadCsvData<T>(string _path)
    {
        var fields = CsvFields.Of(typeof(T));
        var records = new Dictionary<int, T>();
        var line = 0;
        foreach (var (key, values) in ReadCsvToDic(_path))
        {
            line++;
            if (values.Length < fields.Length) throw CsvFields.ShortRow(_path, line, values.Length, typeof(T), fields.Length);
            var record = (T)Activator.CreateInstance(typeof(T), nonPublic: true)!;
            for (var i = 0; i < fields.Length; i++)
            {
                try
                {
                    CsvFields.Assign(record, fields[i], values[i], trimText: true);
                }
                catch (Exception e) when (e is FormatException or OverflowException or ArgumentException)
                {
                    Log.Error("报错信息: " + e.Message + "  --》 \r\n  " + typeof(T).Name + "  里的字段 ：" + fields[i] + "类型  对应不上值 " + values[i] + "路径" + _path);
                }
            }
            records[key] = record;
        }
        return records;
    }
}
