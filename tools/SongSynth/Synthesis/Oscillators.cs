namespace Zorbel.SongSynth.Synthesis;

/// <summary>Band-limited waveforms (poly-BLEP corrected) evaluated from a phase in [0, 1).</summary>
public static class Oscillators
{
    /// <summary>Saw from -1 to 1 at phase <paramref name="phase"/> advancing <paramref name="increment"/> a sample.</summary>
    public static double Saw(double phase, double increment) => 2 * phase - 1 - Blep(phase, increment);

    /// <summary>Square at phase <paramref name="phase"/> with duty 50 %.</summary>
    public static double Square(double phase, double increment)
    {
        double value = phase < 0.5 ? 1 : -1;
        double shifted = phase + 0.5;
        if (shifted >= 1)
        {
            shifted -= 1;
        }

        return value + Blep(phase, increment) - Blep(shifted, increment);
    }

    /// <summary>Advances a phase, wrapping at one.</summary>
    public static double Advance(double phase, double increment)
    {
        phase += increment;
        return phase >= 1 ? phase - Math.Floor(phase) : phase;
    }

    // Smooths the jump of a discontinuity over the samples either side of it.
    private static double Blep(double t, double dt)
    {
        if (t < dt)
        {
            t /= dt;
            return t + t - t * t - 1;
        }

        if (t > 1 - dt)
        {
            t = (t - 1) / dt;
            return t * t + t + t + 1;
        }

        return 0;
    }
}
