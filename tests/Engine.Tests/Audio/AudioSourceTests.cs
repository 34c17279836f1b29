/*
 * Checks how an AudioSource keeps its position, first on the simulated clock of a headless host
 * and then on scripted devices. Headless tests step frames, 90 to the second, and compare the
 * position with the stepped time. Device tests install a ScriptedDevice into the world before the
 * source plays, set the playback's reading before each step, and check the clock and the calls
 * that reach the playback. The tests share a world, a host and a log sink made anew for each case.
 */
using Zorbel.Engine.Audio;
using Zorbel.Engine.Core;
using Zorbel.Engine.Hosting;
using Zorbel.Engine.Logging;

namespace Zorbel.Engine.Tests.Audio;

public sealed class AudioSourceTests : IDisposable
{
    private readonly World world = new();
    private readonly HeadlessHost host;
    private readonly MemoryLogSink logs = new();

    public AudioSourceTests()
    {
        // Set before the host exists, so entries logged from its construction onwards are captured
        // too.
        Log.BeginOwn(logs);
        host = new HeadlessHost(world);
        // The very first frame has no length; start the tests' clocks after it.
        host.Step();
    }

    /// <summary>
    /// The log is process-wide, so the standard error sink is put back before the next test runs.
    /// </summary>
    public void Dispose() => Log.SetSinks(new StandardErrorSink());

    /// <summary>
    /// The default ten seconds outlast the frames stepped by the tests that take them, so no clip
    /// there ends by itself.
    /// </summary>
    private AudioSource Source(float length = 10, string name = "music")
    {
        var source = world.CreateNode(name).AddComponent<AudioSource>();
        source.Clip = new AudioClip(name, length);
        return source;
    }

    /// <summary>
    /// Expected is frames / 90 * pitch: 45 frames at pitch 0.5 are half a second of time and 0.25 s
    /// of clip.
    /// </summary>
    [Theory]
    [InlineData(1f, 90, 1.0)]
    [InlineData(1.2f, 90, 1.2)]
    [InlineData(0.5f, 45, 0.25)]
    public void Headless_the_position_follows_the_stepped_time_times_the_pitch(float pitch, int frames, double expected)
    {
        var source = Source();
        source.Pitch = pitch;
        source.Play();
        host.Step(frames);
        Assert.Equal(expected, source.Time, 3);
        Assert.False(source.UsesDevice);
    }

    [Fact]
    public void Without_a_device_exactly_one_warning_is_logged_and_everything_else_is_silent()
    {
        var a = Source(name: "a");
        var b = Source(name: "b");
        a.Play();
        b.Play();
        a.Pause();
        a.UnPause();
        b.Stop();
        host.Step(30);
        var warnings = logs.Entries.Where(e => e.Kind == LogKind.Warning).ToList();
        Assert.Single(warnings);
        Assert.Contains("simulated clock", warnings[0].Text);
        // The warning must be the whole log: an entry of any other kind fails here too.
        Assert.Equal(warnings, logs.Entries);
    }

    [Fact]
    public void Pause_holds_the_position_and_unpause_goes_on_from_it()
    {
        var source = Source();
        source.Play();
        host.Step(46);
        source.Pause();
        var held = source.Time;
        host.Step(90);
        Assert.Equal(held, source.Time);
        Assert.False(source.IsPlaying);
        source.UnPause();
        host.Step(45);
        Assert.Equal(held + 0.5, source.Time, 3);
    }

    [Fact]
    public void A_clip_that_does_not_loop_stops_at_its_end_and_a_looping_one_wraps()
    {
        var once = Source(length: 1, name: "once");
        var looped = Source(length: 1, name: "loop");
        looped.Loop = true;
        once.Play();
        looped.Play();
        // 135 frames are 1.5 s: the one-second clip has ended and is back at 0, the looping one is
        // half a second into its second round.
        host.Step(135);
        Assert.False(once.IsPlaying);
        Assert.Equal(0, once.Time);
        Assert.True(looped.IsPlaying);
        Assert.Equal(0.5, looped.Time, 2);
    }

