namespace Zorbel.App;

/// <summary>Updates every registered timer once per frame and drops the ones that ended.</summary>
public sealed class TimerManager : Singleton<TimerManager>
{
    // Room for a run's effect timers from the start, so that the first landings make no larger lists.
    private const int InitialCapacity = 64;

    private List<Timer> timerList = new(InitialCapacity);
    private List<Timer> addTimerList = new(InitialCapacity);

    public void RegisterTimer(Timer timer)
    {
        timer.IsRegistered = true;
        addTimerList.Add(timer);
    }

    /// <summary>Cancels every running timer and drops the ones still waiting to join.</summary>
    public void CancelAllTimers()
    {
        foreach (var timer in timerList) timer.Cancel();
        foreach (var timer in timerList) timer.IsRegistered = false;
        foreach (var timer in addTimerList) timer.IsRegistered = false;
        timerList.Clear();
        addTimerList.Clear();
    }

    public void PauseAllTimers()
    {
        foreach (var timer in timerList) timer.Pause();
    }

    public void ResumeAllTimers()
    {
        foreach (var timer in timerList) timer.Resume();
    }

    public void Update()
    {
        if (timerList.Count == 0 && addTimerList.Count == 0) return;
        if (addTimerList.Count > 0)
        {
            timerList.AddRange(addTimerList);
            addTimerList.Clear();
        }
        // Timers registered by a callback wait in addTimerList until the next frame.
        for (var i = 0; i < timerList.Count; i++) timerList[i].Update();
        for (var i = timerList.Count - 1; i >= 0; i--)
        {
            if (!timerList[i].isDone) continue;
            timerList[i].Dispose();
            timerList[i].IsRegistered = false;
            timerList.RemoveAt(i);
        }
    }

    public override void Dispose()
    {
        timerList = [];
        addTimerList = [];
    }

    protected override void Init()
    {
        base.Init();
        MonoUpdateManager.RegisterUpdate(Update);
    }
}
