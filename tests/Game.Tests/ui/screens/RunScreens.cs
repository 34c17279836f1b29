using System.Diagnostics;
using Zorbel.App;
using Zorbel.Config;
using Zorbel.Content;
using Zorbel.Gameplay;
using Zorbel.GameTests.Support;
using Zorbel.Progress;
using Zorbel.UI.Framework;

namespace Zorbel.GameTests.UI.Screens;

/// <summary>
/// The game started as the executable starts it, with the run's real screens and their real templates,
/// the sounds they ask for journalled, and helpers to open a screen, set the player's progress and step time.
/// </summary>
internal sealed class RunScreens : IDisposable
{
    public RunScreens()
    {
        World = new TestWorld();
        World.Host.FrameStep = 1.0 / 90;
        // The start-up splash advertisement would stop game time.
        global::Zorbel.Services.ServiceLinks.LoadingFinished = static () => true;
        ContentSettings.Current = new ContentSettings { BaseAddress = "file://" + Path.Combine(TestWorld.RepoContent, "Server"), TimeoutSeconds = 10 };
        World.LoadRootScene();
        PumpUntil(() => ConfigData.Instance.SongDataArr.Length > 0 && ConfigData.Instance.PlayerDataArr.Length > 0 && ConfigData.Instance.LevelArr.Length > 0);
        AudioManager.Instance.ShortSoundPlayed += Sounds.Add;
        World.Logs.Clear();
    }

    public TestWorld World { get; }

    public GameCtrl Ctrl => GameCtrl.Instance;

    public UserDataManager User => UserDataManager.Instance;

    /// <summary>Short sounds asked for, in order.</summary>
    public List<string> Sounds { get; } = [];

    public T Open<T>(PanelType type) where T : BasePanel
    {
        UIPanelManager.Instance.OpenPanel(type);
        return View<T>(type) ?? throw new InvalidOperationException(type + " did not open: " + string.Join(" | ", World.Errors));
    }

    public static T? View<T>(PanelType type) where T : BasePanel => UIPanelManager.Instance.GetLogic(type)?.uiPanel as T;

    public static bool IsShown(PanelType type) => UIPanelManager.Instance.IsShown(type);

    /// <summary>A returning player (no longer new) with these coins.</summary>
    public void ReturningPlayer(int coins)
    {
        User.UpdateNewPlayer(-1);
        User.UpdateGold(coins - User.TotalGold);
    }

    /// <summary>Runs frames for so many seconds of game time.</summary>
    public void Advance(double seconds)
    {
        var end = World.Host.Clock.Now + seconds - 1e-6;
        while (World.Host.Clock.Now < end) World.Step();
    }

    /// <summary>Runs frames until the condition holds; fails after some seconds of real time.</summary>
    public void PumpUntil(Func<bool> condition, double seconds = 20)
    {
        var clock = Stopwatch.StartNew();
        while (!condition())
        {
            Assert.True(clock.Elapsed.TotalSeconds < seconds, "timed out; errors: " + string.Join(" | ", World.Errors));
            World.Step();
        }
    }

    public void Dispose()
    {
        World.Dispose();
        ContentSettings.Current = new ContentSettings();
    }
}