    [Fact]
    public void The_music_clock_gives_the_clip_position_the_pitch_as_rate_and_runs_only_while_playing()
    {
        var source = Source(length: 2);
        IMusicClock music = source;
        source.Pitch = 1.5f;
        Assert.False(music.IsRunning);

        source.Play();
        host.Step(90); // a second of frames
        Assert.True(music.IsRunning);
        Assert.Equal(1.5f, music.Rate);
        Assert.Equal(1.5, music.Position, 1);
        Assert.Equal(source.Time, (float)music.Position);

        source.Pause();
        // One step passes before the position is noted, so the comparison covers only frames that
        // lie wholly within the pause.
        host.Step();
        var paused = music.Position;
        host.Step(30);
        Assert.False(music.IsRunning);
        Assert.Equal(paused, music.Position);

        source.UnPause();
        // Another 1.5 s of clip on top of the first 1.5 runs past the clip's 2 seconds.
        host.Step(90);
        // Past its end a clip that does not loop stops, and its position goes back to the start.
        Assert.False(music.IsRunning);
        Assert.Equal(0, music.Position);
    }

    [Fact]
    public void Time_set_while_stopped_is_where_play_starts_and_set_while_playing_seeks()
    {
        var source = Source();
        source.Time = 3;
        source.Play();
        host.Step(10);
        Assert.InRange(source.Time, 3, 3.2);
        source.Time = 1;
        Assert.Equal(1, source.Time);
        // Stop drops the position of 1 set just above: the next play starts from 0, and two frames
        // later is near 0.02.
        source.Stop();
        source.Play();
        host.Step(2);
        Assert.InRange(source.Time, 0, 0.05);
    }

    [Fact]
    public void On_a_device_the_source_drives_its_playback_and_reads_the_device_position()
    {
        var device = new ScriptedDevice();
        AudioSystem.InstallWith(world, device);
        var source = world.CreateNode("music").AddComponent<AudioSource>();
        source.Clip = AudioClip.FromBytes("tone", WaveWriter.Silence(8000, 5), ".wav");
        source.Volume = 0.5f;
        source.Mute = true;
        source.Play();
        var playback = Assert.Single(device.Playbacks);
        Assert.True(source.UsesDevice);
        // Mute wins over the volume of 0.5 set before it.
        Assert.Equal(0, playback.Volume);
        host.Step();
        for (var i = 1; i <= 180; i++)
        {
            // The device jumps in 18.7 ms periods; the source's time stays smooth and close.
            playback.Position = Math.Floor(i / 90.0 / 0.0187) * 0.0187;
            host.Step();
        }
        // At the last step the reading is floor(2 / 0.0187) * 0.0187 = 1.982, below this range, so
        // a source that merely copied the reading would fail.
        Assert.InRange(source.Time, 2 - 0.012, 2 + 0.006);
        Assert.Equal(playback.Position, source.DevicePosition);
        source.Pitch = 1.2f;
        Assert.Equal(1.2f, playback.Pitch);
        source.Time = 4;
        Assert.Contains("seek 4", playback.Calls);
        playback.IsPlaying = false; // the stream reached its end
        // The source notices the ended stream only when a frame is stepped.
        host.Step();
        Assert.False(source.IsPlaying);
        Assert.Equal(0, source.Time);
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(1.2f)]
    public void On_a_device_that_times_its_mixing_the_source_starts_on_the_line_behind_the_device_s_steps(float pitch)
    {
        // The audio system takes in the device's periods every frame (here three seconds of them before the play),
        // and the source tells its clock when the period that left each reading ended.
        var mixer = new SimulatedMixer();
        var device = new ScriptedDevice { NominalPeriod = mixer.NominalPeriod };
        AudioSystem.InstallWith(world, device);
        var source = world.CreateNode("music").AddComponent<AudioSource>();
        source.Clip = AudioClip.FromBytes("tone", WaveWriter.Silence(8000, 10), ".wav");
        source.Pitch = pitch;
        var playback = (ScriptedPlayback?)null;
        // Brings the scripted device to moment t: adds the end of each period finished by then,
        // numbered from 1, and, once there is a playback, its reading and the mix count that
        // reading belongs to. It must run before each step, so that the frame sees the device of
        // its own moment.
        void Device(double t)
        {
            while (device.MixEnds.Count < mixer.LastEnded(t)) device.MixEnds.Add(mixer.End(device.MixEnds.Count + 1));
            device.MixNow = t;
            if (playback == null) return;
            playback.Position = mixer.Reading(t, pitch);
            playback.Mixes = device.MixCount;
        }
        var now = world.Time.RealTimeSinceStartup;
        for (; now < 3; now += host.FrameStep)
        {
            Device(now);
            host.Step();
        }
        // Played inside the frame, after its update.
        var playAt = now - host.FrameStep + 0.002;
        // The last step was one frame before now, so the play falls 2 ms after it; the device is
        // moved there first, so that Play meets its state at that moment.
        Device(playAt);
        source.Play();
        playback = Assert.Single(device.Playbacks);
        mixer.Play(playAt);
        playback.StartMixes = mixer.StartMixes;
        // Keeps the largest error of all frames, so one bad frame at the start is not averaged
        // away.
        var worst = 0.0;
        for (; now < playAt + 1; now += host.FrameStep)
        {
            Device(now);
            host.Step();
            worst = Math.Max(worst, Math.Abs(source.Clock.Position - mixer.Line(now, pitch)));
        }
        Assert.True(worst < 0.001, $"{worst * 1000:F2} ms off the device's line in the first second");
        Assert.True(source.Clock.IsMoving);
    }

