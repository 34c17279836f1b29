namespace Zorbel.Analysis;

/// <summary>
/// Onsets by spectral flux on a log-magnitude, log-frequency spectrum with a maximum filter over the earlier
/// frame, whitened and plain, an adaptive threshold and peak picking (plus a high band picked on its own) and the
/// lead-ins of notes dropped; strength from the linear and log flux.
/// </summary>
public sealed class OnsetDetector : IOnsetDetector
{
    // Quiet clips are lifted towards full scale so that the log compression behaves alike; silence and hiss are not.
    private const float MaxGain = 10f;
    private const float SilencePeak = 1e-4f;

    /// <summary>Uses the default options.</summary>
    public OnsetDetector()
        : this(new OnsetDetectorOptions())
    {
    }

    /// <summary>Uses <paramref name="options"/>.</summary>
    public OnsetDetector(OnsetDetectorOptions options)
    {
        ArgumentNullException.ThrowIfNull(options);
        Options = options;
    }

    /// <summary>The options in use.</summary>
    public OnsetDetectorOptions Options { get; }

    /// <inheritdoc />
    public IReadOnlyList<Onset> Detect(AudioSamples clip, double maxSeconds = 0) => Detect(Analyse(clip, maxSeconds));

    /// <summary>The band spectra of <paramref name="clip"/> (its first <paramref name="maxSeconds"/>, 0 for all), for <see cref="Detect(BandSpectrogram)"/>.</summary>
    public BandSpectrogram Analyse(AudioSamples clip, double maxSeconds = 0)
    {
        ArgumentNullException.ThrowIfNull(clip);
        ReadOnlySpan<float> samples = Limit(clip, maxSeconds);
        float peak = PeakLevel(samples);
        if (peak < SilencePeak)
        {
            return new BandSpectrogram(Options, clip.DurationSeconds, null, null, [], 0);
        }

        var stft = new Stft(clip.SampleRate, Options.WindowSeconds, Options.FramesPerSecond);
        var bank = new LogFilterbank(stft.Size, stft.SampleRate, Options.BandsPerOctave, Options.MinHz, Options.MaxHz);
        int frames = stft.FrameCount(samples.Length);
        float[] spectra = BandSpectra(samples, stft, bank, Math.Min(MaxGain, 1f / peak), frames);
        return new BandSpectrogram(Options, clip.DurationSeconds, stft, bank, spectra, frames);
    }

    /// <summary>
    /// Onsets in time order from spectra that <see cref="Analyse"/> computed, by these options or by any that share
    /// their frame rate, window and bands; <see cref="ArgumentException"/> for spectra of other spectral settings.
    /// </summary>
    public IReadOnlyList<Onset> Detect(BandSpectrogram spectrogram)
    {
        ArgumentNullException.ThrowIfNull(spectrogram);
        if (!spectrogram.Fits(Options))
        {
            throw new ArgumentException("The spectra were computed with another frame rate, window or bands than these options have.", nameof(spectrogram));
        }

        if (spectrogram.Stft is not { } stft || spectrogram.Bank is not { } bank)
        {
            return [];
        }

        ComputeFunctions(spectrogram.Spectra, bank, spectrogram.FrameCount, out float[] odf, out float[] high, out float[] linear, out float[] plain);
        AddScaled(odf, plain, Options.PlainWeight);
        double fps = Options.FramesPerSecond;
        List<double> peaks = Pick(odf, Options.Delta);
        if (Options.HighBandHz > 0)
        {
            peaks = Merge(peaks, Pick(high, Options.HighBandDelta), Frames(Options.CombineSeconds, fps));
        }

        // Strength from both functions at the peak: the linear one follows loudness (accents, kicks), the log one
        // the number of bands that rise (several voices at once); each is scaled to its median over the clip.
        var linearPeaks = new float[peaks.Count];
        var logPeaks = new float[peaks.Count];
        var highShares = new float[peaks.Count];
        for (int i = 0; i < peaks.Count; i++)
        {
            int f = (int)Math.Round(peaks[i]);
            linearPeaks[i] = MaxAround(linear, f);
            logPeaks[i] = MaxAround(odf, f);
            highShares[i] = logPeaks[i] > 0 ? MaxAround(high, f) / logPeaks[i] : 0;
        }

        float linearMedian = Median(linearPeaks);
        float logMedian = Median(logPeaks);
        var strengths = new float[peaks.Count];
        for (int i = 0; i < peaks.Count; i++)
        {
            strengths[i] = Ratio(linearPeaks[i], linearMedian) + Ratio(logPeaks[i], logMedian);
            if (Options.RiseFraction > 0)
            {
                peaks[i] = RiseStart(odf, peaks[i], Options.RiseFraction, Frames(0.08, fps));
            }
        }

        if (Options.LeadInGapFraction > 0)
        {
            bool[] keep = LeadInFilter.Keep(
                peaks, strengths, highShares, Options.LeadInMaxSeconds * fps, Options.LeadInWindowSeconds * fps, Options.LeadInGapQuantile, Options.LeadInGapFraction, Options.LeadInHighShare);
            strengths = [.. strengths.Where((_, i) => keep[i])];
            peaks = [.. peaks.Where((_, i) => keep[i])];
        }

        return BuildOnsets(peaks, strengths, stft, Options.TimeShiftSeconds, spectrogram.DurationSeconds);
    }

