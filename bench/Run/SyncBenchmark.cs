using System.Globalization;
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;
using Zorbel.App;
using Zorbel.Config;
using Zorbel.Engine.Audio;
using Zorbel.Engine.Hosting;
using Zorbel.Engine.Rendering;
using Zorbel.Engine.Timing;
using Zorbel.Gameplay;

namespace Zorbel.Bench.Run;

/// <summary>
/// Whole songs played by the bot through the game's own start, music and pointer, headless on the
/// simulated clock or in the window on the audio device. For every landing but block 0 and the restart
/// after a revive, the error is the music position when the landing is processed (the run's music clock)
/// minus that block's landing moment, divided by the speed: real milliseconds. Per song: landings, falls,
/// frame rate, the delay in use and the output latency it holds, the signed mean and |error| p50, p99 and max.
/// JSON per song: song, speed, landings, deaths, errorMsP50, errorMsP99, errorMsMax, errorMsMean, fps, frameMsP50,
/// frameMsP99, frameMsMax, underruns (the times the stream ran dry for a period or more), musicLagMs (how far the music fell behind the run's real time), runClockLeadMs (mean of the
/// run clock less the music clock at the landings), delayMs, outputLatencyMs, window, audioDevice, latencyLog (the log's lines
/// on the output latency and the run's value, also printed under the table); an array for several songs.
/// </summary>
public sealed class SyncBenchmark
{
    public IReadOnlyList<int> Songs { get; init; } = [1001];

    public float Speed { get; init; } = 1;

    public bool Window { get; init; }

    /// <summary>The frame rate chosen in the settings for the run, or null for the default (the monitor's refresh rate).</summary>
    public int? FrameRate { get; init; }

    /// <summary>Busy threads run beside the game (see <see cref="BusyLoad"/>); 0 for a quiet machine.</summary>
    public int Load { get; init; }

    /// <summary>Seconds of real time a run may take beyond its song before it is given up: start-up, a fall or two, the finish.</summary>
    public const double SpareSeconds = 90;

    /// <summary>A CSV file written with one row per running frame (one song only): where the time of each landing went.</summary>
    public string? TracePath { get; init; }

    public FigureReport Run()
    {
        var results = new JsonArray();
        var table = new StringBuilder();
        table.AppendLine(CultureInfo.InvariantCulture, $"### Landing error against the music ({(Window ? $"window, audio device, frame rate {(FrameRate is { } rate ? rate + " fps" : "of the monitor")}" : "headless, simulated clock")}, speed {Speed}{(Load > 0 ? $", {Load} busy threads on {Environment.ProcessorCount} processors" : "")})").AppendLine();
        table.AppendLine("| song | landings | falls | fps | frame p99 ms | frame max ms | music lag ms | underruns | delay ms | output latency ms | mean ms | p50 ms | p99 ms | max ms |");
        table.AppendLine("|---|---:|---:|---:|---:|---:|---:|---:|---:|---:|---:|---:|---:|---:|");
        var report = new FigureReport("sync");
        foreach (var song in Songs)
        {
            var json = Songs.Count == 1 ? RunSong(song) : RunSongInOwnProcess(song);
            results.Add(json);
            table.AppendLine(CultureInfo.InvariantCulture,
                $"| {song} | {json["landings"]} | {json["deaths"]} | {json["fps"]:0.#} | {json["frameMsP99"]} | {json["frameMsMax"]} | {json["musicLagMs"]} | {json["underruns"]} | {json["delayMs"]} | {json["outputLatencyMs"]} | {json["errorMsMean"]} | {json["errorMsP50"]} | {json["errorMsP99"]} | {json["errorMsMax"]} |");
        }
        var lines = results.SelectMany(json => json!["latencyLog"]?.AsArray() ?? []).Select(line => line!.GetValue<string>()).ToList();
        if (lines.Count > 0) table.AppendLine();
        foreach (var line in lines) table.Append("    ").AppendLine(line);
        report.Markdown = table.ToString();
        var document = Songs.Count == 1 ? results[0]!.DeepClone() : results.DeepClone();
        report.JsonWriter = path => File.WriteAllText(path, document.ToJsonString(new JsonSerializerOptions { WriteIndented = true }) + "\n");
        return report;
    }

