namespace Zorbel.SongSynth.Synthesis;

/// <summary>Settings of an <see cref="AnalogSynth"/> voice.</summary>
public sealed record AnalogPatch(
    IReadOnlyList<double> DetuneCents,
    bool Square,
    double SubLevel,
    double CutoffBase,
    double KeyTracking,
    double CutoffSweep,
    double SweepSeconds,
    double Resonance,
    double Attack,
    double Decay,
    double Sustain,
    double Release,
    double Gain)
{
    /// <summary>Two saws a little apart: the electronic lead.</summary>
    public static AnalogPatch SawLead { get; } = new([-7, 7], false, 0, 900, 1.5, 6000, 0.16, 0.35, 0.003, 0.35, 0.6, 0.08, 0.9);

    /// <summary>A square with a sub octave: the dance-pop lead.</summary>
    public static AnalogPatch SquareLead { get; } = new([0, 5], true, 0.25, 1200, 1.2, 4500, 0.12, 0.3, 0.003, 0.3, 0.55, 0.07, 0.8);

    /// <summary>Five wide saws: chord stabs.</summary>
    public static AnalogPatch SuperSaw { get; } = new([-19, -8, 0, 8, 19], false, 0, 1100, 1.0, 5000, 0.2, 0.2, 0.003, 0.5, 0.45, 0.12, 0.8);

    /// <summary>Saw plus sub with a fast filter pluck: electronic bass.</summary>
    public static AnalogPatch SawBass { get; } = new([0], false, 0.6, 160, 2.0, 2600, 0.08, 0.4, 0.002, 0.3, 0.7, 0.04, 1.0);
}
