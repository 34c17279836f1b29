namespace Zorbel.Bench.AvSync;

/// <summary>The reference run's events as captured: white frames in the grab, clicks in the recorded stream, and their pairing.</summary>
public static class ReferenceEvents
{
    /// <summary>The first grabbed frame of each white flash: mean grey above half after a frame below it.</summary>
    public static List<double> Flashes(IReadOnlyList<double> times, IReadOnlyList<double> brightness)
    {
        var found = new List<double>();
        for (var i = 1; i < times.Count; i++)
        {
            if (brightness[i] >= 128 && brightness[i - 1] < 128) found.Add(times[i]);
        }
        return found;
    }

    /// <summary>The sample index of each click: the first sample above <paramref name="level"/> after at least <paramref name="quiet"/> samples at or under it.</summary>
    public static List<int> Clicks(ReadOnlySpan<float> samples, float level, int quiet)
    {
        var found = new List<int>();
        var still = quiet;
        for (var i = 0; i < samples.Length; i++)
        {
            if (Math.Abs(samples[i]) <= level)
            {
                still++;
                continue;
            }
            if (still >= quiet) found.Add(i);
            still = 0;
        }
        return found;
    }

    /// <summary>Heard − seen in seconds for each flash that has a click within <paramref name="window"/> seconds of it (the nearest).</summary>
    public static List<double> Pair(IReadOnlyList<double> flashes, IReadOnlyList<double> clicks, double window)
    {
        var result = new List<double>();
        foreach (var flash in flashes)
        {
            var best = double.NaN;
            foreach (var click in clicks)
            {
                if (Math.Abs(click - flash) <= window && (double.IsNaN(best) || Math.Abs(click - flash) < Math.Abs(best))) best = click - flash;
            }
            if (!double.IsNaN(best)) result.Add(best);
        }
        return result;
    }
}
