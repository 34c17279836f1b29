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

    public void Dispose()
    {
    }
}
