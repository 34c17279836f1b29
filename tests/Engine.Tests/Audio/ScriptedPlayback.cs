using Zorbel.Engine.Audio;

namespace Zorbel.Engine.Tests.Audio;

/// <summary>A playback that records the calls made on it; its position and end are set by the test.</summary>
internal sealed class ScriptedPlayback(float length) : IAudioPlayback
{
    public double Position { get; set; }

    public bool IsPlaying { get; set; }

    /// <summary>The count of mixing periods paired with <see cref="Position"/>; null: the device does not count them.</summary>
    public long? Mixes { get; set; }

    public long StartMixes { get; set; } = -1;

    public bool TryGetMixedPosition(out double position, out long mixes)
    {
        position = Position;
        mixes = Mixes ?? -1;
        return Mixes != null;
    }

    public float Length { get; } = length;

    public List<string> Calls { get; } = [];

    public float Pitch { get; private set; } = 1;

    public float Volume { get; private set; } = 1;

    public void Play()
    {
        IsPlaying = true;
        Calls.Add("play");
    }

    public void Pause() => Calls.Add("pause");

    public void Resume() => Calls.Add("resume");

    public void Stop()
    {
        IsPlaying = false;
        Position = 0;
        Calls.Add("stop");
    }

    public void Seek(double seconds)
    {
        Position = seconds;
        Calls.Add($"seek {seconds:0.###}");
    }

    public void SetPitch(float pitch) => Pitch = pitch;

    public void SetVolume(float volume) => Volume = volume;

    public void SetLoop(bool loop)
    {
    }

    public int BufferFrames { get; private set; } = 4096;

    public bool LengthenBuffer()
    {
        Calls.Add("lengthen");
        BufferFrames *= 2;
        return true;
    }

    public void Update()
    {
    }

    public void Dispose() => Calls.Add("dispose");
}
