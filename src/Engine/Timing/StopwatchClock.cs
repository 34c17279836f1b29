using System.Diagnostics;

namespace Zorbel.Engine.Timing;

/// <summary>Real elapsed time from the high-resolution performance counter.</summary>
public sealed class StopwatchClock : IClock
{
    private readonly long origin = Stopwatch.GetTimestamp();

    public double Now => (Stopwatch.GetTimestamp() - origin) / (double)Stopwatch.Frequency;
}
