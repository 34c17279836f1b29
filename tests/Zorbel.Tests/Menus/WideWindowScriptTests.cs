using Zorbel.App;
using Zorbel.Engine.Logging;
using Zorbel.Tests.EndToEnd;

namespace Zorbel.Tests.Menus;

/// <summary>
/// The menus and the results in real windows wider than tall, each on a display of its own of the window's size: the
/// home screen, the settings and the results drawn, and, where the window is too short for the page, the page
/// dragged to its bottom. The screenshots are kept only when ZORBEL_MENU_SHOTS names a folder (docs/screens holds
/// chosen ones).
/// </summary>
public sealed class WideWindowScriptTests : IDisposable
{
    private readonly ShortGame game;

    public WideWindowScriptTests()
    {
        GameSession.Begin();
        Skip.If(string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")), "no display; run under Xvfb (test.sh starts one)");
        var kept = Environment.GetEnvironmentVariable("ZORBEL_MENU_SHOTS");
        game = new ShortGame(levelSeconds: 12, shots: string.IsNullOrEmpty(kept) ? null : kept);
    }

        public void Dispose()
    {
        game?.Dispose();
        Log.SetSinks(new StandardErrorSink());
    }

    [SkippableTheory]
    [InlineData(1280, 720, true)]
    [InlineData(1920, 1080, false)]
    public void The_home_screen_the_settings_and_the_results_draw_in_a_wide_window(int width, int height, bool scrolls)
    {
        using var display = VirtualDisplay.Start(width, height);
        game.Display = display.Name;
        game.ReturningPlayer(1250);
        string[] size = ["--set", $"Window:Width={width}", "--set", $"Window:Height={height}"];
        var name = $"wide-{width}";
        // A drag up the empty margin beside the column pulls the page up to its bottom, and back down.
        var toBottom = "drag 20 1300 20 300 0.5\nwait 0.3\n";
        var toTop = "drag 20 300 20 1300 0.5\nwait 0.3\n";
        // The results' margins lie over the run's tap area, which takes drags: there the focus walks down the page.
        var byKeys = "key Tab\nwait 0.2\n" + string.Concat(Enumerable.Repeat("key Down\nwait 0.2\n", 5));
        var menus = $"""
            waitfor CommonPanel 20
            wait 1.3
            shot {"{shots}"}/{name}-home.png
            {(scrolls ? toBottom + $"shot {{shots}}/{name}-home-bottom.png\n" + toTop : "")}
            click CommonPanel//SettingBtn
            wait 0.6
            shot {"{shots}"}/{name}-settings.png
            {(scrolls ? toBottom + $"shot {{shots}}/{name}-settings-bottom.png\n" : "")}
            click GameSettingPanel//DoneBtn
            wait 0.4
            quit
            """;
        var results = $"""
            autoplay on
            waitfor CelebratePanel 40
            wait 3.5
            shot {"{shots}"}/{name}-results.png
            {(scrolls ? byKeys + $"shot {{shots}}/{name}-results-bottom.png\n" : "")}
            quit
            """;

        var (menusCode, menusLog) = game.Play(name + "-menus", menus, size);
        Assert.True(menusCode == 0, menusLog);
        var (resultsCode, resultsLog) = game.Play(name + "-results", results, ["--song", "1001", .. size]);
        Assert.True(resultsCode == 0, resultsLog);

        string[] shots = scrolls
            ? ["home", "home-bottom", "settings", "settings-bottom", "results", "results-bottom"]
            : ["home", "settings", "results"];
        foreach (var shot in shots)
        {
            var file = game.Shot($"{name}-{shot}");
            Assert.Equal((width, height), GameProcess.PngSize(file));
            Assert.True(new FileInfo(file).Length > 10_000, shot);
        }
    }
}
