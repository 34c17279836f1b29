using Zorbel.App;

namespace Zorbel.Services;

/// <summary>
/// What the platform services ask of the screens: whether the loading screen has finished (its "GameStart").
/// Tests put stand-ins here; each game starts unlinked.
/// </summary>
public static class ServiceLinks
{
    /// <summary>The loading screen's "GameStart": true once loading has finished.</summary>
    public static Func<bool> LoadingFinished { get => Links.LoadingFinished; set => Links.LoadingFinished = value; }

    private static Linked Links => GameSession.Current.Get<Linked>();

    public static void Reset() => GameSession.Current.Set<Linked>(null);

    private static bool LoadingScreenDone() => UI.Screens.LoadingPanel.GameStart;

    private sealed class Linked
    {
        public Func<bool> LoadingFinished { get; set; } = LoadingScreenDone;
    }
}
