using Zorbel.SongSynth.Music;

namespace Zorbel.SongSynth.Composition;

/// <summary>Chooses which octave each chord tone sits in, keeping the hand near where it was.</summary>
public static class Voicing
{
    /// <summary>
    /// The chord's tones stacked upwards from one of its inversions inside [lo, hi],
    /// picking the inversion whose average pitch is nearest <paramref name="target"/>.
    /// </summary>
    public static IReadOnlyList<int> Place(Chord chord, double target, int lo, int hi)
    {
        ArgumentNullException.ThrowIfNull(chord);
        var tones = chord.PitchClasses.ToArray();
        IReadOnlyList<int>? best = null;
        double bestDistance = double.MaxValue;
        for (int inversion = 0; inversion < tones.Length; inversion++)
        {
            for (int bottom = lo; bottom <= hi - 6; bottom++)
            {
                if (Pitch.PitchClass(bottom) != tones[inversion])
                {
                    continue;
                }

                var notes = new List<int> { bottom };
                for (int k = 1; k < tones.Length; k++)
                {
                    int pc = tones[(inversion + k) % tones.Length];
                    int n = notes[^1] + 1;
                    while (Pitch.PitchClass(n) != pc)
                    {
                        n++;
                    }

                    notes.Add(n);
                }

                if (notes[^1] > hi + 2)
                {
                    continue;
                }

                double distance = Math.Abs(notes.Average() - target);
                if (distance < bestDistance)
                {
                    bestDistance = distance;
                    best = notes;
                }
            }
        }

        return best ?? throw new ArgumentException($"no voicing of {chord.Symbol} fits {lo}..{hi}");
    }
}
