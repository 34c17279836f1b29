namespace Zorbel.Content;

/// <summary>
/// What the song loader asks of other managers: whether a song ships with the game (config store),
/// recording a download in the ten-song list (user data store) and opening the tip panel (panel
/// manager). Those managers set these links when they come up; until then songs count as not
/// shipped, downloads are not recorded and no panel opens.
/// </summary>
public static class ContentLinks
{
    private static Func<int, bool> inLocal = static _ => false;
    private static Action<int> updateLocalList = static _ => { };
    private static Action openTipPanel = static () => { };
    private static bool resetRegistered;

    public static Func<int, bool> InLocal { get => inLocal; set => Linked(inLocal = value); }

    public static Action<int> UpdateLocalList { get => updateLocalList; set => Linked(updateLocalList = value); }

    public static Action OpenTipPanel { get => openTipPanel; set => Linked(openTipPanel = value); }

    /// <summary>Back to the unlinked state (tests, a new world).</summary>
    public static void Reset()
    {
        inLocal = static _ => false;
        updateLocalList = static _ => { };
        openTipPanel = static () => { };
        resetRegistered = false;
    }

    private static void Linked(object _)
    {
        if (resetRegistered) return;
        resetRegistered = true;
        App.AppStatics.OnReset(Reset);
    }
}
