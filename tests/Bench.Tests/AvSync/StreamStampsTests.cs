using Zorbel.Bench.AvSync;

namespace Zorbel.BenchTests.AvSync;

public class StreamStampsTests
{
    [Fact]
    public void A_sample_is_stamped_by_the_earliest_read_that_holds_it_or_follows_it_late_reads_do_not_move_it()
    {
        // 100 samples a second from second 50; reads of 10 samples, each returning 2 ms late but the third, 30 ms late.
        long[] ends = [10, 20, 30, 40, 50];
        double[] times = [50.102, 50.202, 50.330, 50.402, 50.502];
        var stamps = new StreamStamps(ends, times, 100);
        Assert.Equal(50.002, stamps.TimeOf(0), 6);
        Assert.Equal(50.252, stamps.TimeOf(25), 6);
        Assert.Equal(50.4955, stamps.TimeOf(49.35), 6);
        Assert.Equal(50L, stamps.Count);
    }

    [Fact]
    public void A_gap_in_the_stream_moves_the_samples_after_it_only()
    {
        // Nothing came for 0.5 s after sample 20: the samples from 20 on were captured half a second later.
        var stamps = new StreamStamps([10, 20, 30, 40], [10.1, 10.2, 10.8, 10.9], 100);
        Assert.Equal(10.15, stamps.TimeOf(15), 6);
        Assert.Equal(10.75, stamps.TimeOf(25), 6);
    }

    [Fact]
    public void Reads_without_samples_or_out_of_order_are_refused()
    {
        Assert.Throws<ArgumentException>(() => new StreamStamps([], [], 100));
        Assert.Throws<ArgumentException>(() => new StreamStamps([10, 5], [1, 2], 100));
        Assert.Throws<ArgumentException>(() => new StreamStamps([10], [1, 2], 100));
    }
}
