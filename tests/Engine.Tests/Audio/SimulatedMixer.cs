namespace Zorbel.Engine.Tests.Audio;

/// <summary>
/// A device that mixes in periods, as the real one does: the periods' ends wander about a steady line
/// (a slow sawtooth of some milliseconds, as the server's wake-ups drift and catch up, and late wake-ups
/// of up to a millisecond), and a stream started on it moves by one step at the end of each period from the
/// first period after its start. The reference is the line behind that staircase: half a step below each
/// step's top at the step's ideal end, which is where a least-squares line through the readings lies.
/// </summary>
internal sealed class SimulatedMixer
{
    private readonly double[] lateness;
    private long startedAfter = -1;
    private double startPosition;

    /// <param name="nominalPeriod">Seconds of the stream per period at pitch 1 (the device's frames over its nominal rate).</param>
    /// <param name="rate">How much faster than this machine's clock the device plays.</param>
    /// <param name="sawtooth">Half the height, seconds, of the periods' slow wandering about their line.</param>
    public SimulatedMixer(double nominalPeriod = 0.0187302, double rate = 1, double sawtooth = 0.0025, int seed = 7)
    {
        NominalPeriod = nominalPeriod;
        Period = nominalPeriod / rate;
        Sawtooth = sawtooth;
        var random = new Random(seed);
        lateness = new double[4096];
        for (var i = 0; i < lateness.Length; i++) lateness[i] = random.NextDouble() * MaxLateness;
    }

    /// <summary>Longest a wake-up comes late; on average half of it.</summary>
    public const double MaxLateness = 0.001;

    // Periods in one tooth of the sawtooth.
    private const int Tooth = 50;

    public double NominalPeriod { get; }

    /// <summary>Seconds of this machine's clock per period.</summary>
    public double Period { get; }

    public double Sawtooth { get; }

    /// <summary>When period n would end without any wandering.</summary>
    public double IdealEnd(long n) => n * Period;

    /// <summary>When period n (1 the first) ends.</summary>
    public double End(long n)
    {
        var tooth = (double)(n % Tooth) / (Tooth - 1);
        return IdealEnd(n) + (Sawtooth * ((2 * tooth) - 1)) + lateness[n % lateness.Length] - (MaxLateness / 2);
    }

    /// <summary>The last period that has ended at <paramref name="t"/>; 0 before the first.</summary>
    public long LastEnded(double t)
    {
        var n = Math.Max(0, (long)Math.Floor(t / Period) - 2);
        while (End(n + 1) <= t) n++;
        return n;
    }

    /// <summary>A stream plays from <paramref name="position"/> at <paramref name="t"/>: it moves from the first period that ends after it.</summary>
    public void Play(double t, double position = 0)
    {
        startedAfter = LastEnded(t);
        startPosition = position;
    }

    /// <summary>The count of the last period before the stream's start.</summary>
    public long StartMixes => startedAfter;

    /// <summary>The stream's position as read at <paramref name="t"/>.</summary>
    public double Reading(double t, double pitch) => startPosition + (Math.Max(0, LastEnded(t) - startedAfter) * NominalPeriod * pitch);

    /// <summary>The line behind the stream's readings at <paramref name="t"/>, held at the start position until it leaves it.</summary>
    public double Line(double t, double pitch)
    {
        var periods = ((t - IdealEnd(startedAfter)) / Period) - 0.5;
        return startPosition + Math.Max(0, periods * NominalPeriod * pitch);
    }
}
