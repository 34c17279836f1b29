/*
 * Checks the summary of a set of values, and the pairing of heard blocks with seen landings that
 * yields such values.
 */
using Zorbel.Bench.AvSync;

namespace Zorbel.BenchTests.AvSync;

public class SpreadAndMatchTests
{
    [Fact]
    public void The_spread_gives_the_nearest_rank_median_p10_p90_p99_and_the_count()
    {
        var values = Enumerable.Range(1, 100).Select(i => (double)(101 - i)).ToArray();
        // The values run from 100 down to 1, so input order must not matter. Nearest rank takes
        // the 50th value, 50, not the mean 50.5.
        Assert.Equal(new Spread(50, 10, 90, 99, 100), Spread.Of(values));
        var none = Spread.Of([]);
        Assert.True(double.IsNaN(none.Median));
        Assert.Equal(0, none.Count);
    }

    [Fact]
    public void Each_heard_block_but_the_first_takes_the_nearest_free_landing_within_the_window()
    {
        // Block 0 is where the ball starts; block 2 was not heard; block 4 has no landing near it.
        double[] heard = [0.0, 1.0, double.NaN, 2.0, 3.0];
        double[] landings = [0.0, 0.99, 1.5, 2.012, 3.5];
        var differences = LandingMatch.HeardMinusSeen(heard, landings, 0.1);
        // Block 0 has a landing at exactly 0.0 and is still left out; block 4's nearest is 0.5
        // away, beyond 0.1.
        Assert.Equal(2, differences.Count);
        Assert.Equal(0.01, differences[0], 9);
        Assert.Equal(-0.012, differences[1], 9);
    }
}
