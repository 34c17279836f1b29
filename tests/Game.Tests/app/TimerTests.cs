/*
 * Checks the life of a Timer, from Register through pausing, restarting, looping and cancelling to
 * completion, by stepping a headless world. Timers move only when frames run, so firing times are
 * multiples of the frame step, which the constructor sets to an exact binary fraction. Callbacks
 * record the game time or set a flag, and the tests compare that with the time of registration.
 * TimerManager appears only where all timers are cancelled at once.
 */
using Zorbel.App;
using Zorbel.GameTests.Support;

namespace Zorbel.GameTests.App;

public sealed class TimerTests : IDisposable
{
    private readonly TestWorld t = new();

    public TimerTests()
    {
        // Binary fractions of a second keep the frame times exact, so "the first update at or past" is sharp.
        t.Host.FrameStep = 0.125;
        t.Step();
    }

    public void Dispose() => t.Dispose();

    /// <summary>
    /// Read anew at each use, so inside a callback it gives the time of the frame that fired it.
    /// </summary>
    private double GameTime => t.World.Time.GameTime;

    [Fact]
    public void A_timer_fires_once_in_the_first_update_at_or_past_its_time_and_is_dropped_then()
    {
        t.Step(8);
        var registeredAt = GameTime;
        var fired = new List<double>();
        var timer = Timer.Register(1, () => fired.Add(GameTime));
        // Seven frames of 0.125 s make 0.875 s, just short of the duration; the eighth reaches
        // exactly 1 s and must fire.
        t.Step(7);
        Assert.Empty(fired);
        t.Step();
        Assert.Equal([registeredAt + 1], fired);
        Assert.True(timer.isCompleted && timer.isDone);
        t.Host.RunFor(2);
        Assert.Single(fired);
        // Two more seconds have run, yet the elapsed time stays at the duration instead of growing
        // on.
        Assert.Equal(1f, timer.GetTimeElapsed());
    }

    [Theory]
    [InlineData("fired")]
    [InlineData("pending")]
    [InlineData("cancelled")]
    public void A_restarted_timer_fires_once_a_new_duration_after_the_restart_whatever_it_did_before(string before)
    {
        var fired = new List<(string Which, double At)>();
        var timer = Timer.Register(1, () => fired.Add(("old", GameTime)));
        if (before == "fired") t.Host.RunFor(1.5);
        else t.Host.RunFor(0.5);
        if (before == "cancelled") timer.Cancel();
        // Drops the firing that the "fired" case has already made, so in all three cases the list
        // holds only what happens after the restart.
        fired.Clear();
        var restartedAt = GameTime;

        timer.Restart(0.5f, () => fired.Add(("new", GameTime)));
        // Long enough for the original one-second duration to run out as well, so an old callback
        // that survived the restart would appear in the list.
        t.Host.RunFor(2);

        Assert.Equal([("new", restartedAt + 0.5)], fired);
        Assert.True(timer.isCompleted);
    }

    [Fact]
    public void A_paused_timer_keeps_its_elapsed_time_and_needs_the_rest_after_resuming()
    {
        var fired = false;
        var timer = Timer.Register(1, () => fired = true);
        t.Host.RunFor(0.4);
        timer.Pause();
        var elapsedAtPause = timer.GetTimeElapsed();
        t.Host.RunFor(5);
        Assert.Equal(elapsedAtPause, timer.GetTimeElapsed());
        // Three frames, 0.375 s, is the only whole number of frames in this range. The timer then
        // needs 0.625 s more: the next 0.5 s brings it to 0.875 and the following frame to 1.
        Assert.InRange(elapsedAtPause, 0.35f, 0.45f);
        timer.Resume();
        t.Host.RunFor(0.5);
        Assert.False(fired);
        t.Host.RunFor(0.2);
        Assert.True(fired);
    }

    [Fact]
    public void Cancelling_inside_on_complete_leaves_the_timer_completed_and_silent()
    {
        var count = 0;
        Timer? timer = null;
        // Looped, so without the cancel it would go on firing every half second during the
        // three-second run.
        timer = Timer.Register(0.5f, () =>
        {
            count++;
            timer!.Cancel();
        }, _isLooped: true);
        t.Host.RunFor(3);
        Assert.Equal(1, count);
        Assert.True(timer.isCanceled && timer.isDone);
    }

    [Fact]
    public void Game_time_timers_stop_at_time_scale_zero_while_real_time_timers_go_on()
    {
        var gameFired = false;
        var realFired = false;
        Timer.Register(0.5f, () => gameFired = true);
        Timer.Register(0.5f, () => realFired = true, _useRealTime: true);
        // Stops game time but not real time. After the scale returns to 1, a further 0.6 s covers
        // the game-time timer's half second.
        t.World.Time.TimeScale = 0;
        t.Host.RunFor(1);
        Assert.False(gameFired);
        Assert.True(realFired);
        t.World.Time.TimeScale = 1;
        t.Host.RunFor(0.6);
        Assert.True(gameFired);
    }

    [Fact]
    public void Cancel_all_right_after_registering_means_the_timer_never_runs()
    {
        var ran = false;
        // Both the completion and the per-update callback set the flag, so even a single update
        // before the cancel took effect would fail the test.
        Timer.Register(0.1f, () => ran = true, _ => ran = true);
        TimerManager.Instance.CancelAllTimers();
        t.Host.RunFor(1);
        Assert.False(ran);
    }

    [Fact]
    public void A_looped_timer_measures_each_period_from_the_update_that_fired_so_lateness_carries()
    {
        t.Host.FrameStep = 0.1875;
        var fired = new List<double>();
        Timer.Register(2, () => fired.Add(GameTime), _isLooped: true);
        var start = GameTime;
        // 34 frames cover 6.375 s. The third firing is the telling one: periods counted from the
        // ideal times 2, 4 and 6 would fire it at 6.0, frame 32, while counting from the previous
        // firing gives 6.1875, frame 33.
        t.Step(34);
        // Frames of 3/16 s: the first firing is 11 frames (2.0625 s) in; each period counts from that update.
        Assert.Equal([2.0625, 4.125, 6.1875], fired.Select(f => f - start));
    }

    [Fact]
    public void On_update_reports_the_elapsed_time_and_ratios_follow_it()
    {
        var reports = new List<float>();
        // The completion callback may be null for a timer that only reports progress.
        var timer = Timer.Register(1, null, reports.Add);
        t.Host.RunFor(0.5);
        Assert.NotEmpty(reports);
        // Equal to its own sorted copy means that the reported times never go down.
        Assert.Equal(reports, reports.Order());
        Assert.InRange(timer.GetRatioComplete(), 0.45f, 0.55f);
        Assert.Equal(1, timer.GetRatioComplete() + timer.GetRatioRemaining(), 4);
        // The static forms accept null and must not throw, so callers need not check whether they
        // hold a timer.
        Timer.Cancel(null);
        Timer.Pause(null);
    }
}
