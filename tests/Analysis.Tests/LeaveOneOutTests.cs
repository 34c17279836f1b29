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
        Assert.ThrowsAny<ArgumentException>(() => LeaveOneOut.Choose(scores, heldOut));
    }
}
