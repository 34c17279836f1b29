namespace Zorbel.Config;

/// <summary>Why <see cref="CsvReader"/> refused a table or one of its rows.</summary>
public enum CsvErrorKind
{
    /// <summary>The text has no line at all, not even a header.</summary>
    Empty,

    /// <summary>The header does not name the record's fields in their order.</summary>
    Header,

    /// <summary>A row with more or fewer values than the table has columns.</summary>
    FieldCount,

    /// <summary>A quoted value that is not closed on its line, or text after its closing quote.</summary>
    BrokenQuote,

    /// <summary>A value that does not convert into its column's type; for column 0, an id that is not a whole number.</summary>
    BadValue,

    /// <summary>A second row with an id that an earlier row already has.</summary>
    DuplicateId,

    /// <summary>A row that reads well but breaks a rule the table's caller checks (a level's time order, say).</summary>
    Rule,
}
