namespace Zorbel.SongSynth.Music;

/// <summary>
/// Reads chord numerals relative to a key and mode: "I", "vi", "bVII", "V7", "IVmaj7", "vii°".
/// The numeral picks the mode's degree; its case picks a major or minor third.
/// </summary>
public static class ChordParser
{
    private static readonly string[] Numerals = ["I", "II", "III", "IV", "V", "VI", "VII"];

    /// <summary>Parses one numeral; throws <see cref="FormatException"/> when it is not one.</summary>
    public static Chord Parse(string symbol, int keyPc, Scale scale)
    {
        ArgumentNullException.ThrowIfNull(symbol);
        ArgumentNullException.ThrowIfNull(scale);
        string s = symbol.Trim();
        int shift = 0;
        if (s.Length > 1 && s[0] == 'b')
        {
            shift = -1;
            s = s[1..];
        }
        else if (s.StartsWith('#'))
        {
            shift = 1;
            s = s[1..];
        }

        int end = 0;
        while (end < s.Length && "IViv".Contains(s[end], StringComparison.Ordinal))
        {
            end++;
        }

        string numeral = s[..end];
        string suffix = s[end..];
        // An empty run or one such as "IIII" gives -1; a mixed-case "iV" is found here and refused
        // by the case test below.
        int degree = Array.IndexOf(Numerals, numeral.ToUpperInvariant());
        bool upper = numeral.Length > 0 && numeral.All(char.IsUpper);
        bool lower = numeral.Length > 0 && numeral.All(char.IsLower);
        if (degree < 0 || (!upper && !lower))
        {
            throw new FormatException($"bad chord numeral '{symbol}'");
        }

        bool diminished = suffix.StartsWith('°') || suffix.StartsWith('o');
        if (diminished)
        {
            suffix = suffix[1..];
            if (upper)
            {
                throw new FormatException($"diminished chord '{symbol}' must be lower case");
            }
        }

        // Keep the order root, third, fifth: Chord.FifthPc reads index 2.
        var intervals = new List<int> { 0, upper ? 4 : 3, diminished ? 6 : 7 };
        switch (suffix)
        {
            case "":
                break;
            case "7":
                intervals.Add(10);
                break;
            case "maj7":
                intervals.Add(11);
                break;
            default:
                throw new FormatException($"bad chord suffix in '{symbol}'");
        }

        // In C major, bVII gives 0 + 11 - 1 = 10, and bI gives -1, which wraps to 11.
        int root = Pitch.PitchClass(keyPc + scale.Intervals[degree] + shift);
        return new Chord(symbol, degree, root, intervals);
    }
}
