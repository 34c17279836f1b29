using System.Diagnostics;
using Zorbel.App;
using Zorbel.Config;
using Zorbel.Content;
using Zorbel.Gameplay;
using Zorbel.GameTests.Support;

namespace Zorbel.GameTests.Gameplay;

/// <summary>
/// The game started as the executable starts it (tables loaded by the start sequence, stand-in screens),
/// with songs from the repository's content server folder, and a way to give a song a level of one's own.
/// </summary>
internal sealed class RunWorld : IDisposable
{
    /// <summary>A shipped song whose audio the small levels of the tests borrow.</summary>
    public const int Song = 1001;

    public RunWorld(double frameStep = 1.0 / 90)
    {
        World = new TestWorld();
        RunPanelProbe.RegisterAll();
        World.Host.FrameStep = frameStep;
        // The start-up splash advertisement would stop game time.
        global::Zorbel.Services.ServiceLinks.LoadingFinished = static () => true;
        ContentSettings.Current = new ContentSettings { BaseAddress = "file://" + Path.Combine(TestWorld.RepoContent, "Server"), TimeoutSeconds = 10 };
        World.LoadRootScene();
        PumpUntil(() => ConfigData.Instance.SongDataArr.Length > 0 && ConfigData.Instance.SceneArr.Length > 0 && ConfigData.Instance.PlayerDataArr.Length > 0);
        RunPanelProbe.Journal.Clear();
        World.Logs.Clear();
    }

    public TestWorld World { get; }

    public GameCtrl Ctrl => GameCtrl.Instance;

    public BlockManager Blocks => BlockManager.Instance;

    public static List<string> Panels => RunPanelProbe.Journal;

    /// <summary>Gives <paramref name="songId"/> a level of records at these times (kind 11, centred unless positions are given) and a speed.</summary>
    public static void SetLevel(int songId, float[] times, int speed = 10, int[]? kinds = null, float[]? positions = null, int[]? others = null)
    {
        var records = new SongConfig[times.Length];
        for (var i = 0; i < times.Length; i++)
        {
            records[i] = new SongConfig { id = i + 1, time = times[i], type = kinds?[i] ?? 11, posx = positions?[i] ?? 0, other = others?[i] ?? 0 };
        }
        SongConfigScriptObject.Instance.songConfigDic[songId] = records;
        ConfigData.Instance.GetSongConfigureByID(songId).speed = speed;
    }

    /// <summary>Prepares a run and waits until its track is built.</summary>
    public void Ready(int songId = Song, float speed = 1)
    {
        Ctrl.GameReady(songId, speed);
        PumpUntil(() => Ctrl.IsTrackReady);
    }

    /// <summary>Prepares a run, starts it and runs the frame that takes the first landing.</summary>
    public void Start(int songId = Song, float speed = 1)
    {
        Ready(songId, speed);
        Ctrl.OnHandleGameState(GameState.GameStart);
        World.Step();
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

    /// <summary>Runs frames of game time until the condition holds; fails after <paramref name="seconds"/> of it.</summary>
    public void StepUntil(Func<bool> condition, double seconds)
    {
        var end = World.Host.Clock.Now + seconds;
        while (!condition())
        {
            Assert.True(World.Host.Clock.Now < end, $"not within {seconds} s; state {Ctrl.GameState}, block {Ctrl.blockIndex}");
            World.Step();
        }
    }

    public void Dispose()
    {
        World.Dispose();
        RunPanelProbe.UnregisterAll();
        ContentSettings.Current = new ContentSettings();
    }
}
