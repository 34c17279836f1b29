/*
 * Builds the showcase scene in a window, runs it and reports how fast its frames went. Run creates
 * the world, opens the host, fills the world through ShowcaseScene.Build and only then looks up
 * the renderer and the camera, which Build puts there. While the host runs, a handler on
 * FrameEnded collects frame times in a list, and Run turns that list into a FigureReport
 * afterwards.
 */
using System.Diagnostics;
using Zorbel.Cli.Figures;
using Zorbel.Engine;
using Zorbel.Engine.Core;
using Zorbel.Engine.Hosting;
using Zorbel.Engine.Platform;
using Zorbel.Engine.Rendering;
using Zorbel.Engine.Resources;

namespace Zorbel.Cli.Showcase;

/// <summary>Opens the window on the showcase scene, runs it and measures its frames.</summary>
public sealed class ShowcaseRunner
{
    /// <summary>Frames to run; 0 runs until the window closes.</summary>
    public long Frames { get; init; }

    /// <summary>Frames run before measuring starts (shaders compile, caches fill).</summary>
    public int WarmUpFrames { get; init; } = 60;

    public string? ScreenshotPath { get; init; }

    public int Width { get; init; } = 450;

    public int Height { get; init; } = 975;

    /// <summary>Frame rate the window aims for; 0 draws as fast as it can.</summary>
    public int TargetFrameRate { get; init; } = 90;

    public GlowMode Glow { get; init; } = GlowMode.Halo;

    public bool ShowFrameRate { get; init; } = true;

    /// <summary>A world with the engine's components and, when the content folder is found, its resources.</summary>
    public static World CreateWorld(bool headless)
    {
        var world = new World { IsHeadless = headless };
        var content = DataFolders.FindContentRoot(AppContext.BaseDirectory);
        if (content != null)
        {
            var registry = new ComponentRegistry();
            // Filled before the store is built on it, so the store never starts from an empty
            // registry.
            EngineComponents.Register(registry);
            world.Resources = new ResourceStore(Path.Combine(content, "Resources"), registry);
        }
        return world;
    }

    public FigureReport Run()
    {
        var world = CreateWorld(headless: false);
        world.Screen.TargetFrameRate = TargetFrameRate;
        using var host = new WindowHost(world, new WindowOptions { Title = "Zorbel showcase", Width = Width, Height = Height, MaxFrames = Frames, ScreenshotPath = ScreenshotPath });
        ShowcaseScene.Build(world);
        var render = RenderSystem.Of(world);
        world.FindComponent<Camera>()!.Glow = Glow;
        if (ShowFrameRate) world.AddSystem(new FrameRateOverlay());

        var times = new List<double>();
        long allocatedAtStart = 0;
        var watch = Stopwatch.StartNew();
        var last = 0.0;
        host.FrameEnded += () =>
        {
            var now = watch.Elapsed.TotalSeconds;
            // With WarmUpFrames at 60, the byte count is taken at frame 60 and the first time is
            // kept at frame 61. The handler moves `last` on during warm-up too, so that first time
            // spans one frame and not the whole warm-up.
            if (world.Time.FrameCount == WarmUpFrames) allocatedAtStart = GC.GetAllocatedBytesForCurrentThread();
            if (world.Time.FrameCount > WarmUpFrames && times.Count < times.Capacity) times.Add(now - last);
            last = now;
        };
        // A new list has capacity 0, so without this line the handler would keep no times.
        // Reserving the room now also stops the list from growing, and so allocating, while bytes
        // are being counted.
        times.Capacity = (int)Math.Max(16, Frames);
        host.Run();
        var allocated = GC.GetAllocatedBytesForCurrentThread() - allocatedAtStart;
        render.Dispose();

        var result = new FigureReport($"Showcase scene ({Width} x {Height}, glow {Glow.ToString().ToLowerInvariant()}, target {(TargetFrameRate > 0 ? TargetFrameRate + " fps" : "none")})");
        // Average throws on an empty array, so a window closed during warm-up gives a report with
        // a title and no figures.
        if (times.Count == 0) return result;
        var array = times.ToArray();
        var mean = array.Average();
        result.Add("frames measured", array.Length, "", "frames");
        // The reciprocal of the mean time, not the mean of the rates: frames of 10 ms and 30 ms
        // give 1 / 0.02 = 50 fps, where averaging 100 and 33.3 would give 66.7.
        result.Add("mean frame rate", 1 / mean, "fps", "fps");
        result.Add("frame time p50", Residuals.Percentile(array, 50) * 1000, "ms", "frameMsP50");
        result.Add("frame time p99", Residuals.Percentile(array, 99) * 1000, "ms", "frameMsP99");
        result.Add("allocated per frame", allocated / (double)array.Length, "bytes", "bytesPerFrame");
        var stats = render.LastFrame;
        result.Add("mesh draws per frame", stats.MeshDraws, "", "meshDraws");
        result.Add("particles in the last frame", stats.Particles, "", "particles");
        return result;
    }
}
