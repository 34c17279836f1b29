/*
 * Opens the real audio device without waiting, then runs frames by hand until the warm-up has
 * ended and an output latency is known.
 */
using System.Diagnostics;
using Zorbel.Engine.Audio;
using Zorbel.Engine.Core;

namespace Zorbel.Engine.Tests.Audio;

[Collection(AudioDeviceCollection.Name)]
public sealed class AudioStartUpTests
{
    [AudioDeviceFact]
    public void Without_waiting_the_device_warms_and_reports_its_latency_over_the_first_frames()
    {
        var world = new World();
        using var audio = AudioSystem.Install(world, wait: false);
        Assert.True(audio.HasDevice, "the audio device did not open");
        // Nothing of the warm-up or the latency probe has happened before the first frame.
        Assert.True(audio.IsWarming);
        Assert.Null(audio.OutputLatency);

        var watch = Stopwatch.StartNew();
        // Both results are awaited; the limit of six seconds turns a device that never gets ready
        // into a failed assertion below instead of an endless loop.
        while ((audio.IsWarming || audio.OutputLatency == null) && watch.Elapsed < TimeSpan.FromSeconds(6))
        {
            world.RunFrame(watch.Elapsed.TotalSeconds);
            Thread.Sleep(10);
        }

        Assert.False(audio.IsWarming, "the warm-up never ended");
        Assert.NotNull(audio.OutputLatency);
        Assert.InRange(audio.OutputLatency.Seconds, 0.001, 0.5);
    }
}
