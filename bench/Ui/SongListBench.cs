using System.Diagnostics;
using System.Numerics;
using Zorbel.App;
using Zorbel.Config;
using Zorbel.Engine.Core;
using Zorbel.Engine.Hosting;
using Zorbel.Engine.Platform;
using Zorbel.Engine.Resources;
using Zorbel.Services;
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

    public BenchReport Run(IReadOnlyList<string> args)
    {
        var data = Directory.CreateTempSubdirectory("zorbel-bench-songs-").FullName;
        try
        {
            return Measure(data);
        }
        finally
        {
            AppStatics.ResetAll();
            PanelClasses.Unregister("LoadingPanel");
            Directory.Delete(data, true);
        }
    }

    private static BenchReport Measure(string data)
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
        var host = new HeadlessHost(world, 1.0 / 90);
        // No splash advertisement and no loading screen: the list is opened by hand once the tables are in.
        ServiceLinks.LoadingFinished = static () => true;
        PanelClasses.Register<StillLoading>("LoadingPanel");
        world.Resources.Load<NodeTemplate>("Game")!.InstantiateAsScene(world);
        for (var i = 0; i < 2000 && ConfigData.Instance.SongDataArr.Length == 0; i++) host.Step();
        UIPanelManager.Instance.OpenPanel(PanelType.SongPanel);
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

        var report = new BenchReport($"Song list frames headless ({panel.songArr.Length} songs, {panel.itemArr.Count} recycled card views)");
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

    /// <summary>A loading screen that never hands over to the home overlay.</summary>
    public sealed class StillLoading : BasePanel
    {
    }
}
