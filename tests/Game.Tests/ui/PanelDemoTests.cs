/*
 * Opens a demo panel through the real root template and checks that its children are bound and its
 * list recycles, once headless and once in a window. The constructor writes a resource folder,
 * NewWorld starts a session on it with the demo classes registered, and Open loads the root scene
 * and returns the view. ScrollAt then runs at each frame's end and moves the list by frame number,
 * so both hosts see the same scroll.
 */
using System.Numerics;
using Zorbel.App;
using Zorbel.Engine;
using Zorbel.Engine.Core;
using Zorbel.Engine.Hosting;
using Zorbel.Engine.Logging;
using Zorbel.Engine.Platform;
using Zorbel.Engine.Resources;
using Zorbel.Engine.UI;
using Zorbel.GameTests.Support;
using Zorbel.TestSupport;
using Zorbel.UI.Framework;

namespace Zorbel.GameTests.UI;

/// <summary>The panel framework, the toolkit and the recycling list together on a panel of test content.</summary>
[Collection(WindowCollection.Name)]
public sealed class PanelDemoTests : IDisposable
{
    /// <summary>
    /// The entry has to agree with the rest of the class: SongPanel and DemoLogic are registered in
    /// NewWorld, and panelPath is where the constructor copies the template, without its .json.
    /// </summary>
    private const string Registry = """
        { "panelArr": [ { "panelType": "SongPanel", "panelLayer": "FirstLayer", "panelCloseType": "Hide", "LogicType": "DemoLogic", "panelPath": "Panel/DemoPanel" } ] }
        """;

    private readonly string resources = Directory.CreateTempSubdirectory("zorbel-demo-").FullName;
    private readonly MemoryLogSink logs = new();

    public PanelDemoTests()
    {
        var repo = Path.Combine(TestWorld.RepoContent, "Resources");
        File.Copy(Path.Combine(repo, "Game.json"), Path.Combine(resources, "Game.json"));
        // Only files directly inside the two folders are copied; GetFiles does not go into
        // subfolders.
        foreach (var folder in new[] { "Fonts", "Atlas" })
        {
            Directory.CreateDirectory(Path.Combine(resources, folder));
            foreach (var file in Directory.GetFiles(Path.Combine(repo, folder))) File.Copy(file, Path.Combine(resources, folder, Path.GetFileName(file)));
        }
        Directory.CreateDirectory(Path.Combine(resources, "Configs"));
        Directory.CreateDirectory(Path.Combine(resources, "Panel"));
        File.WriteAllText(Path.Combine(resources, "Configs", "PanelConfig.json"), Registry);
        File.Copy(Path.Combine(AppContext.BaseDirectory, "ui", "Fixtures", "DemoPanel.json"), Path.Combine(resources, "Panel", "DemoPanel.json"));
    }

    /// <summary>
    /// The picture lies outside the resource folder, so it outlives Dispose and can be looked at
    /// after the run.
    /// </summary>
    public static string Screenshot => Path.Combine(Path.GetTempPath(), "panel-demo.png");

        public void Dispose()
    {
        PanelClasses.Unregister("SongPanel");
        Log.SetSinks(new StandardErrorSink());
        Directory.Delete(resources, true);
    }

    /// <summary>
    /// The data folder sits under the resource folder, so Dispose removes it too. The screen size
    /// matches that of the window test.
    /// </summary>
    private World NewWorld()
    {
        var game = GameSession.Begin();
        PanelClasses.Register<DemoLogic>();
        PanelClasses.Register<DemoPanel>("SongPanel");
        var data = Path.Combine(resources, "data");
        return game.BuildWorld(new GameSetup(new DataFolders(TestWorld.RepoContent, data, data)) { ResourcesFolder = resources, OwnLog = [logs], Screen = (450, 975) });
    }

    private static DemoPanel Open(World world)
    {
        // The start-up splash ad would cover the panel.
        global::Zorbel.Services.ServiceLinks.LoadingFinished = static () => true;
        // The root scene comes before the use of UIPanelManager.Instance. The view is read right
        // after OpenPanel, so a panel that is not built by then fails here and not in a later
        // assertion.
        world.Resources.Load<NodeTemplate>("Game")!.InstantiateAsScene(world);
        UIPanelManager.Instance.OpenPanel(PanelType.SongPanel);
        return (DemoPanel)UIPanelManager.Instance.GetLogic(PanelType.SongPanel)!.uiPanel!;
    }

    /// <summary>Scrolls the list by five records and a bit over frames 3 to 8.</summary>
    private static void ScrollAt(DemoPanel view, long frame)
    {
        // Frames 3 to 7 add 140 each, 700 in all, and frame 8 adds 40. The sum of 740 is expected
        // to leave startIndex at 5. The moves add up, so this must run once per frame.
        var content = view.panelContainer!.Get<Node>("List")!.GetComponent<ScrollArea>()!.Content!;
        if (frame is >= 3 and < 8) content.AnchoredPosition += new Vector2(0, 140);
        if (frame == 8) content.AnchoredPosition += new Vector2(0, 40);
    }

    [Fact]
    public void The_demo_panel_binds_its_named_children_and_recycles_its_list_headless()
    {
        var world = NewWorld();
        var host = new HeadlessHost(world);
        var view = Open(world);
        host.FrameEnded += () => ScrollAt(view, world.Time.FrameCount);
        // Twelve frames pass the last scroll at frame 8 and leave a few for the list to catch up.
        host.Step(12);
        Assert.Equal(5, view.List!.startIndex);
        // Range takes a start and a count: the bound records are 5 to 12.
        Assert.Equal(Enumerable.Range(5, 8), view.Bound);
        Assert.Equal(0.72f, view.panelContainer!.Get<UICircleImage>("Ring")!.FillPercent);
        Assert.DoesNotContain(logs.Entries, e => e.Kind == LogKind.Error && !e.Text.StartsWith("the config is not in dic", StringComparison.Ordinal) && !e.Text.StartsWith("the panel type is not exist", StringComparison.Ordinal));
    }

    [WindowFact]
    public void The_demo_panel_draws_in_the_real_window()
    {
        var world = NewWorld();
        // An old picture is deleted first, or the size check at the end could pass on an earlier
        // run's file.
        File.Delete(Screenshot);
        using (var host = new WindowHost(world, new WindowOptions { Width = 450, Height = 975 }))
        {
            var view = Open(world);
            host.FrameEnded += () =>
            {
                ScrollAt(view, world.Time.FrameCount);
                // Run returns only after Quit, so this ends the test, well after the last scroll.
                if (world.Time.FrameCount >= 40) world.App.Quit();
            };
            host.Run();
            // The picture is taken before the using block disposes the window.
            WindowHost.SaveScreenshot(Screenshot);
            Assert.Equal(5, view.List!.startIndex);
        }
        Assert.True(new FileInfo(Screenshot).Length > 10_000);
    }
}
