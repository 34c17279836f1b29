namespace Zorbel.Engine.Audio;

/// <summary>An opened audio device that creates playbacks of clips.</summary>
internal interface IAudioDevice : IDisposable
{
    /// <summary>A new playback of the clip, or null when the device cannot decode it.</summary>
    IAudioPlayback? CreatePlayback(AudioClip clip);

    /// <summary>Now, in seconds of the clock the device times its mixing periods with; NaN when it does not time them.</summary>
    double MixNow { get; }

    /// <summary>Seconds a mixing period lasts at the device's nominal rate (its frames over its sample rate); NaN until known.</summary>
    double NominalPeriod { get; }

    /// <summary>How many mixing periods have ended since the device opened; 0 when it does not count them.</summary>
    long MixCount { get; }

    /// <summary>When mixing period number <paramref name="count"/> (1 the first) ended, seconds of <see cref="MixNow"/>'s clock; false when it is unknown (not ended, forgotten, or not timed).</summary>
    bool TryGetMixEnd(long count, out double time);
}
