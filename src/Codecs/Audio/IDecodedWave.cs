namespace Zorbel.Engine.Audio;

/// <summary>Samples an <see cref="IWaveLoader"/> decoded, held natively until disposed.</summary>
public interface IDecodedWave : IDisposable
{
    /// <summary>Samples per frame; 0 when the decoder found no stream.</summary>
    int Channels { get; }

    /// <summary>Frames per second; 0 when the decoder found no stream.</summary>
    int SampleRate { get; }

    /// <summary>Frames decoded (one sample per channel each).</summary>
    long FrameCount { get; }

    /// <summary>
    /// <paramref name="count"/> frames from <paramref name="first"/> on, interleaved, in [-1, 1]; valid until the
    /// next read or disposal.
    /// </summary>
    ReadOnlySpan<float> Read(long first, int count);
}
