/*
 * Supplies the numbers the song renderer mixes with. A genre selects the bus levels and reverb
 * sends from a fixed table, while reverb length and ducking depth pass through unchanged from its
 * profile. Drum voice levels multiply the drum bus level, so a Pop snare plays at 0.9 * 0.55 =
 * 0.495. The two constants set the goals of the mastering stage.
 */
using Zorbel.SongSynth.Recipes;
using Zorbel.SongSynth.Synthesis;

namespace Zorbel.SongSynth.Mixing;

/// <summary>Levels and reverb sends of a genre's mix.</summary>
public sealed record MixProfile(
    IReadOnlyDictionary<Part, float> PartGain,
    IReadOnlyDictionary<Part, float> ReverbSend,
    double ReverbSeconds,
    double SidechainDepth)
{
    /// <summary>Integrated loudness every song is brought to.</summary>
    public const double TargetLoudness = -14.5;

    /// <summary>Highest sample allowed; leaves room for the encoder's overshoot.</summary>
    public const float Ceiling = 0.84f;

    /// <summary>The mix of a genre.</summary>
    public static MixProfile For(GenreProfile genre)
    {
        ArgumentNullException.ThrowIfNull(genre);
        // A genre without a row here throws, so a new one needs its four levels before it can be
        // rendered.
        var (drums, bass, chords, lead) = genre.Genre switch
        {
            Genre.Piano => (0.45f, 0.8f, 0.7f, 1.0f),
            Genre.Electronic => (1.0f, 0.75f, 0.35f, 0.5f),
            Genre.Pop => (0.9f, 0.8f, 0.6f, 0.75f),
            Genre.Hits => (1.0f, 0.85f, 0.45f, 0.55f),
            Genre.Light => (0.5f, 0.6f, 0.6f, 0.9f),
            _ => throw new ArgumentOutOfRangeException(nameof(genre)),
        };
        // Scales the nonzero sends together: chords send 0.22 * 1.4 = 0.308 for Piano, 0.22 for
        // Pop.
        float wet = genre.Genre is Genre.Piano or Genre.Light ? 1.4f : 1f;
        // Both maps need an entry for each part that has notes, because the renderer indexes them
        // directly.
        return new MixProfile(
            new Dictionary<Part, float> { [Part.Drums] = drums, [Part.Bass] = bass, [Part.Chords] = chords, [Part.Lead] = lead },
            new Dictionary<Part, float> { [Part.Drums] = 0.08f * wet, [Part.Bass] = 0f, [Part.Chords] = 0.22f * wet, [Part.Lead] = 0.2f * wet },
            genre.ReverbSeconds,
            genre.SidechainDepth);
    }

    /// <summary>Relative level of each drum voice inside the drum bus.</summary>
    public static float DrumGain(InstrumentKind kind) => kind switch
    {
        InstrumentKind.Kick => 1.0f,
        InstrumentKind.Snare => 0.55f,
        InstrumentKind.Clap => 0.5f,
        InstrumentKind.ClosedHat => 0.22f,
        InstrumentKind.OpenHat => 0.18f,
        InstrumentKind.Crash => 0.2f,
        InstrumentKind.Tom => 0.55f,
        InstrumentKind.Shaker => 0.3f,
        InstrumentKind.Rim => 0.35f,
        _ => 1f,
    };
}
