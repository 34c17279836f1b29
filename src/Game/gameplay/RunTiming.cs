using Zorbel.Engine.Audio;
using Zorbel.Engine.Core;

namespace Zorbel.Gameplay;

/// <summary>
/// The delay of every landing moment after its record's time: the output latency the audio system
/// settled on from the server's readings of the device's stream (what is heard trails the stream's position
/// by it; 0 when it reports none or the game runs without a device), less the display's delay (a frame drawn now
/// is seen that much later, so the landing is drawn that much before it is heard), plus the player's offset. The offset is the one the player
/// stored in the preferences (under <see cref="OffsetPreferenceKey"/>, by the calibration), else the
/// "Audio:OffsetMs" setting; a song may add its own offset on top (under <see cref="SongOffsetPreferenceKey"/>
/// and its id), for a song whose records sit early or late against its music. Positive offsets make landings later.
/// </summary>
public static class RunTiming
{
    /// <summary>The preferences key of the player's own offset, milliseconds.</summary>
    public const string OffsetPreferenceKey = "Audio.OffsetMs";

    /// <summary>The start of the preferences key of a song's own offset, milliseconds; the song's id follows it.</summary>
    public const string SongOffsetPreferenceKey = "Audio.SongOffsetMs.";

    /// <summary>The largest song offset kept, either way, milliseconds: a song's records are never further off than that.</summary>
    public const float MaxSongOffsetMs = 500;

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

    /// <summary>Seconds added to each record's time to give its landing moment, before any song's own offset.</summary>
    public static float DelayTime => OutputLatency - DisplayDelay + OffsetMs / 1000;

    /// <summary>Seconds added to each record's time of a song to give its landing moment; read when the song's track is built.</summary>
    public static float DelayTimeFor(int songId) => DelayTime + SongOffsetMs(songId) / 1000;

    /// <summary>A song's own offset, milliseconds, added to the player's; 0 when none is stored.</summary>
    public static float SongOffsetMs(int songId)
    {
        var prefs = Preferences;
        var key = SongOffsetKey(songId);
        return prefs != null && prefs.HasKey(key) ? prefs.GetFloat(key) : 0;
    }

    /// <summary>Stores a song's own offset, clamped to ±<see cref="MaxSongOffsetMs"/>; 0 forgets it. Returns the offset kept.</summary>
    public static float SetSongOffsetMs(int songId, float offsetMs)
    {
        if (!float.IsFinite(offsetMs)) throw new ArgumentOutOfRangeException(nameof(offsetMs), "an offset is a finite number of milliseconds");
        var kept = Math.Clamp(offsetMs, -MaxSongOffsetMs, MaxSongOffsetMs);
        var key = SongOffsetKey(songId);
        if (kept == 0) Preferences?.DeleteKey(key);
        else Preferences?.SetFloat(key, kept);
        return kept;
    }

    /// <summary>The preferences key of a song's own offset.</summary>
    public static string SongOffsetKey(int songId) => SongOffsetPreferenceKey + songId.ToString(System.Globalization.CultureInfo.InvariantCulture);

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
