using Zorbel.App;

namespace Zorbel.Content;

/// <summary>
/// What the song loader asks of other managers: whether a song ships with the game (the config
/// store) and opening the tip panel (the panel manager). Tests put stand-ins here; each game starts unlinked.
/// </summary>
public static class ContentLinks
{
    public static Func<int, bool> InLocal { get => Links.InLocal; set => Links.InLocal = value; }

    public static Action OpenTipPanel { get => Links.OpenTipPanel; set => Links.OpenTipPanel = value; }

    /// <summary>The audio file of a song the player imported, or null for any other song.</summary>
    public static Func<int, string?> ImportedAudio { get => Links.ImportedAudio; set => Links.ImportedAudio = value; }

    private static Linked Links => GameSession.Current.Get<Linked>();

    /// <summary>Back to the unlinked state.</summary>
    public static void Reset() => GameSession.Current.Set<Linked>(null);

    private static bool ConfigInLocal(int songId) => Config.ConfigData.Instance.InLocal(songId);

    private static string? ImportedAudioFile(int songId)
    {
        if (!Import.ImportedSongs.HasInstance) return null;
        var catalog = Import.ImportedSongs.Instance.Catalog;
        return catalog.Find(songId) is { } song ? catalog.AudioPath(song) : null;
    }

    private static void OpenTip() => UI.Framework.UIPanelManager.Instance.OpenPanel(UI.Framework.PanelType.TipPanel);

    private sealed class Linked
    {
        public Func<int, bool> InLocal { get; set; } = ConfigInLocal;

        public Action OpenTipPanel { get; set; } = OpenTip;

        public Func<int, string?> ImportedAudio { get; set; } = ImportedAudioFile;
    }
}
