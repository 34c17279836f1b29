using Zorbel.GameTests.Support;
using Zorbel.Progress;
using Zorbel.Services;
using Zorbel.UI.Framework;

namespace Zorbel.GameTests.UI.Screens;

/// <summary>
/// The game started headless from its root scene, with the repository's content: the ad network and
/// the anti-addiction check set as a test needs them (by default no splash and a quick admission), and
/// the save prepared before the start sequence reads it, on a screen of the design's size unless told.
/// </summary>
internal sealed class MenuWorld : IDisposable
{
    public MenuWorld(bool newPlayer = false, double splashSeconds = 0, string answer = AntiAddictionSettings.Success, int failureCode = 2001, Action<UserDataManager>? save = null, bool adsAtOnce = false, double adLoadSeconds = 0.2, int screenWidth = 720, int screenHeight = 1560)
    {
        Test = new TestWorld(screenWidth: screenWidth, screenHeight: screenHeight);
        AdSettings.Current = new AdSettings { LoadSeconds = adLoadSeconds, VideoSeconds = 1, SplashSeconds = splashSeconds, IsDebug = adsAtOnce };
        AntiAddictionSettings.Current = new AntiAddictionSettings { Answer = answer, FailureCode = failureCode, FailureMessage = "实名认证失败", DelaySeconds = 0.1 };
        var data = UserDataManager.Instance;
        data.UpdateNewPlayer(newPlayer ? 1 : 0);
        save?.Invoke(data);
        Test.LoadRootScene();
        Test.Step();
        // The tables arrive through the load queue in wall-clock time.
        var config = Zorbel.Config.ConfigData.Instance;
        Test.StepUntil(() => config.PlayerDataArr.Length > 0 && config.SongDataArr.Length > 0 && config.LevelArr.Length > 0, "the tables");
    }

    public TestWorld Test { get; }

    public static UIPanelManager Panels => UIPanelManager.Instance;

    /// <summary>The view of an open (or hidden) panel, or null.</summary>
    public static T? View<T>(PanelType type) where T : BasePanel => Panels.GetLogic(type)?.uiPanel as T;

    /// <summary>Runs past the loading screen: admission and the 8-second bar.</summary>
    public void PassLoading() => Run(Zorbel.UI.Screens.LoadingPanel.FillSeconds + 0.5);

    /// <summary>Presses a key for the next frame and runs it.</summary>
    public void Press(Zorbel.Engine.Input.Key key)
    {
        Test.Host.PressKey(key);
        Test.Step();
    }

    /// <summary>Runs frames for this many seconds of real time on the test clock.</summary>
    public void Run(double seconds) => Test.Host.RunFor(seconds);

    public void Dispose()
    {
        AdSettings.Current = new AdSettings();
        AntiAddictionSettings.Current = new AntiAddictionSettings();
        Test.Dispose();
    }
}
