using System.Diagnostics;
using Zorbel.App;
using Zorbel.Content;
using Zorbel.Gameplay;
using Zorbel.GameTests.Support;
using Zorbel.UI.Framework;

namespace Zorbel.GameTests.Gameplay;

/// <summary>
/// The root scene with the music manager up, the shipped song 1001 marked as shipped, a content
/// server that does not answer, stand-in tip and download panels, and the broadcasts recorded.
/// </summary>
internal sealed class AudioWorld : IDisposable
{
    public const int Shipped = 1001;
    public const int OtherShipped = 1003;

    public AudioWorld()
    {
        PanelProbeLogic.Journal.Clear();
        World = new TestWorld();
        PanelClasses.Register<PanelProbeLogic>("TipLogic");
        PanelClasses.Register<PanelProbeLogic>("DownLoadLogic");
        World.LoadRootScene();
        World.Step();
        ContentLinks.InLocal = id => id is Shipped or OtherShipped or MissingShipped;
        ContentLinks.OpenTipPanel = () => LoaderTips++;
        ContentSettings.Current = new ContentSettings { BaseAddress = "file:///nowhere/at/all", TimeoutSeconds = 5 };
        MessageManager.AddListener<float>(AudioManager.DownLoadMessage, Progress.Add);
        MessageManager.AddListener<string>(AudioManager.TipMessage, Tips.Add);
        Audio = AudioManager.Instance;
        PanelProbeLogic.Journal.Clear();
    }

    /// <summary>Marked as shipped but absent from the shipped folder: its load fails.</summary>
    public const int MissingShipped = 4242;

    public TestWorld World { get; }

    public AudioManager Audio { get; }

    public List<float> Progress { get; } = [];

    public List<string> Tips { get; } = [];

    /// <summary>Times the song loader itself opened the tip panel.</summary>
    public int LoaderTips { get; private set; }

    /// <summary>The stand-in panels' steps, in order.</summary>
    public static List<string> Panels => PanelProbeLogic.Journal;

    public bool TipOpened => UIPanelManager.Instance.GetLogic(PanelType.TipPanel) is PanelProbeLogic;

    /// <summary>Runs frames until the condition holds; fails after some seconds of real time.</summary>
    public void PumpUntil(Func<bool> condition, double seconds = 20)
    {
        var clock = Stopwatch.StartNew();
        while (!condition())
        {
            Assert.True(clock.Elapsed.TotalSeconds < seconds, "the load did not finish in time; errors: " + string.Join(" | ", World.Errors) + "; tips: " + string.Join(" | ", Tips));
            World.Step();
            System.Threading.Thread.Sleep(1);
        }
    }

    /// <summary>Loads a run's song and waits for it.</summary>
    public void LoadRunSong(int id)
    {
        var done = false;
        Audio.LoadAudio(id, _ => done = true);
        PumpUntil(() => done);
    }

    public void Dispose()
    {
        World.Dispose();
        PanelClasses.Unregister("TipLogic");
        PanelClasses.Unregister("DownLoadLogic");
    }
}
