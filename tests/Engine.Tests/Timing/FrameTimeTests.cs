/*
 * Checks frame timing by passing clock readings in seconds to BeginFrame, and checks that a manual
 * clock accepts only forward steps.
 */
using Zorbel.Engine.Timing;

namespace Zorbel.Engine.Tests.Timing;

public sealed class FrameTimeTests
{
    [Fact]
    public void Time_scale_scales_game_time_but_not_real_time()
    {
        var time = new FrameTime();
        time.BeginFrame(0);
        time.TimeScale = 0;
        time.BeginFrame(0.1);
        Assert.Equal(0, time.GameTime, 6);
        Assert.Equal(0.1, time.RealTimeSinceStartup, 6);
        time.TimeScale = 2;
        time.BeginFrame(0.2);
        // Game time grows by 0.1 * 2 = 0.2 in this frame, after gaining nothing at scale zero; the
        // unscaled step stays 0.1.
        Assert.Equal(0.2, time.GameTime, 6);
        Assert.Equal(0.1f, time.UnscaledDeltaTime, 5);
        Assert.Equal(3, time.FrameCount);
    }

    [Fact]
    public void A_stall_counts_as_at_most_the_maximum_step()
    {
        var time = new FrameTime();
        time.BeginFrame(1);
        time.BeginFrame(11);
        // Ten seconds pass between the two readings, yet the step is cut to the maximum.
        Assert.Equal(FrameTime.MaximumDeltaTime, time.UnscaledDeltaTime);
    }

    [Fact]
    public void A_manual_clock_refuses_to_run_backwards()
    {
        var clock = new ManualClock();
        clock.Advance(1.5);
        Assert.Equal(1.5, clock.Now);
        Assert.Throws<ArgumentOutOfRangeException>(() => clock.Advance(-0.1));
    }
}
