using System.Numerics;
using Zorbel.Engine.Core;
using Zorbel.Engine.Hosting;
using Zorbel.Engine.Logging;
using Zorbel.Engine.Resources;
using Zorbel.Engine.UI;

namespace Zorbel.Engine.Tests.UI;

/// <summary>
/// A headless world on a 360 × 780 screen with a root canvas scaled from 720 × 1560 (half a pixel per
/// canvas unit, so conversions are exercised), the repository's resource folder and a pointer.
/// </summary>
public class UiFixture : IDisposable
{
    public UiFixture()
    {
        Logs = new MemoryLogSink();
        Log.BeginOwn(Logs);
        World = new World();
        World.Screen.Width = 360;
        World.Screen.Height = 780;
        var registry = new ComponentRegistry();
        EngineComponents.Register(registry);
        World.Resources = new ResourceStore(ResourceFolder, registry);
        Host = new HeadlessHost(World, 1.0 / 60);
        var root = World.CreateNode("UIRoot", rect: true);
        root.AddComponent<CanvasScaler>();
        Canvas = root.AddComponent<Canvas>();
        Ui = UiSystem.For(World);
        Host.Step();
    }

    /// <summary>content/Resources of the repository this test runs from.</summary>
    public static string ResourceFolder
    {
        get
        {
            for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            {
                var candidate = Path.Combine(dir.FullName, "content", "Resources");
                if (File.Exists(Path.Combine(candidate, "Fonts", "ZorbelSans.ttf"))) return candidate;
            }
            throw new DirectoryNotFoundException("content/Resources with the UI font was not found above " + AppContext.BaseDirectory);
        }
    }

    public World World { get; }

    public HeadlessHost Host { get; }

    public Canvas Canvas { get; }

    public UiSystem Ui { get; }

    public MemoryLogSink Logs { get; }

    public SimulatedPointer Pointer => Host.Pointer;

    /// <summary>A UI node under <paramref name="parent"/> (the canvas by default) with a fixed size, anchored at the parent's centre.</summary>
    public RectTransform Rect(string name, Vector2 position, Vector2 size, Transform? parent = null)
    {
        var node = World.CreateNode(name, parent ?? Canvas.Transform, rect: true);
        var rect = node.RectTransform!;
        rect.SizeDelta = size;
        rect.AnchoredPosition = position;
        return rect;
    }

    public Image Image(string name, Vector2 position, Vector2 size, Transform? parent = null) =>
        Rect(name, position, size, parent).Node.AddComponent<Image>();

    /// <summary>Screen pixels of a canvas point (y up, origin bottom left).</summary>
    public Vector2 Screen(Vector2 canvas) => Canvas.CanvasToScreen(canvas);

    /// <summary>Screen pixels of a point given relative to the canvas centre.</summary>
    public Vector2 ScreenFromCentre(Vector2 offset) => Screen(new Vector2(360, 780) + offset);

    public void Click(Vector2 screen)
    {
        Pointer.Press(screen);
        Host.Step();
        Pointer.Release();
        Host.Step();
    }

    /// <summary>Presses, moves in even steps over the frames, then (optionally) releases.</summary>
    public void Drag(Vector2 from, Vector2 to, int frames, bool release = true)
    {
        Pointer.Press(from);
        Host.Step();
        for (var i = 1; i <= frames; i++)
        {
            Pointer.Position = Vector2.Lerp(from, to, i / (float)frames);
            Host.Step();
        }
        if (!release) return;
        Pointer.Release();
        Host.Step();
    }

    /// <summary>A vertical scroll area 600 × 400 over ten 600 × 100 button rows.</summary>
    internal (ScrollArea Area, RectTransform Content) List(out List<Button> buttons)
    {
        var view = Image("View", Vector2.Zero, new Vector2(600, 400));
        view.Node.AddComponent<RectMask>();
        var area = view.Node.AddComponent<ScrollArea>();
        area.Horizontal = false;
        var content = Rect("Content", Vector2.Zero, new Vector2(0, 1000), view.Transform);
        content.AnchorMin = new Vector2(0, 1);
        content.AnchorMax = new Vector2(1, 1);
        content.Pivot = new Vector2(0.5f, 1);
        content.AnchoredPosition = Vector2.Zero;
        buttons = [];
        for (var i = 0; i < 10; i++)
        {
            var row = Image("Row" + i, new Vector2(0, -50 - 100 * i), new Vector2(600, 100), content);
            row.Rect.AnchorMin = row.Rect.AnchorMax = new Vector2(0.5f, 1);
            row.Rect.AnchoredPosition = new Vector2(0, -50 - 100 * i);
            buttons.Add(row.Node.AddComponent<Button>());
        }
        area.Content = content;
        Host.Step();
        return (area, content);
    }

    public void Dispose()
    {
        Log.SetSinks(new StandardErrorSink());
        GC.SuppressFinalize(this);
    }
}
