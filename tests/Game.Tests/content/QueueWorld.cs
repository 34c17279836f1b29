using System.Diagnostics;
using Zorbel.App;
using Zorbel.Content;
using Zorbel.GameTests.Support;

namespace Zorbel.GameTests.Content;

/// <summary>A test world with the frame dispatcher and the load queue up, and frames pumped until background loads land.</summary>
internal sealed class QueueWorld : IDisposable
{
    public QueueWorld(double timeoutSeconds = 90)
    {
        Test = new TestWorld();
        AssetDecoders.Clear();
        ContentSettings.Current = new ContentSettings { TimeoutSeconds = timeoutSeconds };
        MonoUpdateManager.Instance.Startup();
        Manager = AssetBundleManager.Instance;
        Test.Step();
    }

    public TestWorld Test { get; }

    public AssetBundleManager Manager { get; }

    public string Data => Test.World.Folders.PersistentData;

    /// <summary>Runs frames until <paramref name="condition"/> holds; fails the test after 20 s of real time.</summary>
    public void PumpUntil(Func<bool> condition, double seconds = 20)
    {
        var clock = Stopwatch.StartNew();
        while (!condition())
        {
            Assert.True(clock.Elapsed.TotalSeconds < seconds, "the load did not finish in time");
            Test.Step();
            System.Threading.Thread.Sleep(1);
        }
    }

    /// <summary>Runs frames for a while of real time, for checks that nothing happens.</summary>
    public void PumpFor(double seconds)
    {
        var clock = Stopwatch.StartNew();
        while (clock.Elapsed.TotalSeconds < seconds)
        {
            Test.Step();
            System.Threading.Thread.Sleep(2);
        }
    }

    /// <summary>Writes a file of <paramref name="size"/> deterministic bytes under the private folder and returns its path.</summary>
    public string WriteFile(string name, int size, byte seed = 7)
    {
        var path = Path.Combine(Test.TempFolder, name);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllBytes(path, Fixture(size, seed));
        return path;
    }

    public static byte[] Fixture(int size, byte seed = 7)
    {
        var bytes = new byte[size];
        new Random(seed).NextBytes(bytes);
        return bytes;
    }

    public void Dispose()
    {
        AssetDecoders.Clear();
        ContentSettings.Current = new ContentSettings();
        Test.Dispose();
    }
}
