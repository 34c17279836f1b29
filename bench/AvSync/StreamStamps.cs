namespace Zorbel.Bench.AvSync;

/// <summary>
/// When each sample of a recorded stream was captured on the wall clock, from the moments its reads returned:
/// a sample was in hand no later than any read that ended at or after it, less the samples that came after it in
/// that read. The earliest such bound over the next second is taken, so reads that came late (a busy reader) do not move it, and a
/// gap in the stream (nothing sent for a while) moves the samples after it alone.
/// </summary>
public sealed class StreamStamps
{
    private readonly long[] ends;
    private readonly double[] earliest;

    /// <param name="ends">The count of samples received by the end of each read, rising.</param>
    /// <param name="times">The wall-clock second at which each read returned.</param>
    /// <param name="sampleRate">Samples per second.</param>
    public StreamStamps(IReadOnlyList<long> ends, IReadOnlyList<double> times, int sampleRate)
    {
        if (ends.Count != times.Count) throw new ArgumentException("a read needs both its sample count and its time");
        if (ends.Count == 0) throw new ArgumentException("the stream was never read: no samples came");
        SampleRate = sampleRate;
        this.ends = [.. ends];
        earliest = new double[ends.Count];
        var starts = new double[ends.Count];
        for (var i = 0; i < ends.Count; i++)
        {
            if (i > 0 && ends[i] < ends[i - 1]) throw new ArgumentException("the reads' sample counts must rise");
            starts[i] = times[i] - ends[i] / (double)sampleRate;
        }
        // Only the reads of the next second bound a sample: over longer spans the two clocks may drift apart.
        for (var i = 0; i < ends.Count; i++)
        {
            var best = starts[i];
            for (var j = i + 1; j < ends.Count && ends[j] - ends[i] <= sampleRate; j++) best = Math.Min(best, starts[j]);
            earliest[i] = best;
        }
    }

    public int SampleRate { get; }

    /// <summary>The samples received in all.</summary>
    public long Count => ends[^1];

    /// <summary>The wall-clock second at which sample <paramref name="index"/> (fractional) was captured.</summary>
    public double TimeOf(double index)
    {
        var read = Array.BinarySearch(ends, (long)Math.Ceiling(index));
        if (read < 0) read = Math.Min(~read, ends.Length - 1);
        return earliest[read] + index / SampleRate;
    }
}