    /// <summary>
    /// Adds <paramref name="weight"/> times <paramref name="other"/> to <paramref name="odf"/>, scaled so that both have
    /// the same median over the clip: neither function's units then decide how much it counts.
    /// </summary>
    internal static void AddScaled(float[] odf, float[] other, float weight)
    {
        float median = Median(other);
        if (weight <= 0 || median <= 0)
        {
            return;
        }

        float scale = weight * Median(odf) / median;
        for (int i = 0; i < odf.Length; i++)
        {
            odf[i] += scale * other[i];
        }
    }

    /// <summary>Peaks of the high-band function where the full band found none nearby: quiet cymbals over a busy mix.</summary>
    internal static List<double> Merge(List<double> full, List<double> high, int combine)
    {
        var merged = new List<double>(full);
        foreach (double h in high)
        {
            int at = merged.BinarySearch(h);
            at = at < 0 ? ~at : at;
            bool near = (at < merged.Count && merged[at] - h <= combine) || (at > 0 && h - merged[at - 1] <= combine);
            if (!near)
            {
                merged.Insert(at, h);
            }
        }

        return merged;
    }

    internal static ReadOnlySpan<float> Limit(AudioSamples clip, double maxSeconds)
    {
        ReadOnlySpan<float> samples = clip.Samples;
        if (maxSeconds > 0 && maxSeconds < clip.DurationSeconds)
        {
            samples = samples[..(int)(maxSeconds * clip.SampleRate)];
        }

        return samples;
    }

    internal static float PeakLevel(ReadOnlySpan<float> samples)
    {
        float peak = 0;
        foreach (float s in samples)
        {
            peak = Math.Max(peak, Math.Abs(s));
        }

        return peak;
    }

    internal static int Frames(double seconds, double fps) => (int)Math.Round(seconds * fps);

    /// <summary>Onsets at the frames' times plus <paramref name="shift"/>, clamped to the clip.</summary>
    internal static Onset[] BuildOnsets(List<double> frames, float[] strengths, Stft stft, double shift, double duration)
    {
        var onsets = new Onset[frames.Count];
        for (int i = 0; i < frames.Count; i++)
        {
            double t = Math.Clamp(stft.FrameTime(frames[i]) + shift, 0, duration);
            onsets[i] = new Onset((float)t, strengths[i]);
        }

        return onsets;
    }

    /// <summary>Value over the median, 1 when there is no median to scale by.</summary>
    internal static float Ratio(float value, float median) => median > 0 ? value / median : 1f;

    private static float MaxAround(float[] values, int frame)
    {
        float m = 0;
        for (int j = Math.Max(0, frame - 1); j <= Math.Min(values.Length - 1, frame + 1); j++)
        {
            m = Math.Max(m, values[j]);
        }

        return m;
    }

    /// <summary>Fractional frame where the function, walking back from the peak, first drops below the fraction of it.</summary>
    internal static double RiseStart(float[] odf, double peak, float fraction, int maxBack)
    {
        int p = (int)Math.Round(peak);
        float level = odf[p] * fraction;
        for (int j = p; j > Math.Max(0, p - maxBack); j--)
        {
            float before = odf[j - 1];
            if (before < level || before > odf[j])
            {
                // Linear crossing between j - 1 and j; a local minimum ends the walk at j.
                return before > odf[j] ? j : j - 1 + ((level - before) / (odf[j] - before));
            }
        }

        return Math.Min(peak, p);
    }

    internal static float Median(float[] values)
    {
        if (values.Length == 0)
        {
            return 0;
        }

        float[] sorted = [.. values];
        Array.Sort(sorted);
        int mid = sorted.Length / 2;
        return sorted.Length % 2 == 1 ? sorted[mid] : 0.5f * (sorted[mid - 1] + sorted[mid]);
    }

