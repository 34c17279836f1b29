using Zorbel.Engine.Audio;
using Zorbel.Gameplay;

namespace Zorbel.GameTests.Gameplay;

/// <summary>The run clock against a device that starts the song within a frame, after a play and after a resume.</summary>
public sealed class RunClockTests
{
    private sealed class Music : IMusicClock
    {
        public double Position { get; set; }

        public float Rate { get; set; } = 1;

        public bool IsRunning { get; set; }

        public bool IsMoving { get; set; }
    }

    /// <summary>One frame: its real length, and where the music clock stands at its end and whether it moves.</summary>
    public readonly record struct Frame(double Delta, double Position, bool Running, bool Moving);

    private const double F = 0.011;

    public static TheoryData<string, float, Frame[], double> Runs => new()
    {
        {
            // Play, two frames waiting for the device while the clock creeps along the line the stream will follow;
            // the device moves 2 ms before the frame's end: 2 ms, not a whole frame, then whole frames.
            "start", 1,
            [new(F, 0, false, false), new(F, 0.001, true, false), new(F, 0.004, true, false), new(F, 0.006, true, true), new(F, 0.017, true, true), new(F, 0.028, true, true)],
            0.002 + F + F
        },
        {
            // At speed 1.2 the music's advance is song time: 2.4 ms of song is 2 ms of real time.
            "start at speed 1.2", 1.2f,
            [new(F, 0, false, false), new(F, 0.0012, true, false), new(F, 0.0036, true, true), new(F, 0.0168, true, true)],
            0.002 + F
        },
        {
            // A pause, and the resume: the still frames count nothing, the first moving one its part.
            "pause and resume", 1,
            [new(F, 10, false, false), new(F, 10.011, true, true), new(F, 10.022, true, true), new(F, 10.022, false, false), new(F, 10.022, false, false), new(F, 10.022, true, false), new(F, 10.029, true, true), new(F, 10.04, true, true)],
            F + F + 0.007 + F
        },
        {
            // Without a device the music moves from the play on: whole frames.
            "no device", 1,
            [new(F, 0, true, true), new(F, 0.011, true, true), new(F, 0.022, true, true)],
            F + F
        },
        {
            // The music's first moving frame never counts more than the frame, nor less than nothing (a seek back).
            "a seek forward, then a seek back", 1,
            [new(F, 0, false, false), new(F, 5, true, true), new(F, 5.011, true, true), new(F, 2, true, false), new(F, 1.9, true, true)],
            F + F
        },
    };

    [Theory]
    [MemberData(nameof(Runs))]
    public void Counts_only_the_time_the_song_has_been_heard_to_move(string name, float rate, Frame[] frames, double expected)
    {
        var music = new Music { Rate = rate };
        var clock = new RunClock();
        foreach (var frame in frames)
        {
            (music.Position, music.IsRunning, music.IsMoving) = (frame.Position, frame.Running, frame.Moving);
            clock.Advance(frame.Delta, music);
        }
        Assert.True(Math.Abs(expected - clock.Seconds) < 1e-9, $"{name}: {clock.Seconds * 1000:0.###} ms, expected {expected * 1000:0.###} ms");
    }

    [Fact]
    public void Reset_starts_a_new_run_that_waits_for_its_song_again()
    {
        var music = new Music { Position = 3, IsRunning = true, IsMoving = true };
        var clock = new RunClock();
        clock.Advance(F, music);
        clock.Advance(F, music);
        clock.Reset();
        Assert.Equal(0, clock.Seconds);
        music.Position = 0.003;
        clock.Advance(F, music);
        Assert.Equal(0.003, clock.Seconds, 9);
    }
}
