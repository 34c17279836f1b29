namespace Zorbel.Analysis;

/// <summary>
/// The textbook baseline for comparison: half-wave rectified flux of the linear magnitude spectrum,
/// normalised to zero mean and unit deviation, peaks above a moving average plus a fixed margin.
/// </summary>
public sealed class SpectralFluxBaseline : IOnsetDetector
{
    private const double FramesPerSecond = 100;

    /// <summary>Uses <paramref name="delta"/> (in standard deviations of the flux) as the margin over the moving average.</summary>
    public SpectralFluxBaseline(float delta = 0.5f)
    {
        Delta = delta;
    }

    /// <summary>The margin over the moving average in standard deviations.</summary>
    public float Delta { get; }

    /// <inheritdoc />
    public IReadOnlyList<Onset> Detect(AudioSamples clip, double maxSeconds = 0)
    {
        ArgumentNullException.ThrowIfNull(clip);
        ReadOnlySpan<float> samples = OnsetDetector.Limit(clip, maxSeconds);
        var stft = new Stft(clip.SampleRate, 0.046, FramesPerSecond);
        int frames = stft.FrameCount(samples.Length);
        var odf = new float[frames];
        var current = new float[stft.BinCount];
        var previous = new float[stft.BinCount];
        for (int n = 0; n < frames; n++)
        {
            stft.Magnitudes(samples, n, 1f, current);
            if (n > 0)
            {
                float flux = 0;
                for (int k = 0; k < current.Length; k++)
                {
                    flux += Math.Max(0f, current[k] - previous[k]);
                }

                odf[n] = flux;
            }

            (current, previous) = (previous, current);
        }

        double mean = frames == 0 ? 0 : odf.Average();
        double sd = frames == 0 ? 0 : Math.Sqrt(odf.Average(v => (v - mean) * (v - mean)));
        if (sd <= 1e-9)
        {
            return [];
        }

        var raw = new float[frames];
        for (int n = 0; n < frames; n++)
        {
            raw[n] = odf[n];
            odf[n] = (float)((odf[n] - mean) / sd);
        }

        List<double> peaks = PeakPicker.Pick(odf, 3, 3, 10, 7, 3, Delta, float.MinValue);
        float[] heights = [.. peaks.Select(p => raw[(int)Math.Round(p)])];
        float median = OnsetDetector.Median(heights);
        float[] strengths = [.. heights.Select(h => 2 * OnsetDetector.Ratio(h, median))];
        return OnsetDetector.BuildOnsets(peaks, strengths, stft, 0, clip.DurationSeconds);
    }
}
