using System.Globalization;
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;
using Zorbel.App;
using Zorbel.Bench.Run;
using Zorbel.Config;
using Zorbel.Engine.Audio;
using Zorbel.Engine.Core;
using Zorbel.Engine.Hosting;
using Zorbel.Engine.Logging;
using Zorbel.Engine.UI;
using Zorbel.Gameplay;
using Zorbel.Progress;
using Zorbel.Services;
using Zorbel.UI.Framework;
using Zorbel.UI.Screens;

namespace Zorbel.Bench.Soak;

/// <summary>
/// Runs in a row in the headless host, each through the game's own screens: the bot plays, the revive dialog
/// is answered with coins after the bot let the ball fall, the pause screen is opened and left by its
/// buttons, and the results are left by their home button. After every run the delayed destroys are let
/// run, then the live nodes are counted by a walk of the world's roots and the managed memory is taken
/// after a full collection. The first run is a warm-up that goes through every screen once (a death and a
/// revive, a pause and a resume, the finish); its counts are the baseline the later runs must come back to.
/// JSON: runs, exceptions, errors, errorCounts (each error text with its count), nodeBaseline, nodeMaxAfterRun, nodeMinAfterRun, runsAboveBaseline,
/// memoryFirstBytes, memoryLastBytes, memoryGrowthPercent, deaths, revives, pauseQuits, finishes, seconds,
/// and the nodes and memory after every run.
/// </summary>
public sealed class SoakBenchmark
{
    /// <summary>Run-time seconds before the bot lets go in a run with a death, and before the pause in one quit from it.</summary>
    private const double DeathAfter = 4;
    private const double PauseAfter = 6;

    /// <summary>Game seconds let pass after a run for the delayed destroys (the longest is a panel's 0.2 s) and the results' flights.</summary>
    private const double SettleSeconds = 3;

    /// <summary>Real limit for any one wait; the simulated clock makes a run take a few seconds of it.</summary>
    private const double WaitLimit = 400;

    public int Runs { get; init; } = 100;

    private enum RunKind
    {
        Finish,
        DeathAndRevive,
        PauseQuit,
    }

