namespace Zorbel.Services;

/// <summary>
/// One advertisement of the simulated network, as the SDK hands it over: show, destroy, a close
/// button, and the events shown, closed and (rewarded videos) reward verified. Its timers run on
/// real time through <see cref="Tick"/>, so ads go on while game time is frozen.
/// </summary>
public sealed class SimulatedAd
{
    private readonly double runSeconds;

    internal SimulatedAd(AdKind kind, int slotId, double runSeconds)
    {
        Kind = kind;
        SlotId = slotId;
        this.runSeconds = runSeconds;
    }

    public AdKind Kind { get; }

    public int SlotId { get; }

    /// <summary>True from <see cref="Show"/> until closed or destroyed.</summary>
    public bool IsShowing { get; private set; }

    public bool IsDestroyed { get; private set; }

    /// <summary>For a rewarded video: whether the reward has been verified.</summary>
    public bool RewardVerified { get; private set; }

    /// <summary>Real seconds shown so far.</summary>
    public double Elapsed { get; private set; }

    /// <summary>Length of the countdown of a rewarded video or a splash, seconds.</summary>
    public double RunSeconds => runSeconds;

    /// <summary>Whole seconds left on the countdown of a rewarded video or a splash (0 once over).</summary>
    public int SecondsLeft => (int)Math.Ceiling(Math.Max(0, runSeconds - Elapsed));

    public event Action? Shown;

    public event Action? Closed;

    /// <summary>Raised once per rewarded video: true when it ran to its end, false when it was closed before.</summary>
    public event Action<bool>? RewardVerify;

    public void Show()
    {
        if (IsDestroyed || IsShowing) return;
        IsShowing = true;
        Elapsed = 0;
        Shown?.Invoke();
    }

    /// <summary>The player presses the close button; a rewarded video closed before its end forfeits the reward.</summary>
    public void PressClose()
    {
        if (!IsShowing) return;
        IsShowing = false;
        if (Kind == AdKind.RewardVideo && !RewardVerified) RewardVerify?.Invoke(false);
        Closed?.Invoke();
    }

    public void Destroy()
    {
        IsShowing = false;
        IsDestroyed = true;
        Shown = null;
        Closed = null;
        RewardVerify = null;
    }

    /// <summary>Advances the ad's countdown by real seconds.</summary>
    public void Tick(double realSeconds)
    {
        if (!IsShowing) return;
        Elapsed += realSeconds;
        if (Elapsed < runSeconds) return;
        if (Kind == AdKind.RewardVideo && !RewardVerified)
        {
            RewardVerified = true;
            RewardVerify?.Invoke(true);
        }
        else if (Kind == AdKind.Splash)
        {
            PressClose();
        }
    }
}
