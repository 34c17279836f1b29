using System.Diagnostics;
using System.Globalization;
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;
using Zorbel.Analysis;
using Zorbel.Config;
using Zorbel.Engine.Audio;
using Zorbel.Engine.Hosting;
using Zorbel.Engine.Platform;
using Zorbel.Engine.Rendering;

namespace Zorbel.Bench.AvSync;

/// <summary>
/// The game played by its bot in its own window and process, seen and heard from outside: the window grabbed by
/// ffmpeg and the game's stream recorded by parec, both on the wall clock. Each landing is found in the frames
/// (<see cref="LandingDetector"/>), each block's moment in the recorded music by the song's own audio
/// (<see cref="SongTimeline"/>); heard − seen is the difference. The chain's own delay comes from a reference run
/// before it: a white window and a click issued in one frame, captured the same way; what it measures beyond the
/// click's own output latency (as PulseAudio reports it) is the capture's, and is taken off.
/// JSON: song, speed, seconds, blocks, landingsFound (within the blocks' span), matched, heardMinusSeenMs {median, p10,
/// p90, p99, n}, rawMedianMs, captureDelayMs, reference {flashes, found, paired, heardMinusSeenMs, outputLatencyMs},
/// frameMs (the game's median frame interval in the landings' pops, as grabbed).
/// </summary>
public sealed class AvSyncBenchmark
{
    public int Song { get; init; } = 1001;

    public float Speed { get; init; } = 1;

    /// <summary>Song seconds of the run that are measured, from its start; 0 for the whole song.</summary>
    public double Seconds { get; init; }

    private static readonly TimeSpan ShowLimit = TimeSpan.FromSeconds(30);

    public BenchReport Run()
    {
        foreach (var tool in (string[])["ffmpeg", "parec", "pactl", "xdotool"])
        {
            if (!Tool.IsInstalled(tool)) throw new InvalidOperationException($"bench avsync needs {tool}; test.sh installs it");
        }
        var content = DataFolders.FindContentRoot(AppContext.BaseDirectory) ?? throw new InvalidOperationException("the game's content folder was not found");
        var blocks = BlockTimes(content, Song);
        if (Seconds > 0) blocks = [.. blocks.Where(b => b <= Seconds)];
        if (blocks.Count < 2) throw new InvalidOperationException($"song {Song} has fewer than two blocks in its first {Seconds} s");
        var songFile = new[] { Path.Combine(content, "StreamingAssets", "Song", $"{Song}.mp3"), Path.Combine(content, "Server", "zorbel", $"{Song}.mp3") }.FirstOrDefault(File.Exists)
            ?? throw new InvalidOperationException($"song {Song} has no audio file in the content");
        var temp = Directory.CreateTempSubdirectory("zorbel-avsync-").FullName;
        try
        {
            var reference = MeasureReference();
            var game = MeasureGame(temp, songFile, blocks);
            return Report(blocks.Count, reference, game);
        }
        finally
        {
            Directory.Delete(temp, recursive: true);
        }
    }

    private sealed record ReferenceResult(int Flashes, int Found, Spread HeardMinusSeen, double OutputLatency)
    {
        /// <summary>What the chain adds to heard − seen: the reference's, less the click's own way out.</summary>
        public double CaptureDelay => HeardMinusSeen.Median / 1000 - OutputLatency;
    }

    private sealed record GameResult(int Landings, List<double> Differences, double FrameMs);

    private static List<double> BlockTimes(string content, int song)
    {
        var levels = SongConfigScriptObject.FromJson(File.ReadAllText(Path.Combine(content, "Resources", SongConfigScriptObject.AssetPath + ".json")));
        levels.InitSongConfigDic();
        if (!levels.songConfigDic.TryGetValue(song, out var records)) throw new InvalidOperationException($"song {song} has no level");
        return [.. records.Select(r => (double)r.time)];
    }

