namespace Zorbel.Engine.Timing;

/// <summary>A clock that moves only when code advances it: the headless host's and the tests' time.</summary>
public sealed class ManualClock : IClock
{
    public double Now { get; private set; }

    public void Advance(double seconds)
    {
        if (seconds < 0) throw new ArgumentOutOfRangeException(nameof(seconds), "time never runs backwards");
        Now += seconds;
    }
}
