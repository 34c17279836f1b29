using System.Globalization;

namespace Zorbel.Bench.AvSync;

/// <summary>
/// What the screen grab needs from ffmpeg's showinfo filter lines: the time base of the stamps ("config in
/// time_base: 1/1000000") and each frame's stamp in it ("n: 12 pts:1799108567461352"); pts_time is printed to six
/// digits only, too few for a wall-clock second.
/// </summary>
public static class ShowinfoLine
{
    private const string Prefix = "[Parsed_showinfo";

    /// <summary>Seconds per stamp tick from a configuration line, or null for any other line.</summary>
    public static double? TimeBase(string line)
    {
        var value = line.StartsWith(Prefix, StringComparison.Ordinal) ? Field(line, "config in time_base:") : null;
        if (value == null) return null;
        var parts = value.TrimEnd(',').Split('/');
        return parts.Length == 2 && double.TryParse(parts[0], CultureInfo.InvariantCulture, out var ticks) && double.TryParse(parts[1], CultureInfo.InvariantCulture, out var second) && second > 0
            ? ticks / second : null;
    }

    /// <summary>The stamp of a frame's line in time-base ticks, or null for any other line.</summary>
    public static long? Stamp(string line)
    {
        if (!line.StartsWith(Prefix, StringComparison.Ordinal) || Field(line, " n:") == null) return null;
        return long.TryParse(Field(line, " pts:"), CultureInfo.InvariantCulture, out var pts) ? pts : null;
    }

    /// <summary>The word after <paramref name="name"/> (spaces after the name skipped), or null.</summary>
    private static string? Field(string line, string name)
    {
        var at = line.IndexOf(name, StringComparison.Ordinal);
        if (at < 0) return null;
        var rest = line[(at + name.Length)..].TrimStart();
        var end = rest.IndexOf(' ', StringComparison.Ordinal);
        return end < 0 ? rest : rest[..end];
    }
}
