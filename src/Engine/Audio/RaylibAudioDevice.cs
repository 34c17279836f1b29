using System.Diagnostics;
using Raylib_cs;
using Zorbel.Engine.Logging;

namespace Zorbel.Engine.Audio;

/// <summary>Raylib's audio device: opened once, warmed with a silent stream, closed at exit.</summary>
internal sealed class RaylibAudioDevice : IAudioDevice
{
    private bool open;

    private RaylibAudioDevice() => open = true;

    /// <summary>Opens the device, or returns null when there is none.</summary>
    public static RaylibAudioDevice? TryOpen()
    {
        try
        {
            Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
            if (!Raylib.IsAudioDeviceReady()) Raylib.InitAudioDevice();
            return Raylib.IsAudioDeviceReady() ? new RaylibAudioDevice() : null;
        }
        catch (DllNotFoundException e)
        {
            Log.Warning("audio: the native audio library could not be loaded: " + e.Message);
            return null;
        }
    }

    public IAudioPlayback? CreatePlayback(AudioClip clip) => open ? RaylibPlayback.Create(clip) : null;

    /// <summary>
    /// Plays silence until the device's position moves. A freshly opened device can take most of a
    /// second before its first stream moves; after this, a real play starts within a period or two.
    /// </summary>
    public void WarmUp(TimeSpan limit)
    {
        var silence = AudioClip.FromBytes("silence", WaveWriter.Silence(44100, 1.0), ".wav");
        using var playback = RaylibPlayback.Create(silence);
        if (playback == null) return;
        playback.SetVolume(0);
        playback.Play();
        // Only start-up waits here, never a frame, so reading the stopwatch is acceptable.
        var watch = Stopwatch.StartNew();
        while (watch.Elapsed < limit && playback.Position <= 0)
        {
            playback.Update();
            Thread.Sleep(2);
        }
        playback.Stop();
    }

    public void Dispose()
    {
        if (!open) return;
        open = false;
        if (Raylib.IsAudioDeviceReady()) Raylib.CloseAudioDevice();
    }
}
