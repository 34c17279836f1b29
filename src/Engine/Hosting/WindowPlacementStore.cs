using System.Globalization;
using Zorbel.Engine.Logging;
using Zorbel.Engine.Platform;

namespace Zorbel.Engine.Hosting;

/// <summary>
/// The window's last placement in the preferences store, one text under <see cref="Key"/>:
/// "X,Y,WIDTH,HEIGHT,windowed" or "…,fullscreen". A text that does not read is passed over with a warning.
/// </summary>
public static class WindowPlacementStore
{
    public const string Key = "window.placement";

    private const string Windowed = "windowed";
    private const string Fullscreen = "fullscreen";

    public static WindowPlacement? Read(PreferencesStore preferences)
    {
        if (!preferences.HasKey(Key)) return null;
        var text = preferences.GetString(Key);
        if (Parse(text) is { } placement) return placement;
        Log.Warning($"the remembered window placement \"{text}\" does not read; the window opens at its first size");
        return null;
    }

    /// <summary>Stores the placement unless it is what is stored already; a store that cannot write is logged and passed over.</summary>
    public static void Write(PreferencesStore preferences, WindowPlacement placement)
    {
        var text = Format(placement);
        if (preferences.GetString(Key) == text) return;
        try
        {
            preferences.SetString(Key, text);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning("the window placement cannot be remembered: " + e.Message);
        }
    }

    public static string Format(WindowPlacement p) =>
        string.Create(CultureInfo.InvariantCulture, $"{p.X},{p.Y},{p.Width},{p.Height},{(p.Fullscreen ? Fullscreen : Windowed)}");

    public static WindowPlacement? Parse(string text)
    {
        var parts = text.Split(',', StringSplitOptions.TrimEntries);
        if (parts.Length != 5) return null;
        var numbers = new int[4];
        for (var i = 0; i < 4; i++)
        {
            if (!int.TryParse(parts[i], NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out numbers[i])) return null;
        }
        bool? fullscreen = parts[4] switch { Fullscreen => true, Windowed => false, _ => null };
        if (fullscreen == null || numbers[2] <= 0 || numbers[3] <= 0) return null;
        return new WindowPlacement(numbers[0], numbers[1], numbers[2], numbers[3], fullscreen.Value);
    }
}