    /// <summary>
    /// One song in a process of its own, as the game plays it: an audio device opened again in the same process
    /// holds a longer buffer (the server reported 85 to 480 ms instead of about 22) and starts later.
    /// </summary>
    private JsonObject RunSongInOwnProcess(int song)
    {
        var json = Path.Combine(Path.GetTempPath(), $"zorbel-sync-{Environment.ProcessId}-{song}.json");
        var command = SelfCommand.With("sync", "--song", song.ToString(CultureInfo.InvariantCulture), "--speed", Speed.ToString(CultureInfo.InvariantCulture), "--load", Load.ToString(CultureInfo.InvariantCulture), "--json", json);
        if (FrameRate is { } rate) command.Add("--fps=" + rate.ToString(CultureInfo.InvariantCulture));
        if (Window) command.Add("--window");
        var start = new System.Diagnostics.ProcessStartInfo(command[0]) { UseShellExecute = false, RedirectStandardOutput = true };
        foreach (var arg in command.Skip(1)) start.ArgumentList.Add(arg);
        using var process = System.Diagnostics.Process.Start(start) ?? throw new InvalidOperationException("the benchmark could not start itself for song " + song);
        process.StandardOutput.ReadToEnd();
        process.WaitForExit();
        if (process.ExitCode != 0 || !File.Exists(json)) throw new InvalidOperationException($"song {song}: its run ended with exit code {process.ExitCode}");
        try
        {
            return JsonNode.Parse(File.ReadAllText(json))!.AsObject();
        }
        finally
        {
            File.Delete(json);
        }
    }

