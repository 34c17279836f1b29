namespace Zorbel.Services;

/// <summary>
/// What the platform services ask of the screens: whether the loading screen has finished (its "GameStart").
/// Tests put stand-ins here.
/// </summary>
public static class ServiceLinks
{
    private static Func<bool> loadingFinished = LoadingScreenDone;
    private static bool resetRegistered;

    /// <summary>The loading screen's "GameStart": true once loading has finished.</summary>
    public static Func<bool> LoadingFinished { get => loadingFinished; set => Linked(loadingFinished = value); }

    public static void Reset()
    {
        loadingFinished = LoadingScreenDone;
        resetRegistered = false;
    }

    private static bool LoadingScreenDone() => UI.Screens.LoadingPanel.GameStart;

    private static void Linked(object _)
    {
        if (resetRegistered) return;
        resetRegistered = true;
        App.AppStatics.OnReset(Reset);
    }
}
