using Zorbel.App;
using Zorbel.Config;
using Zorbel.Content;
using Zorbel.Engine.Hosting;
using Zorbel.Gameplay;
using Zorbel.GameTests.Support;
using Zorbel.Progress;
using Zorbel.TestSupport;
using Zorbel.UI.Framework;
using Zorbel.UI.Screens;

namespace Zorbel.GameTests.UI.Screens;

/// <summary>
/// One run through every screen of it in the real window, for looking at: the ready face, the running face
/// with its praise, the pause screen and its countdown, a fall and its revive dialog, a coin revive, and the
/// results with their stars and fireworks. Each moment is saved as a picture in the temporary folder.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class RunScreensWindowTests
{
    public static string Shots => Path.Combine(Path.GetTempPath(), "zorbel-run-shots");

    [WindowFact]
    public void A_run_passes_through_every_screen_in_the_real_window()
    {
        Directory.CreateDirectory(Shots);
        using var t = new TestWorld(screenWidth: 450, screenHeight: 975);
        // Unattended, like autoplay: other windows of a test run may take the focus from this one.
        RunInterruptions.PauseOnFocusLoss = false;
        ServiceLinksReady();
        using var host = new WindowHost(t.World, new WindowOptions { Width = 450, Height = 975 });
        t.LoadRootScene();
        var steps = new Queue<(Func<bool> When, Action Do)>();
        var since = 0.0;
        double Now() => t.World.Time.RealTimeSinceStartup;
        bool After(double seconds) => Now() - since >= seconds;
        void Shot(string name) => WindowHost.SaveScreenshot(Path.Combine(Shots, name + ".png"));
        GamePanel Game() => RunScreens.View<GamePanel>(PanelType.GamePanel)!;
        var shots = new List<string>();

        steps.Enqueue((() => ConfigData.Instance.SongDataArr.Length > 0 && ConfigData.Instance.PlayerDataArr.Length > 0, () =>
        {
            // A returning player, before the loading screen decides where to go.
            UserDataManager.Instance.UpdateNewPlayer(-1);
            UserDataManager.Instance.UpdateGold(620);
        }));
        steps.Enqueue((() => LoadingPanel.GameStart, () =>
        {
            // Blocks 5, 9 and 13 carry the stars; the ball falls at block 7 and, revived, goes on to the end.
            RunScreens.SetLevel(RunScreens.EvenTimes(14), 7);
            GameCtrl.Instance.GameReady(RunScreens.Song, 1);
        }));
        steps.Enqueue((() => GameCtrl.Instance.IsTrackReady && RunScreens.IsShown(PanelType.GamePanel), () => since = Now()));
        steps.Enqueue((() => After(0.8), () => { Shot("ready"); Game().OnHandleBallBtn(); since = Now(); }));
        steps.Enqueue((() => After(0.6), () => Shot("strip")));
        steps.Enqueue((() => true, () => { Game().OnHandleMaskClick(); since = Now(); }));
        steps.Enqueue((() => After(1.45), () => Shot("running")));
        steps.Enqueue((() => true, () => { RunInterruptions.OnHandleEscape(); since = Now(); }));
        steps.Enqueue((() => After(0.5), () => Shot("pause")));
        steps.Enqueue((() => true, () => { RunScreens.View<PausePanel>(PanelType.PausePanel)!.OnHandleContinueBtn(); since = Now(); }));
        steps.Enqueue((() => After(1.3), () => Shot("countdown")));
        steps.Enqueue((() => RunScreens.IsShown(PanelType.DiePanel), () => since = Now()));
        steps.Enqueue((() => After(2.4), () => Shot("die")));
        steps.Enqueue((() => true, () => RunScreens.View<DiePanel>(PanelType.DiePanel)!.OnHandleGoldBtn()));
        steps.Enqueue((() => true, () => { since = Now(); }));
        steps.Enqueue((() => After(0.6), () => { Shot("revived"); Game().OnHandleMaskClick(); }));
        steps.Enqueue((() => RunScreens.IsShown(PanelType.CelebratePanel), () => since = Now()));
        steps.Enqueue((() => After(0.45), () => Shot("results-coins")));
        steps.Enqueue((() => After(2.6), () => Shot("results")));
        steps.Enqueue((() => After(3.2), () => t.World.App.Quit()));

        host.FrameEnded += () =>
        {
            if (steps.Count > 0 && steps.Peek().When()) steps.Dequeue().Do();
            if (Now() > 60) t.World.App.Quit();
        };
        host.Run();

        Assert.Empty(steps);
        Assert.Equal(3, GameCtrl.Instance.StarCount);
        Assert.Equal(620 - Common.ReviveGold + 3 * Common.DiamondScale, UserDataManager.Instance.TotalGold);
        foreach (var name in new[] { "ready", "strip", "running", "pause", "countdown", "die", "revived", "results-coins", "results" })
        {
            Assert.True(new FileInfo(Path.Combine(Shots, name + ".png")).Length > 10_000, name);
        }
    }

    private static void ServiceLinksReady()
    {
        // The start-up splash advertisement would cover the screens.
        global::Zorbel.Services.ServiceLinks.LoadingFinished = static () => true;
        ContentSettings.Current = new ContentSettings { BaseAddress = "file://" + Path.Combine(TestWorld.RepoContent, "Server"), TimeoutSeconds = 10 };
    }
}
