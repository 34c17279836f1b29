using Zorbel.SongSynth.Synthesis;

namespace Zorbel.SongSynth.Recipes;

/// <summary>Which synth voice plays each part of a song, and which drum kit.</summary>
public sealed record InstrumentSet(InstrumentKind Lead, InstrumentKind Chords, InstrumentKind Bass, DrumKit Drums);
