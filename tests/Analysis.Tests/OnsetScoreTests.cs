/*
 * Pins down how OnsetScore matches detections to truth times and what it derives from the counts.
 * Evaluate pairs a detection with at most one truth inside a window, closest pairs first; unpaired
 * detections are false positives and unpaired truths false negatives. Combine then pools several
 * scores into one.
 */
namespace Zorbel.Analysis.Tests;

public class OnsetScoreTests
{
    /// <summary>
    /// In the last row 1.07 takes 1.06 first (10 ms apart), which leaves 1.04 to 1.0 (40 ms) though
    /// 1.06 is nearer to it. In the third, 1.0501 lies just outside the 50 ms window, so it is a
    /// false positive and its truth a false negative.
    /// </summary>
    public static TheoryData<double[], double[], int, int, int> Cases => new()
    {
        // detected, truth, true positives, false positives, false negatives
        { [1.0, 2.0, 3.0], [1.0, 2.0, 3.0], 3, 0, 0 },
        { [1.04, 2.0], [1.0, 2.0], 2, 0, 0 },
        { [1.0501, 2.0], [1.0, 2.0], 1, 1, 1 },
        { [0.99, 1.01], [1.0], 1, 1, 0 },
        { [1.0], [0.99, 1.01], 1, 0, 1 },
        { [3.0, 1.0, 2.0], [2.01, 1.01], 2, 1, 0 },
        { [], [1.0, 2.0], 0, 0, 2 },
        { [1.0, 2.0], [], 0, 2, 0 },

        // Closest pairs are matched first, and a taken truth is not taken again.
        { [1.04, 1.07], [1.0, 1.06], 2, 0, 0 },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Matches_one_to_one_within_the_window(double[] detected, double[] truth, int tp, int fp, int fn)
    {
        OnsetScore score = OnsetScore.Evaluate(detected, truth, 0.05);

        Assert.Equal((tp, fp, fn), (score.TruePositives, score.FalsePositives, score.FalseNegatives));
    }

    [Fact]
    public void Two_detections_near_one_truth_count_once_and_the_closer_one_wins()
    {
        OnsetScore score = OnsetScore.Evaluate([1.03, 1.005], [1.0]);

        Assert.Equal(1, score.TruePositives);
        Assert.Equal(1, score.FalsePositives);
        Assert.Equal(5, score.MedianErrorMs!.Value, 6);
        Assert.Equal(0.5, score.Precision, 9);
        Assert.Equal(1, score.Recall, 9);
        // F is 2PR / (P + R), here with P = 0.5 and R = 1.
        Assert.Equal(2 * 0.5 / 1.5, score.FMeasure, 9);
    }

    [Fact]
    public void Median_error_is_of_absolute_errors_and_signed_errors_are_kept_in_truth_order()
    {
        OnsetScore score = OnsetScore.Evaluate([1.01, 1.97, 3.0], [1.0, 2.0, 3.0]);

        Assert.Equal(10, score.MedianErrorMs!.Value, 6);
        // The sign is detection minus truth: 1.97 against 2.0 gives -30 ms.
        Assert.Equal([10.0, -30.0, 0.0], score.MatchErrorsMs.Select(e => Math.Round(e, 6)));
    }

    /// <summary>
    /// Nothing detected gives precision 1 and no truth gives recall 1, where the plain ratio would
    /// be 0 / 0; a single empty side still brings F to 0.
    /// </summary>
    [Theory]
    [InlineData(new double[0], new double[0], 1, 1, 1)]
    [InlineData(new double[0], new[] { 1.0 }, 1, 0, 0)]
    [InlineData(new[] { 1.0 }, new double[0], 0, 1, 0)]
    public void Empty_sides_have_defined_scores(double[] detected, double[] truth, double precision, double recall, double f)
    {
        OnsetScore score = OnsetScore.Evaluate(detected, truth);

        Assert.Equal((precision, recall, f), (score.Precision, score.Recall, score.FMeasure));
        Assert.Null(score.MedianErrorMs);
    }

    [Fact]
    public void Combining_adds_counts_and_pools_the_errors()
    {
        OnsetScore a = OnsetScore.Evaluate([1.0, 5.0], [1.0, 2.0, 3.0]);
        OnsetScore b = OnsetScore.Evaluate([1.02, 2.04], [1.0, 2.0]);

        OnsetScore total = OnsetScore.Combine([a, b]);

        Assert.Equal((3, 1, 2), (total.TruePositives, total.FalsePositives, total.FalseNegatives));
        Assert.Equal(3.0 / 4, total.Precision, 9);
        Assert.Equal(3.0 / 5, total.Recall, 9);
        // The pooled errors 0, 20 and 40 ms have the median 20; averaging the two medians, 0 and
        // 30, would give 15.
        Assert.Equal(20, total.MedianErrorMs!.Value, 6);
    }

    [Fact]
    public void Rejects_a_negative_window() =>
        Assert.Throws<ArgumentOutOfRangeException>(() => OnsetScore.Evaluate([1.0], [1.0], -0.01));
}
