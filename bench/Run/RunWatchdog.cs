using System.Diagnostics;
using System.Threading;

namespace Zorbel.Bench.Run;

/// <summary>
/// Bounds a benchmark run in real time. Past its limit the run is asked to stop (<see cref="IsPastSoftLimit"/>, read by
/// the frames); a run that no longer reaches its frames (a window or a device stuck in the native library) is ended
/// <see cref="GraceSeconds"/> later with one line naming it and exit code 1, so that a series of runs never hangs.
/// </summary>
public sealed class RunWatchdog : IDisposable
{
    public const double GraceSeconds = 30;

    private readonly string what;
    private readonly double spareSeconds;
    private readonly Stopwatch clock = Stopwatch.StartNew();
    private readonly Timer timer;
    private double limit;

    /// <param name="what">What runs, for the message.</param>
    /// <param name="spareSeconds">Seconds allowed before the run's length is known, and beyond it once it is.</param>
    public RunWatchdog(string what, double spareSeconds)
    {
        this.what = what;
        this.spareSeconds = spareSeconds;
        limit = spareSeconds;
        timer = new Timer(_ => Check(), null, 1000, 1000);
    }

    /// <summary>Seconds from the start after which the run is asked to stop.</summary>
    public double LimitSeconds => Volatile.Read(ref limit);

    public bool IsPastSoftLimit => clock.Elapsed.TotalSeconds > LimitSeconds;

    /// <summary>The run's own length is known: it may take that much from now, and the spare seconds beyond.</summary>
    public void Extend(double runSeconds) => Volatile.Write(ref limit, clock.Elapsed.TotalSeconds + runSeconds + spareSeconds);

    private void Check()
    {
        if (clock.Elapsed.TotalSeconds <= LimitSeconds + GraceSeconds) return;
        Console.Error.WriteLine($"zorbel: {what}: the run stopped answering and was ended after {clock.Elapsed.TotalSeconds:0} s");
        Environment.Exit(1);
    }

    public void Dispose() => timer.Dispose();
}
