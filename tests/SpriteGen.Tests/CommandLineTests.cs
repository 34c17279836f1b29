/*
 * Tests a command-line tool at two levels: Options.Parse alone, for the values it reads and the
 * messages it refuses with, and Program.Main as a whole, for exit codes and printed text. Tests
 * that call Main swap the process-wide console writers and restore them in a finally block, so a
 * failing run cannot leave later tests writing into a captured buffer. One test also builds a
 * throwaway repository with faulty sheets and deletes it afterwards. The last table checks how
 * colour text becomes a packed ARGB number.
 */
using SkiaSharp;
using Zorbel.SpriteGen.Cli;
using Zorbel.SpriteGen.Drawing;

namespace Zorbel.SpriteGen.Tests;

/// <summary>The tool's command line; only these tests touch the console, one at a time as the tests of a class run.</summary>
public class CommandLineTests
{
    /// <summary>
    /// The last row has two unknown words, so the message must carry both reasons, joined by "; ",
    /// not just the first.
    /// </summary>
    public static TheoryData<string[], string> Refused => new()
    {
        { [], "Option '--out' is required." },
        { ["--out"], "Required argument missing for option: '--out'." },
        { ["--out", "x", "--size", "3"], "Unrecognized command or argument '--size'.; Unrecognized command or argument '3'." },
    };

    [Theory]
    [MemberData(nameof(Refused))]
    public void Arguments_that_make_no_sense_are_refused_with_the_reason(string[] args, string reason)
    {
        // Assert.Throws accepts exactly ArgumentException; a derived type such as
        // ArgumentNullException would fail here.
        var e = Assert.Throws<ArgumentException>(() => Options.Parse(args));
        Assert.Equal(reason, e.Message);
    }

    [Fact]
    public void The_options_are_read_as_given()
    {
        // The arguments come in another order than the constructor's, so values taken by position
        // would end up in the wrong place.
        Assert.Equal(new Options("out", "repo", "sheet.png"), Options.Parse(["--contact", "sheet.png", "--out", "out", "--repo", "repo"]));
        Assert.Equal(new Options("out", null, null), Options.Parse(["--out", "out"]));
        Assert.Equal(new Options("out", null, null, "icons"), Options.Parse(["--icons", "icons", "--out", "out"]));
    }

    /// <summary>
    /// The third value is a regular expression: " +" allows for column padding, and (?s) lets the
    /// match run over line breaks between the mistyped name and its suggestion.
    /// </summary>
    public static TheoryData<string[], int, string> Answers => new()
    {
        { ["--help"], 0, "--out <DIR> \\(REQUIRED\\) +where the atlases go" },
        { ["-h"], 0, "--contact <FILE> +also draw every sprite" },
        { ["--version"], 0, @"^\d+\.\d+\.\d+" },
        { ["--ot", "x"], 2, "(?s)'--ot'.*Did you mean.*--out" },
        { ["--frobnicate"], 2, "--frobnicate" },
        { [], 2, "--out" },
    };

    /// <summary>Help and version answer without drawing anything (no output folder needed); a mistyped option gets a suggestion.</summary>
    [Theory]
    [MemberData(nameof(Answers))]
    public void The_tool_answers_help_version_and_mistakes_with_the_usual_exit_codes(string[] args, int exitCode, string shown)
    {
        // Both streams go into one writer, so a row need not say which of them carries the text.
        var (output, error) = (Console.Out, Console.Error);
        using var captured = new StringWriter();
        Console.SetOut(captured);
        Console.SetError(captured);
        int code;
        try
        {
            code = Program.Main(args);
        }
        finally
        {
            Console.SetOut(output);
            Console.SetError(error);
        }
        Assert.Equal(exitCode, code);
        Assert.Matches(shown, captured.ToString());
        // Nothing was drawn: no atlas line.
        Assert.DoesNotContain(" sprites, ", captured.ToString(), StringComparison.Ordinal);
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
            // This sheet is valid, so the error summary must not name it.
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

            // Faulty sheets end with 1, unlike the 2 of a usage error.
            Assert.Equal(1, code);
            var text = error.ToString();
            // One error from each of two sheets shows that checking goes on after the first faulty
            // one.
            Assert.Contains("2 errors in newsong.csv, player.csv:", text, StringComparison.Ordinal);
            Assert.Contains("newsong.csv line 2 column speed: \"fast\" is not a whole number", text, StringComparison.Ordinal);
            Assert.Contains("player.csv line 3: the id 1 occurs twice (first on line 2)", text, StringComparison.Ordinal);
            // A missing folder and an empty one both pass; the existence check comes first because
            // enumerating a missing folder throws.
            Assert.False(Directory.Exists(output) && Directory.EnumerateFiles(output).Any());
        }
        finally
        {
            Directory.Delete(root, recursive: true);
        }
    }

    /// <summary>
    /// "#FF2BD680" moves its last pair to the front, giving 0x80FF2BD6; six digits get alpha FF.
    /// Text without "#", with non-hex digits or empty gives null.
    /// </summary>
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
