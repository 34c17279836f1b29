/*
 * Seeds prefs.json with a remembered window placement, starts the game over it and compares the
 * log's "window:" line and the pixel size of the screenshots with what was seeded. The starts of
 * one test share a data folder, so each finds the placement the previous one left, and they must
 * stay in their order. Play runs a script to its end and fails the test on a non-zero exit code;
 * LogText and Shot then read what that start produced.
 */
using Zorbel.App;
using Zorbel.Engine.Hosting;
using Zorbel.Engine.Logging;

namespace Zorbel.Tests.EndToEnd;

/// <summary>The window's size, place and fullscreen state kept across starts of the game in the virtual display.</summary>
public sealed class WindowPlacementTests : IDisposable
{
    private static readonly TimeSpan Limit = TimeSpan.FromSeconds(90);

    private readonly ShortGame game;

    public WindowPlacementTests()
    {
        GameSession.Begin();
        Skip.If(string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")), "no display; run under Xvfb (test.sh starts one)");
        game = new ShortGame();
    }

        public void Dispose()
    {
        game?.Dispose();
        Log.SetSinks(new StandardErrorSink());
    }

    /// <summary>
    /// Read from disk at each use, so it has to be asked for after the start whose lines are
    /// wanted.
    /// </summary>
    private string LogText => File.ReadAllText(Path.Combine(game.DataDir, "logs", "zorbel.log"));

    private string Shot(string name) => Path.Combine(game.Shots, name + ".png");

    private void Play(string name, string script)
    {
        // Finish is called directly, instead of through ShortGame.Play, to apply this class's own
        // 90 s limit.
        var (code, output) = GameProcess.Finish(name, game.Start(name, script), Limit);
        Assert.True(code == 0, $"{name} ended with {code}: {output}");
    }

    [SkippableFact]
    public void A_window_left_fullscreen_at_a_chosen_size_comes_back_fullscreen_and_goes_back_to_that_size_and_place_at_the_next_starts()
    {
        // The size and place the player left the window at (the virtual display has no window manager to drag it with).
        Directory.CreateDirectory(game.DataDir);
        // The value is x, y, width, height and state. With $$ the single braces are literal JSON
        // and the doubled ones insert the key.
        File.WriteAllText(Path.Combine(game.DataDir, "prefs.json"), $$"""{"{{WindowPlacementStore.Key}}": "60,40,400,800,windowed"}""");

        Play("choose-fullscreen", """
            wait 3
            shot {shots}/windowed.png
            open GameSettingPanel
            wait 1
            click GameSettingPanel//FullscreenBtn
            wait 1
            shot {shots}/fullscreen.png
            quit
            """);
        Assert.Contains("window: 400 x 800 at 60, 40 (as it was left)", LogText, StringComparison.Ordinal);
        Assert.Equal((400, 800), GameProcess.PngSize(Shot("windowed")));
        // Kept as the measure for the next start, which must come up at this same size.
        var screen = GameProcess.PngSize(Shot("fullscreen"));
        Assert.True(screen.Width > 400 && screen.Height > 800, $"fullscreen drew {screen.Width} x {screen.Height}");

        Play("fullscreen-again", """
            wait 3
            shot {shots}/restarted.png
            key F11
            wait 1
            shot {shots}/back.png
            quit
            """);
        // The first start quit while fullscreen, yet 400 x 800 at 60, 40 must still be remembered
        // beside the state, or F11 would have no size to go back to.
        Assert.Contains("window: 400 x 800 at 60, 40, fullscreen (as it was left)", LogText, StringComparison.Ordinal);
        Assert.Equal(screen, GameProcess.PngSize(Shot("restarted")));
        Assert.Equal((400, 800), GameProcess.PngSize(Shot("back")));

        // The second start quit after leaving fullscreen, so this one must open windowed without
        // any key.
        Play("windowed-again", """
            wait 2
            shot {shots}/windowed-again.png
            quit
            """);
        Assert.Contains("window: 400 x 800 at 60, 40 (as it was left)", LogText, StringComparison.Ordinal);
        Assert.Equal((400, 800), GameProcess.PngSize(Shot("windowed-again")));
    }

    [SkippableFact]
    public void A_window_remembered_off_every_monitor_opens_fitted_to_the_main_one()
    {
        Directory.CreateDirectory(game.DataDir);
        // x = 9000 puts the whole window to the right of the virtual screen.
        File.WriteAllText(Path.Combine(game.DataDir, "prefs.json"), $$"""{"{{WindowPlacementStore.Key}}": "9000,40,400,800,windowed"}""");

        Play("off-screen", """
            wait 2
            shot {shots}/fitted.png
            quit
            """);
        Assert.Contains("(fitted to the monitor)", LogText, StringComparison.Ordinal);
        var (width, height) = GameProcess.PngSize(Shot("fitted"));
        Assert.NotEqual((400, 800), (width, height));
        // The fitted size depends on the monitor, so only the shape is checked: 450 / 975 is about
        // 0.4615, and the 0.01 either way leaves room for whole pixels. The remembered 400 x 800
        // would give 0.5 and fail.
        Assert.InRange(width / (double)height, 450 / 975.0 - 0.01, 450 / 975.0 + 0.01);
    }
}
