namespace Zorbel.Bench.AvSync;

/// <summary>The system's wall clock in seconds since 1970, the clock x11grab stamps its frames with.</summary>
internal static class WallClock
{
    public static double Now(TimeProvider time) => (time.GetUtcNow().UtcTicks - DateTimeOffset.UnixEpoch.UtcTicks) / (double)TimeSpan.TicksPerSecond;
}
