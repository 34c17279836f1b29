/*
 * Checks the statistics behind the figures: nearest-rank percentiles, medians, a least-squares
 * line and the distances of points from it. Expected values are worked out by hand or follow from
 * how the points are made. Too little data is not an exception: percentiles and medians give NaN,
 * the fit gives null and the residuals are empty.
 */
using Zorbel.Cli.Figures;

namespace Zorbel.BenchTests;

public class ResidualsTests
{
    // The nearest-rank textbook case: five values, given out of order.
    private static readonly double[] Five = [40, 15, 50, 20, 35];

    /// <summary>
    /// Sorted, the values are 15, 20, 35, 40, 50, and the rank is p% of 5 rounded up, at least 1.
    /// So 40 gives rank 2, the value 20, while 41 gives 2.05, hence rank 3 and 35; 0 takes the
    /// first.
    /// </summary>
    public static TheoryData<double, double> NearestRanks => new()
    {
        { 0, 15 },
        { 5, 15 },
        { 30, 20 },
        { 40, 20 },
        { 41, 35 },
        { 50, 35 },
        { 99, 50 },
        { 100, 50 },
    };

    [Theory]
    [MemberData(nameof(NearestRanks))]
    public void A_percentile_is_the_value_at_its_nearest_rank_and_leaves_the_samples_in_their_order(double p, double expected)
    {
        // Five is shared by the cases, so a copy is passed; comparing it with Five afterwards
        // shows that the percentile did not sort its caller's array.
        var samples = (double[])Five.Clone();
        Assert.Equal(expected, Residuals.Percentile(samples, p));
        Assert.Equal(Five, samples);
    }

    [Fact]
    public void A_percentile_or_median_of_no_samples_is_not_a_number()
    {
        Assert.True(double.IsNaN(Residuals.Percentile([], 50)));
        Assert.True(double.IsNaN(Residuals.Median([])));
    }

    /// <summary>
    /// With an even count the middle two are averaged: 4, 1, 3, 2 sorts to 1, 2, 3, 4, and 2 and 3
    /// give 2.5.
    /// </summary>
    public static TheoryData<double[], double> Medians => new()
    {
        { [7], 7 },
        { [3, 9, 1], 3 },
        { [4, 1, 3, 2], 2.5 },
        { [10, -10], 0 },
    };

    [Theory]
    [MemberData(nameof(Medians))]
    public void The_median_is_the_middle_value_or_the_mean_of_the_middle_two(double[] values, double expected)
    {
        Assert.Equal(expected, Residuals.Median(values));
    }

    [Fact]
    public void Points_on_a_line_fit_that_line_whatever_their_order()
    {
        double[] x = [4, -1, 0, 2.5, 10];
        var y = x.Select(v => (3 * v) - 2).ToArray();

        var line = Residuals.Fit(x, y);

        Assert.NotNull(line);
        Assert.Equal(3, line.Value.Slope, 12);
        Assert.Equal(-2, line.Value.At(0), 12);
        Assert.Equal(7, line.Value.At(3), 12);
        // XAt inverts At: (7 + 2) / 3 = 3.
        Assert.Equal(3, line.Value.XAt(7), 12);
        Assert.All(Residuals.FromLine(x, y), r => Assert.Equal(0, r, 12));
    }

    [Fact]
    public void The_fit_of_scattered_points_is_the_least_squares_line()
    {
        // By hand: mean (1.5, 2.5), Sxy = 4, Sxx = 5, so the slope is 0.8 and y(0) is 1.3.
        double[] x = [0, 1, 2, 3];
        double[] y = [1, 3, 2, 4];

        var line = Residuals.Fit(x, y)!.Value;

        Assert.Equal(0.8, line.Slope, 12);
        Assert.Equal(1.3, line.At(0), 12);
        // Least squares leaves residuals that sum to zero and are uncorrelated with x.
        var signed = x.Select((v, i) => y[i] - line.At(v)).ToArray();
        // The residuals are computed with their signs here, because FromLine gives distances,
        // whose sum would not cancel.
        Assert.Equal(0, signed.Sum(), 12);
        Assert.Equal(0, signed.Select((r, i) => r * x[i]).Sum(), 12);
    }

    [Fact]
    public void Residuals_are_distances_from_the_line_and_the_outlier_stands_out()
    {
        double[] x = [0, 1, 2, 3, 4, 5, 6, 7, 8, 9];
        var y = x.Select(v => 2 * v).ToArray();
        // The point at x = 6 moves from 12 to 17, and the other nine stay on y = 2x.
        y[6] += 5;

        var residuals = Residuals.FromLine(x, y);

        Assert.Equal(x.Length, residuals.Length);
        // The outlier pulls the line off the other points too: at x = 0 it passes about 0.09 above
        // the point, which must come out as a positive distance.
        Assert.All(residuals, r => Assert.True(r >= 0));
        Assert.Equal(6, Array.IndexOf(residuals, residuals.Max()));
        // By hand: the outlier lifts the mean by 0.5 and the slope by 7.5 / 82.5, so the line passes 17 at 4.5 - 1.5 / 11.
        Assert.Equal(4.5 - (1.5 / 11), residuals[6], 9);
    }

    /// <summary>
    /// Equal x values leave no spread to divide by, so the slope is undefined however many points
    /// there are.
    /// </summary>
    public static TheoryData<double[], double[]> NoLine => new()
    {
        { [], [] },
        { [1], [2] },
        { [3, 3, 3], [1, 2, 3] },
    };

    [Theory]
    [MemberData(nameof(NoLine))]
    public void Without_two_distinct_x_there_is_no_line_and_no_residuals(double[] x, double[] y)
    {
        Assert.Null(Residuals.Fit(x, y));
        Assert.Empty(Residuals.FromLine(x, y));
    }
}
