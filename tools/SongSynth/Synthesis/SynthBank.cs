/*
 * Maps each listed instrument kind to one ready-made voice, built once when the class is first
 * used and handed out by For on every request.
 */
namespace Zorbel.SongSynth.Synthesis;

/// <summary>The voice that plays each instrument kind.</summary>
public static class SynthBank
{
    /// <summary>
    /// Voices are shared by all callers, so a voice must keep no per-note state in its fields;
    /// PianoSynth, for one, holds everything in locals. A kind without an entry makes For throw
    /// KeyNotFoundException, so a new kind needs a line here. Repeating a key would not fail: the
    /// later entry would silently replace the earlier.
    /// </summary>
    private static readonly Dictionary<InstrumentKind, INoteSynth> Voices = new()
    {
        [InstrumentKind.Piano] = new PianoSynth(),
        [InstrumentKind.Keys] = new FmKeysSynth(),
        [InstrumentKind.Pluck] = PluckedStringSynth.Pluck(),
        [InstrumentKind.Harp] = PluckedStringSynth.Harp(),
        [InstrumentKind.Mallet] = new MalletSynth(),
        [InstrumentKind.Bell] = new BellSynth(),
        [InstrumentKind.SawLead] = new AnalogSynth(AnalogPatch.SawLead),
        [InstrumentKind.SquareLead] = new AnalogSynth(AnalogPatch.SquareLead),
        [InstrumentKind.SuperSaw] = new AnalogSynth(AnalogPatch.SuperSaw),
        [InstrumentKind.SubBass] = new BassSynth(fm: false),
        [InstrumentKind.SawBass] = new AnalogSynth(AnalogPatch.SawBass),
        [InstrumentKind.FmBass] = new BassSynth(fm: true),
        [InstrumentKind.Kick] = SweptDrumSynth.Kick(),
        [InstrumentKind.Tom] = SweptDrumSynth.Tom(),
        [InstrumentKind.Snare] = new SnareSynth(),
        [InstrumentKind.Clap] = new ClapSynth(),
        [InstrumentKind.ClosedHat] = MetalSynth.ClosedHat(),
        [InstrumentKind.OpenHat] = MetalSynth.OpenHat(),
        [InstrumentKind.Crash] = MetalSynth.Crash(),
        [InstrumentKind.Shaker] = NoiseHitSynth.Shaker(),
        [InstrumentKind.Rim] = NoiseHitSynth.Rim(),
    };

    /// <summary>The voice for <paramref name="kind"/>.</summary>
    public static INoteSynth For(InstrumentKind kind) => Voices[kind];
}