    public FigureReport Run()
    {
        using var bench = new RunBenchWorld(headless: true);
        var stacks = new StackLogSink();
        Log.AddSink(stacks);
        var world = bench.World;
        using var audio = AudioSystem.Install(world);
        var host = new HeadlessHost(world);
        var bot = new Autoplay(host.Pointer);
        host.FrameEnded += bot.Tick;
        var clock = System.Diagnostics.Stopwatch.StartNew();
        bench.Start(() => host.Step());
        var songs = ConfigData.Instance.SongDataArr.Select(s => s.id).Where(id => SongConfigScriptObject.Instance.GetSongConfigArr(id) != null).ToArray();
        if (songs.Length == 0) throw new InvalidOperationException("no song has a level");

        // A returning player's start: the loading screen ends on the home overlay, whose coin display listens for
        // the coin changes the runs make.
        UIPanelManager.Instance.OpenPanel(PanelType.CommonPanel);
        var soak = new Soak(host, bot);
        var nodes = new JsonArray();
        var memory = new JsonArray();
        var errors = 0;
        var errorTexts = new List<string>();
        var errorCounts = new SortedDictionary<string, int>(StringComparer.Ordinal);
        int baseline = 0, max = int.MinValue, min = int.MaxValue, above = 0;
        long firstMemory = 0, lastMemory = 0;
        for (var run = 0; run < Runs; run++)
        {
            var song = songs[run % songs.Length];
            var kind = run == 0 ? RunKind.DeathAndRevive : (RunKind)(run % 3);
            try
            {
                soak.Play(song, kind, tour: run == 0);
            }
            catch (InvalidOperationException e)
            {
                throw new InvalidOperationException($"run {run + 1} ({kind}): {e.Message}; errors: {string.Join(" | ", bench.Logs.Errors.Take(5))}", e);
            }
            foreach (var error in bench.Logs.Errors)
            {
                errors++;
                if (errorTexts.Count < 5) errorTexts.Add(error);
                errorCounts[error] = errorCounts.GetValueOrDefault(error) + 1;
            }
            // The run's log lines are the benchmark's own memory, not the game's.
            bench.Logs.Clear();
            var count = CountNodes(world);
            var bytes = ManagedBytes();
            nodes.Add(count);
            memory.Add(bytes);
            if (run == 0)
            {
                baseline = count;
                firstMemory = bytes;
                continue;
            }
            max = Math.Max(max, count);
            min = Math.Min(min, count);
            if (count > baseline) above++;
            lastMemory = bytes;
        }
        Log.RemoveSink(stacks);
        var growth = Runs > 1 ? Math.Round((lastMemory - firstMemory) * 100.0 / firstMemory, 2) : 0;
        var json = new JsonObject
        {
            ["runs"] = Runs,
            ["songs"] = songs.Length,
            ["exceptions"] = stacks.Exceptions.Count,
            ["errors"] = errors,
            ["nodeBaseline"] = baseline,
            ["nodeMaxAfterRun"] = Runs > 1 ? max : baseline,
            ["nodeMinAfterRun"] = Runs > 1 ? min : baseline,
            ["runsAboveBaseline"] = above,
            ["memoryFirstBytes"] = firstMemory,
            ["memoryLastBytes"] = Runs > 1 ? lastMemory : firstMemory,
            ["memoryGrowthPercent"] = growth,
            ["deaths"] = soak.Deaths,
            ["revives"] = soak.Revives,
            ["pauseQuits"] = soak.PauseQuits,
            ["finishes"] = soak.Finishes,
            ["adsClosed"] = soak.Ads,
            ["seconds"] = Math.Round(clock.Elapsed.TotalSeconds, 1),
            ["nodesAfterRun"] = nodes,
            ["memoryAfterRun"] = memory,
            ["firstErrors"] = new JsonArray([.. errorTexts.Select(e => (JsonNode)e)]),
            ["errorCounts"] = new JsonObject(errorCounts.Select(e => KeyValuePair.Create(e.Key, (JsonNode?)e.Value))),
            ["firstExceptions"] = new JsonArray([.. stacks.Exceptions.Take(3).Select(e => (JsonNode)e)]),
        };
        var table = new StringBuilder();
        table.AppendLine(CultureInfo.InvariantCulture, $"### Soak: {Runs} runs over {songs.Length} songs (headless, simulated clock)").AppendLine();
        table.AppendLine("| runs | exceptions | error logs | deaths / revives | pause quits | finishes | nodes baseline | nodes after a run, min–max | runs above baseline | managed memory first → last | growth |");
        table.AppendLine("|---:|---:|---:|---:|---:|---:|---:|---:|---:|---:|---:|");
        table.AppendLine(CultureInfo.InvariantCulture,
            $"| {Runs} | {stacks.Exceptions.Count} | {errors} | {soak.Deaths} / {soak.Revives} | {soak.PauseQuits} | {soak.Finishes} | {baseline} | {json["nodeMinAfterRun"]}–{json["nodeMaxAfterRun"]} | {above} | {firstMemory / 1024.0 / 1024:0.0} MB → {(long)json["memoryLastBytes"]! / 1024.0 / 1024:0.0} MB | {growth} % |");
        if (errorCounts.Count > 0)
        {
            table.AppendLine().AppendLine("| error logged | times |").AppendLine("|---|---:|");
            foreach (var (text, times) in errorCounts) table.AppendLine(CultureInfo.InvariantCulture, $"| {text.ReplaceLineEndings(" ").Replace("|", "\\|", StringComparison.Ordinal)} | {times} |");
        }
        foreach (var e in stacks.Exceptions.Take(3)) table.AppendLine().AppendLine("```").AppendLine(e).AppendLine("```");
        var report = new FigureReport("soak") { Markdown = table.ToString() };
        report.JsonWriter = path => File.WriteAllText(path, json.ToJsonString(new JsonSerializerOptions { WriteIndented = true }) + "\n");
        return report;
    }

    /// <summary>Every node under the world's roots, inactive ones included.</summary>
    public static int CountNodes(World world)
    {
        var count = 0;
        var stack = new Stack<Transform>();
        foreach (var root in world.Roots) stack.Push(root.Transform);
        while (stack.Count > 0)
        {
            var t = stack.Pop();
            count++;
            for (var i = 0; i < t.ChildCount; i++) stack.Push(t.GetChild(i));
        }
        return count;
    }

