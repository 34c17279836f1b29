namespace Zorbel.Analysis;

/// <summary>Triangular filters spaced evenly in log frequency, each normalised to unit area; maps FFT bins to bands.</summary>
internal sealed class LogFilterbank
{
    private readonly int[] _start;
    private readonly float[][] _weights;
    private readonly double[] _centreHz;
    private readonly float[] _octaveWeights;

    public LogFilterbank(int fftSize, int sampleRate, int bandsPerOctave, double minHz, double maxHz)
    {
        int bins = (fftSize / 2) + 1;
        double binHz = (double)sampleRate / fftSize;
        maxHz = Math.Min(maxHz, sampleRate / 2.0);

        // Centre bins, with duplicates dropped: at low frequencies several log steps fall in one FFT bin.
        var centres = new List<int>();
        for (double f = minHz; f <= maxHz * Math.Pow(2, 1.0 / bandsPerOctave); f *= Math.Pow(2, 1.0 / bandsPerOctave))
        {
            int bin = Math.Clamp((int)Math.Round(f / binHz), 0, bins - 1);
            if (centres.Count == 0 || centres[^1] != bin)
            {
                centres.Add(bin);
            }
        }

        int count = Math.Max(0, centres.Count - 2);
        _centreHz = new double[count];
        _start = new int[count];
        _weights = new float[count][];
        _octaveWeights = new float[count];
        for (int band = 0; band < count; band++)
        {
            int lo = centres[band];
            int mid = centres[band + 1];
            int hi = centres[band + 2];
            var w = new float[hi - lo + 1];
            for (int b = lo; b <= hi; b++)
            {
                w[b - lo] = b <= mid
                    ? mid == lo ? 1f : (float)(b - lo) / (mid - lo)
                    : (float)(hi - b) / (hi - mid);
            }

            // The rising edge starts at zero weight; keep at least the centre bin.
            float sum = w.Sum();
            for (int i = 0; i < w.Length; i++)
            {
                w[i] /= sum;
            }

            // How many bands' worth of the log scale this one covers: at the bottom, where bins are wider than the
            // steps, one band stands for several.
            _octaveWeights[band] = (float)Math.Max(1, Math.Log2((double)hi / Math.Max(1, lo)) * bandsPerOctave / 2);
            _start[band] = lo;
            _centreHz[band] = mid * binHz;
            _weights[band] = w;
        }
    }

    public int BandCount => _start.Length;

    /// <summary>Per band, how many steps of the log scale it covers (1 where bins are narrower than the steps).</summary>
    public ReadOnlySpan<float> OctaveWeights => _octaveWeights;

    /// <summary>Index of the first band centred at or above <paramref name="hz"/>; the band count when there is none.</summary>
    public int FirstBandFrom(double hz)
    {
        int band = 0;
        while (band < _centreHz.Length && _centreHz[band] < hz)
        {
            band++;
        }

        return band;
    }

    public void Apply(ReadOnlySpan<float> magnitudes, Span<float> bands)
    {
        for (int band = 0; band < _start.Length; band++)
        {
            float[] w = _weights[band];
            ReadOnlySpan<float> m = magnitudes.Slice(_start[band], w.Length);
            float acc = 0;
            for (int i = 0; i < w.Length; i++)
            {
                acc += w[i] * m[i];
            }

            bands[band] = acc;
        }
    }
}
