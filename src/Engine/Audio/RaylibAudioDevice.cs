using System.Diagnostics;
using Raylib_cs;
using Zorbel.Engine.Logging;

namespace Zorbel.Engine.Audio;

/// <summary>Raylib's audio device: opened once, warmed with a silent stream (at once, or over the first frames), closed at exit.</summary>
internal sealed class RaylibAudioDevice : IAudioDevice
{
    private bool open;
    private RaylibPlayback? warming;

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
        StartWarmUp();
        // Only start-up waits here, never a frame, so reading the stopwatch is acceptable.
        var watch = Stopwatch.StartNew();
        while (!ContinueWarmUp(watch.Elapsed.TotalSeconds, limit.TotalSeconds)) Thread.Sleep(2);
    }

    /// <summary>Starts the silent stream of a warm-up that frames continue (<see cref="ContinueWarmUp"/>).</summary>
    public void StartWarmUp()
    {
        if (warming != null) return;
        var silence = AudioClip.FromBytes("silence", WaveWriter.Silence(44100, 2.0), ".wav");
        warming = RaylibPlayback.Create(silence);
        if (warming == null) return;
        warming.SetVolume(0);
        warming.Play();
    }

    /// <summary>Refills the warm-up stream; true (and the stream gone) once its position moved or <paramref name="limitSeconds"/> passed.</summary>
    public bool ContinueWarmUp(double elapsedSeconds, double limitSeconds)
    {
        if (warming == null) return true;
        warming.Update();
        if (warming.Position <= 0 && elapsedSeconds < limitSeconds) return false;
        warming.Dispose();
        warming = null;
        return true;
    }

    public void Dispose()
    {
        if (!open) return;
        open = false;
        warming?.Dispose();
        warming = null;
        if (Raylib.IsAudioDeviceReady()) Raylib.CloseAudioDevice();
    }
}