    private List<double> Pick(float[] odf, float delta)
    {
        double fps = Options.FramesPerSecond;
        return PeakPicker.Pick(
            odf,
            Frames(Options.PreMaxSeconds, fps),
            Frames(Options.PostMaxSeconds, fps),
            Frames(Options.PreAverageSeconds, fps),
            Frames(Options.PostAverageSeconds, fps),
            Frames(Options.CombineSeconds, fps),
            delta + (Options.NoiseFactor * Median(odf)),
            0,
            Options.MedianThreshold);
    }

    /// <summary>
    /// The band magnitudes of every frame, frame after frame. Frames do not depend on one another, so blocks of them
    /// are computed on up to <see cref="OnsetDetectorOptions.MaxThreads"/> threads, each with its own transform; the
    /// result is the same whatever the number of threads.
    /// </summary>
    private unsafe float[] BandSpectra(ReadOnlySpan<float> samples, Stft stft, LogFilterbank bank, float gain, int frames)
    {
        const int Block = 256;
        int bands = bank.BandCount;
        var spectra = new float[frames * bands];
        int blocks = (frames + Block - 1) / Block;
        int threads = Math.Clamp(Options.MaxThreads, 1, Math.Max(1, blocks));
        int length = samples.Length;
        var options = new ParallelOptions { MaxDegreeOfParallelism = threads };

        // Workers cannot hold the span itself; they read the pinned samples through their address.
        fixed (float* pinned = samples)
        {
            var address = (nint)pinned;
            Parallel.For(
                0,
                blocks,
                options,
                () => (Stft: threads == 1 ? stft : new Stft(stft.SampleRate, Options.WindowSeconds, Options.FramesPerSecond), Magnitudes: new float[stft.BinCount]),
                (block, _, local) =>
                {
                    var source = new ReadOnlySpan<float>((void*)address, length);
                    int end = Math.Min(frames, (block + 1) * Block);
                    for (int n = block * Block; n < end; n++)
                    {
                        local.Stft.Magnitudes(source, n, gain, local.Magnitudes);
                        bank.Apply(local.Magnitudes, spectra.AsSpan(n * bands, bands));
                    }

                    return local;
                },
                _ => { });
        }

        return spectra;
    }

    /// <summary>Each band's maximum over itself and <paramref name="radius"/> bands either side.</summary>
    private static void MaxOverNeighbours(float[] values, float[] max, int radius)
    {
        for (int b = 0; b < values.Length; b++)
        {
            float m = values[b];
            for (int j = Math.Max(0, b - radius); j <= Math.Min(values.Length - 1, b + radius); j++)
            {
                m = Math.Max(m, values[j]);
            }

            max[b] = m;
        }
    }

    /// <summary>The maximum of the frames <paramref name="lag"/> to <paramref name="lag"/> + span - 1 back, as far as the clip reaches.</summary>
    private static void Reference(float[][] ring, int n, int lag, int span, float[] reference)
    {
        int size = ring.Length;
        Array.Copy(ring[(n - lag) % size], reference, reference.Length);
        for (int back = lag + 1; back < lag + span && back <= n; back++)
        {
            float[] older = ring[(n - back) % size];
            for (int b = 0; b < reference.Length; b++)
            {
                reference[b] = Math.Max(reference[b], older[b]);
            }
        }
    }

    /// <summary>Weight of each band in the flux: the share of the log scale it covers, to the power <paramref name="exponent"/>.</summary>
    internal static float[] BandWeights(LogFilterbank bank, float exponent)
    {
        var weights = new float[bank.BandCount];
        for (int b = 0; b < weights.Length; b++)
        {
            weights[b] = MathF.Pow(bank.OctaveWeights[b], exponent);
        }

        return weights;
    }

    /// <summary>
    /// The smallest peak a band below <see cref="OnsetDetectorOptions.LevelFloorMaxHz"/> is divided by in whitening:
    /// <paramref name="floor"/>, or <paramref name="fraction"/> of the clip's level where that is higher, the level being
    /// the <paramref name="quantile"/> over its frames of each frame's loudest band. What is far below the clip's own
    /// notes (a murmur, a room, the tail of a reverb) is then not lifted to count as much as a note; a quiet clip keeps
    /// its soft notes, as its level is low too.
    /// </summary>
    internal static float LevelFloor(float[] spectra, int bands, int frames, float floor, double quantile, float fraction)
    {
        if (fraction <= 0 || frames == 0)
        {
            return floor;
        }

        var loudest = new float[frames];
        for (int n = 0; n < frames; n++)
        {
            float m = 0;
            for (int b = 0; b < bands; b++)
            {
                m = Math.Max(m, spectra[(n * bands) + b]);
            }

            loudest[n] = m;
        }

        Array.Sort(loudest);
        return Math.Max(floor, fraction * loudest[Math.Clamp((int)(quantile * (frames - 1)), 0, frames - 1)]);
    }

