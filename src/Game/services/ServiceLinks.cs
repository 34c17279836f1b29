namespace Zorbel.Services;

/// <summary>
/// What the platform services ask of the screens: opening and closing the waiting panel and whether
/// the loading screen has finished. The panel manager and the loading screen set these when they
/// come up; until then the waiting panel is only tracked here and loading counts as not finished.
/// </summary>
public static class ServiceLinks
{
    private static Action openWaitingPanel = static () => { };
    private static Action closeWaitingPanel = static () => { };
    private static Func<bool> loadingFinished = static () => false;
    private static bool resetRegistered;

    public static Action OpenWaitingPanel { get => openWaitingPanel; set => Linked(openWaitingPanel = value); }

    public static Action CloseWaitingPanel { get => closeWaitingPanel; set => Linked(closeWaitingPanel = value); }

    /// <summary>The loading screen's "GameStart": true once loading has finished.</summary>
    public static Func<bool> LoadingFinished { get => loadingFinished; set => Linked(loadingFinished = value); }

    public static void Reset()
    {
        openWaitingPanel = static () => { };
        closeWaitingPanel = static () => { };
        loadingFinished = static () => false;
        resetRegistered = false;
    }

    private static void Linked(object _)
    {
        if (resetRegistered) return;
        resetRegistered = true;
        App.AppStatics.OnReset(Reset);
    }
}
