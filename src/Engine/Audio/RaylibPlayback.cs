using Raylib_cs;

namespace Zorbel.Engine.Audio;

/// <summary>
/// A Raylib music stream decoding a clip's pinned bytes. Raylib's MP3 decoder knows nothing of the
/// encoder's tag, so for a tagged MP3 this playback does the gapless part itself: the stream starts after
/// the information frame, every play and seek lands <see cref="Mp3Layout.LeadSeconds"/> further in, the
/// position is reported less that lead, and the stream stops (or loops) when the song's own samples end,
/// before the padding. Position 0 is the song's first sample.
/// </summary>
internal sealed unsafe class RaylibPlayback : IAudioPlayback
{
    /// <summary>
    /// Frames in each of a stream's two buffers. The default follows the device's period (a few
    /// milliseconds): a frame longer than that (a slow machine, a hitch) lets the stream run dry, and
    /// the song then plays, and reports its position, slower than real time. This much outlasts a frame
    /// of 90 ms; the position the mixer reports does not depend on it.
    /// </summary>
    public const int StreamBufferFrames = 4096;

    /// <summary>The longest a stream's buffers are lengthened to after it ran dry: about 0.37 s each at 44.1 kHz.</summary>
    public const int MaxStreamBufferFrames = 16384;

    private readonly AudioClip clip;
    private readonly double lead;
    private readonly double songLength;
    private readonly bool trimmed;
    private Music music;
    private bool disposed;
    private bool loop;
    private bool positioned;
    private bool active;
    private bool paused;
    private float pitch = 1;
    private float volume = 1;

    private RaylibPlayback(AudioClip clip, Music music, Mp3Layout? layout, int bufferFrames)
    {
        this.clip = clip;
        this.music = music;
        BufferFrames = bufferFrames;
        trimmed = layout is { IsTagged: true };
        lead = trimmed ? layout!.Value.LeadSeconds : 0;
        songLength = trimmed ? layout!.Value.Seconds : Raylib.GetMusicTimeLength(music);
    }

    public double Position => disposed ? 0 : Math.Max(0, Raylib.GetMusicTimePlayed(music) - lead);

    public bool IsPlaying => !disposed && Raylib.IsMusicStreamPlaying(music);

    public float Length => (float)songLength;

    public long StartMixes { get; private set; } = -1;

    public int BufferFrames { get; private set; }

    public bool TryGetMixedPosition(out double position, out long mixes)
    {
        position = double.NaN;
        mixes = -1;
        if (disposed) return false;
        // Reading the position waits for a period being mixed: the same count before and after is the period that left it.
        for (var attempt = 0; attempt < 3; attempt++)
        {
            var before = MixerTap.CallbackCount;
            var read = Raylib.GetMusicTimePlayed(music);
            if (MixerTap.CallbackCount != before) continue;
            if (before == 0) return false;
            position = Math.Max(0, read - lead);
            mixes = before;
            return true;
        }
        return false;
    }

    public static RaylibPlayback? Create(AudioClip clip)
    {
        var music = Load(clip, StreamBufferFrames);
        return music is { } loaded ? new RaylibPlayback(clip, loaded, clip.Layout, StreamBufferFrames) : null;
    }

    /// <summary>A stream of the clip's pinned bytes with buffers of <paramref name="bufferFrames"/> frames; null when it cannot be decoded.</summary>
    private static Music? Load(AudioClip clip, int bufferFrames)
    {
        var data = clip.PinnedData;
        if (data == null || clip.FileType == null) return null;
        var layout = clip.Layout;
        // The decoder would play a tagged MP3's information frame as a frame of silence: start after it.
        var offset = layout is { IsTagged: true } tagged ? tagged.AudioOffset : 0;
        Music music;
        Raylib.SetAudioStreamBufferSizeDefault(bufferFrames);
        // The type text is ASCII: ".mp3", ".ogg" or ".wav".
        Span<sbyte> type = stackalloc sbyte[5];
        for (var i = 0; i < clip.FileType.Length && i < 4; i++) type[i] = (sbyte)clip.FileType[i];
        fixed (sbyte* typePtr = type)
        fixed (byte* dataPtr = data)
        {
            music = Raylib.LoadMusicStreamFromMemory(typePtr, dataPtr + offset, data.Length - offset);
        }
        // The default is a setting of the whole device: later streams (short sounds) keep the usual length.
        Raylib.SetAudioStreamBufferSizeDefault(StreamBufferFrames);
        if (!Raylib.IsMusicValid(music)) return null;
        music.Looping = false;
        return music;
    }

