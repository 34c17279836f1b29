namespace Zorbel.Services;

/// <summary>
/// What the platform services ask of the screens: opening and closing the waiting panel (through the
/// panel manager) and whether the loading screen has finished (its "GameStart"). Tests put stand-ins here.
/// </summary>
public static class ServiceLinks
{
    private static Action openWaitingPanel = OpenWaiting;
    private static Action closeWaitingPanel = CloseWaiting;
    private static Func<bool> loadingFinished = LoadingScreenDone;
    private static bool resetRegistered;

    public static Action OpenWaitingPanel { get => openWaitingPanel; set => Linked(openWaitingPanel = value); }

    public static Action CloseWaitingPanel { get => closeWaitingPanel; set => Linked(closeWaitingPanel = value); }

    /// <summary>The loading screen's "GameStart": true once loading has finished.</summary>
    public static Func<bool> LoadingFinished { get => loadingFinished; set => Linked(loadingFinished = value); }

    public static void Reset()
    {
        openWaitingPanel = OpenWaiting;
        closeWaitingPanel = CloseWaiting;
        loadingFinished = LoadingScreenDone;
        resetRegistered = false;
    }

    private static bool LoadingScreenDone() => UI.Screens.LoadingPanel.GameStart;

    private static void OpenWaiting() => UI.Framework.UIPanelManager.Instance.OpenPanel(UI.Framework.PanelType.WaitingPanel);

    private static void CloseWaiting() => UI.Framework.UIPanelManager.Instance.ClosePanel(UI.Framework.PanelType.WaitingPanel);

    private static void Linked(object _)
    {
        if (resetRegistered) return;
        resetRegistered = true;
        App.AppStatics.OnReset(Reset);
    }
}
