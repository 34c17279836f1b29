using System.Diagnostics;
using System.Numerics;
using Zorbel.App;
using Zorbel.Config;
using Zorbel.Content;
using Zorbel.Gameplay;
using Zorbel.GameTests.Support;
using Zorbel.Engine.Core;
using Zorbel.Engine.Logging;
using Zorbel.Engine.UI;
using Zorbel.Progress;
using Zorbel.UI.Framework;
using Zorbel.UI.Screens;

namespace Zorbel.GameTests.UI.Screens;

/// <summary>
/// The game started as the executable starts it, with the run's real screens and their real templates,
/// the sounds they ask for journalled, and helpers to open a screen, set the player's progress and step time.
/// </summary>
internal sealed class RunScreens : IDisposable
{
    /// <summary>A shipped song whose audio the small levels of the tests borrow.</summary>
    public const int Song = Gameplay.RunWorld.Song;

    public RunScreens()
    {
        World = new TestWorld();
        // The loading screen would start a first run, or open the home screen, over the tests' own runs.
        PanelClasses.Register<QuietLoading>("LoadingPanel");
        Log.DebugEnabled = true;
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

    /// <summary>Gives the test song a level of centred blocks at these times; blocks at <paramref name="offTrack"/> stand where the ball cannot land.</summary>
    public static void SetLevel(float[] times, params int[] offTrack) =>
        Gameplay.RunWorld.SetLevel(Song, times, positions: [.. times.Select((_, i) => offTrack.Contains(i) ? 2.5f : 0f)]);

    /// <summary>A level of <paramref name="count"/> blocks 0.4 s apart.</summary>
    public static float[] EvenTimes(int count) => [.. Enumerable.Range(0, count).Select(i => i * 0.4f)];

    /// <summary>Prepares a run of the test song and waits for its in-game display.</summary>
    public GamePanel Ready(float speed = 1)
    {
        Ctrl.GameReady(Song, speed);
        PumpUntil(() => Ctrl.IsTrackReady && IsShown(PanelType.GamePanel));
        return View<GamePanel>(PanelType.GamePanel)!;
    }

    /// <summary>Prepares a run and starts it with a tap on the display.</summary>
    public GamePanel Start(float speed = 1)
    {
        var view = Ready(speed);
        Click(view.maskObj!);
        Assert.Equal(GameState.GameRunning, Ctrl.GameState);
        return view;
    }

    /// <summary>A click in the middle of a UI node through the pointer, as a player gives it.</summary>
    public void Click(Node node)
    {
        Span<Vector3> corners = stackalloc Vector3[4];
        node.RectTransform!.GetWorldCorners(corners);
        var canvas = Canvas.Of(node)!;
        var centre = canvas.CanvasToScreen(new Vector2((corners[0].X + corners[2].X) / 2, (corners[0].Y + corners[2].Y) / 2));
        World.Host.Pointer.Press(centre);
        World.Step();
        World.Host.Pointer.Release();
        World.Step();
    }

    /// <summary>Debug lines of the analytics hook for that event.</summary>
    public List<string> Events(string name) => [.. World.Logs.Entries.Select(e => e.Text).Where(t => t.StartsWith("event " + name + ":", StringComparison.Ordinal))];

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
        Log.DebugEnabled = false;
        PanelClasses.Unregister("LoadingPanel");
        World.Dispose();
        ContentSettings.Current = new ContentSettings();
    }

    /// <summary>A loading screen that shows nothing and goes nowhere.</summary>
    private sealed class QuietLoading : BasePanel
    {
    }
}
