namespace Zorbel.Engine.Timing;

/// <summary>
/// The world's time for the current frame: read once per frame from the host's clock,
/// so every reader in a frame sees the same values.
/// </summary>
public sealed class FrameTime
{
    /// <summary>Longest real step a single frame may take, so a stall does not teleport the game.</summary>
    public const float MaximumDeltaTime = 0.25f;

    /// <summary>Fixed physics step, seconds of scaled time.</summary>
    public const float FixedDeltaTime = 0.02f;

    private float timeScale = 1f;
    private double lastRealTime = double.NaN;

    /// <summary>Scaled seconds of the last frame.</summary>
    public float DeltaTime { get; private set; }

    /// <summary>Real seconds of the last frame, clamped to <see cref="MaximumDeltaTime"/>.</summary>
    public float UnscaledDeltaTime { get; private set; }

    /// <summary>Scaled game time since start, seconds.</summary>
    public double GameTime { get; private set; }

    /// <summary>Real time since start, seconds, unaffected by the time scale.</summary>
    public double RealTimeSinceStartup { get; private set; }

    /// <summary>Frames begun since start.</summary>
    public long FrameCount { get; private set; }

    /// <summary>Global multiplier of game time; 0 freezes game time, real time goes on.</summary>
    public float TimeScale
    {
        get => timeScale;
        set => timeScale = value < 0 || float.IsNaN(value) ? 0 : value;
    }

    /// <summary>Begins a frame at the given real time of the host's clock.</summary>
    public void BeginFrame(double realNow)
    {
        var delta = double.IsNaN(lastRealTime) ? 0 : Math.Clamp(realNow - lastRealTime, 0, MaximumDeltaTime);
        lastRealTime = realNow;
        UnscaledDeltaTime = (float)delta;
        DeltaTime = (float)(delta * timeScale);
        GameTime += DeltaTime;
        RealTimeSinceStartup += delta;
        FrameCount++;
    }
}