    private static long ManagedBytes()
    {
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Forced, blocking: true, compacting: true);
        GC.WaitForPendingFinalizers();
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Forced, blocking: true, compacting: true);
        return GC.GetTotalMemory(forceFullCollection: true);
    }

    /// <summary>One run after another, driven through the screens a player uses.</summary>
    private sealed class Soak(HeadlessHost host, Autoplay bot)
    {
        public int Deaths { get; private set; }

        public int Revives { get; private set; }

        public int PauseQuits { get; private set; }

        public int Finishes { get; private set; }

        public int Ads { get; private set; }

        public void Play(int song, RunKind kind, bool tour)
        {
            var ctrl = GameCtrl.Instance;
            var panels = UIPanelManager.Instance;
            // Enough coins for the revive dialog's coin button, as a player who has played a while has.
            if (UserDataManager.Instance.TotalGold < Common.ReviveGold) UserDataManager.Instance.UpdateGold(10 * Common.ReviveGold);
            bot.Enabled = true;
            ctrl.GameReady(song, 1);
            Until(() => ctrl.GameState == GameState.GameRunning, $"song {song}: the run did not start");
            if (kind == RunKind.DeathAndRevive)
            {
                Until(() => ctrl.playingTime >= DeathAfter, $"song {song}: the run did not run {DeathAfter} s");
                bot.Enabled = false;
                Until(() => ctrl.GameState == GameState.GameDie && panels.IsShown(PanelType.DiePanel), $"song {song}: the ball did not fall without the bot");
                Deaths++;
                Wait(0.5);
                Click<DiePanel>(PanelType.DiePanel, p => p.goldBtn);
                Until(() => ctrl.GameState == GameState.GameRevive, $"song {song}: the coins did not revive");
                Revives++;
                bot.Enabled = true;
                Until(() => ctrl.GameState == GameState.GameRunning, $"song {song}: the revived run did not go on");
            }
            if (tour)
            {
                // The pause screen once, left by its continue button and its countdown.
                Until(() => ctrl.playingTime >= DeathAfter + PauseAfter, $"song {song}: the run did not run on");
                Pause(song);
                Click<PausePanel>(PanelType.PausePanel, p => p.continueBtn);
                Until(() => ctrl.GameState == GameState.GameRunning, $"song {song}: the run did not resume after the countdown");
            }
            if (kind == RunKind.PauseQuit)
            {
                Until(() => ctrl.playingTime >= PauseAfter, $"song {song}: the run did not run {PauseAfter} s");
                Pause(song);
                Click<PausePanel>(PanelType.PausePanel, p => p.closeBtn);
                PauseQuits++;
            }
            Until(() => panels.IsShown(PanelType.CelebratePanel), $"song {song}: the results did not open (state {ctrl.GameState}, block {ctrl.blockIndex} of {BlockManager.Instance.Count}, run {ctrl.playingTime:0.0} s, music {AudioManager.Instance.PlayingTime:0.0} s, time scale {World.Current!.Time.TimeScale}, tweens {Zorbel.Engine.Tweening.Tweens.TimeScale})");
            if (kind != RunKind.PauseQuit) Finishes++;
            bot.Enabled = false;
            Wait(1.5);
            Click<CelebratePanel>(PanelType.CelebratePanel, p => p.homeBtn);
            Until(() => panels.IsShown(PanelType.CommonPanel) && !panels.IsShown(PanelType.CelebratePanel), $"song {song}: the results' home button did not lead home");
            Wait(SettleSeconds);
        }

        private void Pause(int song)
        {
            if (!PauseLogic.PauseRun()) throw new InvalidOperationException($"song {song}: the run could not be paused (state {GameCtrl.Instance.GameState})");
            Until(() => UIPanelManager.Instance.IsShown(PanelType.PausePanel) && GameCtrl.Instance.GameState == GameState.GamePause, $"song {song}: the pause screen did not open");
            Wait(0.5);
        }

        /// <summary>Presses a button of a shown screen as the pointer would: its click listeners, after one frame.</summary>
        private void Click<T>(PanelType type, Func<T, Button?> button) where T : BasePanel
        {
            var view = UIPanelManager.Instance.GetLogic(type)?.uiPanel as T ?? throw new InvalidOperationException($"{type} is not open");
            (button(view) ?? throw new InvalidOperationException($"{type} has no such button")).OnClick.Invoke();
            host.Step();
        }

        /// <summary>A full-screen advertisement (the interstitial every third run) is closed by its button, as a player closes it, a second after it showed.</summary>
        private void CloseFullScreenAd()
        {
            var pointer = host.Pointer;
            if (pointer.Down && !bot.Enabled) pointer.Release();
            var ads = ADManager.Instance?.Network.Ads;
            if (ads == null) return;
            foreach (var ad in ads)
            {
                if (!ad.IsShowing || ad.Kind == AdKind.Banner || ad.Elapsed < 1 || pointer.Down) continue;
                pointer.Press(AdOverlaySystem.CloseButton(host.World.Screen.Width, host.World.Screen.Height).Center);
                Ads++;
                return;
            }
        }

        private void Wait(double seconds)
        {
            var until = host.Clock.Now + seconds;
            while (host.Clock.Now < until)
            {
                CloseFullScreenAd();
                host.Step();
            }
        }

        private void Until(Func<bool> done, string failure)
        {
            var limit = host.Clock.Now + WaitLimit;
            while (!done())
            {
                if (host.Clock.Now > limit) throw new InvalidOperationException(failure);
                CloseFullScreenAd();
                host.Step();
            }
        }
    }
}
