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
/// JSON: song, speed, seconds, blocks, landingsFound (within the blocks' span), matched, coveredBlocks, coveredSeconds,
/// unmatchedLandingsS, heardMinusSeenMs {median, p10, p90, p99, n}, rawMedianMs, captureDelayMs, reference {flashes,
/// found, paired, heardMinusSeenMs, outputLatencyMs, flashDelayMs, clickDelayMs, earliestClickDelayMs}, frameMs (the
/// game's median frame interval in the landings' pops, as grabbed).
/// </summary>
public sealed class AvSyncBenchmark
{
    public int Song { get; init; } = 1001;

    public float Speed { get; init; } = 1;

    /// <summary>Song seconds of the run that are measured, from its start; 0 for the whole song.</summary>
    public double Seconds { get; init; }

    private static readonly TimeSpan ShowLimit = TimeSpan.FromSeconds(30);

    public FigureReport Run()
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

    private sealed record ReferenceResult(int Flashes, int Covered, int InGrabGaps, int Found, Spread HeardMinusSeen, double OutputLatency, Spread FlashDelay, Spread ClickDelay, double EarliestClick)
    {
        /// <summary>What the chain adds to heard − seen: the reference's, less the click's own way out.</summary>
        public double CaptureDelay => HeardMinusSeen.Median / 1000 - OutputLatency;
    }

