/*
 * Checks how flashes and clicks are picked out of frames and samples, and how the two lists become
 * click-minus-flash delays.
 */
using Zorbel.Bench.AvSync;

namespace Zorbel.BenchTests.AvSync;

public class ReferenceEventsTests
{
    [Fact]
    public void A_flash_is_its_first_white_frame_and_a_click_its_first_loud_sample_after_quiet()
    {
        double[] times = [0, 0.01, 0.02, 0.03, 0.04, 0.05, 0.06];
        double[] brightness = [0, 255, 250, 0, 0, 200, 0];
        Assert.Equal([0.01, 0.05], ReferenceEvents.Flashes(times, brightness));

        var samples = new float[100];
        samples[10] = 0.5f;
        samples[12] = -0.7f;
        samples[60] = 0.3f;
        samples[65] = 0.3f;
        // Sample 12 is 2 after sample 10 and 65 is 5 after 60, both inside the 20 quiet samples
        // needed; 60 follows 48 quiet ones, so it starts a new click.
        Assert.Equal([10, 60], ReferenceEvents.Clicks(samples, 0.05f, quiet: 20));
    }

    [Fact]
    public void Each_flash_pairs_with_its_nearest_click_within_the_window_and_a_flash_without_one_is_left_out()
    {
        var pairs = ReferenceEvents.Pair(flashes: [1.0, 2.0, 3.0], clicks: [1.018, 1.6, 3.021, 2.5], window: 0.2);
        // The nearest click to 2.0 is 1.6, which is 0.4 away and outside 0.2.
        Assert.Equal(2, pairs.Count);
        Assert.Equal(0.018, pairs[0], 9);
        Assert.Equal(0.021, pairs[1], 9);
    }
}
