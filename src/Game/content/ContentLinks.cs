namespace Zorbel.Content;

/// <summary>
/// What the song loader asks of other managers: whether a song ships with the game (the config
/// store) and opening the tip panel (the panel manager). Tests put stand-ins here.
/// </summary>
public static class ContentLinks
{
    private static Func<int, bool> inLocal = ConfigInLocal;
    private static Action openTipPanel = OpenTip;
    private static bool resetRegistered;

    public static Func<int, bool> InLocal { get => inLocal; set => Linked(inLocal = value); }

    public static Action OpenTipPanel { get => openTipPanel; set => Linked(openTipPanel = value); }

    /// <summary>Back to the unlinked state (tests, a new world).</summary>
    public static void Reset()
    {
        inLocal = ConfigInLocal;
        openTipPanel = OpenTip;
        resetRegistered = false;
    }

    private static bool ConfigInLocal(int songId) => Config.ConfigData.Instance.InLocal(songId);

    private static void OpenTip() => UI.Framework.UIPanelManager.Instance.OpenPanel(UI.Framework.PanelType.TipPanel);

    private static void Linked(object _)
    {
        if (resetRegistered) return;
        resetRegistered = true;
        App.AppStatics.OnReset(Reset);
    }
}
