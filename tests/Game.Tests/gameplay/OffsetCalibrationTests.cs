/*
 * Checks how a set of taps becomes a proposed audio offset, and that an accepted proposal reaches
 * the landing moments of a run. Tapped feeds a calibration with taps at known distances from
 * successive beats; Evaluate then adds their median to the offset in use, or refuses the set when
 * its quartiles lie too far apart. The last test carries a result on through RunTiming, whose
 * player offset is shared static state and has to be cleared afterwards.
 */
using Zorbel.Gameplay;

namespace Zorbel.GameTests.Gameplay;

public sealed class OffsetCalibrationTests : IDisposable
{
    private const double Beat = OffsetCalibration.BeatSeconds;

    /// <summary>
    /// The audio settings are static, so they are put back to defaults to keep one test from
    /// influencing the next.
    /// </summary>
    public void Dispose() => AudioSettings.Current = new AudioSettings();

    /// <summary>Taps at the given offsets (milliseconds) from the landing moments of beats 3, 4, 5 …</summary>
    private static OffsetCalibration Tapped(double delayTime, double offsetMs, IEnumerable<double> tapOffsetsMs)
    {
        var calibration = new OffsetCalibration(delayTime, offsetMs);
        var beat = 3;
        // With a beat of 0.5 s, a delay of 0.022 s and a tap 30 ms late, the first tap falls at
        // 1.5 + 0.022 + 0.03 = 1.552 s.
        foreach (var ms in tapOffsetsMs) calibration.Tap((beat++ * Beat) + delayTime + (ms / 1000));
        return calibration;
    }

    /// <summary>
    /// Cycles through the values until the count is reached; Repeat(16, -12, -18, -15, -15) gives
    /// four rounds, whose median is -15.
    /// </summary>
    private static double[] Repeat(int count, params double[] values) => [.. Enumerable.Range(0, count).Select(i => values[i % values.Length])];

    /// <summary>
    /// The proposal is the offset in use plus the median, as in -5 + 40 = 35. A tap 260 ms late is
    /// nearer to the next beat, 500 ms on, and so reads as 240 ms early.
    /// </summary>
    public static TheoryData<string, double, double, double[], double> Steady => new()
    {
        // What, delay in use (s), offset in use (ms), the taps' offsets (ms), the proposal (ms).
        { "every tap 30 ms late", 0.022, 0, Repeat(16, 30), 30 },
        { "early taps take off the offset in use", 0.052, 30, Repeat(16, -12, -18, -15, -15), 15 },
        { "an even count: the mean of the two middle taps", 0.022, 0, [.. Repeat(8, 10), .. Repeat(8, 20)], 15 },
        { "one wild tap does not move the median", 0.022, -5, [.. Repeat(15, 40), 230], 35 },
        { "taps past half a beat belong to the next beat", 0.022, 0, Repeat(16, 260), -240 },
    };

    [Theory]
    [MemberData(nameof(Steady))]
    public void Steady_taps_propose_the_offset_in_use_plus_their_median(string what, double delay, double offsetMs, double[] taps, double proposed)
    {
        var calibration = Tapped(delay, offsetMs, taps);
        Assert.True(calibration.IsComplete, what);
        var result = calibration.Evaluate();
        Assert.True(result.Accepted, $"{what}: refused with a spread of {result.SpreadMs} ms");
        Assert.Equal(proposed, result.ProposedMs, 6);
    }

    /// <summary>
    /// A quarter beat is 125 ms: -62.5 to 62.5 just fits, -63 to 63 makes 126. In the last set the
    /// quartiles are -125 and 125, a spread of 250 ms.
    /// </summary>
    public static TheoryData<string, double[], bool> Spreads => new()
    {
        // Quartiles (medians of the lower and upper eight) exactly a quarter beat apart are still steady ...
        { "spread of exactly a quarter beat", [.. Repeat(8, -62.5), .. Repeat(8, 62.5)], true },
        // ... a millisecond more is not, and taps all over the beat are not.
        { "spread just over a quarter beat", [.. Repeat(8, -63), .. Repeat(8, 63)], false },
        { "taps all over the beat", Repeat(16, -200, -100, 0, 100, 200, -150, 150, 50), false },
    };

    [Theory]
    [MemberData(nameof(Spreads))]
    public void A_set_scattered_over_more_than_a_quarter_beat_is_refused_as_a_whole(string what, double[] taps, bool accepted)
    {
        var calibration = Tapped(0.022, 12, taps);
        var result = calibration.Evaluate();
        Assert.True(result.Accepted == accepted, $"{what}: spread {result.SpreadMs} ms");
        // A refusal proposes nothing new: the offset in use stays.
        if (!accepted) Assert.Equal(12, result.ProposedMs);
    }

    [Fact]
    public void Only_the_taps_needed_are_taken_and_clearing_starts_a_new_set()
    {
        var calibration = Tapped(0, 0, Repeat(16, 10));
        // The set is already full, so the extra tap answers NaN and is not stored.
        Assert.True(double.IsNaN(calibration.Tap(20 * Beat)));
        Assert.Equal(OffsetCalibration.TapsNeeded, calibration.Offsets.Count);
        calibration.Clear();
        Assert.False(calibration.IsComplete);
        // Tap answers in seconds, not milliseconds: 3.45 s is 0.05 s before beat 7 at 3.5 s.
        Assert.Equal(-0.05, calibration.Tap((7 * Beat) - 0.05), 9);
    }

    [Fact]
    public void The_accepted_offset_moves_every_landing_moment_of_the_next_run_by_exactly_that_much()
    {
        using var r = new RunWorld();
        RunWorld.SetLevel(RunWorld.Song, [0, 0.5f, 1.25f]);
        r.Ready();
        float[] before = [.. Enumerable.Range(0, 3).Select(r.Blocks.GetBlcokTime)];

        // Sorted, the eighth and ninth of the sixteen taps are both 39, so the proposal lies 39 ms
        // above the offset in use.
        var result = Tapped(RunTiming.DelayTime, RunTiming.OffsetMs, Repeat(16, 37, 41, 39)).Evaluate();
        Assert.True(result.Accepted);
        RunTiming.SetPlayerOffsetMs((float)result.ProposedMs);
        try
        {
            // The run is made ready again so that its landing moments are worked out with the new
            // offset.
            r.Ready();
            float[] after = [.. Enumerable.Range(0, 3).Select(r.Blocks.GetBlcokTime)];
            Assert.All(after.Zip(before), p => Assert.Equal(0.039, p.First - p.Second, 5));
        }
        finally
        {
            RunTiming.ClearPlayerOffset();
        }
    }
}
