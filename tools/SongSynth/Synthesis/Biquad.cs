namespace Zorbel.SongSynth.Synthesis;

/// <summary>Second-order IIR filter with the usual low-pass, high-pass, band-pass and shelf designs.</summary>
public sealed class Biquad
{
    private readonly double _b0, _b1, _b2, _a1, _a2;
    private double _x1, _x2, _y1, _y2;

    private Biquad(double b0, double b1, double b2, double a0, double a1, double a2)
    {
        _b0 = b0 / a0;
        _b1 = b1 / a0;
        _b2 = b2 / a0;
        _a1 = a1 / a0;
        _a2 = a2 / a0;
    }

    /// <summary>Low-pass at <paramref name="hz"/> with quality <paramref name="q"/>.</summary>
    public static Biquad LowPass(double hz, double q = 0.7071)
    {
        var (cos, alpha) = Prewarp(hz, q);
        return new((1 - cos) / 2, 1 - cos, (1 - cos) / 2, 1 + alpha, -2 * cos, 1 - alpha);
    }

    /// <summary>High-pass at <paramref name="hz"/> with quality <paramref name="q"/>.</summary>
    public static Biquad HighPass(double hz, double q = 0.7071)
    {
        var (cos, alpha) = Prewarp(hz, q);
        return new((1 + cos) / 2, -(1 + cos), (1 + cos) / 2, 1 + alpha, -2 * cos, 1 - alpha);
    }

    /// <summary>Band-pass with unity gain at <paramref name="hz"/>.</summary>
    public static Biquad BandPass(double hz, double q)
    {
        var (cos, alpha) = Prewarp(hz, q);
        return new(alpha, 0, -alpha, 1 + alpha, -2 * cos, 1 - alpha);
    }

    /// <summary>High shelf lifting (or cutting) everything above <paramref name="hz"/> by <paramref name="gainDb"/>.</summary>
    public static Biquad HighShelf(double hz, double gainDb)
    {
        double a = Math.Pow(10, gainDb / 40);
        var (cos, alpha) = Prewarp(hz, 0.7071);
        double sq = 2 * Math.Sqrt(a) * alpha;
        return new(
            a * ((a + 1) + (a - 1) * cos + sq),
            -2 * a * ((a - 1) + (a + 1) * cos),
            a * ((a + 1) + (a - 1) * cos - sq),
            (a + 1) - (a - 1) * cos + sq,
            2 * ((a - 1) - (a + 1) * cos),
            (a + 1) - (a - 1) * cos - sq);
    }

    /// <summary>Filters one sample.</summary>
    public float Process(float x)
    {
        double y = _b0 * x + _b1 * _x1 + _b2 * _x2 - _a1 * _y1 - _a2 * _y2;
        _x2 = _x1;
        _x1 = x;
        _y2 = _y1;
        _y1 = y;
        return (float)y;
    }

    /// <summary>Filters a buffer in place.</summary>
    public void Process(Span<float> buffer)
    {
        for (int i = 0; i < buffer.Length; i++)
        {
            buffer[i] = Process(buffer[i]);
        }
    }

    private static (double Cos, double Alpha) Prewarp(double hz, double q)
    {
        double w = 2 * Math.PI * Math.Min(hz, AudioFormat.SampleRate * 0.45) / AudioFormat.SampleRate;
        return (Math.Cos(w), Math.Sin(w) / (2 * q));
    }
}
