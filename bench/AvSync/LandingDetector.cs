namespace Zorbel.Bench.AvSync;

/// <summary>
/// Finds the landings in the captured frames by what the player sees: at each landing the run's display counts
/// the combo up and pops it, in the landing's own frame; between landings the counter stands still. A landing is
/// the first frame whose counter area differs from the frame drawn before by at least <see cref="Threshold"/> grey levels
/// on average after a frame that differed less (the start of the pop), once <see cref="Refractory"/> seconds have passed since the last one (the pop's own later frames and
/// the particles that cross it are not landings).
/// </summary>
public sealed class LandingDetector
{
    /// <summary>The counter's area as fractions of the window (left, top, right, bottom), at any window size.</summary>
    public static readonly (double Left, double Top, double Right, double Bottom) CounterArea = (185 / 450.0, 305 / 975.0, 265 / 450.0, 345 / 975.0);

    /// <summary>Mean absolute change in grey levels (0–255) that makes a landing.</summary>
    public double Threshold { get; init; } = 9;

    /// <summary>The change that the pop of a landing reaches within three frames of its start (a spark crossing the counter stays under it).</summary>
    public double Peak { get; init; } = 25;

    /// <summary>Seconds after a landing in which no other is counted; keep it under the shortest gap between blocks.</summary>
    public double Refractory { get; init; } = 0.15;

    /// <summary>The times of the landings found, from each frame's time and its change against the frame before.</summary>
    public IReadOnlyList<double> Find(IReadOnlyList<double> times, IReadOnlyList<double> changes)
    {
        if (times.Count != changes.Count) throw new ArgumentException($"{times.Count} frame times for {changes.Count} changes");
        var found = new List<double>();
        var quiet = true;
        for (var i = 0; i < times.Count; i++)
        {
            // A frame grabbed twice changes nothing and says nothing of the pop.
            if (changes[i] == 0) continue;
            var loud = changes[i] >= Threshold;
            if (loud && quiet && (found.Count == 0 || times[i] - found[^1] >= Refractory) && Peaks(changes, i)) found.Add(times[i]);
            quiet = !loud;
        }
        return found;
    }

    /// <summary>Whether the change starting at frame <paramref name="start"/> reaches <see cref="Peak"/> within its first three drawn frames, as a pop does and a spark does not.</summary>
    private bool Peaks(IReadOnlyList<double> changes, int start)
    {
        for (int i = start, drawn = 0; i < changes.Count && drawn < 3; i++)
        {
            if (changes[i] == 0) continue;
            if (changes[i] >= Peak) return true;
            drawn++;
        }
        return false;
    }

    /// <summary>A refractory time that suits a level: half its shortest gap between blocks in real seconds, at most 0.15 s.</summary>
    public static double RefractoryFor(IReadOnlyList<double> blockTimes, double speed)
    {
        var shortest = double.PositiveInfinity;
        for (var i = 1; i < blockTimes.Count; i++) shortest = Math.Min(shortest, (blockTimes[i] - blockTimes[i - 1]) / speed);
        return Math.Min(0.15, shortest / 2);
    }
}
