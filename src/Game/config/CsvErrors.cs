namespace Zorbel.Config;

/// <summary>What the authoring steps and the level reader make of refused rows: one failure that lists them all.</summary>
public static class CsvErrors
{
    /// <summary>
    /// An error whose message names the count and the files, then every refused row on a line of its own, so that
    /// one run shows every row to mend and bad data never ships quietly with the good rows.
    /// </summary>
    public static InvalidDataException ToException(IReadOnlyList<CsvError> errors)
    {
        var files = string.Join(", ", errors.Select(static e => e.File).Distinct());
        var count = errors.Count == 1 ? "1 error" : $"{errors.Count} errors";
        return new InvalidDataException($"{count} in {files}:" + string.Concat(errors.Select(static e => "\n  " + e)));
    }
}
