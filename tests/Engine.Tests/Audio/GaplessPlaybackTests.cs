using System.Diagnostics;
using Zorbel.Engine.Audio;
using Zorbel.Engine.Core;
using Zorbel.TestSupport;

namespace Zorbel.Engine.Tests.Audio;

/// <summary>A tagged MP3 on the real device, heard through the sound server's monitor of its output.</summary>
[Collection(AudioDeviceCollection.Name)]
public sealed class GaplessPlaybackTests : IDisposable
{
    private const int Rate = 44100;

    /// <summary>The reference beeps come this long after each click, so the two are told apart in one recording.</summary>
    private const double ReferenceDelay = 0.15;

    private readonly World world = new();
    private readonly Stopwatch watch = Stopwatch.StartNew();
    private readonly AudioSystem audio;

    public GaplessPlaybackTests() => audio = AudioSystem.Install(world, warmUp: true);

    public void Dispose() => audio.Dispose();

    /// <summary>A WAV (exact by construction: no decoder delay) with a 3 kHz beep at each click's time plus the delay.</summary>
    private static AudioClip Reference()
    {
        var samples = new float[(int)(2.2 * Rate)];
        foreach (var click in GaplessClicks.Times)
        {
            var first = (int)Math.Round((click + ReferenceDelay) * Rate);
            for (var k = 0; k < Rate / 50; k++) samples[first + k] = (float)(0.7 * Math.Sin(2 * Math.PI * 3000 * k / Rate) * Math.Exp(-k / (0.004 * Rate)));
        }
        return AudioClip.FromBytes("reference", WaveWriter.Mono16(samples, Rate), ".wav");
    }

    [AudioDeviceFact]
    public void Each_click_is_heard_when_the_music_source_is_at_its_true_time()
    {
        Assert.True(audio.HasDevice, "the audio device did not open");
        var music = world.CreateNode("music").AddComponent<AudioSource>();
        music.Clip = AudioClip.FromFile(GaplessClicks.Tagged);
        var reference = world.CreateNode("reference").AddComponent<AudioSource>();
        reference.Clip = Reference();
        Assert.Equal(GaplessClicks.SampleCount / (double)Rate, music.Clip.Length, 4);

        using var recorder = MonitorRecorder.Start(Rate);
        Thread.Sleep(300);
        music.Play();
        reference.Play();
        // Both streams step with the same device periods; a start split over two periods shows as a constant difference.
        var skews = new List<double>();
        var until = watch.Elapsed.TotalSeconds + 3;
        while (watch.Elapsed.TotalSeconds < until && (music.IsPlaying || reference.IsPlaying))
        {
            world.RunFrame(watch.Elapsed.TotalSeconds);
            if (music.IsPlaying && reference.IsPlaying && music.DevicePosition > 0.05 && reference.DevicePosition > 0.05) skews.Add(music.DevicePosition - reference.DevicePosition);
            Thread.Sleep(4);
        }
        Thread.Sleep(200);
        var heard = GaplessClicks.FindClicks(recorder.Stop(), Rate, 0.03);

        Assert.False(music.IsPlaying, "the song did not end");
        Assert.NotEmpty(skews);
        skews.Sort();
        var skew = skews[skews.Count / 2];
        Assert.Equal(2 * GaplessClicks.Times.Length, heard.Count);
        for (var i = 0; i < GaplessClicks.Times.Length; i++)
        {
            // Heard apart by the reference's delay (and any difference of start): the click plays at the music source's position of its true time.
            var apart = heard[(2 * i) + 1] - heard[2 * i];
            Assert.True(Math.Abs(apart - (ReferenceDelay + skew)) < 0.002, $"click {i}: heard {apart * 1000:F1} ms before its reference beep, expected {(ReferenceDelay + skew) * 1000:F1} ms");
        }
    }
}
