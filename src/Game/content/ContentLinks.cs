namespace Zorbel.Content;

/// <summary>
/// What the song loader asks of other managers: whether a song ships with the game (the config
/// store) and opening the tip panel (the panel manager). Tests put stand-ins here.
/// </summary>
public static class ContentLinks
{
    private static Func<int, bool> inLocal = ConfigInLocal;
    private static Action openTipPanel = OpenTip;
    private static Func<int, string?> importedAudio = ImportedAudioFile;
    private static bool resetRegistered;

    public static Func<int, bool> InLocal { get => inLocal; set => Linked(inLocal = value); }

    public static Action OpenTipPanel { get => openTipPanel; set => Linked(openTipPanel = value); }

    /// <summary>The audio file of a song the player imported, or null for any other song.</summary>
    public static Func<int, string?> ImportedAudio { get => importedAudio; set => Linked(importedAudio = value); }

    /// <summary>Back to the unlinked state (tests, a new world).</summary>
    public static void Reset()
    {
        inLocal = ConfigInLocal;
        openTipPanel = OpenTip;
        importedAudio = ImportedAudioFile;
        resetRegistered = false;
    }

    private static bool ConfigInLocal(int songId) => Config.ConfigData.Instance.InLocal(songId);

    private static string? ImportedAudioFile(int songId)
    {
        if (!Import.ImportedSongs.HasInstance) return null;
        var catalog = Import.ImportedSongs.Instance.Catalog;
        return catalog.Find(songId) is { } song ? catalog.AudioPath(song) : null;
    }

    private static void OpenTip() => UI.Framework.UIPanelManager.Instance.OpenPanel(UI.Framework.PanelType.TipPanel);

    private static void Linked(object _)
    {
        if (resetRegistered) return;
        resetRegistered = true;
        App.AppStatics.OnReset(Reset);
    }
}
