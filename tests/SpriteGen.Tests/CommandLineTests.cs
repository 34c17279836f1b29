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

    [Fact]
    public void Refused_rows_of_the_sheets_are_all_listed_and_no_atlas_is_drawn()
    {
        var root = Directory.CreateTempSubdirectory("spritegen-sheets-").FullName;
        try
        {
            var authoring = Directory.CreateDirectory(Path.Combine(root, "content", "Authoring")).FullName;
            File.WriteAllText(Path.Combine(authoring, "newsong.csv"), "id,songName,songInfo,songAtals,icon,speed,lockType,gold,inLocal,sceneId,songState,songType\n1001,A,B,Song,song_1001,fast,0,0,1,1,easy,钢琴\n");
            File.WriteAllText(Path.Combine(authoring, "player.csv"), "id,name,info,atlas,icon,lockType,gold,prefabPath\n1,N,I,Player,player_1,0,0,Prefabs/Player/Ball_1\n1,M,I,Player,player_2,0,0,Prefabs/Player/Ball_2\n");
            File.WriteAllText(Path.Combine(authoring, "scene.csv"), "id,name,info,atlas,icon,lockType,gold,prefabPath,colorArr\n1,N,I,Scene,scene_1,0,0,Prefabs/Scenes/Scene_1,#FF2BD6\n");
            var output = Path.Combine(root, "atlases");

            var error = new StringWriter();
            var before = Console.Error;
            Console.SetError(error);
            int code;
            try
            {
                code = Program.Main(["--out", output, "--repo", root]);
            }
            finally
            {
                Console.SetError(before);
            }

            Assert.Equal(1, code);
            var text = error.ToString();
            Assert.Contains("2 errors in newsong.csv, player.csv:", text, StringComparison.Ordinal);
            Assert.Contains("newsong.csv line 2 column speed: \"fast\" is not a whole number", text, StringComparison.Ordinal);
            Assert.Contains("player.csv line 3: the id 1 occurs twice (first on line 2)", text, StringComparison.Ordinal);
            Assert.False(Directory.Exists(output) && Directory.EnumerateFiles(output).Any());
        }
        finally
        {
            Directory.Delete(root, recursive: true);
        }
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
