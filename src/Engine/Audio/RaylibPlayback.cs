using Raylib_cs;

namespace Zorbel.Engine.Audio;

/// <summary>A Raylib music stream decoding a clip's pinned bytes.</summary>
internal sealed unsafe class RaylibPlayback : IAudioPlayback
{
    private readonly AudioClip clip;
    private Music music;
    private bool disposed;

    private RaylibPlayback(AudioClip clip, Music music)
    {
        this.clip = clip;
        this.music = music;
    }

    public double Position => disposed ? 0 : Raylib.GetMusicTimePlayed(music);

    public bool IsPlaying => !disposed && Raylib.IsMusicStreamPlaying(music);

    public float Length => Raylib.GetMusicTimeLength(music);

    public static RaylibPlayback? Create(AudioClip clip)
    {
        var data = clip.PinnedData;
        if (data == null || clip.FileType == null) return null;
        Music music;
        // The type text is ASCII: ".mp3", ".ogg" or ".wav".
        Span<sbyte> type = stackalloc sbyte[5];
        for (var i = 0; i < clip.FileType.Length && i < 4; i++) type[i] = (sbyte)clip.FileType[i];
        fixed (sbyte* typePtr = type)
        fixed (byte* dataPtr = data)
        {
            music = Raylib.LoadMusicStreamFromMemory(typePtr, dataPtr, data.Length);
        }
        if (!Raylib.IsMusicValid(music)) return null;
        music.Looping = false;
        return new RaylibPlayback(clip, music);
    }

    public void Play()
    {
        Raylib.PlayMusicStream(music);
        // Fill the buffers now so the device starts on its next period, not after the next frame.
        Raylib.UpdateMusicStream(music);
    }

    public void Pause() => Raylib.PauseMusicStream(music);

    public void Resume() => Raylib.ResumeMusicStream(music);

    public void Stop() => Raylib.StopMusicStream(music);

    public void Seek(double seconds) => Raylib.SeekMusicStream(music, (float)Math.Clamp(seconds, 0, Math.Max(0, Length - 0.001)));

    public void SetPitch(float pitch) => Raylib.SetMusicPitch(music, pitch);

    public void SetVolume(float volume) => Raylib.SetMusicVolume(music, volume);

    public void SetLoop(bool loop) => music.Looping = loop;

    public void Update()
    {
        if (!disposed) Raylib.UpdateMusicStream(music);
    }

    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        Raylib.UnloadMusicStream(music);
        GC.KeepAlive(clip);
    }
}
