/*
 * Fills records from sheet text by reflection and stops at the first mismatch instead of
 * collecting errors. Read takes the numbered lines from Lines, holds the header against the field
 * names, then passes each value through Convert, which picks the parser by field type. Read also
 * builds a position string that travels down with each value, so the parsers can name the place in
 * their exception.
 */
using System.Globalization;
using System.Reflection;

namespace Zorbel.Config;

/// <summary>
/// Reads an authored config sheet (CSV: a header naming the record's fields in declaration order,
/// then one record per line; no quoting, arrays separated by ';') into records. Any mismatch fails
/// with an <see cref="InvalidDataException"/> naming the sheet, the line and the column.
/// </summary>
public static class SheetReader
{
    public const char ArraySeparator = ';';

    public static List<T> Read<T>(string text, string sheetName) where T : new()
    {
        // Column i belongs to field i by position alone, so this order decides both the header
        // check and where each value lands.
        var fields = ByteSerialize.RecordFields(typeof(T));
        var lines = Lines(text);
        if (lines.Count == 0) throw new InvalidDataException($"{sheetName}: the sheet is empty, it needs at least its header");
        var header = lines[0].Text.Split(',');
        var expected = fields.Select(f => f.Name).ToArray();
        // The match is exact: a different case, a padding space or a swapped column fails.
        if (!header.SequenceEqual(expected, StringComparer.Ordinal))
        {
            throw new InvalidDataException($"{sheetName}: the header must be \"{string.Join(',', expected)}\", not \"{lines[0].Text}\"");
        }
        var records = new List<T>(lines.Count - 1);
        foreach (var (number, line) in lines.Skip(1))
        {
            var values = line.Split(',');
            // A comma inside a text value counts as a separator, so "1,a,b" is refused for two
            // columns.
            if (values.Length != fields.Count)
            {
                throw new InvalidDataException($"{sheetName} line {number}: {values.Length} values for {fields.Count} columns");
            }
            var record = new T();
            for (var i = 0; i < fields.Count; i++) fields[i].SetValue(record, Convert(fields[i], values[i], $"{sheetName} line {number} column {fields[i].Name}"));
            records.Add(record);
        }
        return records;
    }

    /// <summary>The non-empty lines with their 1-based numbers, without line-end carriage returns or a byte-order mark.</summary>
    internal static List<(int Number, string Text)> Lines(string text)
    {
        var result = new List<(int, string)>();
        var lines = text.TrimStart('\uFEFF').Split('\n');
        for (var i = 0; i < lines.Length; i++)
        {
            var line = lines[i].TrimEnd('\r');
            if (line.Length > 0) result.Add((i + 1, line));
        }
        return result;
    }

    internal static int ParseInt(string value, string where) =>
        int.TryParse(value, NumberStyles.Integer, CultureInfo.InvariantCulture, out var v) ? v : throw new InvalidDataException($"{where}: \"{value}\" is not a whole number");

    /// <summary>
    /// IsFinite refuses "NaN" and infinities, which TryParse can accept.
    /// </summary>
    internal static float ParseFloat(string value, string where) =>
        float.TryParse(value, NumberStyles.Float, CultureInfo.InvariantCulture, out var v) && float.IsFinite(v) ? v : throw new InvalidDataException($"{where}: \"{value}\" is not a number");

    private static object Convert(FieldInfo field, string value, string where)
    {
        var type = field.FieldType;
        if (type == typeof(int)) return ParseInt(value, where);
        if (type == typeof(float)) return ParseFloat(value, where);
        if (type == typeof(string)) return value;
        // Split would turn empty text into one empty element, hence the separate case.
        if (type == typeof(string[])) return value.Length == 0 ? Array.Empty<string>() : value.Split(ArraySeparator);
        // An empty element is refused here: "1;;2" fails in ParseInt.
        if (type == typeof(int[])) return value.Length == 0 ? Array.Empty<int>() : value.Split(ArraySeparator).Select(v => ParseInt(v, where)).ToArray();
        if (type == typeof(float[])) return value.Length == 0 ? Array.Empty<float>() : value.Split(ArraySeparator).Select(v => ParseFloat(v, where)).ToArray();
        throw new InvalidDataException($"{where}: fields of type {type.Name} cannot be authored in a sheet");
    }
}
