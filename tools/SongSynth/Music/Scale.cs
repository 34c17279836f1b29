namespace Zorbel.SongSynth.Music;

/// <summary>A seven-note mode given as semitone offsets from the tonic.</summary>
public sealed class Scale
{
    private static readonly Dictionary<string, int[]> Modes = new(StringComparer.OrdinalIgnoreCase)
    {
        ["major"] = [0, 2, 4, 5, 7, 9, 11],
        ["minor"] = [0, 2, 3, 5, 7, 8, 10],
        ["dorian"] = [0, 2, 3, 5, 7, 9, 10],
        ["mixolydian"] = [0, 2, 4, 5, 7, 9, 10],
        ["lydian"] = [0, 2, 4, 6, 7, 9, 11],
        ["harmonicMinor"] = [0, 2, 3, 5, 7, 8, 11],
    };

    private Scale(string name, int[] intervals)
    {
        Name = name;
        Intervals = intervals;
    }

    /// <summary>The mode's name as written in recipes.</summary>
    public string Name { get; }

    /// <summary>Semitones above the tonic for degrees 1..7.</summary>
    public IReadOnlyList<int> Intervals { get; }

    /// <summary>Names accepted by <see cref="Parse"/>.</summary>
    public static IEnumerable<string> KnownNames => Modes.Keys;

    /// <summary>Looks a mode up by name; throws <see cref="FormatException"/> for an unknown one.</summary>
    public static Scale Parse(string name) =>
        Modes.TryGetValue(name, out var intervals)
            ? new Scale(name, intervals)
            : throw new FormatException($"unknown scale '{name}' (known: {string.Join(", ", Modes.Keys)})");
}
