using Zorbel.Engine.Audio;

namespace Zorbel.Engine.Tests.Audio;

public sealed class MusicClockTests
{
    private const double Frame = 1.0 / 90;
    private const double Period = 0.0187;

    /// <summary>A device whose reported position moves only in whole periods, as the real one does.</summary>
    private static double Stepped(double position) => Math.Floor(position / Period) * Period;

    /// <summary>Runs the clock over frames; the device position comes from a script of the frame's real time.</summary>
    private static List<double> Run(MusicClock clock, double from, double seconds, Func<double, double> device, float pitch = 1, bool playing = true, double frame = Frame)
    {
        var positions = new List<double>();
        var frames = (int)Math.Ceiling((seconds / frame) - 1e-6);
        for (var i = 0; i < frames; i++)
        {
            var t = from + i * frame;
            clock.Update(t, device(t), pitch, playing);
            positions.Add(clock.Position);
        }
        return positions;
    }

    private static void AssertMonotonic(List<double> positions)
    {
        for (var i = 1; i < positions.Count; i++) Assert.True(positions[i] >= positions[i - 1], $"ran backwards at frame {i}: {positions[i - 1]} -> {positions[i]}");
    }

    public static TheoryData<int, float> FrameRatesAndPitches => new()
    {
        { 60, 1f }, { 90, 1f }, { 144, 1f }, { 240, 1f }, { 90, 1.2f }, { 144, 1.2f },
    };

    [Theory]
    [MemberData(nameof(FrameRatesAndPitches))]
    public void Over_a_stepped_device_it_is_monotonic_smooth_and_close_to_the_true_position(int fps, float pitch)
    {
        var frame = 1.0 / fps;
        var clock = new MusicClock();
        var positions = Run(clock, 0, 6, t => Stepped(t * pitch), pitch, frame: frame);
        AssertMonotonic(positions);
        for (var i = 2 * fps; i < positions.Count; i++)
        {
            var truth = i * frame * pitch;
            // The stepped readings lie half a step below the true position on average; the clock follows them.
            Assert.InRange(positions[i] - truth, -0.0125, 0.003);
            // Smooth: each frame advances close to a frame's worth, unlike the device's 18.7 ms jumps and holds.
            Assert.InRange((positions[i] - positions[i - 1]) / (frame * pitch), 0.8, 1.2);
        }
    }

    /// <summary>
    /// After the device jumped 25 ms ahead at a frame rate: the seconds until the clock is within each of the
    /// distances, and the distance left a second after the jump.
    /// </summary>
    private static (double[] Times, double After1s) Closing(int fps, double[] distances)
    {
        var frame = 1.0 / fps;
        var clock = new MusicClock();
        Run(clock, 0, 1, t => t, frame: frame);
        var times = new double[distances.Length];
        Array.Fill(times, double.NaN);
        var after1s = double.NaN;
        for (var i = 0; i <= fps; i++)
        {
            var t = 1 + i * frame;
            clock.Update(t, t + 0.025, 1, true);
            var distance = t + 0.025 - clock.Position;
            for (var k = 0; k < distances.Length; k++)
            {
                if (double.IsNaN(times[k]) && distance < distances[k]) times[k] = i * frame;
            }
            after1s = distance;
        }
        return (times, after1s);
    }

    [Theory]
    [InlineData(60)]
    [InlineData(144)]
    [InlineData(240)]
    public void A_distance_closes_in_the_same_time_at_every_frame_rate(int fps)
    {
        double[] distances = [0.0125, 0.005, 0.002];
        var reference = Closing(90, distances);
        var closing = Closing(fps, distances);
        for (var k = 0; k < distances.Length; k++)
        {
            // Frames sample the closing: the times may differ by a frame of the slower rate, no more.
            Assert.True(Math.Abs(closing.Times[k] - reference.Times[k]) <= 1.0 / Math.Min(fps, 90) + 1e-9, $"within {distances[k] * 1000} ms after {closing.Times[k] * 1000:F1} ms at {fps} fps, {reference.Times[k] * 1000:F1} ms at 90 fps");
        }
        // The slow last part (the fine band) alike too.
        Assert.True(Math.Abs(closing.After1s - reference.After1s) < 0.0001, $"a second after: {closing.After1s * 1000:F3} ms at {fps} fps, {reference.After1s * 1000:F3} ms at 90 fps");
        // Half of the jump closes within about a tenth of a second, nearly all of it within a second.
        Assert.InRange(reference.Times[0], 0.03, 0.1);
        Assert.InRange(reference.After1s, 0, 0.001);
    }

