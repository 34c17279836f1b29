namespace Zorbel.Config;

/// <summary>A table as <see cref="CsvReader"/> read it: the good rows in table order, and every refused row.</summary>
public sealed class CsvTable<T>
{
    public required string File { get; init; }

    public required IReadOnlyList<CsvRow<T>> Rows { get; init; }

    public required IReadOnlyList<CsvError> Errors { get; init; }

    /// <summary>The 1-based line of the header; 0 when the text had none.</summary>
    public required int HeaderLine { get; init; }

    /// <summary>The good rows' values in table order.</summary>
    public IEnumerable<T> Values => Rows.Select(static r => r.Value);
}
