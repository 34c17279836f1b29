namespace Zorbel.Services;

/// <summary>
/// What the platform services ask of the screens: opening and closing the waiting panel (through the
/// panel manager) and whether the loading screen has finished (it sets that when it comes up; until
/// then loading counts as not finished). Tests put stand-ins here.
/// </summary>
public static class ServiceLinks
{
    private static Action openWaitingPanel = OpenWaiting;
    private static Action closeWaitingPanel = CloseWaiting;
    private static Func<bool> loadingFinished = static () => false;
    private static bool resetRegistered;

    public static Action OpenWaitingPanel { get => openWaitingPanel; set => Linked(openWaitingPanel = value); }

    public static Action CloseWaitingPanel { get => closeWaitingPanel; set => Linked(closeWaitingPanel = value); }

    /// <summary>The loading screen's "GameStart": true once loading has finished.</summary>
    public static Func<bool> LoadingFinished { get => loadingFinished; set => Linked(loadingFinished = value); }

    public static void Reset()
    {
        openWaitingPanel = OpenWaiting;
        closeWaitingPanel = CloseWaiting;
        loadingFinished = static () => false;
        resetRegistered = false;
    }

    private static void OpenWaiting() => UI.Framework.UIPanelManager.Instance.OpenPanel(UI.Framework.PanelType.WaitingPanel);

    private static void CloseWaiting() => UI.Framework.UIPanelManager.Instance.ClosePanel(UI.Framework.PanelType.WaitingPanel);

    private static void Linked(object _)
    {
        if (resetRegistered) return;
        resetRegistered = true;
        App.AppStatics.OnReset(Reset);
    }
}
