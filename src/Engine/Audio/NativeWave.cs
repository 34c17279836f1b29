using Raylib_cs;

namespace Zorbel.Engine.Audio;

/// <summary>A wave the native decoder loaded, its samples converted to floats on the first read.</summary>
internal sealed unsafe class NativeWave(Wave wave) : IDecodedWave
{
    private float* samples;

    /// <inheritdoc/>
    public int Channels => (int)wave.Channels;

    /// <inheritdoc/>
    public int SampleRate => (int)wave.SampleRate;

    /// <inheritdoc/>
    // The binding calls it SampleCount, but it counts frames (one sample per channel).
    public long FrameCount => wave.SampleCount;

    /// <inheritdoc/>
    public ReadOnlySpan<float> Read(long first, int count)
    {
        ObjectDisposedException.ThrowIf(wave.Data == null, this);
        ArgumentOutOfRangeException.ThrowIfNegative(first);
        ArgumentOutOfRangeException.ThrowIfNegative(count);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(first + count, FrameCount, nameof(count));
        if (samples == null) samples = Raylib.LoadWaveSamples(wave);
        return new ReadOnlySpan<float>(samples + (first * Channels), count * Channels);
    }

    /// <inheritdoc/>
    public void Dispose()
    {
        if (samples != null) Raylib.UnloadWaveSamples(samples);
        samples = null;
        if (wave.Data != null) Raylib.UnloadWave(wave);
        wave = default;
    }
}