    /// <summary>
    /// Moments in seconds after the play, and the lengthenings they must cause: 2 and 14 lie 12 s
    /// apart and cause none, 2 and 5 lie 3 s apart and cause one.
    /// </summary>
    public static TheoryData<double[], int> DryStreams => new()
    {
        { [], 0 },
        { [2], 0 },
        { [2, 14], 0 },
        { [2, 5], 1 },
        // After a lengthening it takes two more to lengthen again.
        { [2, 5, 8, 11], 2 },
    };

    [Theory]
    [MemberData(nameof(DryStreams))]
    public void A_stream_that_runs_dry_twice_within_ten_seconds_gets_a_longer_buffer_at_once(double[] dryAt, int lengthenings)
    {
        // The stream has nothing for the periods that end within 0.1 s of each moment: the reading stands, then goes on from there.
        var mixer = new SimulatedMixer(sawtooth: 0);
        var device = new ScriptedDevice { NominalPeriod = mixer.NominalPeriod };
        AudioSystem.InstallWith(world, device);
        var source = world.CreateNode("music").AddComponent<AudioSource>();
        source.Clip = AudioClip.FromBytes("tone", WaveWriter.Silence(8000, 30), ".wav");
        var playback = (ScriptedPlayback?)null;
        // Set just before the play; until then Device returns before it would be used.
        var playAt = double.NaN;
        void Device(double t)
        {
            while (device.MixEnds.Count < mixer.LastEnded(t)) device.MixEnds.Add(mixer.End(device.MixEnds.Count + 1));
            device.MixNow = t;
            if (playback == null) return;
            var fed = 0;
            // Counts afresh, on each call, the periods since the start that had data. A period
            // ending in a dry stretch adds nothing, so the reading stands still there and later
            // resumes without skipping any of the clip.
            for (var n = mixer.StartMixes + 1; n <= mixer.LastEnded(t); n++)
            {
                if (!dryAt.Any(at => mixer.End(n) - playAt >= at && mixer.End(n) - playAt < at + 0.1)) fed++;
            }
            playback.Position = fed * mixer.NominalPeriod;
            playback.Mixes = device.MixCount;
        }
        var now = world.Time.RealTimeSinceStartup;
        for (; now < 1; now += host.FrameStep)
        {
            Device(now);
            host.Step();
        }
        playAt = now - host.FrameStep + 0.002;
        Device(playAt);
        source.Play();
        playback = Assert.Single(device.Playbacks);
        mixer.Play(playAt);
        playback.StartMixes = mixer.StartMixes;
        // Sixteen seconds take in the latest dry moment, at 14, with time left to react to it.
        for (; now < playAt + 16; now += host.FrameStep)
        {
            Device(now);
            host.Step();
        }

        // Each dry stretch counts as one stall, however many periods and frames it spans.
        Assert.Equal(dryAt.Length, source.Clock.Stalls);
        Assert.Equal(lengthenings, playback.Calls.Count(c => c == "lengthen"));
        Assert.Equal(lengthenings, logs.Entries.Count(e => e.Text.Contains("ran dry twice", StringComparison.Ordinal)));
    }

    [Fact]
    public void Destroying_a_source_frees_its_playback()
    {
        var device = new ScriptedDevice();
        AudioSystem.InstallWith(world, device);
        var source = world.CreateNode("music").AddComponent<AudioSource>();
        source.Clip = AudioClip.FromBytes("tone", WaveWriter.Silence(8000, 1), ".wav");
        source.Play();
        world.DestroyImmediate(source.Node);
        // No frame is stepped after the destruction, so the playback must be freed at once, and
        // dispose must be the last call it gets.
        Assert.Equal("dispose", device.Playbacks[0].Calls[^1]);
    }
}
