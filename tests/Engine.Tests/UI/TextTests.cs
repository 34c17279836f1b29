/*
 * Checks text from font file to laid-out glyphs: advances, colour tags, wrapping, alignment, line
 * spacing, best fit and preferred size. Most layout tests make a Text with Label, set its
 * properties and read Layout or a preferred size, which needs no host step. Expected positions are
 * computed from font units: an advance × font size / 2048 gives canvas units. The advances
 * asserted for the shipped font are therefore the base for the numbers in the wrapping, best-fit
 * and width tests, and replacing the font means updating them together.
 */
using System.Numerics;
using Zorbel.Engine.Core;
using Zorbel.Engine.UI;

namespace Zorbel.Engine.Tests.UI;

public sealed class TextTests : UiFixture
{
    private readonly FontFile font;

    public TextTests() => font = Engine.UI.Text.DefaultFont(World);

    private Text Label(string content, Vector2 size, float fontSize = 40)
    {
        var text = Rect("Label", Vector2.Zero, size).Node.AddComponent<Text>();
        text.Content = content;
        text.FontSize = fontSize;
        return text;
    }

    [Fact]
    public void The_shipped_font_is_read_from_its_file_with_latin_and_chinese_advances()
    {
        Assert.NotNull(font.FilePath);
        Assert.Equal(2048, font.UnitsPerEm);
        Assert.True(font.Ascender > 0 && font.Descender < 0);
        Assert.Equal(1401, font.Advance('A'));
        Assert.Equal(651, font.Advance(' '));
        // A Chinese character is one full em wide, so at font size 40 it takes 40 units; the
        // wrapping and alignment tests count on this.
        Assert.Equal(2048, font.Advance('简'));
        foreach (var c in "简单一般困难0123456789%：！") Assert.True(font.HasGlyph(c), $"no glyph for '{c}'");
    }

    [Fact]
    public void A_broken_font_file_is_reported_naming_the_file()
    {
        var path = Path.Combine(Path.GetTempPath(), "zorbel-broken-font.ttf");
        File.WriteAllBytes(path, [0, 1, 0, 0, 0, 9, 0, 0, 0, 0, 0, 0, 1, 2]);
        var e = Assert.Throws<InvalidDataException>(() => FontFile.Load(path));
        Assert.Contains("zorbel-broken-font.ttf", e.Message, StringComparison.Ordinal);
        File.Delete(path);
    }

    /// <summary>
    /// Tags add no characters, so three remain: two coloured and a plain x. Channels are the hex
    /// byte over 255; for example 0x71 = 113 gives 0.443.
    /// </summary>
    [Theory]
    [InlineData("<color='#71FF00'>简单</color>x", 0.443f, 1f, 0f)]
    [InlineData("<color=#00FFEF>一般</color>x", 0f, 1f, 0.937f)]
    [InlineData("<color=\"#FF1800\">困难</color>x", 1f, 0.094f, 0f)]
    public void Colour_tags_in_every_quoting_colour_their_letters_and_end_at_the_closing_tag(string content, float r, float g, float b)
    {
        var chars = new List<RichChar>();
        RichText.Parse(content, true, 10, chars);
        Assert.Equal(3, chars.Count);
        Assert.True(chars[0].HasColor);
        Assert.Equal(r, chars[1].Color.R, 2);
        Assert.Equal(g, chars[1].Color.G, 2);
        Assert.Equal(b, chars[1].Color.B, 2);
        Assert.False(chars[2].HasColor);
    }

    /// <summary>
    /// Text that is not a valid tag stays as typed, including a misspelt name, a bad colour value
    /// or loose angle brackets. A valid opening tag vanishes even when it is not closed.
    /// </summary>
    [Theory]
    [InlineData("a<colour=#fff>b", "a<colour=#fff>b")]
    [InlineData("a<color=nope>b", "a<color=nope>b")]
    [InlineData("<b>x</b><size=20>y</size>", "xy")]
    [InlineData("<color='#FF0000'>open", "open")]
    [InlineData("1 < 2 > 0", "1 < 2 > 0")]
    public void Unknown_or_broken_tags_show_as_typed_and_known_ones_vanish(string content, string visible) =>
        Assert.Equal(visible, RichText.Strip(content));

