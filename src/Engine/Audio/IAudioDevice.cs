namespace Zorbel.Engine.Audio;

/// <summary>An opened audio device that creates playbacks of clips.</summary>
internal interface IAudioDevice : IDisposable
{
    /// <summary>A new playback of the clip, or null when the device cannot decode it.</summary>
    IAudioPlayback? CreatePlayback(AudioClip clip);
}