    private static ReferenceResult MeasureReference()
    {
        const int flashes = 30;
        var world = ShowcaseRunner.CreateWorld(headless: false);
        world.Screen.TargetFrameRate = 90;
        var audio = AudioSystem.Install(world);
        try
        {
            using var host = new WindowHost(world, new WindowOptions { Title = "Zorbel A/V reference" });
            var render = RenderSystem.Of(world);
            var click = world.CreateNode("Reference").AddComponent<AudioSource>();
            click.Clip = AudioClip.FromBytes("click", WaveWriter.Mono16(ClickSound(), StreamRecorder.SampleRate), ".wav");
            var pid = Environment.ProcessId;
            using var screen = ScreenRecorder.Start(pid, LandingDetector.PraiseArea, ShowLimit);
            using var stream = StreamRecorder.Start(pid, ShowLimit, TimeProvider.System);
            // A tenth of a second of frames in hand: the grab is under way before anything flashes.
            world.AddSystem(new FlashAndClick(click, () => screen.FramesReceived >= 24 && stream.SamplesReceived > 0) { Remaining = flashes });
            host.Run();
            var (times, brightness, _) = screen.Stop();
            var (samples, stamps) = stream.Stop();
            render.Dispose();
            var found = ReferenceEvents.Flashes(times, brightness);
            var clicks = ReferenceEvents.Clicks(samples, 0.05f, StreamRecorder.SampleRate / 10).Select(i => stamps.TimeOf(i)).ToList();
            var pairs = ReferenceEvents.Pair(found, clicks, 0.2);
            if (found.Count != flashes || pairs.Count != flashes)
            {
                throw new InvalidOperationException($"the reference run saw {found.Count} of {flashes} white frames and heard {clicks.Count} clicks; {pairs.Count} paired");
            }
            return new ReferenceResult(flashes, found.Count, Spread.Of([.. pairs.Select(p => p * 1000)]), audio.OutputLatencySeconds);
        }
        finally
        {
            audio.Dispose();
        }
    }

    /// <summary>A 4 ms burst of 2 kHz at full scale with a 1 ms fade each end: no click of its own before its start.</summary>
    private static float[] ClickSound()
    {
        var rate = StreamRecorder.SampleRate;
        var wave = new float[rate / 10];
        var length = rate * 4 / 1000;
        var fade = rate / 1000;
        for (var i = 0; i < length; i++)
        {
            var envelope = Math.Min(1, Math.Min((i + 1) / (double)fade, (length - i) / (double)fade));
            wave[i] = (float)(0.9 * envelope * Math.Sin(2 * Math.PI * 2000 * i / rate));
        }
        return wave;
    }

    private GameResult MeasureGame(string temp, string songFile, List<double> blocks)
    {
        var executable = Environment.ProcessPath ?? throw new InvalidOperationException("the benchmark cannot find its own executable");
        var args = new[] { "--song", Song.ToString(CultureInfo.InvariantCulture), "--speed", Speed.ToString(CultureInfo.InvariantCulture), "--autoplay", "--data-dir", Path.Combine(temp, "data") };
        using var game = Tool.Start(executable, args, input: false);
        _ = game.StandardOutput.ReadToEndAsync();
        _ = game.StandardError.ReadToEndAsync();
        try
        {
            using var screen = ScreenRecorder.Start(game.Id, LandingDetector.PraiseArea, ShowLimit);
            using var stream = StreamRecorder.Start(game.Id, ShowLimit, TimeProvider.System);
            // The run starts a few seconds after the window shows; its end is the last block and the finishing flight.
            var length = TimeSpan.FromSeconds(blocks[^1] / Speed + 12);
            if (game.WaitForExit(length)) throw new InvalidOperationException($"the game ended early with exit code {game.ExitCode}");
            var (times, _, changes) = screen.Stop();
            var (samples, stamps) = stream.Stop();
            game.Kill(entireProcessTree: true);

            var decoded = AudioDecoder.DecodeFile(songFile);
            var located = new SongTimeline(decoded.Samples.ToArray(), decoded.SampleRate, Speed).Locate(samples, StreamRecorder.SampleRate, blocks);
            var heard = located.Select(i => double.IsNaN(i) ? double.NaN : stamps.TimeOf(i)).ToArray();

            var detector = new LandingDetector { Refractory = LandingDetector.RefractoryFor(blocks, Speed) };
            var landings = detector.Find(times, changes);
            var differences = LandingMatch.HeardMinusSeen(heard, landings, detector.Refractory);
            var span = heard.Skip(1).Where(double.IsFinite).ToList();
            var inSpan = span.Count == 0 ? 0 : landings.Count(t => t >= span.Min() - detector.Refractory && t <= span.Max() + detector.Refractory);
            return new GameResult(inSpan, differences, PopFrameMs(times, changes, landings));
        }
        finally
        {
            if (!game.HasExited) game.Kill(entireProcessTree: true);
        }
    }

