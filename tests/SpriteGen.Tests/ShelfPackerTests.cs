/*
 * Checks the shelf packer's promises on sample sets of sizes: sheets with power-of-two sides,
 * rects kept apart and off the edges by the padding, and results in input order. Sizes that cannot
 * fit, or that have no area, must throw instead of giving a partial layout.
 */
using Zorbel.SpriteGen.Packing;

namespace Zorbel.SpriteGen.Tests;

public class ShelfPackerTests
{
    /// <summary>
    /// The last case is the exact limit: 1012 pixels plus 6 of padding on both sides fill the 1024
    /// sheet.
    /// </summary>
    public static TheoryData<string, (int, int)[]> Inputs => new()
    {
        { "one small sprite", [(10, 10)] },
        { "equal squares filling several shelves", [.. Enumerable.Repeat((80, 80), 20)] },
        { "mixed heights, long and thin ones among them", [(560, 40), (240, 240), (8, 240), (48, 48), (240, 112), (120, 48), (400, 400), (64, 64), (240, 8), (96, 96), (32, 32)] },
        { "one sprite as wide as the largest sheet allows", [(1024 - 12, 20), (30, 30)] },
    };

    [Theory]
    [MemberData(nameof(Inputs))]
    public void Every_rect_is_placed_once_inside_the_sheet_and_apart_from_the_others(string what, (int, int)[] sizes)
    {
        var packer = new ShelfPacker(padding: 6, maxSize: 1024);
        var result = packer.Pack(sizes);

        Assert.True(IsPowerOfTwo(result.Width) && IsPowerOfTwo(result.Height), $"{what}: {result.Width} x {result.Height}");
        // Callers can match rects to sprites by position, whatever order the packer placed them
        // in.
        Assert.Equal(Enumerable.Range(0, sizes.Length), result.Rects.Select(r => r.Index));
        for (var i = 0; i < sizes.Length; i++)
        {
            var r = result.Rects[i];
            Assert.Equal(sizes[i], (r.Width, r.Height));
            Assert.True(r.X >= 6 && r.Y >= 6 && r.X + r.Width <= result.Width - 6 && r.Y + r.Height <= result.Height - 6, $"{what}: rect {i} at {r} leaves the padded {result.Width} x {result.Height} sheet");
        }
        for (var i = 0; i < sizes.Length; i++)
        {
            for (var j = i + 1; j < sizes.Length; j++)
            {
                Assert.False(CloserThan(result.Rects[i], result.Rects[j], 6), $"{what}: rects {i} {result.Rects[i]} and {j} {result.Rects[j]} are closer than the padding");
            }
        }
        // Packing again with the same packer must give the same layout, so nothing may carry over
        // between calls.
        Assert.Equal(result.Rects, packer.Pack(sizes).Rects);
    }

    [Fact]
    public void A_single_small_sprite_gets_the_smallest_sheet()
    {
        var result = new ShelfPacker(padding: 6).Pack([(10, 10)]);
        // 10 plus twice 6 is 22 and would fit a side of 32, so 64 is the smallest side the packer
        // gives.
        Assert.Equal((64, 64), (result.Width, result.Height));
    }

    /// <summary>
    /// The first is wider than the 512 sheet. The second fails on area: 20 squares of 200 need
    /// 800,000 pixels and the sheet has 262,144.
    /// </summary>
    public static TheoryData<(int, int)[]> Unfit => new()
    {
        { [(600, 10)] },
        { [.. Enumerable.Repeat((200, 200), 20)] },
    };

    [Theory]
    [MemberData(nameof(Unfit))]
    public void Sprites_that_cannot_fit_the_largest_sheet_are_refused((int, int)[] sizes) =>
        Assert.Throws<InvalidOperationException>(() => new ShelfPacker(padding: 6, maxSize: 512).Pack(sizes));

    [Fact]
    public void A_rect_without_area_is_refused() =>
        Assert.Throws<ArgumentException>(() => new ShelfPacker().Pack([(10, 10), (0, 5)]));

    /// <summary>
    /// n &amp; (n - 1) clears the lowest set bit, so only a power of two leaves zero: 64 &amp; 63
    /// is 0, but 48 &amp; 47 is 32.
    /// </summary>
    private static bool IsPowerOfTwo(int n) => n > 0 && (n & (n - 1)) == 0;

    /// <summary>Whether the two rects overlap once one is grown by <paramref name="gap"/> on every side (touching the grown edge is fine).</summary>
    private static bool CloserThan(PackedRect a, PackedRect b, int gap) =>
        a.X - gap < b.X + b.Width && b.X < a.X + a.Width + gap && a.Y - gap < b.Y + b.Height && b.Y < a.Y + a.Height + gap;
}
