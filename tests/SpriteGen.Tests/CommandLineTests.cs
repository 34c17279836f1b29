using SkiaSharp;
using Zorbel.SpriteGen.Cli;
using Zorbel.SpriteGen.Drawing;

namespace Zorbel.SpriteGen.Tests;

public class CommandLineTests
{
    public static TheoryData<string[], string> Refused => new()
    {
        { [], "--out is required" },
        { ["--out"], "--out needs a value" },
        { ["--out", "x", "--size", "3"], "unknown argument '--size'" },
    };

    [Theory]
    [MemberData(nameof(Refused))]
    public void Arguments_that_make_no_sense_are_refused_with_the_reason(string[] args, string reason)
    {
        var e = Assert.Throws<ArgumentException>(() => Options.Parse(args));
        Assert.Equal(reason, e.Message);
    }

    [Fact]
    public void Help_needs_no_output_folder()
    {
        Assert.True(Options.Parse(["--help"]).Help);
        Assert.Equal(0, Program.Main(["--help"]));
        Assert.Equal(2, Program.Main(["--frobnicate"]));
    }

    public static TheoryData<string, uint?> Colours => new()
    {
        { "#00E5FF", 0xFF00E5FF },
        { "#FF2BD680", 0x80FF2BD6 },
        { "00E5FF", null },
        { "#GGGGGG", null },
        { "", null },
    };

    /// <summary>The tables write colours as #RRGGBB or #RRGGBBAA (alpha last).</summary>
    [Theory]
    [MemberData(nameof(Colours))]
    public void Table_colours_read_with_their_alpha_last(string text, uint? argb) =>
        Assert.Equal(argb, Palette.ParseHtml(text) is SKColor c ? (uint)c : null);
}
