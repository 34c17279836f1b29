using Zorbel.Engine.Audio;
using Zorbel.Engine.Core;
using Zorbel.Engine.Hosting;
using Zorbel.Engine.Logging;

namespace Zorbel.Engine.Tests.Audio;

/// <summary>The output latency in use, made by the audio system from a scripted server's readings over the frames of a headless world at 90 fps.</summary>
public sealed class OutputLatencyEstimateTests : IDisposable
{
    private const double Ms = 0.001;

    private readonly World world = new();
    private readonly HeadlessHost host;
    private readonly MemoryLogSink logs = new();

    public OutputLatencyEstimateTests()
    {
        Log.BeginOwn(logs);
        host = new HeadlessHost(world);
    }

    public void Dispose() => Log.SetSinks(new StandardErrorSink());

    /// <summary>A PulseAudio reading: buffer and sink milliseconds, the sink configured for 5 ms as the null sink is once a stream plays.</summary>
    private static OutputLatencyReport Pulse(double bufferMs, double sinkMs, double configuredMs = 5) =>
        new(bufferMs * Ms, sinkMs * Ms, "PulseAudio") { SinkConfiguredSeconds = configuredMs * Ms };

    // Scatter of a few tenths of a millisecond, repeatable: the readings of a steady stream are never all alike.
    private static double Scatter(double t) => Math.Sin(t * 37.0) * 0.4;

    // Anywhere from 0 to 1, unrelated from one reading to the next, and the same in every run.
    private static double Noise(double t)
    {
        var x = Math.Sin(t * 12.9898) * 43758.5453;
        return x - Math.Floor(x);
    }

    private AudioSystem Run(Func<double, OutputLatencyReport?> script, double seconds, Action<double, double>? everyFrame = null)
    {
        var audio = AudioSystem.InstallWith(world, new ScriptedDevice(), new ScriptedLatencyProbe(() => world.Time.RealTimeSinceStartup, script));
        var end = world.Time.RealTimeSinceStartup + seconds;
        while (world.Time.RealTimeSinceStartup < end)
        {
            host.Step();
            everyFrame?.Invoke(world.Time.RealTimeSinceStartup, audio.OutputLatencySeconds);
        }
        return audio;
    }

    public static TheoryData<string, Func<double, OutputLatencyReport?>, double, int> Settling => new()
    {
        // The start-up of the issue: a sink that rendered two seconds ahead before the stream joined reports the
        // backlog it drains, 927 ms falling at real time, far above the 5 ms it is configured for.
        { "a draining sink's first readings", t => t < 0.35 ? Pulse(18.7, 927 - (t * 1000)) : Pulse(18.7, 3.0 + Scatter(t)), 21.7, 3 },
        { "a steady stream", t => Pulse(18.7, 3.0 + Scatter(t)), 21.7, 0 },
        // Believable, but one in ten: the median does not move for it.
        { "a lone believable spike", t => t is > 0.3 and < 0.4 ? Pulse(18.7, 14) : Pulse(18.7, 3.0 + Scatter(t)), 21.7, 0 },
        // A server that does not say what the sink is configured for: the ceiling refuses the hundreds of milliseconds.
        { "no configured latency, a ceiling", t => t < 0.25 ? Pulse(18.7, 596.5, configuredMs: 0) : Pulse(30, 10 + Scatter(t), configuredMs: 0), 40, 3 },
    };

    [Theory]
    [MemberData(nameof(Settling))]
    public void The_value_in_use_settles_on_what_the_stream_s_readings_agree_on_and_refuses_what_cannot_be_true(
        string name, Func<double, OutputLatencyReport?> script, double settledMs, int refused)
    {
        var used = new List<double>();
        var audio = Run(script, 3, (_, latency) => used.Add(latency));

        Assert.True(audio.Latency.IsSettled, name);
        Assert.Equal(settledMs, audio.OutputLatencySeconds / Ms, 0.5);
        Assert.Equal(refused, audio.Latency.Refused);
        // What cannot be true is never in use, not even for a frame.
        Assert.All(used, latency => Assert.InRange(latency / Ms, 0, settledMs + 1));
        Assert.Single(logs.Entries, e => e.Text.Contains("the median of", StringComparison.Ordinal));
    }

    public static TheoryData<string, Func<double, OutputLatencyReport?>> Steady => new()
    {
        { "scatter of a millisecond", t => Pulse(18.7, 3.0 + (Scatter(t) * 3)) },
        // As the null sink does: its part anywhere from 0.4 to 5.5 ms of the 6.3 it is configured for, reading after reading.
        { "a sink's sawtooth", t => Pulse(18.7, 0.4 + (Noise(t) * 5.1), configuredMs: 6.3) },
    };

