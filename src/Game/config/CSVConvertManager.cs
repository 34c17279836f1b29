using System.Globalization;
using Zorbel.Engine.Logging;

namespace Zorbel.Config;

/// <summary>
/// Tables from the resource folder or the file system, read by <see cref="CsvReader"/> with text values kept
/// as they stand. A refused row is logged and left out; the rest of the table is read.
/// </summary>
public static class CSVConvertManager
{
    public static string[] GetDataArr(string _path) => CsvDataTools.GetDataArrayByPath(_path);

    /// <summary>Every line of a UTF-8 file; line ends may be LF, CR or CR LF, and empty lines stay.</summary>
    public static string[] GetFileDataArr(string _filePath) => File.ReadAllLines(_filePath, System.Text.Encoding.UTF8);

    public static Dictionary<int, T> ReadCSVData<T>(string _csvPath, bool _isFilePath) where T : new()
    {
        var text = _isFilePath ? File.ReadAllText(_csvPath, System.Text.Encoding.UTF8) : CsvDataTools.LoadText(_csvPath);
        var table = CsvReader.ReadRecords<T>(text, _csvPath);
        foreach (var error in table.Errors)
        {
            Log.Error(error.Kind switch
            {
                CsvErrorKind.DuplicateId => "the id is already exist!!",
                // The line index counts the header as line 0.
                CsvErrorKind.BadValue => string.Format(CultureInfo.InvariantCulture, "{0}里的字段,行数{1}对应不上值{2}路径为{3}", typeof(T), error.Line - 1, error.Value, _csvPath),
                _ => error.ToString(),
            });
        }
        return table.Rows.ToDictionary(static r => r.Id, static r => r.Value);
    }
}
