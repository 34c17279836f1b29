using Zorbel.Engine.Core;
using Zorbel.Engine.Resources;

namespace Zorbel.Engine.Audio;

/// <summary>
/// Plays one clip at a time with loop, pitch (speed and pitch together), volume and mute. Its
/// playback position <see cref="Time"/> is the clock a run is timed against: smooth, monotonic while
/// playing, and fresh from the start of each frame. Without an audio device it follows the frame's
/// real time times the pitch.
/// </summary>
public sealed class AudioSource : Component, IMusicClock
{
    private readonly MusicClock clock = new();
    private AudioClip? clip;
    private IAudioPlayback? playback;
    private AudioClip? playbackClip;
    private AudioSystem? system;
    private bool loop;
    private float pitch = 1;
    private float volume = 1;
    private bool mute;
    private bool paused;
    private double startAt;
    private int stallsSeen;
    private double lastStallAt = double.NaN;
    private double quietUntil = double.NegativeInfinity;

    // The stream restarts after its buffer is lengthened: the stall that makes is not counted.
    private const double LengthenQuietSeconds = 0.5;

    /// <summary>Two stalls of the stream this close together, seconds, are a stream that runs dry again and again: its buffer is lengthened.</summary>
    public const double RepeatedStallSeconds = 10;

    /// <summary>Resource path of the clip to load at wake-up (templates).</summary>
    public string? ClipPath { get; set; }

    public AudioClip? Clip
    {
        get => clip;
        set
        {
            if (clip == value) return;
            Stop();
            clip = value;
        }
    }

    public bool Loop
    {
        get => loop;
        set
        {
            loop = value;
            playback?.SetLoop(value);
        }
    }

    /// <summary>Playback speed; pitch changes with it.</summary>
    public float Pitch
    {
        get => pitch;
        set
        {
            pitch = float.IsNaN(value) ? 1 : Math.Clamp(value, 0.05f, 8f);
            playback?.SetPitch(pitch);
        }
    }

    public float Volume
    {
        get => volume;
        set
        {
            volume = Math.Clamp(value, 0, 1);
            ApplyVolume();
        }
    }

    public bool Mute
    {
        get => mute;
        set
        {
            mute = value;
            ApplyVolume();
        }
    }

    public bool PlayOnAwake { get; set; }

    public bool IsPlaying { get; private set; }

    /// <summary>Whether the source plays on the audio device rather than on the simulated clock.</summary>
    public bool UsesDevice => playback != null;

    /// <summary>The device's own position as last read, seconds, unsmoothed; NaN without a device or while not playing.</summary>
    public double DevicePosition { get; private set; } = double.NaN;

    /// <summary>The playback on the device, or null.</summary>
    internal IAudioPlayback? Playback => playback;

    /// <summary>The clock behind <see cref="Time"/>, for diagnostics.</summary>
    public MusicClock Clock => clock;

    /// <summary>The clock's position within the clip: wrapped on a loop, at most the clip's length otherwise.</summary>
    double IMusicClock.Position
    {
        get
        {
            var length = clip?.Length ?? 0;
            var position = clock.Position;
            if (length <= 0) return position;
            return loop ? position % length : Math.Min(position, length);
        }
    }

    float IMusicClock.Rate => Pitch;

    bool IMusicClock.IsRunning => IsPlaying;

    bool IMusicClock.IsMoving => IsPlaying && clock.IsMoving;

    /// <summary>Playback position in seconds of the clip; setting it seeks.</summary>
    public float Time
    {
        get => (float)((IMusicClock)this).Position;
        set
        {
            var target = Math.Clamp(value, 0, clip?.Length ?? 0);
            // Set while stopped, it is where the next Play starts.
            if (!IsPlaying && !paused) startAt = target;
            else playback?.Seek(target);
            clock.Seek(target);
        }
    }

    public override void Configure(ComponentSettings settings)
    {
        Loop = settings.GetBool("loop", Loop);
        Volume = settings.GetFloat("volume", Volume);
        Pitch = settings.GetFloat("pitch", Pitch);
        Mute = settings.GetBool("mute", Mute);
        PlayOnAwake = settings.GetBool("playOnAwake", PlayOnAwake);
        ClipPath = settings.GetStringOrNull("clip") ?? ClipPath;
    }

