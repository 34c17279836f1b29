namespace Zorbel.SongSynth.Tests.Cli;

/// <summary>The tool's own answers: help and version without doing any work, and a suggestion for a mistyped option.</summary>
[Collection(nameof(ConsoleCapture))]
public class CommandLineTests
{
    public static TheoryData<string[], int, string> Answers => new()
    {
        { ["--help"], 0, "--song <ID> +one song" },
        { ["-h"], 0, "--wav-dir <PATH> +where intermediate WAV files go" },
        { ["--version"], 0, @"^\d+\.\d+\.\d+" },
        { ["--sogn", "1001"], 2, "(?s)'--sogn'.*Did you mean.*--song" },
        { ["--song"], 2, "--song" },
        { [], 2, "^nothing to do" },
    };

    [Theory]
    [MemberData(nameof(Answers))]
    public void The_tool_answers_help_version_and_mistakes_with_the_usual_exit_codes(string[] args, int exitCode, string shown)
    {
        var (code, output) = ConsoleCapture.Run(() => Program.Main(args));
        Assert.Equal(exitCode, code);
        Assert.Matches(shown, output);
        // Nothing was built: no song or sound line.
        Assert.DoesNotContain("sound ", output, StringComparison.Ordinal);
    }
}
