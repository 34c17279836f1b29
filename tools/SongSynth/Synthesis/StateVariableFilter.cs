namespace Zorbel.SongSynth.Synthesis;

/// <summary>Trapezoidal state-variable low-pass that stays stable while its cutoff sweeps every sample.</summary>
public sealed class StateVariableFilter(double resonance)
{
    private readonly double _k = 2.0 - 2.0 * Math.Clamp(resonance, 0, 0.95);
    private double _ic1, _ic2;

    /// <summary>Low-passes one sample at cutoff <paramref name="hz"/>.</summary>
    public float LowPass(float x, double hz)
    {
        double g = Math.Tan(Math.PI * Math.Clamp(hz, 20, AudioFormat.SampleRate * 0.45) / AudioFormat.SampleRate);
        double a1 = 1 / (1 + g * (g + _k));
        double a2 = g * a1;
        double a3 = g * a2;
        double v3 = x - _ic2;
        double v1 = a1 * _ic1 + a2 * v3;
        double v2 = _ic2 + a2 * _ic1 + a3 * v3;
        _ic1 = 2 * v1 - _ic1;
        _ic2 = 2 * v2 - _ic2;
        return (float)v2;
    }
}
