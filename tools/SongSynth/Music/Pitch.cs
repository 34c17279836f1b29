namespace Zorbel.SongSynth.Music;

/// <summary>Pitch helpers: note names, MIDI numbers and frequencies.</summary>
public static class Pitch
{
    private static readonly string[] Names = ["C", "D", "E", "F", "G", "A", "B"];
    private static readonly int[] NaturalPc = [0, 2, 4, 5, 7, 9, 11];

    /// <summary>Frequency in Hz of a MIDI note (A4 = 69 = 440 Hz).</summary>
    public static double Frequency(double midi) => 440.0 * Math.Pow(2.0, (midi - 69.0) / 12.0);

    /// <summary>Pitch class 0..11 of any integer note.</summary>
    public static int PitchClass(int note) => ((note % 12) + 12) % 12;

    /// <summary>Parses a key name such as "C", "F#" or "Eb" to its pitch class.</summary>
    public static int ParseKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (key.Length is < 1 or > 2)
        {
            throw new FormatException($"bad key '{key}'");
        }

        int letter = Array.IndexOf(Names, key[..1].ToUpperInvariant());
        if (letter < 0)
        {
            throw new FormatException($"bad key '{key}'");
        }

        int pc = NaturalPc[letter];
        if (key.Length == 2)
        {
            pc += key[1] switch
            {
                '#' => 1,
                'b' => -1,
                _ => throw new FormatException($"bad key '{key}'"),
            };
        }

        return PitchClass(pc);
    }

    /// <summary>The note with pitch class <paramref name="pc"/> inside [lo, hi] nearest to <paramref name="target"/>; the range must span an octave.</summary>
    public static int Nearest(int pc, double target, int lo, int hi)
    {
        if (hi - lo < 11)
        {
            throw new ArgumentException($"range {lo}..{hi} does not hold every pitch class");
        }

        int best = lo;
        double bestDistance = double.MaxValue;
        for (int n = lo; n <= hi; n++)
        {
            double d = Math.Abs(n - target);
            if (PitchClass(n) == PitchClass(pc) && d < bestDistance)
            {
                bestDistance = d;
                best = n;
            }
        }

        return best;
    }
}
