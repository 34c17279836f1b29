using System.Globalization;
using Zorbel.App;

namespace Zorbel.Gameplay;

/// <summary>
/// The "Audio" settings: the player's offset of the landings against the music, the largest output latency believed,
/// and the display's delay taken off the landings.
/// </summary>
public sealed class AudioSettings
{
    /// <summary>The settings in force; the host binds them at start-up.</summary>
    public static AudioSettings Current { get => GameSession.Current.Get<AudioSettings>(); set => GameSession.Current.Set(value); }

    /// <summary>Milliseconds added to every landing moment; positive makes landings later. A value the player stored in the preferences wins.</summary>
    public float OffsetMs { get; set; }

    /// <summary>
    /// The largest output latency reading believed where the audio server does not say what its sink is configured
    /// for, milliseconds; above it a reading is refused. Where the server says, that bound applies instead.
    /// </summary>
    public float MaxOutputLatencyMs { get; set; } = 300;

    /// <summary>The value of <see cref="DisplayDelayMs"/> that takes the window's own estimate.</summary>
    public const string Auto = "auto";

    /// <summary>
    /// Milliseconds from a frame's drawing to its light on the screen (swap, compositor, monitor), or
    /// <see cref="Auto"/>: what the window reports (one refresh with vertical sync, none drawn in software).
    /// </summary>
    public string DisplayDelayMs { get; set; } = Auto;

    /// <summary>The display's delay in seconds: the setting's number, else <paramref name="reported"/>.</summary>
    public double DisplayDelaySeconds(double reported) =>
        double.TryParse(DisplayDelayMs, NumberStyles.Float, CultureInfo.InvariantCulture, out var ms) && double.IsFinite(ms) ? ms / 1000 : reported;
}
