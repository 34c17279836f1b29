using Zorbel.SongSynth.Music;

namespace Zorbel.SongSynth.Composition;

/// <summary>Invents motifs and their variations from a seeded random source.</summary>
public static class MotifMaker
{
    private static readonly int[][] Sparse = [[0, 4, 8, 12], [0, 6, 8, 14], [0, 4, 6, 12], [0, 8, 10, 12], [0, 6, 12], [0, 4, 10]];
    private static readonly int[][] Medium = [[0, 2, 4, 8, 12], [0, 4, 6, 8, 12, 14], [0, 3, 6, 8, 12], [0, 2, 6, 8, 10, 12], [0, 4, 6, 10, 12], [0, 2, 4, 6, 8, 12]];
    private static readonly int[][] Dense = [[0, 2, 4, 6, 8, 10, 12], [0, 2, 4, 6, 8, 12, 14], [0, 2, 3, 4, 6, 8, 10, 12], [0, 2, 4, 7, 8, 10, 12, 14], [0, 3, 4, 6, 8, 11, 12, 14]];

    /// <summary>How busy a motif's rhythm is.</summary>
    public enum Density
    {
        /// <summary>Three or four notes a bar.</summary>
        Sparse,

        /// <summary>Five or six notes a bar.</summary>
        Medium,

        /// <summary>Seven or eight notes a bar.</summary>
        Dense,
    }

    /// <summary>
    /// A new motif. Fast songs keep to eighth notes so the tune stays singable; the contour
    /// mostly moves by step, turns back after a leap and stays within about an octave.
    /// </summary>
    public static Motif Create(Rng rng, Density density, int startTone, bool eighthsOnly)
    {
        ArgumentNullException.ThrowIfNull(rng);
        var pool = density switch
        {
            Density.Sparse => Sparse,
            Density.Medium => Medium,
            _ => Dense,
        };
        var choices = pool.Where(r => !eighthsOnly || r.All(s => s % 2 == 0)).ToList();
        var steps = rng.Pick(choices);
        var contour = new List<int> { 0 };
        int position = 0;
        int direction = rng.Chance(0.5) ? 1 : -1;
        for (int i = 1; i < steps.Length; i++)
        {
            int previous = contour[^1];
            int size = Interval(rng);
            // An arch: rise through the first half, fall back in the second.
            direction = i < steps.Length / 2 ? (rng.Chance(0.75) ? 1 : -1) : (rng.Chance(0.7) ? -1 : 1);
            if (Math.Abs(previous) >= 3)
            {
                direction = -Math.Sign(previous);
                size = 1;
            }

            int move = direction * size;
            if (Math.Abs(position + move) > 5)
            {
                move = -move;
            }

            if (move == 0 && previous == 0 && i > 1)
            {
                move = direction;
            }

            position += move;
            contour.Add(move);
        }

        return new Motif(steps, contour, startTone);
    }

    /// <summary>The answer: same rhythm and opening, a new ending that moves the other way.</summary>
    public static Motif Answer(Motif motif, Rng rng)
    {
        ArgumentNullException.ThrowIfNull(motif);
        ArgumentNullException.ThrowIfNull(rng);
        var contour = motif.Contour.ToList();
        for (int i = Math.Max(1, contour.Count - 2); i < contour.Count; i++)
        {
            contour[i] = contour[i] == 0 ? (rng.Chance(0.5) ? 1 : -1) : -contour[i];
        }

        return motif with { Contour = contour };
    }

    /// <summary>A rhythmic variant: a passing note fills the widest gap.</summary>
    public static Motif Embellish(Motif motif)
    {
        ArgumentNullException.ThrowIfNull(motif);
        int widest = -1;
        int width = 0;
        for (int i = 0; i < motif.Count; i++)
        {
            int next = i + 1 < motif.Count ? motif.Steps[i + 1] : 16;
            if (next - motif.Steps[i] > width)
            {
                width = next - motif.Steps[i];
                widest = i;
            }
        }

        if (width < 4)
        {
            return motif;
        }

        var steps = motif.Steps.ToList();
        var contour = motif.Contour.ToList();
        int insertAt = widest + 1;
        steps.Insert(insertAt, motif.Steps[widest] + width / 2);
        int direction = widest + 1 < contour.Count && contour[widest + 1] != 0 ? Math.Sign(contour[widest + 1]) : 1;
        contour.Insert(insertAt, direction);
        if (insertAt + 1 < contour.Count)
        {
            // The passing note took one step of the way; the next interval shrinks to match.
            contour[insertAt + 1] -= direction;
        }

        return motif with { Steps = steps, Contour = contour };
    }

    private static int Interval(Rng rng)
    {
        double r = rng.NextDouble();
        return r < 0.12 ? 0 : r < 0.62 ? 1 : r < 0.9 ? 2 : r < 0.97 ? 3 : 4;
    }
}