    [Fact]
    public void It_starts_moving_on_the_first_frame_of_play_although_the_device_has_not_moved()
    {
        var clock = new MusicClock();
        clock.Update(0, 0, 1, playing: false);
        clock.Update(Frame, 0, 1, playing: true);
        var first = clock.Position;
        Assert.True(first > 0, "it did not move on the first frame");
        // It does not run far ahead of a device that is still silent.
        Run(clock, 2 * Frame, 0.5, _ => 0);
        Assert.InRange(clock.Position, first, clock.StartLead + 1e-9);
    }

    [Fact]
    public void It_counts_as_moving_only_once_the_device_has_moved_after_each_play_and_resume()
    {
        var clock = new MusicClock();
        // The device stays silent for 30 ms after the play, as a real one takes its first buffers.
        var start = 0.03;
        Func<double, double> late = t => Stepped(Math.Max(0, t - start));
        var moving = new List<bool>();
        for (var t = 0.0; t < 0.1; t += Frame)
        {
            clock.Update(t, late(t), 1, playing: true);
            moving.Add(clock.IsMoving);
        }
        var firstMoving = moving.IndexOf(true);
        Assert.True(firstMoving > 0, "it counted as moving before the device moved");
        Assert.True(late(firstMoving * Frame) > 0, "it counted as moving before the device's first step");
        Assert.All(moving.Skip(firstMoving), Assert.True);
        clock.Update(0.1, late(0.1), 1, playing: false);
        Assert.False(clock.IsMoving);
        // On resume the device reads where it stopped until it plays again.
        var held = late(0.1);
        clock.Update(0.2, held, 1, playing: true);
        Assert.False(clock.IsMoving);
        clock.Update(0.2 + Frame, held + Period, 1, playing: true);
        Assert.True(clock.IsMoving);
    }

    [Fact]
    public void Without_a_device_it_counts_as_moving_from_the_first_frame_of_play()
    {
        var clock = new MusicClock();
        clock.Update(0, double.NaN, 1, playing: true);
        Assert.True(clock.IsMoving);
        clock.Update(Frame, double.NaN, 1, playing: false);
        Assert.False(clock.IsMoving);
    }

    public static TheoryData<int, float, double> StartsOfAStairDevice => new()
    {
        // Frame rate, pitch, and when the device's first period ends after the play: at once, halfway, late.
        { 90, 1f, 0.001 }, { 90, 1f, 0.009 }, { 90, 1f, 0.018 },
        { 144, 1f, 0.001 }, { 144, 1f, 0.012 }, { 144, 1.2f, 0.005 }, { 90, 1.2f, 0.015 }, { 240, 1f, 0.010 },
    };

