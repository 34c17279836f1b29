using Zorbel.GameTests.Support;
using Zorbel.Services;

namespace Zorbel.GameTests.Services;

/// <summary>A headless world with the ad facade on a node.</summary>
internal sealed class AdWorld : IDisposable
{
    public AdWorld(bool debug = false, bool failLoads = false, bool loadingFinished = true)
    {
        Test = new TestWorld();
        AdSettings.Current = new AdSettings { IsDebug = debug, FailLoads = failLoads, LoadSeconds = 0.2, VideoSeconds = 1, SplashSeconds = 1 };
        ServiceLinks.LoadingFinished = () => loadingFinished;
        Ads = Test.World.CreateNode("ADManager").AddComponent<ADManager>();
        Test.Step();
    }

    public TestWorld Test { get; }

    public ADManager Ads { get; }

    /// <summary>Runs frames for this many seconds of real time on the test clock.</summary>
    public void Run(double seconds) => Test.Host.RunFor(seconds);

    public void Dispose()
    {
        AdSettings.Current = new AdSettings();
        Test.Dispose();
    }
}