    private sealed record GameResult(int Landings, List<double> Differences, double FrameMs, List<double> Unmatched, int CoveredBlocks, double CoveredSeconds);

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
            var flasher = new FlashAndClick(click, () => screen.FramesReceived >= 24 && stream.SamplesReceived > 0, TimeProvider.System) { Remaining = flashes };
            world.AddSystem(flasher);
            host.Run();
            var (times, brightness, _, covered) = screen.Stop();
            var (samples, stamps) = stream.Stop();
            render.Dispose();
            // A flash while another window stood over the grabbed area could not be seen, nor one shown inside a gap of
            // the grab longer than its frame (a loaded machine stalls ffmpeg now and then): each is left out, and counted.
            var visible = flasher.Played.Where(p => !IsCovered(covered, p, p + 0.1)).ToList();
            var played = visible.Where(p => !InGrabGap(times, p, flasher.Ended[flasher.Played.IndexOf(p)])).ToList();
            var white = ReferenceEvents.Flashes(times, brightness).Where(f => !IsCovered(covered, f, f)).ToList();
            var stray = white.Count(f => !flasher.Played.Any(p => f >= p && f - p < 0.1));
            // Each flash is the first white frame within 0.1 s of its frame, or it was not seen.
            var seen = played.Select(p => white.FirstOrDefault(f => f >= p && f - p < 0.1, double.NaN)).ToList();
            var found = seen.Where(double.IsFinite).ToList();
            var clicks = ReferenceEvents.Clicks(samples, 0.05f, StreamRecorder.SampleRate / 10).Select(i => stamps.TimeOf(i)).ToList();
            var pairs = ReferenceEvents.Pair(found, clicks, 0.2);
            if (found.Count != played.Count || stray > 0 || pairs.Count != played.Count || played.Count < flashes / 2)
            {
                throw new InvalidOperationException($"the reference run saw {found.Count} white frames for {played.Count} flashes ({flashes - visible.Count} left out as covered, {visible.Count - played.Count} in gaps of the grab), {stray} white frames after no flash, and heard {clicks.Count} clicks; {pairs.Count} paired{Unseen(played, found, times, brightness)}");
            }
            // Each flash from its frame to the grab, each click from its start to the recording.
            var flashDelays = seen.Select((f, i) => (f - played[i]) * 1000).ToArray();
            var clickDelays = pairs.Select((p, i) => (seen[i] + p - played[i]) * 1000).ToArray();
            return new ReferenceResult(flashes, flashes - visible.Count, visible.Count - played.Count, found.Count, Spread.Of([.. pairs.Select(p => p * 1000)]), audio.OutputLatencySeconds, Spread.Of(flashDelays), Spread.Of(clickDelays), clickDelays.Min());
        }
        finally
        {
            audio.Dispose();
        }
    }

    /// <summary>Whether the span from <paramref name="from"/> to <paramref name="to"/> (wall-clock seconds) meets a covered span.</summary>
    private static bool IsCovered(IReadOnlyList<(double From, double To)> covered, double from, double to) => covered.Any(c => from <= c.To && c.From <= to);

    /// <summary>
    /// Whether the grab took no frame while a frame was shown: from its update at <paramref name="from"/> to the next
    /// frame's at <paramref name="to"/>, each drawn a little after and grabbed a few ms after that (the flashes' own
    /// delay to the grab was 1 to 7.5 ms). On a loaded machine a frame can show for much less than its 11 ms.
    /// </summary>
    private static bool InGrabGap(double[] times, double from, double to) => !times.Any(t => t > from && t <= to + 0.004);

    /// <summary>For each flash frame that no white frame followed: the brightest grabbed frame and the longest gap between grabbed frames in the 0.1 s after it.</summary>
    private static string Unseen(IReadOnlyList<double> played, IReadOnlyList<double> found, double[] times, double[] brightness)
    {
        var text = new StringBuilder();
        foreach (var at in played.Where(p => !found.Any(f => f >= p && f - p < 0.1)))
        {
            var frames = Enumerable.Range(0, times.Length).Where(i => times[i] >= at && times[i] < at + 0.1).ToList();
            var brightest = frames.Count == 0 ? 0 : frames.Max(i => brightness[i]);
            var gap = frames.Count < 2 ? 0.1 : frames.Zip(frames.Skip(1), (i, j) => times[j] - times[i]).Max();
            text.Append(CultureInfo.InvariantCulture, $"; flash at {at - played[0]:0.000} s: {frames.Count} frames grabbed in 0.1 s after it, the brightest {brightest:0}, the longest gap {gap * 1000:0.0} ms");
        }
        return text.ToString();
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
        var command = GameExecutable.With("--song", Song.ToString(CultureInfo.InvariantCulture), "--speed", Speed.ToString(CultureInfo.InvariantCulture), "--autoplay", "--data-dir", Path.Combine(temp, "data"));
        using var game = Tool.Start(command[0], [.. command.Skip(1)], input: false);
        _ = game.StandardOutput.ReadToEndAsync();
        _ = game.StandardError.ReadToEndAsync();
        try
        {
            using var screen = ScreenRecorder.Start(game.Id, LandingDetector.PraiseArea, ShowLimit);
            using var stream = StreamRecorder.Start(game.Id, ShowLimit, TimeProvider.System);
            // The run starts a few seconds after the window shows; its end is the last block and the finishing flight.
            var length = TimeSpan.FromSeconds(blocks[^1] / Speed + 12);
            if (game.WaitForExit(length)) throw new InvalidOperationException($"the game ended early with exit code {game.ExitCode}");
            var (times, _, changes, covered) = screen.Stop();
            var (samples, stamps) = stream.Stop();
            game.Kill(entireProcessTree: true);

            var decoded = AudioDecoder.DecodeFile(songFile);
            var located = new SongTimeline(decoded.Samples.ToArray(), decoded.SampleRate, Speed).Locate(samples, StreamRecorder.SampleRate, blocks);
            var heard = located.Select(i => double.IsNaN(i) ? double.NaN : stamps.TimeOf(i)).ToArray();
            // A block heard while another window stood over the grabbed area is not measured; nor is what was seen then.
            var refractory = LandingDetector.RefractoryFor(blocks, Speed);
            for (var b = 0; b < heard.Length; b++) if (IsCovered(covered, heard[b] - refractory, heard[b] + refractory)) heard[b] = double.NaN;
            var coveredBlocks = located.Count(double.IsFinite) - heard.Count(double.IsFinite);

            var detector = new LandingDetector { Refractory = refractory };
            var landings = detector.Find(times, changes).Where(t => !IsCovered(covered, t, t)).ToList();
            var differences = LandingMatch.HeardMinusSeen(heard, landings, detector.Refractory);
            var span = heard.Skip(1).Where(double.IsFinite).ToList();
            var inSpan = span.Count == 0 ? [] : landings.Where(t => t >= span.Min() - detector.Refractory && t <= span.Max() + detector.Refractory).ToList();
            // Landings seen where no block was heard, in seconds from the first heard one: what the detector took for a landing.
            var unmatched = inSpan.Where(t => !span.Any(h => Math.Abs(h - t) <= detector.Refractory)).Select(t => Math.Round(t - span.Min(), 3)).ToList();
            return new GameResult(inSpan.Count, differences, PopFrameMs(times, changes, landings), unmatched, coveredBlocks, covered.Sum(c => c.To - c.From));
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

    private FigureReport Report(int blocks, ReferenceResult reference, GameResult game)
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
            ["coveredBlocks"] = game.CoveredBlocks,
            ["coveredSeconds"] = Math.Round(game.CoveredSeconds, 3),
            ["unmatchedLandingsS"] = new JsonArray([.. game.Unmatched.Take(20).Select(t => JsonValue.Create(t))]),
            ["heardMinusSeenMs"] = SpreadJson(heard),
            ["rawMedianMs"] = Math.Round(raw.Median, 2),
            ["captureDelayMs"] = Math.Round(capture, 2),
            ["reference"] = new JsonObject
            {
                ["flashes"] = reference.Flashes,
                ["covered"] = reference.Covered,
                ["inGrabGaps"] = reference.InGrabGaps,
                ["found"] = reference.Found,
                ["paired"] = reference.HeardMinusSeen.Count,
                ["heardMinusSeenMs"] = SpreadJson(reference.HeardMinusSeen),
                ["outputLatencyMs"] = Math.Round(reference.OutputLatency * 1000, 2),
                ["flashDelayMs"] = SpreadJson(reference.FlashDelay),
                ["clickDelayMs"] = SpreadJson(reference.ClickDelay),
                ["earliestClickDelayMs"] = Math.Round(reference.EarliestClick, 2),
            },
            ["frameMs"] = Math.Round(game.FrameMs, 2),
        };
        var table = new StringBuilder();
        table.AppendLine(CultureInfo.InvariantCulture, $"### Heard − seen from outside (song {Song}, speed {Speed})").AppendLine();
        table.AppendLine("| song | speed | blocks | landings seen | matched | median ms | p10 ms | p90 ms | p99 ms | raw median ms | capture delay ms | reference: flashes, heard − seen ms, output latency ms | frame ms |");
        table.AppendLine("|---:|---:|---:|---:|---:|---:|---:|---:|---:|---:|---:|---|---:|");
        table.AppendLine(CultureInfo.InvariantCulture,
            $"| {Song} | {Speed} | {blocks} | {game.Landings} | {heard.Count} | {heard.Median:0.0} | {heard.P10:0.0} | {heard.P90:0.0} | {heard.P99:0.0} | {raw.Median:0.0} | {capture:0.0} | {reference.HeardMinusSeen.Count} of {reference.Flashes}, {reference.HeardMinusSeen.Median:0.0} (p10 {reference.HeardMinusSeen.P10:0.0}, p90 {reference.HeardMinusSeen.P90:0.0}), {reference.OutputLatency * 1000:0.0} | {game.FrameMs:0.00} |");
        var report = new FigureReport("avsync") { Markdown = table.ToString() };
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
