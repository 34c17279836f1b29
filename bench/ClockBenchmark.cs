using System.Text.Json.Nodes;
using Raylib_cs;
using Zorbel.Engine.Audio;
using Zorbel.Engine.Core;
using Zorbel.Engine.Timing;

namespace Zorbel.Bench;

/// <summary>
/// Plays a song on the real audio device at 90 frames per second and measures the music clock: the
/// start latency (from Play to the first frame whose position moved) and the jitter of the device's
/// raw position and of the smoothed one against a straight-line fit, at pitch 1 and 1.2. The first
/// second after each start, where the clock settles, is left out of the jitter.
/// JSON: startLatencyMs, rawStartLatencyMs, rawJitterMsP50/P99/Max, jitterMsP50/P99/Max, speed, frames,
/// and the same under "pitch12".
/// </summary>
public sealed class ClockBenchmark
{
    private const double Settle = 1.0;

    /// <summary>Paces frames through a Raylib window (its own frame limiter) instead of sleeping.</summary>
    public bool Window { get; init; }

    /// <summary>An audio file to play; null synthesises a WAV.</summary>
    public string? ClipPath { get; init; }

    /// <summary>Seconds measured at each pitch.</summary>
    public double Seconds { get; init; } = 8;

    public int FrameRate { get; init; } = 90;

    public BenchReport Run()
    {
#pragma warning disable RS0030 // a benchmark is a host: it reads the real clock through the stopwatch
        var clock = new StopwatchClock();
#pragma warning restore RS0030
        if (Window)
        {
            Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
            Raylib.InitWindow(320, 180, "Zorbel clock benchmark");
            Raylib.SetTargetFPS(FrameRate);
        }
        var world = new World();
        var audio = AudioSystem.Install(world);
        try
        {
            if (!audio.HasDevice) throw new InvalidOperationException("bench clock needs an audio device (is a sound server running?)");
            var clip = ClipPath != null
                ? AudioClip.FromFile(ClipPath)
                : AudioClip.FromBytes("synthesised", TestSong.Wav(Seconds + 4), ".wav");
            var source = world.CreateNode("Music").AddComponent<AudioSource>();
            source.Clip = clip;

            var result = new BenchReport($"Music clock ({(Window ? "window" : "paced loop")}, {FrameRate} fps, {(ClipPath != null ? Path.GetFileName(ClipPath) : "synthesised WAV")})");
            Measure(world, clock, source, 1f, result, result.Json, "");
            var nested = new JsonObject();
            result.Json["pitch12"] = nested;
            Measure(world, clock, source, 1.2f, result, nested, " (pitch 1.2)");
            result.Json["frameRate"] = FrameRate;
            result.Json["window"] = Window;
            return result;
        }
        finally
        {
            audio.Dispose();
            if (Window) Raylib.CloseWindow();
        }
    }

    private void Measure(World world, StopwatchClock clock, AudioSource source, float pitch, BenchReport result, JsonObject json, string suffix)
    {
        source.Pitch = pitch;
        var frameStep = 1.0 / FrameRate;
        var next = clock.Now;
        for (var i = 0; i < FrameRate / 3; i++) Frame(world, clock, ref next, frameStep);

        var times = new List<double>();
        var raw = new List<double>();
        var smooth = new List<double>();
        var snapsBefore = source.Clock.Snaps;
        var playedAt = clock.Now;
        source.Play();
        double latency = double.NaN, rawLatency = double.NaN;
        while (clock.Now - playedAt < Seconds)
        {
            var frameTime = Frame(world, clock, ref next, frameStep);
            if (double.IsNaN(latency) && source.Time > 0) latency = frameTime - playedAt;
            if (double.IsNaN(rawLatency) && source.DevicePosition > 0) rawLatency = frameTime - playedAt;
            if (frameTime - playedAt < Settle) continue;
            times.Add(frameTime);
            raw.Add(source.DevicePosition);
            smooth.Add(source.Time);
        }
        source.Stop();

        var rawResiduals = Residuals.FromLine(times, raw);
        var smoothResiduals = Residuals.FromLine(times, smooth);
        var speed = (smooth[^1] - smooth[0]) / (times[^1] - times[0]);
        result.Add("start latency" + suffix, latency * 1000, "ms", "startLatencyMs", json);
        result.Add("device start latency" + suffix, rawLatency * 1000, "ms", "rawStartLatencyMs", json);
        result.Add("raw jitter p50" + suffix, Residuals.Percentile(rawResiduals, 50) * 1000, "ms", "rawJitterMsP50", json);
        result.Add("raw jitter p99" + suffix, Residuals.Percentile(rawResiduals, 99) * 1000, "ms", "rawJitterMsP99", json);
        result.Add("raw jitter max" + suffix, Residuals.Percentile(rawResiduals, 100) * 1000, "ms", "rawJitterMsMax", json);
        result.Add("smoothed jitter p50" + suffix, Residuals.Percentile(smoothResiduals, 50) * 1000, "ms", "jitterMsP50", json);
        result.Add("smoothed jitter p99" + suffix, Residuals.Percentile(smoothResiduals, 99) * 1000, "ms", "jitterMsP99", json);
        result.Add("smoothed jitter max" + suffix, Residuals.Percentile(smoothResiduals, 100) * 1000, "ms", "jitterMsMax", json);
        result.Add("clock speed / real time" + suffix, speed, "x", "speed", json);
        result.Add("snaps forward" + suffix, source.Clock.Snaps - snapsBefore, "", "snaps", json);
        result.Add("frames measured" + suffix, times.Count, "", "frames", json);
    }

    /// <summary>Runs one frame at its real start time, paced to the frame rate; returns that start time.</summary>
    private double Frame(World world, StopwatchClock clock, ref double next, double step)
    {
        if (!Window)
        {
            while (clock.Now < next)
            {
                if (next - clock.Now > 0.002) System.Threading.Thread.Sleep(1);
                else System.Threading.Thread.SpinWait(64);
            }
            next = Math.Max(next + step, clock.Now - step);
        }
        var now = clock.Now;
        world.RunFrame(now);
        if (Window)
        {
            Raylib.BeginDrawing();
            Raylib.ClearBackground(Raylib_cs.Color.Black);
            Raylib.EndDrawing();
        }
        return now;
    }
}
