namespace Zorbel.Analysis;

/// <summary>
/// A clip's log-frequency band magnitudes, frame after frame, as <see cref="OnsetDetector.Analyse"/> computes them:
/// the costly part of detection, kept so that one clip can be detected under many settings that share its spectra.
/// </summary>
public sealed class BandSpectrogram
{
    internal BandSpectrogram(OnsetDetectorOptions spectralOptions, double durationSeconds, Stft? stft, LogFilterbank? bank, float[] spectra, int frames)
    {
        SpectralOptions = spectralOptions;
        DurationSeconds = durationSeconds;
        Stft = stft;
        Bank = bank;
        Spectra = spectra;
        FrameCount = frames;
    }

    /// <summary>Length of the clip in seconds.</summary>
    public double DurationSeconds { get; }

    /// <summary>Analysis frames; 0 for a silent clip.</summary>
    public int FrameCount { get; }

    /// <summary>The options it was computed with; only their spectral settings matter.</summary>
    internal OnsetDetectorOptions SpectralOptions { get; }

    /// <summary>Null for a silent clip.</summary>
    internal Stft? Stft { get; }

    /// <summary>Null for a silent clip.</summary>
    internal LogFilterbank? Bank { get; }

    internal float[] Spectra { get; }

    /// <summary>Whether <paramref name="options"/> would compute these same spectra.</summary>
    internal bool Fits(OnsetDetectorOptions options) =>
        options.FramesPerSecond == SpectralOptions.FramesPerSecond
        && options.WindowSeconds == SpectralOptions.WindowSeconds
        && options.BandsPerOctave == SpectralOptions.BandsPerOctave
        && options.MinHz == SpectralOptions.MinHz
        && options.MaxHz == SpectralOptions.MaxHz;
}
