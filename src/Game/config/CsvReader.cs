using System.Globalization;
using System.Reflection;
using System.Text;

namespace Zorbel.Config;

/// <summary>
/// The one reader of comma-separated tables. A table is UTF-8 text (a byte-order mark is dropped) whose
/// lines end in LF, CR LF or CR; empty lines are skipped. The first line is the header, every further line
/// one row whose column 0 is its id, a whole number that no other row of the table has. A value may be
/// quoted ("a, b" with "" for a quote inside); a quoted value ends on its own line.
/// <para>
/// Bad data never throws: a row with broken quoting, the wrong number of values, an id that is missing or
/// taken, or a value that does not convert is reported with its file, line and reason and left out, and the
/// rest of the table is read. The first row that names an id owns it, even when that row is refused for
/// another reason. Each caller decides what the reported rows mean for it.
/// </para>
/// </summary>
public static class CsvReader
{
    /// <summary>Separates the elements of an array value ("#FF2BD6;#00E5FF").</summary>
    public const char ArraySeparator = ';';

    /// <summary>Rows of text values (all columns, untrimmed); every row has as many values as the header.</summary>
    public static CsvTable<string[]> ReadRows(string text, string file)
    {
        var reading = new Reading(text, file);
        var rows = new List<CsvRow<string[]>>();
        if (reading.Header is { } header)
        {
            while (reading.Next(header, header.Length) is { } row) rows.Add(new(row.Line, row.Id, row.Values));
        }
        return reading.Result(rows);
    }

    /// <summary>
    /// Rows as records of T: column i fills T's i-th public field (the base class's first), and a row must have
    /// one value per field. Numbers are invariant (int32; finite float32); text is kept as it stands, or trimmed
    /// with <paramref name="trimText"/>; arrays of text, int32 or float32 are split at <see cref="ArraySeparator"/>.
    /// With <paramref name="headerNamesFields"/> the header must name the fields in their order.
    /// T may have a non-public parameterless constructor.
    /// </summary>
    public static CsvTable<T> ReadRecords<T>(string text, string file, bool trimText = false, bool headerNamesFields = false)
    {
        var fields = ByteSerialize.RecordFields(typeof(T));
        var names = fields.Select(static f => f.Name).ToArray();
        var reading = new Reading(text, file);
        var rows = new List<CsvRow<T>>();
        if (reading.Header is { } header)
        {
            if (headerNamesFields && !header.SequenceEqual(names, StringComparer.Ordinal))
            {
                reading.Report(reading.HeaderLine, CsvErrorKind.Header, $"the header must be \"{string.Join(',', names)}\", not \"{string.Join(',', header)}\"");
            }
            var converted = new object?[fields.Count];
            while (reading.Next(names, fields.Count) is { } row)
            {
                var good = true;
                for (var i = 0; i < fields.Count; i++)
                {
                    if (Convert(fields[i].FieldType, row.Values[i], trimText, out converted[i]) is { } reason)
                    {
                        reading.ReportValue(row.Line, i, names[i], row.Values[i], reason);
                        good = false;
                    }
                }
                if (!good) continue;
                var record = (T)Activator.CreateInstance(typeof(T), nonPublic: true)!;
                for (var i = 0; i < fields.Count; i++) fields[i].SetValue(record, converted[i]);
                rows.Add(new(row.Line, row.Id, record));
            }
        }
        return reading.Result(rows);
    }

    /// <summary>Converts a value for a field of the type; returns why it does not fit, or null.</summary>
    private static string? Convert(Type type, string value, bool trimText, out object? result)
    {
        result = null;
        if (type == typeof(int)) return ParseInt(value, out result);
        if (type == typeof(float)) return ParseFloat(value, out result);
        if (type == typeof(string))
        {
            result = trimText ? value.Trim() : value;
            return null;
        }
        if (type == typeof(string[]))
        {
            var text = trimText ? value.Trim() : value;
            result = text.Length == 0 ? Array.Empty<string>() : text.Split(ArraySeparator);
            return null;
        }
        if (type == typeof(int[])) return ParseArray<int>(value, ParseInt, out result);
        if (type == typeof(float[])) return ParseArray<float>(value, ParseFloat, out result);
        return $"fields of type {type.Name} cannot be read from a table";
    }

    private delegate string? Parser(string value, out object? result);

    private static string? ParseArray<TElement>(string value, Parser parse, out object? result)
    {
        result = null;
        if (value.Trim().Length == 0)
        {
            result = Array.Empty<TElement>();
            return null;
        }
        var parts = value.Split(ArraySeparator);
        var array = new TElement[parts.Length];
        for (var i = 0; i < parts.Length; i++)
        {
            if (parse(parts[i], out var element) is { } reason) return reason;
            array[i] = (TElement)element!;
        }
        result = array;
        return null;
    }

    private static string? ParseInt(string value, out object? result)
    {
        var ok = int.TryParse(value, NumberStyles.Integer, CultureInfo.InvariantCulture, out var v);
        result = v;
        return ok ? null : $"\"{value}\" is not a whole number";
    }

