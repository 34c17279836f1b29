using Zorbel.Engine.Audio;

namespace Zorbel.Engine.Tests.Audio;

/// <summary>An audio device whose playbacks report whatever position the test scripts.</summary>
internal sealed class ScriptedDevice : IAudioDevice
{
    public List<ScriptedPlayback> Playbacks { get; } = [];

    public IAudioPlayback? CreatePlayback(AudioClip clip)
    {
        var p = new ScriptedPlayback(clip.Length);
        Playbacks.Add(p);
        return p;
    }

    /// <summary>When each mixing period ended, in order; the count is how many there are.</summary>
    public List<double> MixEnds { get; } = [];

    public double MixNow { get; set; } = double.NaN;

    public long MixCount => MixEnds.Count;

    public double NominalPeriod { get; set; } = double.NaN;

    public bool TryGetMixEnd(long count, out double time)
    {
        var known = count >= 1 && count <= MixEnds.Count;
        time = known ? MixEnds[(int)count - 1] : double.NaN;
        return known;
    }

    public void Dispose()
    {
    }
}