    [Theory]
    [MemberData(nameof(StartsOfAStairDevice))]
    public void From_the_first_steps_of_a_starting_device_it_finds_the_line_behind_them_within_a_few_milliseconds(int fps, float pitch, double firstStep)
    {
        // A device that consumes a period (18.7 ms of real time) per step, its first step coming firstStep after
        // the play: the line through its readings passes half a step below each step's top.
        double Device(double t) => t < firstStep ? 0 : (Math.Floor((t - firstStep) / Period) + 1) * Period * pitch;
        double Line(double t) => Math.Max(0, ((t - firstStep) * pitch) + (Period * pitch / 2));
        var frame = 1.0 / fps;
        var clock = new MusicClock();
        // A play before this one taught it the device's period.
        clock.Update(-2, 0, pitch, playing: false);
        Run(clock, -2, 1, t => Stepped((t + 2) * pitch), pitch, frame: frame);
        clock.Update(-0.5, 0, pitch, playing: false);
        clock.Seek(0);
        clock.Update(-frame / 2, 0, pitch, playing: false);
        var positions = Run(clock, frame / 2, 1, Device, pitch, frame: frame);
        AssertMonotonic(positions);
        for (var i = 0; i < positions.Count; i++)
        {
            var t = (frame / 2) + (i * frame);
            // Before its first step nothing says where the device starts (half a step either way); the first step says
            // it to within a frame, and the clock closes the rest within a quarter of a second.
            var allowed = t < firstStep + frame ? (Period * pitch / 2) + 0.001 : t < 0.25 ? (frame * pitch / 2) + 0.001 : 0.002;
            Assert.True(Math.Abs(positions[i] - Line(t)) <= allowed, $"at {t * 1000:F1} ms: clock {positions[i] * 1000:F2} ms, device line {Line(t) * 1000:F2} ms");
        }
    }

    [Fact]
    public void A_device_stall_makes_it_wait_rather_than_run_backwards_then_it_follows_the_delayed_device()
    {
        var clock = new MusicClock();
        // The device stops for 0.3 s at 2 s and then goes on from where it stopped: it is 0.3 s late from then on.
        double Device(double t) => Stepped(t < 2 ? t : t < 2.3 ? 2 : t - 0.3);
        var positions = Run(clock, 0, 5, Device);
        AssertMonotonic(positions);
        Assert.InRange(positions[^1] - (positions.Count - 1) * Frame, -0.3 - 0.012, -0.3 + 0.006);
    }

    [Fact]
    public void A_device_jump_forward_is_followed_at_once()
    {
        var clock = new MusicClock();
        Run(clock, 0, 2, t => Stepped(t));
        var before = clock.Position;
        clock.Update(2, 2.5, 1, true);
        Assert.True(clock.Position >= 2.5 - 1e-9, $"did not snap: {before} -> {clock.Position}");
        Assert.Equal(1, clock.Snaps);
    }

    [Fact]
    public void Pause_holds_the_position_and_resume_continues_from_it()
    {
        var clock = new MusicClock();
        Run(clock, 0, 1, t => Stepped(t));
        var held = clock.Position;
        var paused = Run(clock, 1, 0.5, _ => Stepped(1), playing: false);
        Assert.All(paused, p => Assert.Equal(held, p));
        var resumed = Run(clock, 1.5, 1.5, t => Stepped(t - 0.5));
        AssertMonotonic(resumed);
        Assert.InRange(resumed[^1] - (held + 1.5), -0.012, 0.006);
    }

    [Fact]
    public void Seek_is_the_only_way_back_and_the_clock_then_follows_from_there()
    {
        var clock = new MusicClock();
        Run(clock, 0, 3, t => Stepped(t));
        clock.Seek(1);
        Assert.Equal(1, clock.Position);
        var after = Run(clock, 3, 2, t => Stepped(1 + t - 3));
        AssertMonotonic(after);
        Assert.InRange(after[^1] - (1 + 2 - Frame), -0.012, 0.006);
    }

    [Fact]
    public void A_pitch_change_changes_the_speed_at_once()
    {
        var clock = new MusicClock();
        Run(clock, 0, 2, t => Stepped(t));
        var at = clock.Position;
        var faster = Run(clock, 2, 2, t => Stepped(2 + (t - 2) * 1.2), pitch: 1.2f);
        AssertMonotonic(faster);
        Assert.InRange((faster[^1] - at) / 2, 1.15, 1.25);
    }

    [Fact]
    public void Without_a_device_it_follows_the_stepped_time_times_the_pitch()
    {
        var clock = new MusicClock();
        Run(clock, 0, 1 + Frame / 2, _ => double.NaN, pitch: 1.5f);
        Assert.Equal(90 * Frame * 1.5, clock.Position, 9);
    }

