using Zorbel.Engine.Audio;
using Zorbel.Gameplay;

namespace Zorbel.GameTests.Gameplay;

/// <summary>A run timed by the output latency in use while the audio system's readings change it.</summary>
public sealed class RunLatencyTests : IDisposable
{
    private readonly RunWorld r = new();

    public void Dispose() => r.Dispose();

    private double Now => r.World.World.Time.RealTimeSinceStartup;

    private static OutputLatencyReport Pulse(double milliseconds) =>
        new((milliseconds - 3) / 1000, 0.003, "PulseAudio") { SinkConfiguredSeconds = 0.005 };

    [Fact]
    public void A_latency_that_changes_during_a_run_moves_its_landings_smoothly_each_landing_on_its_moment()
    {
        var times = Enumerable.Range(0, 25).Select(i => i * 0.4f).ToArray();
        RunWorld.SetLevel(RunWorld.Song, times);
        var latency = r.World.World.GetSystem<AudioSystem>()!.Latency;
        latency.Reset();
        latency.Observe(Now, Pulse(20));
        r.World.Step(100);
        Assert.True(latency.IsSettled);
        r.Ready();
        Assert.Equal(0.020f, r.Blocks.delayTime, 5);

        var landings = new List<(int Block, float Music, float Moment)>();
        r.Ctrl.Landed += (block, music, _) => landings.Add((block, music, r.Blocks.GetBlcokTime(block)));
        r.Ctrl.OnHandleGameState(GameState.GameStart);
        var nextReading = Now;
        r.StepUntil(() =>
        {
            if (Now >= nextReading)
            {
                // The sink's latency grows by 25 ms two seconds in.
                latency.Observe(Now, Pulse(r.Ctrl.playingTime < 2 ? 20 : 45));
                nextReading = Now + 0.5;
            }
            return r.Ctrl.GameState == GameState.GameDiamond;
        }, times[^1] + 2);

        Assert.Equal(times.Length, landings.Count);
        Assert.Equal(0.045f, r.Blocks.GetBlcokTime(times.Length - 1) - times[^1], 4);
        // Between two landings the moments move by no more than the follow rate allows over the gap: no jump lands late or early by a step.
        var mostPerGap = (float)(latency.FollowRate * (0.4 + r.World.Host.FrameStep)) + 1e-4f;
        // A jump is laid out for the moment of its start; what the latency moved since, and the nearest frame, are all it misses by.
        var halfFrame = (float)r.World.Host.FrameStep / 2;
        Assert.All(landings.Skip(1), l => Assert.InRange(l.Music - l.Moment, -halfFrame - mostPerGap, halfFrame + 1e-4f));
        Assert.All(landings.Zip(landings.Skip(1)), pair => Assert.InRange(pair.Second.Moment - pair.First.Moment - 0.4f, -1e-4f, mostPerGap));
        Assert.Contains(landings.Zip(landings.Skip(1)), pair => pair.Second.Moment - pair.First.Moment - 0.4f > mostPerGap / 2);
        Assert.Contains(r.World.Logs.Entries, e => e.Text.Contains("output latency 20.0 ms - display 0.0 ms + offset 0 ms", StringComparison.Ordinal));
        r.StepUntil(() => r.Ctrl.GameState == GameState.GameEnd, 2);
        Assert.Contains(r.World.Logs.Entries, e => e.Text.Contains("the output latency went from 20.0 to 45.0 ms during the run", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData("auto", 0.0167, 50, 0.020 - 0.0167 + 0.050)]
    [InlineData("auto", 0, 0, 0.020)]
    [InlineData("8", 0.0167, 0, 0.020 - 0.008)]
    [InlineData("0", 0.0167, -5, 0.020 - 0.005)]
    public void The_landings_come_the_display_delay_before_the_heard_beat_so_that_they_are_seen_on_it(string setting, double reported, float offsetMs, double expectedDelay)
    {
        AudioSettings.Current = new AudioSettings { DisplayDelayMs = setting, OffsetMs = offsetMs };
        try
        {
            r.World.World.Screen.PresentDelaySeconds = reported;
            var latency = r.World.World.GetSystem<AudioSystem>()!.Latency;
            latency.Reset();
            latency.Observe(Now, Pulse(20));
            r.World.Step(100);
            RunWorld.SetLevel(RunWorld.Song, [0, 0.5f, 1]);
            r.Ready();

            Assert.Equal(expectedDelay, r.Blocks.GetBlcokTime(1) - 0.5f, 4);
            // A latency that follows the sink keeps the display's share: only the audio part moves.
            for (var i = 0; i < 20; i++)
            {
                latency.Observe(Now, Pulse(30));
                r.World.Host.RunFor(0.5);
            }
            Assert.Equal(expectedDelay + 0.010, r.Blocks.GetBlcokTime(1) - 0.5f, 3);
        }
        finally
        {
            AudioSettings.Current = new AudioSettings();
        }
    }
}