    private void ComputeFunctions(float[] spectra, LogFilterbank bank, int frames, out float[] odf, out float[] high, out float[] linear, out float[] plain)
    {
        int bands = bank.BandCount;
        int lag = Math.Max(1, Options.Lag);
        int radius = Math.Max(0, Options.MaxFilterBands / 2);
        odf = new float[frames];
        high = new float[frames];
        linear = new float[frames];
        plain = new float[frames];
        int firstHigh = Options.HighBandHz > 0 ? bank.FirstBandFrom(Options.HighBandHz) : bands;

        // Ring of the frames after the frequency maximum filter, as far back as the reference reaches.
        int span = Math.Max(1, Options.ReferenceFrames);
        int ringSize = lag + span;
        var maxRing = new float[ringSize][];
        var plainRing = new float[ringSize][];
        for (int i = 0; i < ringSize; i++)
        {
            maxRing[i] = new float[bands];
            plainRing[i] = new float[bands];
        }

        var log = new float[bands];
        var plainLog = new float[bands];
        var reference = new float[bands];
        float[] weights = BandWeights(bank, Options.OctaveWeighting);
        float mul = Options.LogMultiplier;
        // Remembered band peaks of the last frames: a frame is scaled by the peak as it stood Lag frames back, the
        // frame its flux compares with, so every frame of one attack is scaled alike and a new peak counts by how far it rises.
        var peakRing = new float[lag + 1][];
        for (int i = 0; i <= lag; i++)
        {
            peakRing[i] = new float[bands];
        }

        int firstFixedFloorBand = bank.FirstBandFrom(Options.LevelFloorMaxHz);
        float levelFloor = LevelFloor(spectra, bands, frames, Options.WhiteningFloor, Options.LevelQuantile, Options.LevelFloorFraction);
        float decay = Options.WhiteningMemorySeconds > 0 ? (float)Math.Pow(10, -3.0 / 20 / (Options.WhiteningMemorySeconds * Options.FramesPerSecond)) : 0;
        for (int n = 0; n < frames; n++)
        {
            ReadOnlySpan<float> lin = spectra.AsSpan(n * bands, bands);
            ReadOnlySpan<float> prevLin = spectra.AsSpan(Math.Max(0, n - 1) * bands, bands);
            float[] max = maxRing[n % ringSize];
            if (decay > 0)
            {
                float[] currentPeak = peakRing[n % (lag + 1)];
                float[] previousPeak = peakRing[(n + lag) % (lag + 1)];
                float[] scalePeak = peakRing[(n + 1) % (lag + 1)];
                for (int b = 0; b < bands; b++)
                {
                    float floor = b < firstFixedFloorBand ? levelFloor : Options.WhiteningFloor;
                    float remembered = Math.Max(floor, decay * previousPeak[b]);
                    currentPeak[b] = Math.Max(lin[b], remembered);
                    log[b] = MathF.Log10(1f + (mul * lin[b] / Math.Max(floor, scalePeak[b])));
                }
            }
            else
            {
                for (int b = 0; b < bands; b++)
                {
                    log[b] = MathF.Log10(1f + (mul * lin[b]));
                }
            }

            MaxOverNeighbours(log, max, radius);
            if (Options.PlainWeight > 0)
            {
                for (int b = 0; b < bands; b++)
                {
                    plainLog[b] = MathF.Log10(1f + (mul * lin[b]));
                }

                MaxOverNeighbours(plainLog, plainRing[n % ringSize], radius);
            }

            if (n >= lag)
            {
                Reference(maxRing, n, lag, span, reference);
                float flux = 0;
                for (int b = 0; b < firstHigh; b++)
                {
                    flux += weights[b] * Math.Max(0f, log[b] - reference[b]);
                }

                float highFlux = 0;
                for (int b = firstHigh; b < bands; b++)
                {
                    highFlux += Math.Max(0f, log[b] - reference[b]);
                }

                odf[n] = flux + highFlux;
                high[n] = highFlux;
                if (Options.PlainWeight > 0)
                {
                    // The plain flux of every band alike, as a ratio: a band struck again while it still holds its peak
                    // rises by as much as from silence.
                    Reference(plainRing, n, lag, span, reference);
                    float plainFlux = 0;
                    for (int b = 0; b < bands; b++)
                    {
                        plainFlux += Math.Max(0f, plainLog[b] - reference[b]);
                    }

                    plain[n] = plainFlux;
                }
            }

            if (n >= 1)
            {
                float rise = 0;
                for (int b = 0; b < bands; b++)
                {
                    rise += Math.Max(0f, lin[b] - prevLin[b]);
                }

                linear[n] = rise;
            }
        }
    }
}
