using Zorbel.Engine.Core;
using Zorbel.Engine.Resources;

namespace Zorbel.Engine.Audio;

/// <summary>
/// Plays one clip at a time with loop, pitch (speed and pitch together) and volume. Its playback
/// position is the clock a run is timed against; without an audio device it follows the frame's real time times the pitch.
/// </summary>
public sealed class AudioSource : Component
{
    private double position;
    private bool paused;

    public AudioClip? Clip { get; set; }

    public bool Loop { get; set; }

    public float Pitch { get; set; } = 1;

    public float Volume { get; set; } = 1;

    public bool Mute { get; set; }

    public bool PlayOnAwake { get; set; }

    public bool IsPlaying { get; private set; }

    /// <summary>Playback position in seconds of the clip.</summary>
    public float Time
    {
        get => (float)position;
        set => position = Math.Clamp(value, 0, Clip?.Length ?? 0);
    }

    public override void Configure(ComponentSettings settings)
    {
        Loop = settings.GetBool("loop", Loop);
        Volume = settings.GetFloat("volume", Volume);
        Pitch = settings.GetFloat("pitch", Pitch);
        PlayOnAwake = settings.GetBool("playOnAwake", PlayOnAwake);
    }

    public void Play()
    {
        if (Clip == null) return;
        position = paused ? position : 0;
        paused = false;
        IsPlaying = true;
    }

    public void Pause()
    {
        if (!IsPlaying) return;
        IsPlaying = false;
        paused = true;
    }

    public void UnPause()
    {
        if (!paused) return;
        paused = false;
        IsPlaying = true;
    }

    public void Stop()
    {
        IsPlaying = false;
        paused = false;
        position = 0;
    }

    protected internal override void Update()
    {
        if (!IsPlaying || Clip == null) return;
        position += World.Time.UnscaledDeltaTime * Pitch;
        if (position < Clip.Length) return;
        if (Loop) position %= Math.Max(Clip.Length, 1e-3f);
        else Stop();
    }
}