    [Fact]
    public void On_a_looping_clip_the_device_wrapping_round_does_not_pull_the_clock_back()
    {
        var clock = new MusicClock { LoopLength = 2 };
        var positions = Run(clock, 0, 5, t => Stepped(t % 2));
        AssertMonotonic(positions);
        Assert.InRange(positions[^1] - (positions.Count - 1) * Frame, -0.012, 0.006);
    }

    /// <summary>
    /// Plays on a simulated mixer whose rhythm the cadence has seen for <paramref name="history"/> periods (as the audio
    /// system keeps it), the play coming <paramref name="phase"/> of a period after a period's end, from inside a frame;
    /// returns for each frame from the play on its time since the play and the clock's distance from the line behind
    /// the readings.
    /// </summary>
    private static List<(double T, double Error, double Position)> PlayOnMixer(int fps, float pitch, double phase, int history = 60, double seconds = 2, bool timing = true, double rate = 1)
    {
        var mixer = new SimulatedMixer(rate: rate);
        var cadence = new DeviceCadence { NominalPeriod = mixer.NominalPeriod };
        var clock = new MusicClock();
        var frame = 1.0 / fps;
        var playAt = mixer.IdealEnd(history) + (phase * mixer.Period);
        var playFrame = playAt - 0.0003;
        long observed = 0;
        MixTiming Timing(double t)
        {
            var last = mixer.LastEnded(t);
            for (; observed < last; observed++) cadence.Observe(observed + 1, mixer.End(observed + 1));
            if (!timing || !cadence.IsLocked) return MixTiming.Unknown;
            return new MixTiming(t - cadence.TimeOf(last), t - cadence.TimeOf(mixer.StartMixes), cadence.Period);
        }
        for (var t = playFrame - 0.3; t < playFrame - 1e-9; t += frame) clock.Update(t, double.NaN, pitch, false, Timing(t));
        clock.Update(playFrame, double.NaN, pitch, false, Timing(playFrame));
        mixer.Play(playAt);
        clock.Seek(0);
        var result = new List<(double, double, double)>();
        for (var t = playFrame + frame; t < playAt + seconds; t += frame)
        {
            clock.Update(t, mixer.Reading(t, pitch), pitch, true, Timing(t));
            result.Add((t - playAt, clock.Position - mixer.Line(t, pitch), clock.Position));
        }
        return result;
    }

    public static TheoryData<int, float, double> MixerStarts
    {
        get
        {
            var data = new TheoryData<int, float, double>();
            foreach (var fps in new[] { 60, 90, 144, 240 })
            {
                foreach (var pitch in new[] { 1f, 1.2f })
                {
                    foreach (var phase in new[] { 0.1, 0.5, 0.9 }) data.Add(fps, pitch, phase);
                }
            }
            return data;
        }
    }

    [Theory]
    [MemberData(nameof(MixerStarts))]
    public void Knowing_when_the_device_mixes_it_starts_on_the_line_behind_the_readings_and_stays_on_it(int fps, float pitch, double phase)
    {
        var frames = PlayOnMixer(fps, pitch, phase);
        AssertMonotonic([.. frames.Select(f => f.Position)]);
        var first = frames.Where(f => f.T < 1).Max(f => Math.Abs(f.Error));
        var after = frames.Where(f => f.T >= 1).Max(f => Math.Abs(f.Error));
        Assert.True(first <= 0.0015, $"first second: {first * 1000:F2} ms off the device's line");
        Assert.True(after <= 0.001, $"after it: {after * 1000:F2} ms off the device's line");
    }

    [Fact]
    public void Without_the_mixing_times_the_same_starts_miss_the_line_by_milliseconds()
    {
        // The fault the timing mends: before the first step the clock can only wait at a guess, and the first step
        // places the line within a frame.
        var worst = MixerStarts.Select(row => PlayOnMixer((int)row[0], (float)row[1], (double)row[2], timing: false).Where(f => f.T < 1).Max(f => Math.Abs(f.Error))).Max();
        Assert.True(worst > 0.004, $"worst start without the timing {worst * 1000:F2} ms");
    }

