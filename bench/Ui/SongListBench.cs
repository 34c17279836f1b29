using System.CommandLine;
using System.Diagnostics;
using System.Numerics;
using Zorbel.UI.Framework;
using Zorbel.UI.Screens.Songs;

namespace Zorbel.Bench.Ui;

/// <summary>
/// The song list of the committed content headless: frames with the list standing (only its disc
/// turns), then frames with its all-songs list pulled down and up its whole length, so that its card
/// views recycle and rebind. Measures bytes allocated (the runtime's own counter) and time per frame,
/// and the bytes per rebinding of the views.
/// </summary>
public sealed class SongListBench : IBenchmark
{
    private const int Frames = 3000;

    public string Name => "songs";

    public string Summary => "allocation and time per frame of the song list, standing and scrolled through its recycled cards";

    public IReadOnlyList<Option> Options => [];

    public FigureReport Run(ParseResult options)
    {
        using var songList = new HeadlessSongList("zorbel-bench-songs-");
        var host = songList.Host;
        host.Step(300);
        var panel = (SongPanel)UIPanelManager.Instance.GetLogic(PanelType.SongPanel)!.uiPanel!;
        var list = panel.GetContent(SongType.All);

        var (standingBytes, standingTime) = Count(() => host.Step());

        var travel = (panel.songArr.Length - panel.itemArr.Count + 2) * panel.itemHeight;
        var frame = 0;
        var rebinds = 0;
        var lastStart = panel.scrollView!.startIndex;
        var (scrollBytes, scrollTime) = Count(() =>
        {
            // A triangle wave over the whole list, 12 layout units a frame.
            var y = Math.Abs(frame++ * 12 % (2 * travel) - travel);
            list.AnchoredPosition = new Vector2(list.AnchoredPosition.X, travel - y);
            host.Step();
            if (panel.scrollView.startIndex != lastStart) rebinds++;
            lastStart = panel.scrollView.startIndex;
        });

        var report = new FigureReport($"Song list frames headless ({panel.songArr.Length} songs, {panel.itemArr.Count} recycled card views)");
        report.Add("frames", Frames, "");
        report.Add("standingBytesPerFrame", standingBytes / (double)Frames, "bytes");
        report.Add("standingMicrosecondsPerFrame", standingTime / Frames, "µs");
        report.Add("scrolledBytesPerFrame", scrollBytes / (double)Frames, "bytes");
        report.Add("scrolledMicrosecondsPerFrame", scrollTime / Frames, "µs");
        report.Add("rebinds", rebinds, "");
        report.Add("bytesPerRebind", rebinds == 0 ? 0 : scrollBytes / (double)rebinds, "bytes");
        return report;
    }

    /// <summary>Warms the step up, then counts the bytes and microseconds of <see cref="Frames"/> of them.</summary>
    private static (long Bytes, double Microseconds) Count(Action step)
    {
        for (var i = 0; i < 300; i++) step();
        var before = GC.GetAllocatedBytesForCurrentThread();
        var start = Stopwatch.GetTimestamp();
        for (var i = 0; i < Frames; i++) step();
        var elapsed = Stopwatch.GetElapsedTime(start);
        return (GC.GetAllocatedBytesForCurrentThread() - before, elapsed.TotalMicroseconds);
    }
}
