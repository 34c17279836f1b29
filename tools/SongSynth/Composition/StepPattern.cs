namespace Zorbel.SongSynth.Composition;

/// <summary>
/// One bar written as sixteen characters, one per sixteenth: '.' is a rest and any other
/// character a hit. 'X' accents, 'o' is a ghost note; other letters carry a meaning of
/// their own to the part that reads them (r/f/o for bass tones, a for an arpeggio note).
/// </summary>
public readonly record struct StepPattern(string Text)
{
    /// <summary>The hits of the bar as (step, symbol) pairs in order.</summary>
    public IEnumerable<(int Step, char Symbol)> Hits()
    {
        if (Text.Length != SongTiming.StepsPerBar)
        {
            throw new FormatException($"pattern '{Text}' must have {SongTiming.StepsPerBar} steps");
        }

        for (int i = 0; i < Text.Length; i++)
        {
            if (Text[i] != '.')
            {
                yield return (i, Text[i]);
            }
        }
    }

    /// <summary>Steps from a hit to the next hit, or to the end of the bar for the last one.</summary>
    public int GapAfter(int step)
    {
        for (int i = step + 1; i < Text.Length; i++)
        {
            if (Text[i] != '.')
            {
                return i - step;
            }
        }

        return Text.Length - step;
    }

    /// <summary>Drum loudness of a symbol: accent, normal or ghost.</summary>
    public static float Velocity(char symbol) => symbol switch
    {
        'X' => 1.0f,
        'o' => 0.45f,
        _ => 0.8f,
    };
}