    private JsonObject RunSong(int song)
    {
        using var bench = new RunBenchWorld(headless: !Window);
        var world = bench.World;
        // A window or a device that never comes up, or a run that never ends, must not hold the benchmark forever.
        using var watchdog = new RunWatchdog($"song {song}", SpareSeconds);
        // As the settings store it: the start-up hands it to the screen, whose host paces the frames by it.
        if (FrameRate is { } rate) world.Preferences.SetInt(Progress.DisplaySettings.FrameRateKey, rate);
        var audio = AudioSystem.Install(world);
        if (Window && !audio.HasDevice) throw new InvalidOperationException($"song {song}: no audio device came up, so the window has no music clock to measure against");
        using var load = new BusyLoad(Load);
        WindowHost? window = null;
        HeadlessHost? headless = null;
        try
        {
            Action step;
            SimulatedPointer pointer;
            IClock clock;
            if (Window)
            {
                RenderSystem.Install(world);
                window = new WindowHost(world, new WindowOptions { Title = "Zorbel sync benchmark" });
                pointer = window.SimulatedPointer;
                clock = window.Clock;
                step = () => throw new InvalidOperationException("the window runs its own frames");
            }
            else
            {
                headless = new HeadlessHost(world);
                pointer = headless.Pointer;
                clock = headless.Clock;
                step = () => headless.Step();
            }
            var bot = new Autoplay(pointer, take => { if (window != null) window.UseSimulatedPointer = take; });
            var errors = new List<double>();
            var leads = new List<double>();
            var ctrl = (GameCtrl?)null;
            var blocks = (BlockManager?)null;
            double startedAt = double.NaN, endedAt = double.NaN, musicAtStart = 0, musicAtEnd = 0, lastFrameAt = double.NaN;
            int stallsAtStart = 0, stallsAtEnd = 0;
            long startFrame = 0, endFrame = 0;
            var frames = new List<double>(20_000);
            var trace = TracePath == null ? null : new List<SyncTraceRow>(40_000);
            void Frame()
            {
                bot.Tick();
                if (ctrl == null) return;
                var now = clock.Now;
                if (double.IsNaN(startedAt) && ctrl.GameState == GameState.GameRunning)
                {
                    startedAt = now;
                    startFrame = world.Time.FrameCount;
                    musicAtStart = AudioManager.Instance.Music.Position;
                    stallsAtStart = AudioManager.Instance.audioSource.Clock.Stalls;
                }
                else if (!double.IsNaN(startedAt) && double.IsNaN(endedAt))
                {
                    frames.Add((now - lastFrameAt) * 1000);
                    trace?.Add(SyncTraceRow.Of(now, now - lastFrameAt, ctrl, errors.Count));
                }
                lastFrameAt = now;
                if (!double.IsNaN(startedAt) && double.IsNaN(endedAt) && ctrl.GameState is GameState.GameDiamond or GameState.GameEnd)
                {
                    endedAt = now;
                    endFrame = world.Time.FrameCount;
                    musicAtEnd = AudioManager.Instance.Music.Position;
                    stallsAtEnd = AudioManager.Instance.audioSource.Clock.Stalls;
                    world.App.Quit();
                }
            }

            if (window != null)
            {
                // The start sequence runs in the window's frames, the song and the run follow from them.
                var started = false;
                window.FrameEnded += () =>
                {
                    if (!started && ConfigData.Instance.SongDataArr.Length > 0 && ConfigData.Instance.PlayerDataArr.Length > 0 && ConfigData.Instance.SceneArr.Length > 0)
                    {
                        started = true;
                        ctrl = StartRun(song, errors, leads, out blocks);
                        bot.Enabled = true;
                        watchdog.Extend(SongSeconds(song));
                    }
                    if (watchdog.IsPastSoftLimit) world.App.Quit();
                    Frame();
                };
                (world.Resources.Load<Engine.Resources.NodeTemplate>("Game") ?? throw new InvalidOperationException("the root template Game is missing")).InstantiateAsScene(world);
                window.Run();
            }
            else
            {
                bench.Start(step);
                ctrl = StartRun(song, errors, leads, out blocks);
                bot.Enabled = true;
                headless!.FrameEnded += Frame;
                var limit = SongSeconds(song) + 60;
                while (!world.App.QuitRequested && headless.Clock.Now < limit) headless.Step();
            }
            if (trace != null) SyncTraceRow.Write(TracePath!, trace, errors);
            if (double.IsNaN(endedAt))
            {
                var why = watchdog.IsPastSoftLimit ? $"within {watchdog.LimitSeconds:0} s " : "";
                throw new InvalidOperationException($"song {song}: the run did not finish {why}(state {ctrl?.GameState}, block {ctrl?.blockIndex}); errors: {string.Join(" | ", bench.Logs.Errors.Take(5))}");
            }

            var abs = errors.Select(Math.Abs).ToArray();
            var json = new JsonObject
            {
                ["song"] = song,
                ["speed"] = Speed,
                ["landings"] = errors.Count,
                ["deaths"] = bot.Deaths,
                ["errorMsP50"] = Math.Round(Residuals.Percentile(abs, 50), 3),
                ["errorMsP99"] = Math.Round(Residuals.Percentile(abs, 99), 3),
                ["errorMsMax"] = Math.Round(Residuals.Percentile(abs, 100), 3),
                ["errorMsMean"] = Math.Round(errors.Count == 0 ? double.NaN : errors.Average(), 3),
                ["fps"] = Math.Round((endFrame - startFrame) / (endedAt - startedAt), 1),
                ["frameMsP50"] = Math.Round(Residuals.Percentile([.. frames], 50), 2),
                ["frameMsP99"] = Math.Round(Residuals.Percentile([.. frames], 99), 2),
                ["frameMsMax"] = Math.Round(Residuals.Percentile([.. frames], 100), 2),
                // The run clock's lead over the music clock at the landings: the landings follow the music alone, so a
                // lead here says how far real time ran ahead of the song, not that the landings were early.
                ["runClockLeadMs"] = Math.Round(leads.Count == 0 ? double.NaN : leads.Average(), 2),
                // The times the stream had nothing for the device for a period or more (it ran dry: the song fell behind).
                ["underruns"] = stallsAtEnd - stallsAtStart,
                // How far the music fell behind the real time of the run (a starved stream plays late): real ms.
                ["musicLagMs"] = Math.Round(((endedAt - startedAt) * Speed - (musicAtEnd - musicAtStart)) / Speed * 1000, 1),
                ["delayMs"] = Math.Round(blocks!.delayTime * 1000, 3),
                ["outputLatencyMs"] = Math.Round(RunTiming.OutputLatency * 1000, 3),
                ["offsetMs"] = RunTiming.OffsetMs,
                ["window"] = Window,
                ["load"] = Load,
                ["targetFps"] = world.Screen.PacedFrameRate,
                ["audioDevice"] = audio.HasDevice,
                // What the log says of the latency: how it settled, what was refused, the value the run used.
                ["latencyLog"] = new JsonArray([.. bench.Logs.Entries.Select(e => e.Text).Where(IsLatencyLine).Select(t => JsonValue.Create(t))]),
            };
            return json;
        }
        finally
        {
            world.GetSystem<RenderSystem>()?.Dispose();
            audio.Dispose();
            window?.Dispose();
        }
    }

    /// <summary>The song's length in real seconds at the run's speed; 0 for a song without a level (the run then fails at once).</summary>
    private double SongSeconds(int song) =>
        SongConfigScriptObject.Instance.GetSongConfigArr(song) is { Length: > 0 } records ? records[^1].time / Speed : 0;

    private static bool IsLatencyLine(string text) =>
        text.StartsWith("audio: output latency", StringComparison.Ordinal) || text.StartsWith("audio: no output latency", StringComparison.Ordinal) || text.StartsWith("run: ", StringComparison.Ordinal);

    private GameCtrl StartRun(int song, List<double> errors, List<double> leads, out BlockManager blocks)
    {
        var ctrl = GameCtrl.Instance;
        var track = BlockManager.Instance;
        blocks = track;
        var speed = Speed;
        ctrl.Landed += (block, position, restart) =>
        {
            if (block > 0 && !restart)
            {
                errors.Add((position - track.GetBlcokTime(block)) / speed * 1000);
                leads.Add((ctrl.playingTime - position) * 1000);
            }
        };
        ctrl.GameReady(song, Speed);
        return ctrl;
    }
}
