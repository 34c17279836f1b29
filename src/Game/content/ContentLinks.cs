namespace Zorbel.Content;

/// <summary>
/// What the song loader asks of other managers: whether a song ships with the game (the config
/// store by default) and opening the tip panel (linked by the panel manager when it comes up;
/// until then only the tip message goes out). Tests put stand-ins here.
/// </summary>
public static class ContentLinks
{
    private static Func<int, bool> inLocal = ConfigInLocal;
    private static Action openTipPanel = static () => { };
    private static bool resetRegistered;

    public static Func<int, bool> InLocal { get => inLocal; set => Linked(inLocal = value); }

    public static Action OpenTipPanel { get => openTipPanel; set => Linked(openTipPanel = value); }

    /// <summary>Back to the unlinked state (tests, a new world).</summary>
    public static void Reset()
    {
        inLocal = ConfigInLocal;
        openTipPanel = static () => { };
        resetRegistered = false;
    }

    private static bool ConfigInLocal(int songId) => Config.ConfigData.Instance.InLocal(songId);

    private static void Linked(object _)
    {
        if (resetRegistered) return;
        resetRegistered = true;
        App.AppStatics.OnReset(Reset);
    }
}
