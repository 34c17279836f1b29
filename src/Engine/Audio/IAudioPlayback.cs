namespace Zorbel.Engine.Audio;

/// <summary>One source's playing instance of a clip on an audio device.</summary>
internal interface IAudioPlayback : IDisposable
{
    /// <summary>The device's position in seconds of the clip (moves in buffer-sized steps).</summary>
    double Position { get; }

    /// <summary>
    /// The position read together with the count of the device's mixing periods that had ended by then
    /// (<see cref="IAudioDevice.MixCount"/>); false when the device does not count them.
    /// </summary>
    bool TryGetMixedPosition(out double position, out long mixes);

    /// <summary>The count of mixing periods that had ended when the last play, resume or seek was made; -1 when unknown.</summary>
    long StartMixes { get; }

    /// <summary>False once a clip that does not loop has played to its end, or after a stop.</summary>
    bool IsPlaying { get; }

    /// <summary>Length reported by the decoder, seconds.</summary>
    float Length { get; }

    void Play();

    void Pause();

    void Resume();

    void Stop();

    void Seek(double seconds);

    void SetPitch(float pitch);

    void SetVolume(float volume);

    void SetLoop(bool loop);

    /// <summary>
    /// Doubles the buffer the stream is refilled into, where it can, keeping its place, pitch, volume and play:
    /// a stream that ran dry again and again then outlasts longer frames. False once it is as long as it goes.
    /// </summary>
    bool LengthenBuffer();

    /// <summary>Frames in each of the stream's buffers.</summary>
    int BufferFrames { get; }

    /// <summary>Refills the device's buffers; called once per frame.</summary>
    void Update();
}
