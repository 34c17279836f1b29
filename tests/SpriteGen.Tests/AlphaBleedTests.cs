/*
 * Checks that AlphaBleed.Apply spreads colour in place into fully transparent RGBA pixels without
 * altering alpha. The expected arrays spell out the whole buffer, so a change to any other byte
 * fails too.
 */
using Zorbel.SpriteGen.Output;

namespace Zorbel.SpriteGen.Tests;

public class AlphaBleedTests
{
    [Theory]
    [InlineData(1, new byte[] { 200, 10, 20, 255, 200, 10, 20, 0, 0, 0, 0, 0, 0, 0, 0, 0 })]
    [InlineData(2, new byte[] { 200, 10, 20, 255, 200, 10, 20, 0, 200, 10, 20, 0, 0, 0, 0, 0 })]
    [InlineData(8, new byte[] { 200, 10, 20, 255, 200, 10, 20, 0, 200, 10, 20, 0, 200, 10, 20, 0 })]
    public void Empty_pixels_take_their_visible_neighbours_colour_one_pixel_a_pass_and_stay_transparent(int passes, byte[] expected)
    {
        // A row of four: one opaque red-ish pixel, then three empty black ones.
        byte[] rgba = [200, 10, 20, 255, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0];
        AlphaBleed.Apply(rgba, 4, 1, passes);
        Assert.Equal(expected, rgba);
    }

    [Fact]
    public void An_empty_pixel_between_two_colours_takes_their_mean_and_visible_pixels_keep_theirs()
    {
        // The mean ignores alpha: the left pixel's 10 counts as much as the right one's 255,
        // giving (100 + 200) / 2 = 150, then 50 and 100.
        byte[] rgba = [100, 0, 200, 10, 0, 0, 0, 0, 200, 100, 0, 255];
        AlphaBleed.Apply(rgba, 3, 1, 1);
        Assert.Equal(new byte[] { 100, 0, 200, 10, 150, 50, 100, 0, 200, 100, 0, 255 }, rgba);
    }

    [Fact]
    public void A_buffer_of_the_wrong_length_is_refused() =>
        Assert.Throws<ArgumentException>(() => AlphaBleed.Apply(new byte[12], 2, 2, 1));
}
