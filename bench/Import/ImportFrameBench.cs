using System.CommandLine;
using System.Diagnostics;
using Zorbel.Config;
using Zorbel.Content.Import;
using Zorbel.Engine.Hosting;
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
    private const double FrameSeconds = Ui.HeadlessSongList.FrameSeconds;
    private const int IdleFrames = 900;

    private static readonly Option<string> Input = new("--in") { HelpName = "FILE", Description = "the audio file dropped onto the song list", Required = true };

    public string Name => "import";

    public string Summary => "frame time while a dropped song is imported (--in FILE), beside idle frames, against the 90 fps budget";

    public IReadOnlyList<Option> Options { get; } = [Input];

    public FigureReport Run(ParseResult options)
    {
        var input = options.GetRequiredValue(Input);
        if (OptionPaths.RegularFile("--in", input) is { } unreadable) throw new ArgumentException(unreadable);
        input = Path.GetFullPath(input);
        using var songList = new Ui.HeadlessSongList("zorbel-bench-import-");
        var host = songList.Host;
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
        var report = new FigureReport($"Frames while {Path.GetFileName(input)} ({song.DurationSeconds:0} s of audio) is imported, paced at 90 fps headless, {Environment.ProcessorCount} cores");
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
}
