using System.Diagnostics;
using Zorbel.Engine.Audio;
using Zorbel.Engine.Core;
using Zorbel.TestFixtures;

namespace Zorbel.Engine.Tests.Audio;

/// <summary>A tagged MP3 on the real device: the music source's position is the song's own time.</summary>
public sealed class GaplessPlaybackTests : IDisposable
{
    private readonly World world = new();
    private readonly Stopwatch watch = Stopwatch.StartNew();
    private readonly AudioSystem audio;

    public GaplessPlaybackTests() => audio = AudioSystem.Install(world, warmUp: false);

    public void Dispose() => audio.Dispose();

    private AudioSource Source(string path)
    {
        Assert.True(audio.HasDevice, "the audio device did not open");
        var source = world.CreateNode("music").AddComponent<AudioSource>();
        source.Clip = AudioClip.FromFile(path);
        return source;
    }

    /// <summary>Runs real-time frames until the condition holds or the time is up; returns the device positions read.</summary>
    private List<double> RunUntil(AudioSource source, Func<bool> done, double seconds)
    {
        var readings = new List<double>();
        var until = watch.Elapsed.TotalSeconds + seconds;
        while (watch.Elapsed.TotalSeconds < until && !done())
        {
            world.RunFrame(watch.Elapsed.TotalSeconds);
            if (!double.IsNaN(source.DevicePosition)) readings.Add(source.DevicePosition);
            Thread.Sleep(5);
        }
        return readings;
    }

    [AudioDeviceFact]
    public void Each_click_plays_at_the_position_of_its_true_time_and_the_song_ends_before_the_padding()
    {
        var source = Source(GaplessClicks.Tagged);
        Assert.Equal(GaplessClicks.SampleCount / (double)GaplessClicks.SampleRate, source.Clip!.Length, 4);
        foreach (var click in GaplessClicks.Times)
        {
            // Started at the click, the stream's first reading (before the device has consumed anything) is where it decodes from.
            source.Time = (float)click;
            source.Play();
            world.RunFrame(watch.Elapsed.TotalSeconds);
            Assert.True(source.UsesDevice);
            Assert.InRange(source.DevicePosition - click, -0.001, 0.001);
            source.Stop();
        }
        source.Time = 1.9f;
        source.Play();
        var readings = RunUntil(source, () => !source.IsPlaying, 1.5);
        Assert.False(source.IsPlaying, "the song did not end");
        // The stream stops as its position reaches the song's end, so no reading lies in the padding.
        Assert.NotEmpty(readings);
        Assert.All(readings, r => Assert.InRange(r, 1.9 - 0.001, source.Clip.Length));
    }
}