    private static string? ParseFloat(string value, out object? result)
    {
        var ok = float.TryParse(value, NumberStyles.Float, CultureInfo.InvariantCulture, out var v) && float.IsFinite(v);
        result = v;
        return ok ? null : $"\"{value}\" is not a number";
    }

    /// <summary>A row whose quoting, width and id are good, before its values are converted.</summary>
    private readonly record struct RawRow(int Line, int Id, string[] Values);

    /// <summary>One pass over a text: its lines, the header, the ids seen, and the errors so far.</summary>
    private sealed class Reading
    {
        private readonly string text;
        private readonly string file;
        private readonly List<CsvError> errors = [];
        private readonly Dictionary<int, int> idLines = [];
        private int position;
        private int line;

        public Reading(string text, string file)
        {
            this.text = text;
            this.file = file;
            if (text.Length > 0 && text[0] == '\uFEFF') position = 1;
            while (NextLine() is { } first)
            {
                if (first.Length == 0) continue;
                HeaderLine = line;
                Header = Split(first, out var broken) ?? first.Split(',');
                if (broken != null) Report(line, CsvErrorKind.BrokenQuote, broken);
                return;
            }
            Report(1, CsvErrorKind.Empty, "the table is empty; it needs at least its header line");
        }

        /// <summary>The header's values; null when the text has no line.</summary>
        public string[]? Header { get; }

        public int HeaderLine { get; }

        /// <summary>The next row that passes the checks of quoting, width and id; null at the end of the text.</summary>
        public RawRow? Next(string[] columnNames, int width)
        {
            while (NextLine() is { } content)
            {
                if (content.Length == 0) continue;
                var values = Split(content, out var broken);
                if (values == null)
                {
                    Report(line, CsvErrorKind.BrokenQuote, broken!);
                    continue;
                }
                if (!int.TryParse(values[0], NumberStyles.Integer, CultureInfo.InvariantCulture, out var id))
                {
                    ReportValue(line, 0, columnNames.Length > 0 ? columnNames[0] : "1", values[0], $"the id \"{values[0]}\" is not a whole number");
                    continue;
                }
                if (!idLines.TryAdd(id, line))
                {
                    Report(line, CsvErrorKind.DuplicateId, $"the id {id} occurs twice (first on line {idLines[id]})");
                    continue;
                }
                if (values.Length != width)
                {
                    Report(line, CsvErrorKind.FieldCount, $"{values.Length} values for {width} columns");
                    continue;
                }
                return new RawRow(line, id, values);
            }
            return null;
        }

        public void Report(int at, CsvErrorKind kind, string reason) => errors.Add(new CsvError(file, at, kind, reason));

        public void ReportValue(int at, int column, string columnName, string value, string reason) =>
            errors.Add(new CsvError(file, at, CsvErrorKind.BadValue, reason) { Column = column, ColumnName = columnName, Value = value });

        public CsvTable<T> Result<T>(List<CsvRow<T>> rows) => new() { File = file, Rows = rows, Errors = errors, HeaderLine = HeaderLine };

        /// <summary>The next line without its line end, counting lines; null after the last.</summary>
        private string? NextLine()
        {
            if (position >= text.Length) return null;
            line++;
            var length = text.AsSpan(position).IndexOfAny('\n', '\r');
            var end = length < 0 ? text.Length : position + length;
            var content = text[position..end];
            position = end < text.Length && text[end] == '\r' && end + 1 < text.Length && text[end + 1] == '\n' ? end + 2 : end + 1;
            return content;
        }

        /// <summary>The values of one line; null with the reason when its quoting is broken.</summary>
        private static string[]? Split(string content, out string? broken)
        {
            broken = null;
            var values = new List<string>();
            var i = 0;
            while (true)
            {
                if (i < content.Length && content[i] == '"')
                {
                    var value = new StringBuilder();
                    for (i++; ; i++)
                    {
                        if (i >= content.Length)
                        {
                            broken = $"the quoted value of column {values.Count + 1} is not closed on its line";
                            return null;
                        }
                        if (content[i] != '"')
                        {
                            value.Append(content[i]);
                        }
                        else if (i + 1 < content.Length && content[i + 1] == '"')
                        {
                            value.Append('"');
                            i++;
                        }
                        else
                        {
                            break;
                        }
                    }
                    values.Add(value.ToString());
                    i++;
                    if (i == content.Length) return [.. values];
                    if (content[i] != ',')
                    {
                        broken = $"text follows the closing quote of column {values.Count}";
                        return null;
                    }
                    i++;
                }
                else
                {
                    var comma = content.IndexOf(',', i);
                    if (comma < 0)
                    {
                        values.Add(content[i..]);
                        return [.. values];
                    }
                    values.Add(content[i..comma]);
                    i = comma + 1;
                }
            }
        }
    }
}
