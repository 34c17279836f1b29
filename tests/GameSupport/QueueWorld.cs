using System.Diagnostics;
using Zorbel.App;
using Zorbel.Content;
using Zorbel.Engine;
using Zorbel.Engine.Core;
using Zorbel.Engine.Hosting;
using Zorbel.Engine.Logging;
using Zorbel.Engine.Platform;
using Zorbel.Engine.Resources;

namespace Zorbel.GameTestSupport;

/// <summary>
/// A headless world for load tests: its own temporary content folder (shipped songs, archives),
/// private folder and captured log, the frame dispatcher and the load queue up, and frames pumped
/// in real time until background loads land.
/// </summary>
public sealed class QueueWorld : IDisposable
{
    public QueueWorld(double timeoutSeconds = 90)
    {
        var game = GameSession.Begin();
        TempFolder = Directory.CreateTempSubdirectory("zorbel-load-").FullName;
        Directory.CreateDirectory(Path.Combine(TempFolder, "content", "StreamingAssets"));
        var folders = new DataFolders(Path.Combine(TempFolder, "content"), Path.Combine(TempFolder, "data"), Path.Combine(TempFolder, "install"));
        World = game.BuildWorld(new GameSetup(folders) { OwnLog = [Logs] });
        Host = new HeadlessHost(World);
        AssetDecoders.Register((bytes, _) => FakeClip.Decode(bytes));
        ContentSettings.Current = new ContentSettings { TimeoutSeconds = timeoutSeconds };
        MonoUpdateManager.Instance.Startup();
        Manager = AssetBundleManager.Instance;
        Manager.SongType = typeof(FakeClip);
        ContentLinks.InLocal = _ => false;
        MessageManager.AddListener<string>(AssetBundleManager.TipMessage, Tips.Add);
        Host.Step();
    }

    public World World { get; }

    public HeadlessHost Host { get; }

    public MemoryLogSink Logs { get; } = new();

    public List<string> Errors => [.. Logs.Errors];

    public string TempFolder { get; }

    public AssetBundleManager Manager { get; }

    /// <summary>The download list of the user record, oldest first.</summary>
    public List<int> Downloads => global::Zorbel.Progress.UserDataManager.Instance.userData.localList;

    /// <summary>Texts broadcast to the tip dialog.</summary>
    public List<string> Tips { get; } = [];

    public string Data => World.Folders.PersistentData;

    public string SongCache => Path.Combine(Data, "Song");

    /// <summary>Runs frames until <paramref name="condition"/> holds; fails the test after <paramref name="seconds"/> of real time.</summary>
    public void PumpUntil(Func<bool> condition, double seconds = 20)
    {
        var clock = Stopwatch.StartNew();
        while (!condition())
        {
            Assert.True(clock.Elapsed.TotalSeconds < seconds, "the load did not finish in time");
            Host.Step();
            System.Threading.Thread.Sleep(1);
        }
    }

    /// <summary>Runs frames for a while of real time, for checks that nothing happens.</summary>
    public void PumpFor(double seconds)
    {
        var clock = Stopwatch.StartNew();
        while (clock.Elapsed.TotalSeconds < seconds)
        {
            Host.Step();
            System.Threading.Thread.Sleep(2);
        }
    }

    /// <summary>Writes a file of <paramref name="size"/> deterministic bytes under the test folder and returns its path.</summary>
    public string WriteFile(string relative, int size, byte seed = 7) => WriteFile(relative, Fixture(size, seed));

    public string WriteFile(string relative, byte[] bytes)
    {
        var path = Path.Combine(TempFolder, relative);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllBytes(path, bytes);
        return path;
    }

    /// <summary>Deterministic bytes; with <paramref name="asAudio"/> they start like an MP3 file so the fake decoder takes them.</summary>
    public static byte[] Fixture(int size, byte seed = 7, bool asAudio = false)
    {
        var bytes = new byte[size];
        new Random(seed).NextBytes(bytes);
        if (asAudio && size >= 3) "ID3"u8.CopyTo(bytes);
        return bytes;
    }

    /// <summary>Files left in the private folder's song cache, temporary files included.</summary>
    public string[] CacheFiles() => Directory.Exists(SongCache) ? [.. Directory.GetFiles(SongCache).Select(Path.GetFileName).Order()!] : [];

    public void Dispose()
    {
        try
        {
            Directory.Delete(TempFolder, true);
        }
        catch (IOException)
        {
        }
    }
}
