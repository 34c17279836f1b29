using System.Diagnostics;
using Zorbel.App;
using Zorbel.Config;
using Zorbel.Engine.Audio;
using Zorbel.Engine.Hosting;
using Zorbel.Gameplay;

namespace Zorbel.Bench.Run;

/// <summary>
/// A generated level of N blocks of every kind, with a silent clip of its length: times
/// <see cref="BlockManager.LoadConfigBySongID"/> (the median of several builds, each tearing the last
/// down, and the first), then runs the whole track headless with the bot and measures each running
/// frame's update time and, after the first second, the bytes allocated per frame. The run must land
/// on every block without a fall, or the figures do not stand for a run.
/// JSON: blocks, buildMs, buildMsFirst, updateMsP50, updateMsP99, updateMsMax, allocBytesPerFrame, allocatingFrames (and, where one allocated,
/// worstFrameBytes, worstFrameSeconds, worstFrameBlock: where to look), frames, landings, deaths.
/// </summary>
public sealed class TrackBenchmark
{
    /// <summary>The song whose table entry (speed, scene) the generated level borrows.</summary>
    public const int SongId = 1001;

    private const int Builds = 5;

    public int Blocks { get; init; } = 2000;

    public FigureReport Run()
    {
        using var bench = new RunBenchWorld(headless: true);
        var world = bench.World;
        var host = new HeadlessHost(world);
        bench.Start(() => host.Step());
        var bot = new Autoplay(host.Pointer);
        host.FrameEnded += bot.Tick;
        var ctrl = GameCtrl.Instance;
        var blocks = BlockManager.Instance;
        var level = Generate(Blocks);
        SongConfigScriptObject.Instance.songConfigDic[SongId] = level;

        var builds = new double[Builds];
        for (var i = 0; i < Builds; i++)
        {
            var start = Stopwatch.GetTimestamp();
            blocks.LoadConfigBySongID(SongId);
            builds[i] = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
        }
        blocks.GameEnd();

        ctrl.GameReady(SongId, 1);
        for (var i = 0; i < 5000 && !ctrl.IsTrackReady; i++) host.Step();
        if (!ctrl.IsTrackReady) throw new InvalidOperationException("the track was not built: " + string.Join(" | ", bench.Logs.Errors));
        Common.BGAudioSource.Clip = new AudioClip("silence", level[^1].time + 2);
        var landings = 0;
        ctrl.Landed += (_, _, _) => landings++;
        bot.Enabled = true;
        for (var i = 0; i < 1000 && ctrl.GameState != GameState.GameRunning; i++) host.Step();

        var frameStep = host.FrameStep;
        var settle = (int)Math.Ceiling(1 / frameStep);
        var expectedFrames = (int)(level[^1].time / frameStep) + 100;
        var times = new List<double>(expectedFrames);
        var frameBytes = new List<long>(expectedFrames);
        var frameBlocks = new List<int>(expectedFrames);
        while (ctrl.GameState == GameState.GameRunning && times.Count < 10_000_000)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            var start = Stopwatch.GetTimestamp();
            host.Step();
            var elapsed = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
            frameBytes.Add(GC.GetAllocatedBytesForCurrentThread() - before);
            frameBlocks.Add(ctrl.blockIndex);
            times.Add(elapsed);
        }
        var steady = times.Skip(settle).ToList();
        var steadyBytes = frameBytes.Skip(settle).ToList();
        var allocated = steadyBytes.Sum();
        var measured = steadyBytes.Count;
        var worst = steadyBytes.Count == 0 ? -1 : settle + steadyBytes.IndexOf(steadyBytes.Max());

        var report = new FigureReport($"Track of {Blocks} blocks: build, and running frames headless with the bot");
        report.Add("blocks", Blocks, "", "blocks");
        report.Add("build time (median of 5)", Residuals.Median(builds), "ms", "buildMs");
        report.Add("first build", builds[0], "ms", "buildMsFirst");
        report.Add("update time p50", Residuals.Percentile([.. steady], 50), "ms", "updateMsP50");
        report.Add("update time p99", Residuals.Percentile([.. steady], 99), "ms", "updateMsP99");
        report.Add("update time max", Residuals.Percentile([.. steady], 100), "ms", "updateMsMax");
        report.Add("allocated per running frame after the first second", measured == 0 ? double.NaN : allocated / (double)measured, "bytes", "allocBytesPerFrame");
        report.Add("running frames that allocated, after the first second", steadyBytes.Count(b => b > 0), "", "allocatingFrames");
        if (worst >= 0 && frameBytes[worst] > 0)
        {
            report.Add("most allocated in one frame", frameBytes[worst], "bytes", "worstFrameBytes");
            report.Add("that frame's run time", worst * frameStep, "s", "worstFrameSeconds");
            report.Add("the block the ball was on then", frameBlocks[worst], "", "worstFrameBlock");
        }
        report.Add("running frames", times.Count, "", "frames");
        report.Add("landings", landings, "", "landings");
        report.Add("falls", bot.Deaths, "", "deaths");
        if (landings != Blocks || bot.Deaths != 0) throw new InvalidOperationException($"the bot did not run the track through: {landings} of {Blocks} landings, {bot.Deaths} falls, the run {ctrl.GameState} at block {ctrl.blockIndex} (kind {blocks.GetBlock(ctrl.blockIndex)?.BlockType} at {blocks.GetBlock(ctrl.blockIndex)?.BlockTrans?.Position}, ball at {PlayerManager.Instance.PlayerPos})");
        return report;
    }

    /// <summary>A level of every kind at gaps of 0.25 to 0.55 s, positions across the track, the same every run.</summary>
    public static SongConfig[] Generate(int count)
    {
        var random = new Random(20261224);
        var records = new SongConfig[count];
        var time = 0f;
        for (var i = 0; i < count; i++)
        {
            var kind = i == 0 ? 11 : (i % 40) switch
            {
                7 => 22,
                3 or 19 or 29 => 12,
                11 or 31 => 31,
                13 => 41,
                23 => 42,
                37 => 43,
                _ => 11,
            };
            var x = i == 0 || kind == 31 ? 0 : (random.Next(7) - 3) * 0.5f;
            records[i] = new SongConfig { id = i + 1, time = time, type = kind, posx = x, other = kind == 31 ? (random.Next(2) == 0 ? -2 : 2) : 0 };
            time += 0.25f + random.Next(31) * 0.01f;
        }
        return records;
    }
}
