using Zorbel.Engine.Core;
using Zorbel.Engine.Logging;
using Zorbel.Engine.Resources;

namespace Zorbel.Config;

/// <summary>
/// The run-time tables of the built-in resource folder, read by <see cref="CsvReader"/> with text values
/// trimmed. A refused row is logged and left out; the game goes on with the good rows.
/// </summary>
public static class CsvDataTools
{
    /// <summary>The table's lines without empty ones; throws when the resource is missing.</summary>
    public static string[] GetDataArrayByPath(string path) => LoadText(path).Split('\n', StringSplitOptions.RemoveEmptyEntries);

    /// <summary>Each row's values (all columns, untrimmed) by the id in column 0, in table order.</summary>
    public static Dictionary<int, string[]> ReadCsvToDic(string path)
    {
        var table = CsvReader.ReadRows(LoadText(path), path);
        foreach (var error in table.Errors) Log.Error(error.Kind == CsvErrorKind.DuplicateId ? DuplicateText(path) : error.ToString());
        return table.Rows.ToDictionary(static r => r.Id, static r => r.Value);
    }

    /// <summary>The rows as records of T, in table order.</summary>
    public static Dictionary<int, T> ReadCsvData<T>(string _path)
    {
        var table = CsvReader.ReadRecords<T>(LoadText(_path), _path, trimText: true);
        var fields = ByteSerialize.RecordFields(typeof(T));
        foreach (var error in table.Errors)
        {
            Log.Error(error.Kind switch
            {
                CsvErrorKind.DuplicateId => DuplicateText(_path),
                CsvErrorKind.BadValue => "报错信息: " + error.Reason + "  --》 \r\n  " + typeof(T).Name + "  里的字段 ：" + (error.Column < fields.Count ? fields[error.Column.Value].ToString() : error.ColumnName) + "类型  对应不上值 " + error.Value + "路径" + _path,
                _ => error.ToString(),
            });
        }
        return table.Rows.ToDictionary(static r => r.Id, static r => r.Value);
    }

    /// <summary>The text of a table of the resource folder; throws when it is missing.</summary>
    internal static string LoadText(string path) =>
        (World.Current!.Resources.Load<TextAsset>(path) ?? throw new FileNotFoundException($"the table {path} is not in the resource folder", path)).Text;

    private static string DuplicateText(string path) => "表 " + path + "第一列数据（ID）重复";
}
