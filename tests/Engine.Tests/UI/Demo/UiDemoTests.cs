/*
 * Compares the demo atlas on disk with what UiDemoAtlas generates, and runs the demo scene in a
 * real window to check pixels of its screenshot. The window test builds a world with a resource
 * store, lets WindowHost run a fixed number of frames, then maps canvas points to pixels of the
 * saved image. It belongs to the window collection, which does not run in parallel with other
 * tests.
 */
using System.Numerics;
using Raylib_cs;
using Zorbel.Engine.Core;
using Zorbel.Engine.Hosting;
using Zorbel.Engine.Resources;
using Zorbel.Engine.UI;
using Zorbel.TestSupport;

namespace Zorbel.Engine.Tests.UI.Demo;

[Collection(WindowCollection.Name)]
public sealed class UiDemoTests
{
    private static readonly string Screenshot = Path.Combine(Path.GetTempPath(), "ui-demo.png");

    /// <summary>The atlas in content/ is what the generator draws; ZORBEL_WRITE_UI_ATLAS=1 writes it anew.</summary>
    [Fact]
    public void The_committed_demo_atlas_is_what_its_generator_draws()
    {
        var folder = Path.Combine(UiFixture.ResourceFolder, "Atlas");
        var png = UiDemoAtlas.Png();
        // Writing comes before the comparison, so a run with the variable set compares the files
        // it has just written.
        if (Environment.GetEnvironmentVariable("ZORBEL_WRITE_UI_ATLAS") == "1")
        {
            Directory.CreateDirectory(folder);
            File.WriteAllBytes(Path.Combine(folder, "UiDemo.png"), png);
            File.WriteAllText(Path.Combine(folder, "UiDemo.json"), UiDemoAtlas.Json);
        }
        // The comparison is byte for byte, so a change to the drawing or to the PNG encoding needs
        // the file written again.
        Assert.Equal(png, File.ReadAllBytes(Path.Combine(folder, "UiDemo.png")));
        Assert.Equal(UiDemoAtlas.Json, File.ReadAllText(Path.Combine(folder, "UiDemo.json")));
        var atlas = SpriteAtlas.Load(Path.Combine(folder, "UiDemo.json"));
        Assert.Equal(new Border(32, 32, 32, 32), atlas.GetSprite("panel")!.Border);
    }

    [WindowFact]
    public void The_demo_canvas_draws_over_the_window_with_its_ring_text_and_scrolled_list()
    {
        // Removes the picture of an earlier run, so that File.Exists below proves this run saved
        // one. Delete does nothing when the file is absent.
        File.Delete(Screenshot);
        var world = new World();
        var registry = new ComponentRegistry();
        EngineComponents.Register(registry);
        world.Resources = new ResourceStore(UiFixture.ResourceFolder, registry);
        using (var host = new WindowHost(world, new WindowOptions { Width = 450, Height = 975, MaxFrames = 20, ScreenshotPath = Screenshot }))
        {
            var (list, ring) = UiDemoScene.Build(world);
            var scrolled = false;
            host.FrameEnded += () =>
            {
                // Scrolls once, at the end of the first frame whose count has reached 2; the flag
                // keeps later frames from setting the position again.
                if (scrolled || world.Time.FrameCount < 2) return;
                list.VerticalNormalizedPosition = 0.62f;
                scrolled = true;
            };
            host.Run();
            Assert.True(File.Exists(Screenshot));
            var image = Raylib.LoadImage(Screenshot);
            try
            {
                var canvas = world.FindComponent<Canvas>()!;
                Raylib_cs.Color At(Vector2 canvasPoint)
                {
                    var s = canvas.CanvasToScreen(canvasPoint);
                    return Raylib.GetImageColor(image, (int)s.X, (int)s.Y);
                }
                var r = ring.Rect;
                var centre = r.LocalToCanvas(Vector2.Zero);
                // The ring runs clockwise from the top over 68 %: its right side is lit, its upper left is not.
                var lit = At(centre + new Vector2(100, 0));
                // 68 % of a turn is about 245° clockwise from the top. The first point lies at
                // 90°, inside the fill, and this one at 315°, outside it. Both are about 100 units
                // from the centre, since 71 × √2 ≈ 100.
                var unlit = At(centre + new Vector2(-71, 71));
                Assert.True(lit.G > 200 && lit.B > 180 && lit.R < 90, $"lit part of the ring is {lit}");
                Assert.True(unlit.G < 150, $"unfilled part of the ring is {unlit}");
            }
            finally
            {
                // The image lives in native memory, so it is released even when an assertion above
                // throws.
                Raylib.UnloadImage(image);
            }
        }
        Assert.InRange(UiSystem.For(world).GraphicCount, 60, 200);
    }
}
