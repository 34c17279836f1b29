using System.Globalization;
using Zorbel.Engine.Logging;

namespace Zorbel.Config;

/// <summary>
/// Reads comma-separated tables from the resource folder or the file system into records keyed by
/// column 0. Text values are kept as they are; a duplicate key ends the read with what was read so far.
/// </summary>
public static class CSVConvertManager
{
    public static string[] GetDataArr(string _path) => CsvDataTools.GetDataArrayByPath(_path);

    /// <summary>Every line of a UTF-8 file; line ends may be LF, CR or CR LF, and empty lines stay.</summary>
    public static string[] GetFileDataArr(string _filePath) => File.ReadAllLines(_filePath, System.Text.Encoding.UTF8);

    public static Dictionary<int, T> ReadCSVData<T>(string _csvPath, bool _isFilePath) where T : new()
    {
        var records = new Dictionary<int, T>();
        var lines = _isFilePath ? GetFileDataArr(_csvPath) : GetDataArr(_csvPath);
        if (lines.Length < 2) return records;
        var fields = CsvFields.Of(typeof(T));
        for (var line = 1; line < lines.Length; line++)
        {
            var values = lines[line].Split(',');
            var key = int.Parse(values[0], NumberStyles.Integer, CultureInfo.InvariantCulture);
            if (records.ContainsKey(key))
            {
                Log.Error("the id is already exist!!");
                return records;
            }
            if (values.Length < fields.Length) throw CsvFields.ShortRow(_csvPath, line, values.Length, typeof(T), fields.Length);
            var record = new T();
            for (var i = 0; i < fields.Length; i++)
            {
                try
                {
                    CsvFields.Assign(record, fields[i], values[i], trimText: false);
                }
                catch (Exception e) when (e is FormatException or OverflowException or ArgumentException)
                {
                    Log.Error(string.Format(CultureInfo.InvariantCulture, "{0}里的字段,行数{1}对应不上值{2}路径为{3}", record, line, values[i], _csvPath));
                }
            }
            records[key] = record;
        }
        return records;
    }
}
