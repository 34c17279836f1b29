namespace Zorbel.Analysis;

/// <summary>A decoded mono clip: samples in [-1, 1] at a fixed sample rate; immutable once made.</summary>
public sealed class AudioSamples
{
    private readonly float[] _samples;

    /// <summary>Wraps <paramref name="samples"/> (not copied: the caller must not change them afterwards).</summary>
    public AudioSamples(float[] samples, int sampleRate)
    {
        ArgumentNullException.ThrowIfNull(samples);
        ArgumentOutOfRangeException.ThrowIfLessThan(sampleRate, 1000);
        _samples = samples;
        SampleRate = sampleRate;
    }

    /// <summary>The mono samples.</summary>
    public ReadOnlySpan<float> Samples => _samples;

    /// <summary>Number of samples.</summary>
    public int Length => _samples.Length;

    /// <summary>Samples per second.</summary>
    public int SampleRate { get; }

    /// <summary>Length of the clip in seconds.</summary>
    public double DurationSeconds => (double)_samples.Length / SampleRate;
}
