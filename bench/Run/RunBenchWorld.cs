using Zorbel.App;
using Zorbel.Config;
using Zorbel.Content;
using Zorbel.Engine;
using Zorbel.Engine.Core;
using Zorbel.Engine.Logging;
using Zorbel.Engine.Platform;
using Zorbel.Engine.Resources;
using Zorbel.Services;
using Zorbel.UI.Framework;

namespace Zorbel.Bench.Run;

/// <summary>
/// The game's world for the run benchmarks: the repository's content, a temporary private folder,
/// songs of the content server read from its folder, no start-up advertisement, and a loading screen
/// that leaves the start to the benchmark. Logs go to memory, so that they cost no console time.
/// </summary>
internal sealed class RunBenchWorld : IDisposable
{
    private readonly string temp;

    public RunBenchWorld(bool headless)
    {
        // Before the logs go to memory: a benchmark that cannot start says so on the console.
        var content = DataFolders.FindContentRoot(AppContext.BaseDirectory)
            ?? throw new InvalidOperationException("the game's content folder (content/Resources) was not found beside the benchmark or above it");
        var game = GameSession.Begin();
        // Benchmarks run unattended: another window taking the focus must not pause the bot's run.
        UI.Screens.RunInterruptions.PauseOnFocusLoss = false;
        temp = Directory.CreateTempSubdirectory("zorbel-bench-").FullName;
        var folders = new DataFolders(content, temp, Path.Combine(content, "Authoring"));
        // The window's default size; the window host sets the real one.
        World = game.BuildWorld(new GameSetup(folders) { Headless = headless, OwnLog = [Logs], Screen = (450, 975) });
        ContentSettings.Current = new ContentSettings { BaseAddress = "file://" + Path.Combine(content, "Server"), TimeoutSeconds = 30 };
        ServiceLinks.LoadingFinished = static () => true;
        PanelClasses.Register<QuietLoadingLogic>("LoadingLogic");
    }

    public World World { get; }

    public MemoryLogSink Logs { get; } = new();

    /// <summary>Loads the root scene and runs frames until the start sequence has read the tables.</summary>
    public void Start(Action step)
    {
        (World.Resources.Load<NodeTemplate>("Game") ?? throw new InvalidOperationException("the root template Game is missing")).InstantiateAsScene(World);
        var data = ConfigData.Instance;
        for (var i = 0; i < 2000 && (data.SongDataArr.Length == 0 || data.SceneArr.Length == 0 || data.PlayerDataArr.Length == 0); i++) step();
        if (data.SongDataArr.Length == 0) throw new InvalidOperationException("the config tables did not load: " + string.Join(" | ", Logs.Errors));
    }

    public void Dispose()
    {
        Log.SetSinks(new StandardErrorSink());
        try
        {
            Directory.Delete(temp, true);
        }
        catch (IOException)
        {
        }
    }

    /// <summary>The loading screen's logic that never opens its view: no bar ends in a first run behind the benchmark's back.</summary>
    private sealed class QuietLoadingLogic : BaseLogic
    {
        public override void OpenPanel()
        {
        }

        public override void SetLogicBtnType() => btnType = PanelBtnType.LoadingPanel;

        public override void OnHandleCallBack(PanelBtnType btnType)
        {
        }
    }
}
