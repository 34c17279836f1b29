using Zorbel.Engine.Audio;
using Zorbel.Engine.Core;

namespace Zorbel.Gameplay;

/// <summary>
/// The delay of every landing moment after its record's time: the output latency the audio system
/// settled on from the server's readings of the device's stream (what is heard trails the stream's position
/// by it; 0 when it reports none or the game runs without a device), less the display's delay (a frame drawn now
/// is seen that much later, so the landing is drawn that much before it is heard), plus the player's offset. The offset is the one the player
/// stored in the preferences (under <see cref="OffsetPreferenceKey"/>, by the calibration), else the
/// "Audio:OffsetMs" setting. Positive offsets make landings later.
/// </summary>
public static class RunTiming
{
    /// <summary>The preferences key of the player's own offset, milliseconds.</summary>
    public const string OffsetPreferenceKey = "Audio.OffsetMs";

    /// <summary>The output latency in use now, seconds: the audio system's settled value, which follows real changes slowly.</summary>
    public static float OutputLatency =>
        World.Current?.GetSystem<AudioSystem>() is { } audio ? (float)audio.OutputLatencySeconds : 0;

    /// <summary>The player's offset in use, milliseconds.</summary>
    public static float OffsetMs
    {
        get
        {
            var prefs = Preferences;
            return prefs != null && prefs.HasKey(OffsetPreferenceKey) ? prefs.GetFloat(OffsetPreferenceKey) : AudioSettings.Current.OffsetMs;
        }
    }

    /// <summary>The display's delay in use, seconds: the "Audio:DisplayDelayMs" setting, else what the window reports.</summary>
    public static float DisplayDelay => (float)AudioSettings.Current.DisplayDelaySeconds(World.Current?.Screen.PresentDelaySeconds ?? 0);

    /// <summary>Seconds added to each record's time to give its landing moment; read when a track is built.</summary>
    public static float DelayTime => OutputLatency - DisplayDelay + OffsetMs / 1000;

    /// <summary>Stores the player's own offset (a calibration's result); it applies from the next track on.</summary>
    public static void SetPlayerOffsetMs(float offsetMs)
    {
        if (!float.IsFinite(offsetMs)) throw new ArgumentOutOfRangeException(nameof(offsetMs), "an offset is a finite number of milliseconds");
        Preferences?.SetFloat(OffsetPreferenceKey, offsetMs);
    }

    /// <summary>Forgets the player's own offset: the setting applies again.</summary>
    public static void ClearPlayerOffset() => Preferences?.DeleteKey(OffsetPreferenceKey);

    private static Engine.Platform.PreferencesStore? Preferences =>
        World.Current is { HasPreferences: true } world ? world.Preferences : null;
}
