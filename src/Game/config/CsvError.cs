namespace Zorbel.Config;

/// <summary>
/// One refused row (or a refused table) of a CSV text: where it is and why. Line numbers count every
/// line of the text from 1, empty ones included, so they are the lines an editor shows; 0 stands for the
/// whole file.
/// </summary>
public sealed record CsvError(string File, int Line, CsvErrorKind Kind, string Reason)
{
    /// <summary>The 0-based column of a bad value, else null.</summary>
    public int? Column { get; init; }

    /// <summary>The column's name (the record's field or the header's) of a bad value, else null.</summary>
    public string? ColumnName { get; init; }

    /// <summary>The text of a bad value as it stands in the table, else null.</summary>
    public string? Value { get; init; }

    public override string ToString() =>
        (Line > 0 ? $"{File} line {Line}" : File) + (ColumnName != null ? " column " + ColumnName : "") + ": " + Reason;
}