    [Theory]
    [InlineData(90, 1.002)]
    [InlineData(144, 0.998)]
    public void On_a_device_off_its_nominal_rate_it_takes_the_device_s_rate(int fps, double rate)
    {
        var frames = PlayOnMixer(fps, 1f, 0.5, history: 1000, seconds: 6, rate: rate);
        var late = frames.Where(f => f.T >= 3).ToList();
        // Following the device at the nominal rate would lag its line by 1.4 ms, chasing it at the fine rate.
        Assert.InRange(late.Average(f => f.Error), -0.0005, 0.0005);
        var slope = (late[^1].Position - late[0].Position) / (late[^1].T - late[0].T);
        Assert.Equal(rate, slope, 0.0001);
    }

    [Fact]
    public void Knowing_when_the_device_mixes_a_stalled_stream_makes_it_wait_rather_than_run_on()
    {
        var mixer = new SimulatedMixer(sawtooth: 0);
        var cadence = new DeviceCadence { NominalPeriod = mixer.NominalPeriod };
        for (var n = 1; n <= 100; n++) cadence.Observe(n, mixer.End(n));
        var clock = new MusicClock();
        var start = mixer.IdealEnd(100) + 0.001;
        clock.Update(start, double.NaN, 1, false);
        mixer.Play(start);
        clock.Seek(0);
        long observed = 100;
        double held = double.NaN;
        for (var t = start + Frame; t < start + 3; t += Frame)
        {
            var last = mixer.LastEnded(t);
            for (; observed < last; observed++) cadence.Observe(observed + 1, mixer.End(observed + 1));
            // The stream stops moving at 1 s while the device's periods go on (a starved stream), and never moves again.
            var reading = t < start + 1 ? mixer.Reading(t, 1) : double.IsNaN(held) ? held = mixer.Reading(t, 1) : held;
            clock.Update(t, reading, 1, true, new MixTiming(t - cadence.TimeOf(last), t - cadence.TimeOf(mixer.StartMixes), cadence.Period));
        }
        Assert.InRange(clock.Position - held, 0, clock.SnapDistance + 0.001);
    }

    [Theory]
    [InlineData(new double[0])]
    [InlineData(new[] { 1.0 })]
    [InlineData(new[] { 0.6, 1.4, 2.2 })]
    public void Each_time_a_starved_stream_stands_still_for_a_period_is_one_stall(double[] stallsAt)
    {
        // The stream has nothing for the periods that end within 0.1 s of each moment: they leave the reading where it
        // stood, and it plays on from there, that much later.
        const double stallLength = 0.1;
        var mixer = new SimulatedMixer(sawtooth: 0);
        var cadence = new DeviceCadence { NominalPeriod = mixer.NominalPeriod };
        for (var n = 1; n <= 100; n++) cadence.Observe(n, mixer.End(n));
        var clock = new MusicClock();
        var start = mixer.IdealEnd(100) + 0.001;
        clock.Update(start, double.NaN, 1, false);
        mixer.Play(start);
        clock.Seek(0);
        long observed = 100;
        for (var t = start + Frame; t < start + 3; t += Frame)
        {
            var last = mixer.LastEnded(t);
            for (; observed < last; observed++) cadence.Observe(observed + 1, mixer.End(observed + 1));
            var fed = 0;
            for (var n = mixer.StartMixes + 1; n <= last; n++)
            {
                if (!stallsAt.Any(at => mixer.End(n) - start >= at && mixer.End(n) - start < at + stallLength)) fed++;
            }
            clock.Update(t, fed * mixer.NominalPeriod, 1, true, new MixTiming(t - cadence.TimeOf(last), t - cadence.TimeOf(mixer.StartMixes), cadence.Period));
        }
        Assert.Equal(stallsAt.Length, clock.Stalls);
    }
}