    [Fact]
    public void Latin_wraps_at_spaces_and_chinese_between_any_two_characters()
    {
        var em = 40f / 2048;
        // Room for two words and the space between them, plus one unit of slack against rounding,
        // so the third word has to wrap.
        var width = (3 * 1401 + 651 + 3 * 1401) * em + 1;
        var latin = Label("AAA AAA AAA", new Vector2(width, 400));
        Assert.Equal(2, latin.Layout.LineCount);
        // 4.5 ems hold four characters of 40 units; the fifth would need 200 of the 180 available,
        // so the lines split into four and two.
        var chinese = Label("简单一般困难", new Vector2(4.5f * 40, 400));
        Assert.Equal(2, chinese.Layout.LineCount);
        Assert.Equal(4, chinese.Layout.Glyphs.Count(g => g.Baseline == chinese.Layout.Glyphs[0].Baseline));
        var unwrapped = Label("AAA AAA AAA", new Vector2(10, 400));
        unwrapped.Wrap = false;
        Assert.Equal(1, unwrapped.Layout.LineCount);
    }

    /// <summary>
    /// The two characters are 80 wide in a rect from -200 to 200: flush left starts at -200,
    /// centred at -40, and flush right at 200 - 80 = 120.
    /// </summary>
    [Theory]
    [InlineData(TextAnchor.UpperLeft, -200f)]
    [InlineData(TextAnchor.MiddleCenter, -40f)]
    [InlineData(TextAnchor.LowerRight, 120f)]
    public void Alignment_places_each_line_in_the_rect(TextAnchor anchor, float firstX)
    {
        var text = Label("简单", new Vector2(400, 200));
        text.Alignment = anchor;
        var glyphs = text.Layout.Glyphs;
        Assert.Equal(firstX, glyphs[0].X, 3);
        // The descender is negative, so subtracting it adds its depth to the line height.
        var lineHeight = (font.Ascender - font.Descender + font.LineGap) / 2048f * 40;
        var top = anchor switch
        {
            TextAnchor.UpperLeft => 100f,
            TextAnchor.MiddleCenter => lineHeight / 2,
            _ => -100 + lineHeight,
        };
        // The baseline lies one scaled ascender below the top of the line.
        Assert.Equal(top - font.Ascender / 2048f * 40, glyphs[0].Baseline, 3);
    }

    [Fact]
    public void Line_spacing_and_newlines_set_the_height()
    {
        var text = Label("a\nb\nc", new Vector2(400, 400));
        var single = text.PreferredHeight;
        text.LineSpacing = 1.5f;
        Assert.Equal(3, text.Layout.LineCount);
        // Spacing scales the whole height, first line included, and not just the gaps between
        // lines.
        Assert.Equal(single * 1.5f, text.PreferredHeight, 2);
    }

    [Fact]
    public void Best_fit_picks_the_largest_whole_size_that_fits()
    {
        // Wide enough for four letters at size 30 (about 82.1) with half a unit to spare; size 31
        // needs about 84.8. Wrapping is turned off below so that a larger size cannot fit by
        // breaking the line.
        var text = Label("AAAA", new Vector2(4 * 1401 * 30 / 2048f + 0.5f, 200));
        text.BestFit = true;
        text.MinSize = 10;
        text.MaxSize = 80;
        text.Wrap = false;
        Assert.Equal(4, text.Layout.Glyphs.Count);
        Assert.Equal(30, text.LaidOutSize);
    }

    [Fact]
    public void The_preferred_width_is_the_sum_of_advances_on_one_line()
    {
        var text = Label("<color='#FF0000'>A</color> 简", new Vector2(10, 10), 20);
        // The rect is just 10 wide, yet the result is the unwrapped width, 4100 × 20 / 2048, about
        // 40. The tags add nothing.
        Assert.Equal((1401 + 651 + 2048) * 20 / 2048f, text.PreferredWidth, 3);
    }

    [Fact]
    public void Laying_out_an_unchanged_text_again_allocates_nothing()
    {
        var text = Label("简单 <color='#FF0000'>AAA</color> 一般", new Vector2(200, 400));
        // The first read does the layout and may allocate, so it stays outside the measurement.
        // The counter covers the current thread alone, which keeps work on other threads out of
        // it.
        _ = text.Layout;
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 100; i++) _ = text.Layout;
        Assert.Equal(before, GC.GetAllocatedBytesForCurrentThread());
    }
}
