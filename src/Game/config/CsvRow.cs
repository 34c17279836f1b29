namespace Zorbel.Config;

/// <summary>One good row of a table: its line, its id (column 0) and what it was read into.</summary>
public readonly record struct CsvRow<T>(int Line, int Id, T Value);