    /// <summary>Starts the clip from the beginning (or from a <see cref="Time"/> set while stopped), or resumes it when paused.</summary>
    public void Play()
    {
        if (clip == null) return;
        if (paused)
        {
            UnPause();
            return;
        }
        EnsurePlayback();
        var start = startAt;
        startAt = 0;
        if (playback != null)
        {
            playback.Stop();
            if (start > 0) playback.Seek(start);
            playback.Play();
        }
        clock.Seek(start);
        clock.StartFrom(World.Time.RealTimeSinceStartup);
        IsPlaying = true;
    }

    public void Pause()
    {
        if (!IsPlaying) return;
        playback?.Pause();
        IsPlaying = false;
        paused = true;
    }

    public void UnPause()
    {
        if (!paused) return;
        playback?.Resume();
        paused = false;
        IsPlaying = true;
    }

    public void Stop()
    {
        playback?.Stop();
        IsPlaying = false;
        paused = false;
        startAt = 0;
        clock.Seek(0);
    }

    protected internal override void Awake()
    {
        system = AudioSystem.Of(World);
        if (clip == null && ClipPath != null) clip = World.Resources.Load<AudioClip>(ClipPath);
    }

    protected internal override void OnEnable()
    {
        system?.Add(this);
        if (PlayOnAwake) Play();
    }

    protected internal override void OnDisable()
    {
        Stop();
        system?.Remove(this);
    }

    protected internal override void OnDestroy() => ReleasePlayback();

    /// <summary>One frame of the source: refill the stream, notice its end, advance the clock.</summary>
    internal void Tick(double realNow)
    {
        playback?.Update();
        var length = clip?.Length ?? 0;
        clock.LoopLength = loop ? length : 0;
        if (IsPlaying && playback != null && !playback.IsPlaying && !loop)
        {
            Stop();
        }
        var mix = MixTiming.Unknown;
        if (playback != null && IsPlaying && playback.TryGetMixedPosition(out var mixed, out var mixes))
        {
            DevicePosition = mixed;
            if (system is { Cadence.IsLocked: true } audio)
            {
                var cadence = audio.Cadence;
                var startAge = playback.StartMixes >= 0 ? audio.MixNow - cadence.TimeOf(playback.StartMixes) : double.NaN;
                mix = new MixTiming(audio.MixNow - cadence.TimeOf(mixes), startAge, cadence.Period);
            }
        }
        else
        {
            DevicePosition = playback != null && IsPlaying ? playback.Position : double.NaN;
        }
        clock.Update(realNow, DevicePosition, pitch, IsPlaying, mix);
        if (IsPlaying && playback == null && !loop && clock.Position >= length) Stop();
        if (clock.Stalls != stallsSeen) OnStall(realNow);
    }

    /// <summary>
    /// The stream ran dry (the music fell behind real time by what it missed). Once is a hitch; twice within
    /// <see cref="RepeatedStallSeconds"/> the frames are too long for its buffer, and a longer one is taken at once.
    /// Its position is what the device mixed, so the delay to what is heard stays what the audio server reports.
    /// </summary>
    private void OnStall(double realNow)
    {
        stallsSeen = clock.Stalls;
        if (realNow < quietUntil) return;
        var repeated = realNow - lastStallAt <= RepeatedStallSeconds;
        lastStallAt = realNow;
        if (!repeated || playback == null) return;
        var before = playback.BufferFrames;
        if (!playback.LengthenBuffer()) return;
        lastStallAt = double.NaN;
        quietUntil = realNow + LengthenQuietSeconds;
        Logging.Log.Info(string.Create(System.Globalization.CultureInfo.InvariantCulture,
            $"audio: the stream of {clip?.Name} ran dry twice within {RepeatedStallSeconds:0} s; its buffers go from {before} to {playback.BufferFrames} frames"));
    }

    internal void ReleasePlayback()
    {
        playback?.Dispose();
        playback = null;
        playbackClip = null;
    }

    private void EnsurePlayback()
    {
        if (playbackClip == clip && playback != null) return;
        ReleasePlayback();
        var device = system?.Device;
        if (device == null || clip == null || !clip.HasAudio) return;
        playback = device.CreatePlayback(clip);
        if (playback == null) return;
        playbackClip = clip;
        clip.RefineLength(playback.Length);
        playback.SetLoop(loop);
        playback.SetPitch(pitch);
        ApplyVolume();
    }

    private void ApplyVolume() => playback?.SetVolume(mute ? 0 : volume);
}
