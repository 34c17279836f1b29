namespace Zorbel.Bench.AvSync;

/// <summary>
/// Finds the landings in the grabbed frames by what the player sees: in a landing's own frame the run's display
/// sets the praise to twice its size, and it shrinks back over the next frames. A landing is a drawn frame whose
/// praise area differs from the frame drawn before by at least <see cref="Threshold"/> grey levels on average, and by
/// at least <see cref="Rise"/> times the change of the drawn frame before it (the pop's own later frames, and sparks
/// that cross the praise, change it as much but not all at once), once <see cref="Refractory"/> seconds have passed
/// since the last landing.
/// </summary>
public sealed class LandingDetector
{
    /// <summary>The praise's area as fractions of the window (left, top, right, bottom), at any window size.</summary>
    public static readonly (double Left, double Top, double Right, double Bottom) PraiseArea = (180 / 450.0, 225 / 975.0, 270 / 450.0, 275 / 975.0);

    /// <summary>Mean absolute change in grey levels (0–255) that makes a landing; a pop's first frame changes about 60.</summary>
    public double Threshold { get; init; } = 30;

    /// <summary>How many times the change of the drawn frame before a landing's own change must be.</summary>
    public double Rise { get; init; } = 2;

    /// <summary>Seconds after a landing in which no other is counted; keep it under the shortest gap between blocks.</summary>
    public double Refractory { get; init; } = 0.15;

    /// <summary>The times of the landings found, from each frame's time and its change against the frame before.</summary>
    public IReadOnlyList<double> Find(IReadOnlyList<double> times, IReadOnlyList<double> changes)
    {
        if (times.Count != changes.Count) throw new ArgumentException($"{times.Count} frame times for {changes.Count} changes");
        var found = new List<double>();
        var before = double.PositiveInfinity;
        for (var i = 0; i < times.Count; i++)
        {
            // A frame grabbed twice changes nothing and says nothing of the pop.
            if (changes[i] == 0) continue;
            if (changes[i] >= Threshold && changes[i] >= Rise * before && (found.Count == 0 || times[i] - found[^1] >= Refractory)) found.Add(times[i]);
            before = changes[i];
        }
        return found;
    }

    /// <summary>A refractory time that suits a level: half its shortest gap between blocks in real seconds, at most 0.15 s.</summary>
    public static double RefractoryFor(IReadOnlyList<double> blockTimes, double speed)
    {
        var shortest = double.PositiveInfinity;
        for (var i = 1; i < blockTimes.Count; i++) shortest = Math.Min(shortest, (blockTimes[i] - blockTimes[i - 1]) / speed);
        return Math.Min(0.15, shortest / 2);
    }
}
