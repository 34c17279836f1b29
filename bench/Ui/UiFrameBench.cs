/*
 * Builds a UI world in memory, drives it with scripted pointer input and reports the average cost
 * of a frame. Run sets up the loose images, the scroll list and its rows, then lets the host step
 * a few frames before it reads the canvas size. Its local function Frame does one frame of work
 * and is called first as warm-up, then for the measured loop. TextsOf hands Frame one row's texts
 * through the shared Scratch array, and FindResources locates the content folder the world loads
 * from.
 */
using System.CommandLine;
using System.Diagnostics;
using System.Numerics;
using Zorbel.Engine.Core;
using Zorbel.Engine.Hosting;
using Zorbel.Engine.Resources;
using Zorbel.Engine.UI;

namespace Zorbel.Bench.Ui;

/// <summary>
/// Steady UI frames headless: a canvas with a masked scroll list of 60 rows (image, two texts, a
/// button each) and 40 loose images, the pointer dragging the list up and down and the wheel turning
/// over it, plus explicit hit tests every frame. Measures bytes allocated and time per frame.
/// </summary>
public sealed class UiFrameBench : IBenchmark
{
    public string Name => "ui";

    public string Summary => "allocation and time per steady frame of UI layout, hit testing and pointer events";

    public IReadOnlyList<Option> Options => [];

    public FigureReport Run(ParseResult options)
    {
        var world = new World();
        world.Screen.Width = 450;
        world.Screen.Height = 975;
        var registry = new ComponentRegistry();
        Zorbel.Engine.EngineComponents.Register(registry);
        var resources = FindResources();
        // With no content folder found, the world keeps the resource store it came with and the
        // benchmark still runs.
        if (resources != null) world.Resources = new ResourceStore(resources, registry);
        var host = new HeadlessHost(world, 1.0 / 90);
        var root = world.CreateNode("UIRoot", rect: true);
        root.AddComponent<CanvasScaler>();
        var canvas = root.AddComponent<Canvas>();
        for (var i = 0; i < 40; i++)
        {
            var loose = world.CreateNode("Loose" + i, root.Transform, rect: true).RectTransform!;
            loose.SizeDelta = new Vector2(60, 60);
            // Images are 60 wide but only 15 apart, from x -300 to 285, so neighbours overlap.
            loose.AnchoredPosition = new Vector2(-300 + i * 15, 600);
            loose.Node.AddComponent<Image>();
        }
        var view = world.CreateNode("List", root.Transform, rect: true).RectTransform!;
        view.SizeDelta = new Vector2(640, 1000);
        view.Node.AddComponent<Image>();
        view.Node.AddComponent<RectMask>();
        var area = view.Node.AddComponent<ScrollArea>();
        area.Horizontal = false;
        var content = world.CreateNode("Content", view, rect: true).RectTransform!;
        content.AnchorMin = new Vector2(0, 1);
        content.AnchorMax = Vector2.One;
        content.Pivot = new Vector2(0.5f, 1);
        // One slot of 140 for each of the 60 rows, 8400 in all; this has to change together with
        // the row count and spacing below.
        content.SizeDelta = new Vector2(0, 60 * 140);
        content.AnchoredPosition = Vector2.Zero;
        area.Content = content;
        for (var i = 0; i < 60; i++)
        {
            var row = world.CreateNode("Row" + i, content, rect: true).RectTransform!;
            row.AnchorMin = row.AnchorMax = new Vector2(0.5f, 1);
            row.SizeDelta = new Vector2(600, 130);
            // Rows are 130 high in slots of 140, which leaves gaps of 10. Row 0 sits at -70 and
            // row 59 at -8330.
            row.AnchoredPosition = new Vector2(0, -70 - 140 * i);
            row.Node.AddComponent<Image>();
            row.Node.AddComponent<Button>();
            for (var k = 0; k < 2; k++)
            {
                var label = world.CreateNode("Text" + k, row, rect: true);
                label.RectTransform!.SizeDelta = new Vector2(500, 50);
                label.RectTransform.AnchoredPosition = new Vector2(0, 30 - 60 * k);
                var text = label.AddComponent<Text>();
                text.Content = k == 0 ? $"第 {i} 首 <color='#71FF00'>简单</color>" : "Song name, artist";
                text.FontSize = 32;
            }
        }
        host.Step(5);
        var ui = UiSystem.For(world);
        var centre = canvas.CanvasToScreen(new Vector2(canvas.Node.RectTransform!.Size.X / 2, canvas.Node.RectTransform.Size.Y / 2));
        void Frame(int i)
        {
            // A cycle is 120 frames: press at 0, drag to an offset of -120 at frame 30 and back to
            // -4 at 59, release at 60, then wheel steps of alternating sign until 119.
            var phase = i % 120;
            var pointer = host.Pointer;
            if (phase == 0) pointer.Press(centre);
            else if (phase < 60) pointer.Position = centre + new Vector2(0, (phase < 30 ? -phase : phase - 60) * 4);
            else if (phase == 60) pointer.Release();
            else pointer.PendingWheel = phase % 2 == 0 ? -1 : 1;
            host.Step();
            for (var k = 0; k < 10; k++) ui.HitTest(centre + new Vector2(k * 20 - 100, k * 30 - 150));
            foreach (var t in TextsOf(content, i)) _ = t.Layout;
        }
        // 600 frames are five whole cycles, so the pointer is released when the measured loop
        // starts again at phase 0.
        for (var i = 0; i < 600; i++) Frame(i);

        const int frames = 6000;
        // This counter covers the current thread only, so allocations made on other threads are
        // not in the figure.
        var bytesBefore = GC.GetAllocatedBytesForCurrentThread();
        var start = Stopwatch.GetTimestamp();
        for (var i = 0; i < frames; i++) Frame(i);
        var elapsed = Stopwatch.GetElapsedTime(start);
        var bytes = GC.GetAllocatedBytesForCurrentThread() - bytesBefore;

        var report = new FigureReport("UI steady frames (60 list rows with 120 texts, 40 images, drag, wheel, 10 hit tests per frame)");
        report.Add("frames", frames, "");
        report.Add("graphics", ui.GraphicCount, "");
        report.Add("allocatedBytesPerFrame", bytes / (double)frames, "bytes");
        // The time covers all of Frame: the host step, the hit tests and the two layout reads.
        report.Add("updateMicrosecondsPerFrame", elapsed.TotalMicroseconds / frames, "µs");
        return report;
    }

    /// <summary>One row's texts, a different row each frame; no enumerator allocation.</summary>
    private static Text[] TextsOf(RectTransform content, int frame)
    {
        // The index wraps round, so with 60 rows frame 61 reads row 1.
        var row = content.GetChild(frame % content.ChildCount);
        Scratch[0] = row.GetChild(0).Node.GetComponent<Text>()!;
        Scratch[1] = row.GetChild(1).Node.GetComponent<Text>()!;
        return Scratch;
    }

    /// <summary>
    /// Overwritten by each TextsOf call, so a result must be used up before the next call.
    /// </summary>
    private static readonly Text[] Scratch = new Text[2];

    private static string? FindResources()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, "content", "Resources");
            // A folder without this font is passed over and the search goes on upwards, ending
            // with null after the root.
            if (File.Exists(Path.Combine(candidate, "Fonts", "ZorbelSans.ttf"))) return candidate;
        }
        return null;
    }
}