    [Theory]
    [MemberData(nameof(Steady))]
    public void Once_settled_a_steady_stream_s_scatter_does_not_move_the_value(string name, Func<double, OutputLatencyReport?> script)
    {
        var settled = double.NaN;
        var moved = 0.0;
        Run(script, 100, (t, latency) =>
        {
            if (t < 1.5) return;
            if (double.IsNaN(settled)) settled = latency;
            moved = Math.Max(moved, Math.Abs(latency - settled));
        });
        Assert.True(moved == 0, $"{name}: moved by {moved / Ms:0.00} ms");
    }

    public static TheoryData<string, OutputLatencyReport, OutputLatencyReport> Changes => new()
    {
        { "the stream's buffer doubles", Pulse(18.7, 3), Pulse(37.4, 3) },
        { "the sink is configured lower", Pulse(18.7, 15, configuredMs: 20), Pulse(18.7, 3, configuredMs: 5) },
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void A_real_change_during_play_is_followed_smoothly_to_its_end(string name, OutputLatencyReport first, OutputLatencyReport then)
    {
        const double changeAt = 3;
        var (before, after) = (first.Seconds, then.Seconds);
        var previous = double.NaN;
        var fastest = 0.0;
        var reachedAt = double.NaN;
        var audio = Run(t => t < changeAt ? first : then, 9, (t, latency) =>
        {
            if (latency == 0) return;
            if (!double.IsNaN(previous)) fastest = Math.Max(fastest, Math.Abs(latency - previous));
            previous = latency;
            if (double.IsNaN(reachedAt) && Math.Abs(latency - after) < 1e-9) reachedAt = t;
            // Never past either end: no overshoot, no undershoot.
            Assert.InRange(latency, Math.Min(before, after) - 1e-9, Math.Max(before, after) + 1e-9);
        });

        Assert.Equal(after, audio.OutputLatencySeconds, 9);
        // No landing jumps: no frame moves the value by more than the follow rate allows at 90 fps.
        Assert.InRange(fastest, 0, (audio.Latency.FollowRate / 90) + 1e-9);
        // One reading is no change; five agreeing (two seconds after the first) are, and then the change is followed at once.
        var glide = Math.Abs(after - before) / audio.Latency.FollowRate;
        Assert.True(reachedAt >= changeAt + 2 + glide && reachedAt <= changeAt + 2.5 + glide + 0.1, $"{name}: reached at {reachedAt:0.00} s");
        Assert.Contains(logs.Entries, e => e.Text.Contains("follows a change", StringComparison.Ordinal));
    }

    [Fact]
    public void A_server_that_reports_nothing_leaves_zero_in_use_says_so_once_and_is_no_longer_asked()
    {
        var probe = new ScriptedLatencyProbe(() => world.Time.RealTimeSinceStartup, _ => null);
        var audio = AudioSystem.InstallWith(world, new ScriptedDevice(), probe);
        host.Step(90 * 3);
        var asked = probe.Answered.Count;
        host.Step(90 * 3);
        Assert.Equal(asked, probe.Answered.Count);
        Assert.False(audio.Latency.HasValue);
        Assert.Equal(0, audio.OutputLatencySeconds);
        Assert.Null(audio.OutputLatency);
        Assert.Single(logs.Entries, e => e.Text.Contains("0 ms is assumed", StringComparison.Ordinal));
        Assert.DoesNotContain(logs.Entries, e => e.Text.Contains("the median of", StringComparison.Ordinal));
    }

    [Fact]
    public void A_value_that_comes_only_after_zero_was_long_in_force_is_glided_into()
    {
        // Every reading is refused for two seconds: 0 was in use, a run may be timed by it.
        var used = new List<double>();
        var audio = Run(t => t < 2 ? Pulse(18.7, 900) : Pulse(18.7, 3.0), 6, (_, latency) => used.Add(latency));
        Assert.Equal(21.7, audio.OutputLatencySeconds / Ms, 3);
        Assert.All(used.Zip(used.Skip(1)), pair => Assert.InRange(Math.Abs(pair.Second - pair.First), 0, (audio.Latency.FollowRate / 90) + 1e-9));
    }

    [Fact]
    public void Readings_come_often_while_the_value_settles_then_every_half_second()
    {
        var probe = new ScriptedLatencyProbe(() => world.Time.RealTimeSinceStartup, _ => Pulse(18.7, 3));
        AudioSystem.InstallWith(world, new ScriptedDevice(), probe);
        host.Step(90 * 4);
        var gaps = probe.Answered.Zip(probe.Answered.Skip(1), (a, b) => b - a).ToArray();
        var first = probe.Answered[0];
        // An answer comes on the frame after its request, which comes on the first frame the interval allows.
        var late = 2.0 / 90 + 1e-9;
        Assert.All(gaps.Where((_, i) => probe.Answered[i + 1] < first + 1), gap => Assert.InRange(gap, 0.1, 0.1 + late));
        Assert.All(gaps.Where((_, i) => probe.Answered[i] > first + 1.2), gap => Assert.InRange(gap, 0.5, 0.5 + late));
    }
}
