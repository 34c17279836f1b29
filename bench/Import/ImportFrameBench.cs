using System.Diagnostics;
using Zorbel.App;
using Zorbel.Config;
using Zorbel.Content.Import;
using Zorbel.Engine.Core;
using Zorbel.Engine.Hosting;
using Zorbel.Engine.Platform;
using Zorbel.Engine.Resources;
using Zorbel.Services;
using Zorbel.UI.Framework;

namespace Zorbel.Bench.Import;

/// <summary>
/// The frame loop while a song is imported: the song list of the committed content headless, its frames paced at
/// 90 per second as the window paces them; a file dropped onto it is imported in the background. Frame work time
/// (the stopwatch around each frame) while the import runs, beside the same frames with nothing imported, against
/// the frame's budget; and the import's own time, drop to listed.
/// </summary>
public sealed class ImportFrameBench : IBenchmark
{
    private const double FrameSeconds = 1.0 / 90;
    private const int IdleFrames = 900;

    public string Name => "import";

    public string Summary => "frame time while a dropped song is imported (--in FILE), beside idle frames, against the 90 fps budget";

    public BenchReport Run(IReadOnlyList<string> args)
    {
        var input = Option(args, "--in") ?? throw new ArgumentException("bench import needs --in FILE (an audio file to import)");
        var data = Directory.CreateTempSubdirectory("zorbel-bench-import-").FullName;
        try
        {
            return Measure(Path.GetFullPath(input), data);
        }
        finally
        {
            AppStatics.ResetAll();
            PanelClasses.Unregister("LoadingPanel");
            Directory.Delete(data, true);
        }
    }

    private static BenchReport Measure(string input, string data)
    {
        AppStatics.ResetAll();
        var content = DataFolders.FindContentRoot(AppContext.BaseDirectory) ?? throw new InvalidOperationException("content folder not found");
        var registry = new ComponentRegistry();
        Zorbel.Engine.EngineComponents.Register(registry);
        GameComponents.Register(registry);
        var world = new World
        {
            Folders = new DataFolders(content, data, data),
            Resources = new ResourceStore(Path.Combine(content, "Resources"), registry),
            Preferences = new PreferencesStore(Path.Combine(data, "prefs.json")),
        };
        world.Screen.Width = 450;
        world.Screen.Height = 975;
        var host = new HeadlessHost(world, FrameSeconds);
        ServiceLinks.LoadingFinished = static () => true;
        PanelClasses.Register<Ui.SongListBench.StillLoading>("LoadingPanel");
        world.Resources.Load<NodeTemplate>("Game")!.InstantiateAsScene(world);
        for (var i = 0; i < 2000 && ConfigData.Instance.SongDataArr.Length == 0; i++) host.Step();
        UIPanelManager.Instance.OpenPanel(PanelType.SongPanel);
        // The dialog the import shows, opened and closed once so that its first opening is not counted.
        UIPanelManager.Instance.OpenPanel(PanelType.DownLoadPanel);
        host.Step(10);
        UIPanelManager.Instance.ClosePanel(PanelType.DownLoadPanel);
        host.Step(300);

        var idle = new List<double>();
        for (var i = 0; i < IdleFrames; i++) idle.Add(PacedFrame(host));

        var songsBefore = ConfigData.Instance.SongDataArr.Length;
        var busy = new List<double>();
        var started = Stopwatch.StartNew();
        host.DropFiles([input]);
        busy.Add(PacedFrame(host));
        while (ImportedSongs.Instance.IsBusy) busy.Add(PacedFrame(host));
        var importSeconds = started.Elapsed.TotalSeconds;
        var imported = ConfigData.Instance.SongDataArr.Length == songsBefore + 1;
        if (!imported) throw new InvalidOperationException($"{input} was not imported (see the log)");

        var song = ImportedSongs.Instance.Catalog.Songs[^1];
        var report = new BenchReport($"Frames while {Path.GetFileName(input)} ({song.DurationSeconds:0} s of audio) is imported, paced at 90 fps headless, {Environment.ProcessorCount} cores");
        report.Add("import, drop to listed", importSeconds, "s");
        report.Add("frames during the import", busy.Count, "");
        report.Add("frame budget", FrameSeconds * 1000, "ms");
        report.Add("frame time p50, idle", Residuals.Percentile([.. idle], 50), "ms", "idleP50Ms");
        report.Add("frame time p99, idle", Residuals.Percentile([.. idle], 99), "ms", "idleP99Ms");
        report.Add("frame time max, idle", Residuals.Percentile([.. idle], 100), "ms", "idleMaxMs");
        report.Add("frame time p50, importing", Residuals.Percentile([.. busy], 50), "ms", "importP50Ms");
        report.Add("frame time p99, importing", Residuals.Percentile([.. busy], 99), "ms", "importP99Ms");
        report.Add("frame time max, importing", Residuals.Percentile([.. busy], 100), "ms", "importMaxMs");
        report.Add("importing frames over budget", busy.Count(t => t > FrameSeconds * 1000), "", "framesOverBudget");
        return report;
    }

    /// <summary>Runs one frame and waits out the rest of its 1/90 s, as the window's frame pacing does; returns the frame's work in ms.</summary>
    private static double PacedFrame(HeadlessHost host)
    {
        var start = Stopwatch.GetTimestamp();
        host.Step();
        var work = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
        var rest = (FrameSeconds * 1000) - work;
        if (rest > 0) System.Threading.Thread.Sleep(TimeSpan.FromMilliseconds(rest));
        return work;
    }


    private static string? Option(IReadOnlyList<string> args, string name)
    {
        for (var i = 0; i + 1 < args.Count; i++)
        {
            if (args[i] == name) return args[i + 1];
        }
        return null;
    }
}
