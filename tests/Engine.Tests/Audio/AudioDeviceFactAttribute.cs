namespace Zorbel.Engine.Tests.Audio;

/// <summary>A test that plays on the real audio device: skipped when no sound server was started for the tests (test.sh starts PulseAudio).</summary>
public sealed class AudioDeviceFactAttribute : FactAttribute
{
    public AudioDeviceFactAttribute()
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("PULSE_RUNTIME_PATH"))) Skip = "no sound server; run under test.sh, which starts PulseAudio with a null sink";
    }
}
