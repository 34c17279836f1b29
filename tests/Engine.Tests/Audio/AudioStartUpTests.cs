/*
 * Checks on a real output device that warm-up ends, that latency is measured and settles, and that
 * a playing stream can get a longer buffer. Each test installs AudioSystem into its own World and
 * then acts as the main loop, passing stopwatch seconds to RunFrame and sleeping a few
 * milliseconds between frames. The audio state is read between those frames, so the calls must
 * keep coming while a test waits.
 */
using System.Diagnostics;
using Zorbel.Engine.Audio;
using Zorbel.Engine.Core;

namespace Zorbel.Engine.Tests.Audio;

/// <summary>
/// xUnit runs the tests of one collection one after another, so those sharing this name do not use
/// the device at the same time.
/// </summary>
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
        // Both conditions must end before the loop does; the six-second limit turns a device that
        // never gets there into a failed assertion below instead of a hang.
        while ((audio.IsWarming || audio.OutputLatency == null) && watch.Elapsed < TimeSpan.FromSeconds(6))
        {
            world.RunFrame(watch.Elapsed.TotalSeconds);
            Thread.Sleep(10);
        }

        Assert.False(audio.IsWarming, "the warm-up never ended");
        Assert.NotNull(audio.OutputLatency);
        Assert.InRange(audio.OutputLatency.Seconds, 0.001, 0.5);
    }

    [AudioDeviceFact]
    public void On_the_real_server_the_latency_in_use_settles_within_what_the_sink_allows()
    {
        var world = new World();
        using var audio = AudioSystem.Install(world);
        var watch = Stopwatch.StartNew();
        while (!audio.Latency.IsSettled && watch.Elapsed < TimeSpan.FromSeconds(6))
        {
            world.RunFrame(watch.Elapsed.TotalSeconds);
            Thread.Sleep(10);
        }

        Assert.True(audio.Latency.IsSettled, $"no settled latency: {audio.Latency.Accepted} believed, {audio.Latency.Refused} refused, {audio.Latency.Missing} without a value");
        Assert.InRange(audio.OutputLatencySeconds, 0.001, audio.Latency.Bound(audio.OutputLatency!));
        Assert.True(audio.OutputLatency!.SinkConfiguredSeconds > 0, "PulseAudio says what its sink is configured for");
    }

    [AudioDeviceFact]
    public void A_lengthened_stream_plays_on_from_where_it_was_with_its_longer_buffer()
    {
        var world = new World();
        using var audio = AudioSystem.Install(world);
        var source = world.CreateNode("music").AddComponent<AudioSource>();
        // The two runs below take about 1.6 s, which at pitch 1.2 uses about 1.9 s of the clip; a
        // shorter one would end before IsPlaying is checked.
        source.Clip = AudioClip.FromBytes("silence", WaveWriter.Silence(44100, 4), ".wav");
        source.Pitch = 1.2f;
        var watch = Stopwatch.StartNew();
        void RunFor(double seconds)
        {
            var until = watch.Elapsed.TotalSeconds + seconds;
            while (watch.Elapsed.TotalSeconds < until)
            {
                world.RunFrame(watch.Elapsed.TotalSeconds);
                Thread.Sleep(5);
            }
        }
        source.Play();
        RunFor(0.8);
        var playback = source.Playback!;
        var frames = playback.BufferFrames;
        // Position and time are read together, just before the change, because the last assertion
        // compares the advance of one with that of the other.
        var before = source.DevicePosition;
        var at = watch.Elapsed.TotalSeconds;

        Assert.True(playback.LengthenBuffer());
        Assert.InRange(playback.Position, before - 0.001, before + 0.05);
        RunFor(0.8);

        Assert.Equal(frames * 2, playback.BufferFrames);
        Assert.True(source.IsPlaying);
        // On at the pitch from where it was, less the periods the new stream took to start.
        var played = source.DevicePosition - before;
        // Uses the measured time, since sleeps overrun: 0.8 s at pitch 1.2 gives 0.96 s, so 0.86
        // to 0.99 s would pass.
        var expected = (watch.Elapsed.TotalSeconds - at) * 1.2;
        Assert.InRange(played, expected - 0.1, expected + 0.03);
    }
}
