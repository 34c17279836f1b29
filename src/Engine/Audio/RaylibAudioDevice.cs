using System.Diagnostics;
using Raylib_cs;
using Zorbel.Engine.Logging;

namespace Zorbel.Engine.Audio;

/// <summary>Raylib's audio device: opened once, warmed with a silent stream (at once, or over the first frames), closed at exit.</summary>
internal sealed class RaylibAudioDevice : IAudioDevice
{
    private bool open;
    private RaylibPlayback? warming;

    // Periods the device mixes before it counts as warm: enough for their rhythm to be known (DeviceCadence),
    // so that a play soon after start-up knows when its first period comes.
    private const int WarmPeriods = 32;

    private const double StepTolerance = 1e-6;

    private readonly long mixesAtOpen = MixerTap.CallbackCount;
    private double warmedTo;

    private RaylibAudioDevice() => open = true;

    /// <summary>Opens the device, or returns null when there is none.</summary>
    public static RaylibAudioDevice? TryOpen()
    {
        try
        {
            Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
            if (!Raylib.IsAudioDeviceReady()) Raylib.InitAudioDevice();
            if (!Raylib.IsAudioDeviceReady()) return null;
            MixerTap.Attach();
            return new RaylibAudioDevice();
        }
        catch (DllNotFoundException e)
        {
            Log.Warning("audio: the native audio library could not be loaded: " + e.Message);
            return null;
        }
    }

    public IAudioPlayback? CreatePlayback(AudioClip clip) => open ? RaylibPlayback.Create(clip) : null;

    public double MixNow => MixerTap.Seconds(Stopwatch.GetTimestamp());

    public long MixCount => MixerTap.CallbackCount;

    public double NominalPeriod { get; private set; } = double.NaN;

    public bool TryGetMixEnd(long count, out double time)
    {
        var known = MixerTap.TryGetEnd(count, out var ticks);
        time = known ? MixerTap.Seconds(ticks) : double.NaN;
        return known;
    }

    /// <summary>
    /// Plays silence until the device's position moves and it has mixed <see cref="WarmPeriods"/> periods. A
    /// freshly opened device can take more than a second before its first stream moves; after this, a real
    /// play starts within a period or two, at a moment the periods' rhythm predicts.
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
        var silence = AudioClip.FromBytes("silence", WaveWriter.Silence(44100, 4.0), ".wav");
        warming = RaylibPlayback.Create(silence);
        if (warming == null) return;
        warming.SetVolume(0);
        warming.Play();
    }

    /// <summary>Refills the warm-up stream; true (and the stream gone) once it is warm or <paramref name="limitSeconds"/> passed.</summary>
    public bool ContinueWarmUp(double elapsedSeconds, double limitSeconds)
    {
        if (warming == null) return true;
        warming.Update();
        var position = warming.Position;
        // The silence's position moves a whole number of periods at a time: its smallest step is one period at the device's own rate.
        if (position > warmedTo + StepTolerance)
        {
            if (warmedTo > 0) NominalPeriod = Math.Min(NominalPeriod is > 0 and var known ? known : double.MaxValue, position - warmedTo);
            warmedTo = position;
        }
        var steady = MixerTap.CallbackCount - mixesAtOpen >= WarmPeriods;
        if ((position <= 0 || !steady) && elapsedSeconds < limitSeconds) return false;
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
        if (!Raylib.IsAudioDeviceReady()) return;
        MixerTap.Detach();
        Raylib.CloseAudioDevice();
    }
}