    public bool LengthenBuffer()
    {
        if (disposed || BufferFrames >= MaxStreamBufferFrames) return false;
        var frames = Math.Min(MaxStreamBufferFrames, BufferFrames * 2);
        if (Load(clip, frames) is not { } longer) return false;
        var position = Position;
        var playing = active && !paused && Raylib.IsMusicStreamPlaying(music);
        Raylib.UnloadMusicStream(music);
        music = longer;
        BufferFrames = frames;
        music.Looping = loop && !trimmed;
        Raylib.SetMusicPitch(music, pitch);
        Raylib.SetMusicVolume(music, volume);
        SeekStream(position);
        if (playing)
        {
            StartMixes = MixerTap.CallbackCount;
            Raylib.PlayMusicStream(music);
            Raylib.UpdateMusicStream(music);
        }
        else if (paused)
        {
            // A paused stream stays paused where it was: the next resume goes on from there.
            Raylib.PlayMusicStream(music);
            Raylib.PauseMusicStream(music);
        }
        return true;
    }

    public void Play()
    {
        if (!positioned && trimmed) SeekStream(0);
        active = true;
        paused = false;
        StartMixes = MixerTap.CallbackCount;
        Raylib.PlayMusicStream(music);
        // Fill the buffers now so the device starts on its next period, not after the next frame.
        Raylib.UpdateMusicStream(music);
    }

    public void Pause()
    {
        Raylib.PauseMusicStream(music);
        paused = true;
    }

    public void Resume()
    {
        StartMixes = MixerTap.CallbackCount;
        Raylib.ResumeMusicStream(music);
        paused = false;
    }

    public void Stop()
    {
        Raylib.StopMusicStream(music);
        StartMixes = -1;
        positioned = false;
        active = false;
        paused = false;
    }

    public void Seek(double seconds)
    {
        SeekStream(Math.Clamp(seconds, 0, Math.Max(0, songLength - 0.001)));
        positioned = true;
    }

    public void SetPitch(float pitch)
    {
        this.pitch = pitch;
        Raylib.SetMusicPitch(music, pitch);
    }

    public void SetVolume(float volume)
    {
        this.volume = volume;
        Raylib.SetMusicVolume(music, volume);
    }

    public void SetLoop(bool loop)
    {
        this.loop = loop;
        // A trimmed stream loops by seeking back over its lead, not by the decoder's own wrap.
        music.Looping = loop && !trimmed;
    }

    public void Update()
    {
        if (disposed) return;
        Raylib.UpdateMusicStream(music);
        if (!trimmed || !active || paused) return;
        // The song's own samples are over, or the decoder ran out and the stream stopped itself.
        var ended = !Raylib.IsMusicStreamPlaying(music) || Raylib.GetMusicTimePlayed(music) >= lead + songLength;
        if (!ended) return;
        if (!loop)
        {
            Stop();
            return;
        }
        SeekStream(0);
        if (!Raylib.IsMusicStreamPlaying(music)) Raylib.PlayMusicStream(music);
    }

    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        Raylib.UnloadMusicStream(music);
        GC.KeepAlive(clip);
    }

    /// <summary>Seeks the stream to a song position; half a sample more, so the native truncation lands on the sample itself.</summary>
    private void SeekStream(double songSeconds)
    {
        var rate = music.Stream.SampleRate;
        var raw = songSeconds + lead + (rate > 0 ? 0.5 / rate : 0);
        StartMixes = MixerTap.CallbackCount;
        Raylib.SeekMusicStream(music, (float)raw);
        positioned = true;
    }
}
