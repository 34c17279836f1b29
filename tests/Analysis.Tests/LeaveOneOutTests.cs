/*
 * Pins down how LeaveOneOut picks a setting from a table of scores with one row per clip and one
 * column per setting. Choose takes the column with the best mean, and HeldOutChoices repeats that
 * choice for each clip with its own row left out. The remaining tests cover ties, settings that
 * are ruled out and input that must be refused.
 */
namespace Zorbel.Analysis.Tests;

public class LeaveOneOutTests
{
    // Setting 1 wins on the mean only thanks to clip 0; without clip 0 setting 0 is better.
    private static readonly double[][] OneClipCarries =
    [
        [0.5, 1.0],
        [0.6, 0.5],
        [0.6, 0.5],
    ];

    [Fact]
    public void A_setting_carried_by_one_clip_is_not_chosen_for_that_clip()
    {
        // The means are 0.57 and 0.67, so setting 1 wins overall; without clip 0 they are 0.6 and
        // 0.5, so setting 0 is held out for that clip.
        Assert.Equal(1, LeaveOneOut.Choose(OneClipCarries));
        Assert.Equal([0, 1, 1], LeaveOneOut.HeldOutChoices(OneClipCarries));
    }

    [Fact]
    public void Ties_go_to_the_earlier_setting()
    {
        double[][] tied = [[0.7, 0.9, 0.9], [0.7, 0.6, 0.6]];

        Assert.Equal(1, LeaveOneOut.Choose(tied));
        Assert.Equal([0, 1], LeaveOneOut.HeldOutChoices(tied));
    }

    [Fact]
    public void Only_allowed_settings_are_chosen_even_where_another_scores_higher()
    {
        bool[] allowed = [true, false, true];
        double[][] scores = [[0.5, 0.9, 0.6], [0.6, 0.9, 0.5], [0.4, 0.9, 0.8]];

        Assert.Equal(2, LeaveOneOut.Choose(scores, allowed: allowed));
        // Without clip 2, settings 0 and 2 both average 0.55, and the tie goes to the earlier one.
        Assert.Equal([2, 2, 0], LeaveOneOut.HeldOutChoices(scores, allowed));
    }

    [Theory]
    [InlineData(false, false)]
    [InlineData(true, true, true)]
    public void Marks_that_allow_nothing_or_miscount_the_settings_are_refused(params bool[] allowed)
    {
        Assert.Throws<ArgumentException>(() => LeaveOneOut.Choose(OneClipCarries, allowed: allowed));
        Assert.Throws<ArgumentException>(() => LeaveOneOut.HeldOutChoices(OneClipCarries, allowed));
    }

    /// <summary>
    /// The first four rows have unusable scores: no clips, no settings, uneven rows, NaN. In the
    /// last two the held-out index is at fault: 0 leaves no clip to judge by, and 2 lies past the
    /// two clips.
    /// </summary>
    public static TheoryData<double[][], int> Refused => new()
    {
        { [], -1 },
        { [[]], -1 },
        { [[0.5, 0.6], [0.5]], -1 },
        { [[0.5, double.NaN]], -1 },
        { [[0.5, 0.6]], 0 },
        { [[0.5], [0.6]], 2 },
    };

    [Theory]
    [MemberData(nameof(Refused))]
    public void Scores_that_cannot_be_compared_are_refused(double[][] scores, int heldOut)
    {
        // ThrowsAny also accepts types derived from ArgumentException, which Throws in the test
        // above does not.
        Assert.ThrowsAny<ArgumentException>(() => LeaveOneOut.Choose(scores, heldOut));
    }
}
