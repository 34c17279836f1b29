/*
 * Checks the committed icon files against what the drawing code produces now, and the drawing
 * against a few expected pixels. The per-size tests run once for each entry of IconFiles.Sizes and
 * compare decoded pixels, not PNG bytes. The ICO test walks the committed file's directory by byte
 * offset and decodes each image it points to. The last test covers input the ICO encoder must
 * refuse.
 */
using System.Buffers.Binary;
using SkiaSharp;
using Zorbel.SpriteGen.Output;

namespace Zorbel.SpriteGen.Tests;

public class IconTests
{
    private static string Committed => Path.Combine(Repo.Paths.Root, "content", "Icons");

    public static TheoryData<int> Sizes => [.. IconFiles.Sizes];

    /// <summary>
    /// SKBitmap.Decode returns null for data it cannot read; throwing here names the cause instead
    /// of failing later on a null bitmap.
    /// </summary>
    private static SKBitmap Decode(byte[] png) => SKBitmap.Decode(png) ?? throw new InvalidDataException("not a PNG");

    /// <summary>A change to the drawing that was not written out again shows here.</summary>
    [Theory]
    [MemberData(nameof(Sizes))]
    public void The_committed_icon_is_what_the_tool_draws_at_that_size(int size)
    {
        var path = Path.Combine(Committed, IconFiles.PngName(size));
        Assert.True(File.Exists(path), $"{path} is missing: run tools/SpriteGen with --icons content/Icons");
        using var committed = Decode(File.ReadAllBytes(path));
        using var drawn = Decode(IconFiles.EncodePng(size));
        Assert.Equal((size, size), (committed.Width, committed.Height));
        var worst = 0;
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
            {
                SKColor a = committed.GetPixel(x, y), b = drawn.GetPixel(x, y);
                // Keeps the largest absolute difference of any channel so far: differences of 1,
                // -3, 0 and 2 raise it to 3, which is over the limit of 2 below.
                worst = Math.Max(worst, new[] { a.Red - b.Red, a.Green - b.Green, a.Blue - b.Blue, a.Alpha - b.Alpha }.Max(Math.Abs));
            }
        }
        Assert.True(worst <= 2, $"the committed {size} px icon differs from the drawing by {worst} in a channel");
    }

    /// <summary>At every size the corners stay clear and the ball (cyan, above) and the block (magenta, below) both show.</summary>
    [Theory]
    [MemberData(nameof(Sizes))]
    public void Every_size_shows_the_ball_over_the_block(int size)
    {
        using var icon = Decode(IconFiles.EncodePng(size));
        Assert.Equal(0, icon.GetPixel(0, 0).Alpha);
        Assert.Equal(0, icon.GetPixel(size - 1, size - 1).Alpha);
        // The sample points are given on a 256-unit grid and scaled: at 32 px this is (16, 11).
        // Multiplying before dividing matters, since 92 / 256 alone is 0 in integers.
        var ball = icon.GetPixel(size / 2, size * 92 / 256);
        Assert.True(ball.Blue > ball.Red + 60 && ball.Green > ball.Red + 60, $"no cyan ball at {size} px: {ball}");
        var block = icon.GetPixel(size * 64 / 256, size * 190 / 256);
        Assert.True(block.Red > block.Green + 60 && block.Alpha == 255, $"no magenta block at {size} px: {block}");
    }

    [Fact]
    public void The_ico_file_lists_every_size_and_each_entry_holds_its_png()
    {
        var ico = File.ReadAllBytes(Path.Combine(Committed, IconFiles.IcoName));
        // An ICO file starts with a reserved 0 and the type 1, for icons; the image count follows
        // at byte 4.
        Assert.Equal((0, 1), (BinaryPrimitives.ReadUInt16LittleEndian(ico), BinaryPrimitives.ReadUInt16LittleEndian(ico.AsSpan(2))));
        var count = BinaryPrimitives.ReadUInt16LittleEndian(ico.AsSpan(4));
        var found = new List<int>();
        for (var i = 0; i < count; i++)
        {
            // Entries of 16 bytes follow the 6-byte header, so the third starts at byte 38.
            var entry = ico.AsSpan(6 + 16 * i, 16);
            // The width has a single byte, so 256 is stored as 0.
            var width = entry[0] == 0 ? 256 : entry[0];
            Assert.Equal(entry[0], entry[1]);
            Assert.Equal(32, BinaryPrimitives.ReadUInt16LittleEndian(entry[6..]));
            var length = (int)BinaryPrimitives.ReadUInt32LittleEndian(entry[8..]);
            var offset = (int)BinaryPrimitives.ReadUInt32LittleEndian(entry[12..]);
            // The image must end past the directory and within the file.
            Assert.InRange(offset + length, 6 + 16 * count, ico.Length);
            using var image = Decode(ico[offset..(offset + length)]);
            Assert.Equal((width, width), (image.Width, image.Height));
            found.Add(width);
        }
        // The order must match too, not just the set of sizes.
        Assert.Equal(IconFiles.Sizes, found);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(257)]
    public void An_icon_image_outside_1_to_256_pixels_is_refused(int size)
    {
        Assert.Throws<ArgumentException>(() => IconFiles.EncodeIco([(size, [1, 2, 3])]));
        Assert.Throws<ArgumentException>(() => IconFiles.EncodeIco([]));
    }
}
