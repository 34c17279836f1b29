using Zorbel.App;
using Zorbel.Engine;
using Zorbel.Engine.Core;
using Zorbel.Engine.Hosting;
using Zorbel.Engine.Logging;
using Zorbel.Engine.Platform;
using Zorbel.Engine.Resources;

namespace Zorbel.GameTests.Support;

/// <summary>
/// A fresh headless world for one test: the app's shared state reset, the texts in Chinese unless a test chooses, a temporary private data
/// folder, the repository's content (or a given resource folder or content folder), and the log captured.
/// </summary>
public sealed class TestWorld : IDisposable
{
    public TestWorld(string? resourcesFolder = null, int screenWidth = 720, int screenHeight = 1560, string? contentRoot = null)
    {
        var game = GameSession.Begin();
        // The tests read the design's Chinese texts, whatever the machine's locale.
        Texts.SystemLanguage = static () => Language.Chinese;
        TempFolder = Directory.CreateTempSubdirectory("zorbel-test-").FullName;
        var folders = new DataFolders(contentRoot ?? RepoContent, Path.Combine(TempFolder, "data"), Path.Combine(TempFolder, "install"));
        World = game.BuildWorld(new GameSetup(folders) { ResourcesFolder = resourcesFolder, OwnLog = [Logs], Screen = (screenWidth, screenHeight) });
        Registry = World.Resources.Registry;
        Host = new HeadlessHost(World);
    }

    /// <summary>The repository's content folder.</summary>
    public static string RepoContent =>
        DataFolders.FindContentRoot(AppContext.BaseDirectory) ?? throw new InvalidOperationException("content folder not found");

    public World World { get; }

    public HeadlessHost Host { get; }

    public ComponentRegistry Registry { get; }

    public MemoryLogSink Logs { get; } = new();

    public string TempFolder { get; }

    /// <summary>Errors logged so far, in order.</summary>
    public List<string> Errors => [.. Logs.Errors];

    /// <summary>Loads the root scene "Game" from the resources, as the executable does.</summary>
    public Node LoadRootScene() =>
        (World.Resources.Load<NodeTemplate>("Game") ?? throw new InvalidOperationException("Game template missing")).InstantiateAsScene(World);

    public void Step(int frames = 1) => Host.Step(frames);

    /// <summary>
    /// Runs frames, a couple of milliseconds apart, until <paramref name="condition"/> holds: for what arrives from
    /// background reads in wall-clock time, later on a busy machine. Fails the test after <paramref name="seconds"/> of it.
    /// </summary>
    public void StepUntil(Func<bool> condition, string what, double seconds = 20)
    {
        var clock = System.Diagnostics.Stopwatch.StartNew();
        while (!condition())
        {
            Assert.True(clock.Elapsed < TimeSpan.FromSeconds(seconds), what + " did not come within " + seconds + " s; errors: " + string.Join(" | ", Errors));
            System.Threading.Thread.Sleep(2);
            Step();
        }
    }

        public void Dispose()
    {
        Log.SetSinks(new StandardErrorSink());
        try
        {
            Directory.Delete(TempFolder, true);
        }
        catch (IOException)
        {
        }
    }
}
