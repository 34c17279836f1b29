namespace Zorbel.Engine.Timing;

/// <summary>A source of monotonic time in seconds; only hosts read real clocks.</summary>
public interface IClock
{
    /// <summary>Seconds since the clock's own origin.</summary>
    double Now { get; }
}
