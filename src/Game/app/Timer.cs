using Zorbel.Engine.Core;

namespace Zorbel.App;

/// <summary>
/// Fires <c>onComplete</c> after <see cref="duration"/> seconds of game time (or real time), once or
/// looping, and reports the elapsed time to <c>onUpdate</c> each frame; updated by <see cref="TimerManager"/>.
/// </summary>
public sealed class Timer
{
    private Action? onComplete;
    private Action<float>? onUpdate;
    private float startTime;
    private float lastUpdateTime;
    private float? timeElapsedBeforeCancel;
    private float? timeElapsedBeforePause;

    public Timer(float _duration, Action? _onComplete, Action<float>? _onUpdate, bool _isLooped, bool _useRealTime)
    {
        duration = _duration;
        onComplete = _onComplete;
        onUpdate = _onUpdate;
        isLooped = _isLooped;
        usesRealTime = _useRealTime;
        startTime = GetWorldTime();
        lastUpdateTime = startTime;
    }

    public float duration { get; private set; }

    public bool isLooped { get; }

    public bool isCompleted { get; private set; }

    public bool usesRealTime { get; }

    public bool isPaused => timeElapsedBeforePause.HasValue;

    public bool isCanceled => timeElapsedBeforeCancel.HasValue;

    public bool isDone => isCompleted || isCanceled;

    /// <summary>Builds a timer and hands it to the timer manager; keep it to cancel it.</summary>
    public static Timer Register(float _duration, Action? _onComplete, Action<float>? _onUpate = null, bool _isLooped = false, bool _useRealTime = false)
    {
        var timer = new Timer(_duration, _onComplete, _onUpate, _isLooped, _useRealTime);
        TimerManager.Instance.RegisterTimer(timer);
        return timer;
    }

    public static void Cancel(Timer? timer) => timer?.Cancel();

    /// <summary>
    /// Runs a timer again from now for <paramref name="_duration"/> seconds with a new completion, handing it to
    /// the timer manager again if it had dropped it: an effect replayed many times keeps one timer.
    /// </summary>
    public void Restart(float _duration, Action? _onComplete)
    {
        duration = _duration;
        onComplete = _onComplete;
        onUpdate = null;
        isCompleted = false;
        timeElapsedBeforeCancel = null;
        timeElapsedBeforePause = null;
        startTime = GetWorldTime();
        lastUpdateTime = startTime;
        if (!IsRegistered) TimerManager.Instance.RegisterTimer(this);
    }

    /// <summary>Whether the timer manager holds the timer (set and cleared by the manager).</summary>
    internal bool IsRegistered { get; set; }

    public static void Pause(Timer? timer) => timer?.Pause();

    public static void Resume(Timer? timer) => timer?.Resume();

    public void Cancel()
    {
        if (isDone) return;
        timeElapsedBeforeCancel = GetTimeElapsed();
        timeElapsedBeforePause = null;
        onComplete = null;
        onUpdate = null;
    }

    public void Pause()
    {
        if (isPaused || isDone) return;
        timeElapsedBeforePause = GetTimeElapsed();
    }

    public void Resume()
    {
        if (!isPaused || isDone) return;
        timeElapsedBeforePause = null;
    }

    public float GetTimeElapsed()
    {
        if (isCompleted || GetWorldTime() >= GetFireTime()) return duration;
        return timeElapsedBeforeCancel ?? timeElapsedBeforePause ?? GetWorldTime() - startTime;
    }

    public float GetTimeRemaining() => duration - GetTimeElapsed();

    public float GetRatioComplete() => GetTimeElapsed() / duration;

    public float GetRatioRemaining() => GetTimeRemaining() / duration;

    /// <summary>One step; called by the timer manager only.</summary>
    public void Update()
    {
        if (isDone)
        {
            Dispose();
            return;
        }
        if (isPaused)
        {
            startTime += GetDeltaTime();
            lastUpdateTime = GetWorldTime();
            return;
        }
        lastUpdateTime = GetWorldTime();
        onUpdate?.Invoke(GetTimeElapsed());
        if (GetWorldTime() < GetFireTime()) return;
        onComplete?.Invoke();
        if (isLooped) startTime = GetWorldTime();
        else isCompleted = true;
    }

    public void Dispose()
    {
        onComplete = null;
        onUpdate = null;
    }

    private float GetWorldTime()
    {
        var time = (World.Current ?? throw new InvalidOperationException("timers need a running world")).Time;
        return (float)(usesRealTime ? time.RealTimeSinceStartup : time.GameTime);
    }

    private float GetFireTime() => startTime + duration;

    private float GetDeltaTime() => GetWorldTime() - lastUpdateTime;
}
