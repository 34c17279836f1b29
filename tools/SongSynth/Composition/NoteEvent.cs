using Zorbel.SongSynth.Recipes;
using Zorbel.SongSynth.Synthesis;

namespace Zorbel.SongSynth.Composition;

/// <summary>One placed note: when it starts, how long it is held, what plays it and where it sits in the stereo field.</summary>
/// <param name="Time">Onset in seconds from the start of the file.</param>
/// <param name="Duration">Seconds until release; the voice's own release follows.</param>
/// <param name="Midi">MIDI pitch (drums use it only where tuned, e.g. toms).</param>
/// <param name="Velocity">Loudness 0..1.</param>
/// <param name="Instrument">The synth voice.</param>
/// <param name="Voice">Short label written to the onset file (kick, bass, chord, lead...).</param>
/// <param name="Pan">-1 left .. +1 right.</param>
/// <param name="Part">The bus it is mixed on.</param>
public readonly record struct NoteEvent(
    double Time,
    double Duration,
    int Midi,
    float Velocity,
    InstrumentKind Instrument,
    string Voice,
    float Pan,
    Part Part);
