using Zorbel.App;
using Zorbel.Engine.Core;
using Zorbel.Engine.Logging;

namespace Zorbel.Progress;

/// <summary>
/// The frame rate and vertical sync the player chose, kept in the preferences store ("display.frameRate": one of
/// <see cref="FrameRates"/>; "display.verticalSync": 1 or 0) and handed to the screen, whose host applies them.
/// A stored value that is not a choice gives the default: the monitor's refresh rate, vertical sync on.
/// Fullscreen is the window's own state: the window host keeps it with the window's size and place.
/// </summary>
public sealed class DisplaySettings : Singleton<DisplaySettings>
{
    public const string FrameRateKey = "display.frameRate";
    public const string VerticalSyncKey = "display.verticalSync";

    private static readonly int[] Choices = [ScreenInfo.MonitorRefreshRate, 60, 90, 120, 144, 240, 0];

    /// <summary>The frame-rate choices in the order the settings step through them: the monitor's, fixed rates, then no limit (0).</summary>
    public static IReadOnlyList<int> FrameRates => Choices;

    public int FrameRate { get; private set; } = ScreenInfo.MonitorRefreshRate;

    public bool VerticalSync { get; private set; } = true;

    /// <summary>The choice after <paramref name="frameRate"/>, back to the first after the last.</summary>
    public static int NextFrameRate(int frameRate) => Choices[(Array.IndexOf(Choices, frameRate) + 1) % Choices.Length];

    /// <summary>How the settings name a choice in the current language: the monitor's (with its rate when known), "144 fps", no limit.</summary>
    public static string Describe(int frameRate, int refreshRate) => frameRate switch
    {
        ScreenInfo.MonitorRefreshRate => refreshRate > 0 ? Texts.Instance.Format("DisplaySettings.MonitorRate", refreshRate) : Texts.Instance["DisplaySettings.Monitor"],
        0 => Texts.Instance["DisplaySettings.Unlimited"],
        _ => string.Create(System.Globalization.CultureInfo.InvariantCulture, $"{frameRate} fps"),
    };

    public void ChooseFrameRate(int frameRate)
    {
        if (Array.IndexOf(Choices, frameRate) < 0) throw new ArgumentOutOfRangeException(nameof(frameRate), frameRate, "not one of the frame-rate choices");
        FrameRate = frameRate;
        Store(FrameRateKey, frameRate);
        ApplyTo(World.Current?.Screen);
    }

    public void ChooseVerticalSync(bool on)
    {
        VerticalSync = on;
        Store(VerticalSyncKey, on ? 1 : 0);
        ApplyTo(World.Current?.Screen);
    }

    /// <summary>Hands the choices to the screen.</summary>
    public void ApplyTo(ScreenInfo? screen)
    {
        if (screen == null) return;
        screen.TargetFrameRate = FrameRate;
        screen.VerticalSync = VerticalSync;
    }

    public override void Dispose()
    {
    }

    protected override void Init()
    {
        base.Init();
        if (World.Current is not { HasPreferences: true } world) return;
        var prefs = world.Preferences;
        if (prefs.HasKey(FrameRateKey))
        {
            var stored = prefs.GetInt(FrameRateKey, int.MinValue);
            if (Array.IndexOf(Choices, stored) >= 0) FrameRate = stored;
            else Log.Warning("the stored frame rate is not one of the choices; the monitor's refresh rate is taken");
        }
        if (prefs.HasKey(VerticalSyncKey))
        {
            var stored = prefs.GetInt(VerticalSyncKey, -1);
            if (stored is 0 or 1) VerticalSync = stored == 1;
            else Log.Warning("the stored vertical sync is neither 1 nor 0; it is on");
        }
    }

    private static void Store(string key, int value)
    {
        try
        {
            if (World.Current is { HasPreferences: true } world) world.Preferences.SetInt(key, value);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The choice still holds for this run; the preferences store has said why it cannot write.
            Log.Warning($"the display choice {key} cannot be stored: {e.Message}");
        }
    }
}
