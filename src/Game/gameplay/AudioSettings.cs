namespace Zorbel.Gameplay;

/// <summary>The "Audio" settings: the player's offset of the landings against the music, and the largest output latency believed.</summary>
public sealed class AudioSettings
{
    /// <summary>The settings in force; the host binds them at start-up.</summary>
    public static AudioSettings Current { get; set; } = new();

    /// <summary>Milliseconds added to every landing moment; positive makes landings later. A value the player stored in the preferences wins.</summary>
    public float OffsetMs { get; set; }

    /// <summary>
    /// The largest output latency reading believed where the audio server does not say what its sink is configured
    /// for, milliseconds; above it a reading is refused. Where the server says, that bound applies instead.
    /// </summary>
    public float MaxOutputLatencyMs { get; set; } = 300;
}
