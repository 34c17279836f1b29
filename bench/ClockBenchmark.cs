using System.Text.Json.Nodes;
using Raylib_cs;
using Zorbel.Engine.Audio;
using Zorbel.Engine.Core;
using Zorbel.Engine.Timing;

namespace Zorbel.Bench;

/// <summary>
/// Plays a song on the real audio device at a frame rate (90 by default) and measures the music clock
/// against a reference it does not produce: a straight line fitted through the device's own raw readings
/// over the run. Reported: the device's start latency (from the play call to the first frame whose device
/// position moved), the largest distance of the clock from the device line in the first second (the
/// line standing at the start position until it leaves it), and after that second the clock's distance
/// from the line (p50, p99, max, signed mean) and the raw readings' own scatter about it, at pitch 1 and 1.2.
/// JSON: deviceStartLatencyMs, deviceLineStartMs, startErrorMsMax, startAheadMsMax, startBehindMsMax,
/// offsetMsMean, jitterMsP50/P99/Max, rawJitterMsP50/P99/Max, speed, deviceSpeed, snaps, frames, and the
/// same under "pitch12".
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

    /// <summary>A CSV file to write each measured frame to (pitch, seconds since play, device reading, clock, device line); null writes none.</summary>
    public string? TracePath { get; init; }

    private readonly System.Text.StringBuilder trace = new("pitch,t,device,clock,line\n");

    public FigureReport Run()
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

            var result = new FigureReport($"Music clock ({(Window ? "window" : "paced loop")}, {FrameRate} fps, {(ClipPath != null ? Path.GetFileName(ClipPath) : "synthesised WAV")})");
            Measure(world, clock, source, 1f, result, result.Json, "");
            var nested = new JsonObject();
            result.Json["pitch12"] = nested;
            Measure(world, clock, source, 1.2f, result, nested, " (pitch 1.2)");
            if (TracePath != null) File.WriteAllText(TracePath, trace.ToString());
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

    private void Measure(World world, StopwatchClock clock, AudioSource source, float pitch, FigureReport result, JsonObject json, string suffix)
    {
        source.Pitch = pitch;
        var frameStep = 1.0 / FrameRate;
        var next = clock.Now;
        for (var i = 0; i < FrameRate / 3; i++) Frame(world, clock, ref next, frameStep);

        var times = new List<double>();
        var raw = new List<double>();
        var smooth = new List<double>();
        var snapsBefore = source.Clock.Snaps;
        // Played from inside a frame, after its update, as the game's components do.
        var playedAt = 0.0;
        Frame(world, clock, ref next, frameStep, () =>
        {
            playedAt = clock.Now;
            source.Play();
        });
        // The device reads where it starts from (the clip's start) until it moves.
        const double startReading = 0;
        var firstMove = double.NaN;
        while (clock.Now - playedAt < Seconds)
        {
            var frameTime = Frame(world, clock, ref next, frameStep);
            var reading = source.DevicePosition;
            if (double.IsNaN(firstMove) && reading > startReading + 1e-4) firstMove = frameTime;
            times.Add(frameTime - playedAt);
            raw.Add(reading);
            smooth.Add(source.Clock.Position);
        }
        source.Stop();
        if (double.IsNaN(firstMove)) throw new InvalidOperationException("the device's position never moved");

        // The reference: a line through the device's own readings from its first move to the end of the run.
        var moved = times.FindIndex(t => t >= firstMove - playedAt);
        var line = Residuals.Fit(times[moved..], raw[moved..]) ?? throw new InvalidOperationException("too few device readings");
        var settled = times.FindIndex(t => t >= Settle);
        double startAhead = 0, startBehind = 0;
        for (var i = 0; i < settled; i++)
        {
            // Before the device starts, its line stands at the position it starts from.
            var error = smooth[i] - Math.Max(startReading, line.At(times[i]));
            startAhead = Math.Max(startAhead, error);
            startBehind = Math.Max(startBehind, -error);
        }
        var n = times.Count - settled;
        var clockErrors = new double[n];
        var rawErrors = new double[n];
        var offset = 0.0;
        for (var i = 0; i < n; i++)
        {
            var at = times[settled + i];
            var error = smooth[settled + i] - line.At(at);
            offset += error / n;
            clockErrors[i] = Math.Abs(error);
            rawErrors[i] = Math.Abs(raw[settled + i] - line.At(at));
        }
        for (var i = 0; i < times.Count; i++)
        {
            trace.Append(System.Globalization.CultureInfo.InvariantCulture, $"{pitch},{times[i]:0.######},{raw[i]:0.######},{smooth[i]:0.######},{line.At(times[i]):0.######}\n");
        }
        var clockLine = Residuals.Fit(times[settled..], smooth[settled..])!.Value;

        result.Add("device start latency (play to first move of its position)" + suffix, (firstMove - playedAt) * 1000, "ms", "deviceStartLatencyMs", json);
        result.Add("device line start (where its line leaves the start)" + suffix, line.XAt(startReading) * 1000, "ms", "deviceLineStartMs", json);
        result.Add("first second: largest |clock - device line|" + suffix, Math.Max(startAhead, startBehind) * 1000, "ms", "startErrorMsMax", json);
        result.Add("first second: clock ahead of the device line at most" + suffix, startAhead * 1000, "ms", "startAheadMsMax", json);
        result.Add("first second: clock behind the device line at most" + suffix, startBehind * 1000, "ms", "startBehindMsMax", json);
        result.Add("clock - device line, mean" + suffix, offset * 1000, "ms", "offsetMsMean", json);
        result.Add("|clock - device line| p50" + suffix, Residuals.Percentile(clockErrors, 50) * 1000, "ms", "jitterMsP50", json);
        result.Add("|clock - device line| p99" + suffix, Residuals.Percentile(clockErrors, 99) * 1000, "ms", "jitterMsP99", json);
        result.Add("|clock - device line| max" + suffix, Residuals.Percentile(clockErrors, 100) * 1000, "ms", "jitterMsMax", json);
        result.Add("|raw device - device line| p50" + suffix, Residuals.Percentile(rawErrors, 50) * 1000, "ms", "rawJitterMsP50", json);
        result.Add("|raw device - device line| p99" + suffix, Residuals.Percentile(rawErrors, 99) * 1000, "ms", "rawJitterMsP99", json);
        result.Add("|raw device - device line| max" + suffix, Residuals.Percentile(rawErrors, 100) * 1000, "ms", "rawJitterMsMax", json);
        result.Add("clock speed / real time" + suffix, clockLine.Slope, "x", "speed", json);
        result.Add("device speed / real time" + suffix, line.Slope, "x", "deviceSpeed", json);
        result.Add("snaps forward" + suffix, source.Clock.Snaps - snapsBefore, "", "snaps", json);
        result.Add("frames measured" + suffix, n, "", "frames", json);
    }

    /// <summary>Runs one frame at its real start time, paced to the frame rate, and <paramref name="inFrame"/> after its update; returns that start time.</summary>
    private double Frame(World world, StopwatchClock clock, ref double next, double step, Action? inFrame = null)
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
        inFrame?.Invoke();
        if (Window)
        {
            Raylib.BeginDrawing();
            Raylib.ClearBackground(Raylib_cs.Color.Black);
            Raylib.EndDrawing();
        }
        return now;
    }
}