    /// <summary>
    /// The game's median frame interval as grabbed, in milliseconds: between landings the area may stand still, but
    /// through the first 0.15 s of a pop every drawn frame changes it.
    /// </summary>
    private static double PopFrameMs(double[] times, double[] changes, IReadOnlyList<double> landings)
    {
        var intervals = new List<double>();
        foreach (var landing in landings)
        {
            var last = double.NaN;
            for (var i = Array.BinarySearch(times, landing); i >= 0 && i < times.Length && times[i] < landing + 0.15; i++)
            {
                if (changes[i] == 0) continue;
                if (!double.IsNaN(last)) intervals.Add((times[i] - last) * 1000);
                last = times[i];
            }
        }
        return intervals.Count == 0 ? double.NaN : Residuals.Median([.. intervals]);
    }

    private BenchReport Report(int blocks, ReferenceResult reference, GameResult game)
    {
        var raw = Spread.Of(game.Differences.Select(d => d * 1000).ToArray());
        var capture = reference.CaptureDelay * 1000;
        var heard = Spread.Of(game.Differences.Select(d => d * 1000 - capture).ToArray());
        var json = new JsonObject
        {
            ["song"] = Song,
            ["speed"] = Speed,
            ["seconds"] = Seconds,
            ["blocks"] = blocks,
            ["landingsFound"] = game.Landings,
            ["matched"] = heard.Count,
            ["heardMinusSeenMs"] = SpreadJson(heard),
            ["rawMedianMs"] = Math.Round(raw.Median, 2),
            ["captureDelayMs"] = Math.Round(capture, 2),
            ["reference"] = new JsonObject
            {
                ["flashes"] = reference.Flashes,
                ["found"] = reference.Found,
                ["paired"] = reference.HeardMinusSeen.Count,
                ["heardMinusSeenMs"] = SpreadJson(reference.HeardMinusSeen),
                ["outputLatencyMs"] = Math.Round(reference.OutputLatency * 1000, 2),
            },
            ["frameMs"] = Math.Round(game.FrameMs, 2),
        };
        var table = new StringBuilder();
        table.AppendLine(CultureInfo.InvariantCulture, $"### Heard − seen from outside (song {Song}, speed {Speed})").AppendLine();
        table.AppendLine("| song | speed | blocks | landings seen | matched | median ms | p10 ms | p90 ms | p99 ms | raw median ms | capture delay ms | reference: flashes, heard − seen ms, output latency ms | frame ms |");
        table.AppendLine("|---:|---:|---:|---:|---:|---:|---:|---:|---:|---:|---:|---|---:|");
        table.AppendLine(CultureInfo.InvariantCulture,
            $"| {Song} | {Speed} | {blocks} | {game.Landings} | {heard.Count} | {heard.Median:0.0} | {heard.P10:0.0} | {heard.P90:0.0} | {heard.P99:0.0} | {raw.Median:0.0} | {capture:0.0} | {reference.HeardMinusSeen.Count} of {reference.Flashes}, {reference.HeardMinusSeen.Median:0.0} (p10 {reference.HeardMinusSeen.P10:0.0}, p90 {reference.HeardMinusSeen.P90:0.0}), {reference.OutputLatency * 1000:0.0} | {game.FrameMs:0.00} |");
        var report = new BenchReport("avsync") { Markdown = table.ToString() };
        report.JsonWriter = path => File.WriteAllText(path, json.ToJsonString(new JsonSerializerOptions { WriteIndented = true }) + "\n");
        return report;
    }

    private static JsonObject SpreadJson(Spread spread) => new()
    {
        ["median"] = Math.Round(spread.Median, 2),
        ["p10"] = Math.Round(spread.P10, 2),
        ["p90"] = Math.Round(spread.P90, 2),
        ["p99"] = Math.Round(spread.P99, 2),
        ["n"] = spread.Count,
    };
}
