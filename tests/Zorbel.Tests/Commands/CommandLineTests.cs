using System.Reflection;
using Zorbel.App;
using Zorbel.Cli;
using Zorbel.Engine.Logging;

namespace Zorbel.Tests.Commands;

/// <summary>
/// The game's executable's own answers to its command line: the help of every command, which runs nothing; a
/// suggestion for a mistyped name; usage errors with exit code 2 before any work starts; the way to the benchmarks.
/// </summary>
public sealed class CommandLineTests : IDisposable
{
    /// <summary>Stands for a data folder of the test's own in the arguments of a case.</summary>
    private const string DataDir = "{data}";

    /// <summary>
    /// xUnit builds a new instance of the class for each case, so each case gets its own empty
    /// folder. The help test puts this path where a row says DataDir and then expects the folder to
    /// be still empty.
    /// </summary>
    private readonly string data = Directory.CreateTempSubdirectory("zorbel-cli-help-").FullName;

    public CommandLineTests() => GameSession.Begin();

    public void Dispose()
    {
        Log.SetSinks(new StandardErrorSink());
        Directory.Delete(data, true);
    }

    /// <summary>Runs the entry point; returns its exit code and what it wrote to standard output and standard error.</summary>
    private static (int Code, string Output, string Error) Run(params string[] args) => EntryPoint.Run(() => Program.Main(args));

    /// <summary>
    /// Every command by the words that name it, with arguments that would start its work (each fails or logs at once
    /// when it runs), and the options its help must list beside -h/--help and --set.
    /// </summary>
    public static TheoryData<string[], string[], string[]> Commands => new()
    {
        { [], ["--headless", "--frames", "1", "--data-dir", DataDir], ["--headless", "--frames", "--screenshot", "--data-dir", "--script", "--autoplay", "--autoplay-keys", "--reaction-ms", "--song", "--speed", "--version"] },
        { ["serve"], ["--root", "/no/such/folder"], ["--root", "--port"] },
        { ["build-content"], ["--content", "/no/such/folder", "--check"], ["--content", "--check"] },
        { ["convert"], ["--in", "/no/such/folder", "--out", "/no/such/out"], ["--in", "--out"] },
        { ["import"], ["/no/such/song.mp3", "--data-dir", DataDir], ["--data-dir"] },
        { ["showcase"], ["--screenshot", "x.png"], ["--frames", "--screenshot", "--width", "--height", "--fps", "--glow"] },
        { ["validate-content"], [], [] },
    };

    /// <summary>
    /// Turns each row of Commands into two cases, one per help flag, so the 8 rows give 16 cases. A
    /// new command needs only a row in Commands.
    /// </summary>
    public static TheoryData<string[], string[], string[], string> CommandHelps()
    {
        var cases = new TheoryData<string[], string[], string[], string>();
        foreach (var row in Commands)
        {
            cases.Add((string[])row[0], (string[])row[1], (string[])row[2], "--help");
            cases.Add((string[])row[0], (string[])row[1], (string[])row[2], "-h");
        }
        return cases;
    }

    [Fact]
    public void The_table_of_commands_names_every_command_of_the_executable() =>
        Assert.Equal(Program.CommandTree.Subcommands.Where(c => !c.Hidden).Select(c => c.Name).Order(), Commands.Select(row => ((string[])row[0]).FirstOrDefault()).OfType<string>().Order());

    /// <summary>
    /// The flag is put after the arguments that would start work, for example "import
    /// /no/such/song.mp3 --data-dir &lt;folder&gt; --help", so the case shows that help wins even
    /// when a complete command precedes it.
    /// </summary>
    [Theory]
    [MemberData(nameof(CommandHelps))]
    public void Each_command_answers_help_with_its_usage_and_options_and_does_not_run(string[] command, string[] work, string[] options, string flag)
    {
        // Only an argument exactly equal to the DataDir mark is replaced. The table is static and
        // cannot know the folder of the instance that runs the case.
        var (code, output, error) = Run([.. command, .. work.Select(a => a == DataDir ? data : a), flag]);

        Assert.Equal(0, code);
        Assert.StartsWith("Description:", output, StringComparison.Ordinal);
        // The usage line must carry the full path of the command: "zorbel [" for the row without
        // words, "zorbel serve [" for serve.
        Assert.Contains(string.Join(' ', ["zorbel", .. command]) + " [", output, StringComparison.Ordinal);
        // The option must begin an indented line, alone or after shorter aliases, as in "  -h,
        // --help". The closing \b keeps --in from being satisfied by a longer word such as
        // --input.
        foreach (var option in options.Append("--set").Append("--help")) Assert.Matches($@"(?m)^\s+(-\S+, )*{option}\b", output);
        // Nothing ran: no log line, no error, nothing written into the data folder.
        Assert.Equal("", error);
        // This carries weight for the rows that pass DataDir, the game and import; the other rows
        // never hand the folder to the program.
        Assert.Empty(Directory.GetFileSystemEntries(data));
    }

    /// <summary>
    /// The expected text is read from the assembly that holds Program, so raising the version needs
    /// no change here.
    /// </summary>
    [Fact]
    public void The_version_is_the_executables_informational_version_and_nothing_runs()
    {
        var (code, output, error) = Run("--version");

        Assert.Equal(0, code);
        var version = typeof(Program).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()!.InformationalVersion;
        // Open at the end on purpose of the pattern: "1.2.3" and "1.2.3+abc" both pass, while a
        // version of two numbers fails.
        Assert.Matches(@"^\d+\.\d+\.\d+", version);
        Assert.Equal(version, output.Trim());
        Assert.Equal("", error);
    }

    /// <summary>Command lines written for the benchmarks' old place in the game, and what the answer hands on to their own executable.</summary>
    public static TheoryData<string[], string> OldBenchCommandLines => new()
    {
        { ["bench", "sync", "--song", "1001", "--window"], "sync --song 1001 --window" },
        { ["bench", "track", "--blocks", "0"], "track --blocks 0" },
        { ["bench", "track", "--help"], "track --help" },
        { ["bench", "-h"], "-h" },
        { ["bench"], "NAME [options]" },
    };

    [Theory]
    [MemberData(nameof(OldBenchCommandLines))]
    public void The_benchmarks_old_command_says_in_one_line_how_their_own_executable_runs_it(string[] args, string handedOn)
    {
        var (code, output, error) = Run(args);

        Assert.Equal(2, code);
        Assert.Equal($"zorbel: the benchmarks are an executable of their own, not a command of the game: dotnet run --project bench -- {handedOn}\n", error);
        Assert.Equal("", output);
    }

    [Fact]
    public void The_games_help_lists_no_benchmarks()
    {
        var (code, output, _) = Run("--help");

        Assert.Equal(0, code);
        Assert.DoesNotContain("bench", output, StringComparison.OrdinalIgnoreCase);
    }

    /// <summary>A mistyped name, and the name the suggestion must offer.</summary>
    public static TheoryData<string[], string> Mistyped => new()
    {
        { ["imprt", "song.mp3"], "import" },
        { ["servr"], "serve" },
        { ["--hedless"], "--headless" },
        { ["--headless", "--frames", "1", "--sogn", "1001"], "--song" },
        { ["convert", "--inn", "x", "--out", "y"], "--in" },
        { ["import", "--data-dri", "x", "song.mp3"], "--data-dir" },
        { ["import", "song.mp3", "--dta-dir", "x"], "--data-dir" },
        { ["--sett", "Audio:OffsetMs=3"], "--set" },
    };

    /// <summary>
    /// Covers mistakes at each level: a command, a benchmark below bench, and options before or
    /// after a positional argument. The suggestion must come from the names valid at that place.
    /// </summary>
    [Theory]
    [MemberData(nameof(Mistyped))]
    public void A_mistyped_name_gets_a_suggestion_and_exit_code_two(string[] args, string suggested)
    {
        var (code, output, error) = Run(args);

        Assert.Equal(2, code);
        Assert.StartsWith("zorbel: ", error, StringComparison.Ordinal);
        // The expected text stops at the opening quote after "for", so the test fixes the
        // suggested name but not how the mistyped word is repeated.
        Assert.Contains($"Did you mean '{suggested}' for '", error, StringComparison.Ordinal);
        Assert.Equal("", output);
    }

    /// <summary>
    /// In the last case --frames 1 and --headless are valid, so --quiet alone causes the refusal.
    /// </summary>
    [Theory]
    [InlineData("foo")]
    [InlineData("3")]
    [InlineData("--frames", "1", "--headless", "--quiet")]
    public void A_word_far_from_every_name_gets_no_suggestion(params string[] args)
    {
        var (code, _, error) = Run(args);

        Assert.Equal(2, code);
        Assert.DoesNotContain("Did you mean", error, StringComparison.Ordinal);
        // The hint must be the last thing written and must name the top-level help, since these
        // words stand before any command.
        Assert.EndsWith("Try 'zorbel --help'.\n", error, StringComparison.Ordinal);
    }

    /// <summary>Values a command cannot take, and the line that must say what is wrong.</summary>
    public static TheoryData<string[], string> BadValues => new()
    {
        { ["--frames", "many"], "zorbel: --frames needs a whole number, not 'many'" },
        { ["--frames", "-1"], "zorbel: --frames needs a whole number, not '-1'" },
        { ["--headless", "--song", "first"], "zorbel: --song needs a song id, not 'first'" },
        { ["--headless", "--song", "1001", "--speed", "0"], "zorbel: --speed needs a number from 0.25 to 4, not '0'" },
        { ["--headless", "--speed", "1.2"], "zorbel: --speed needs --song ID" },
        { ["--set", "novalue"], "zorbel: --set needs Section:Key=Value, not 'novalue'" },
        { ["--headless", "serve"], "zorbel: --headless is an option of the game, not of 'serve'" },
        { ["--data-dir", "x", "import", "song.mp3"], "zorbel: --data-dir is an option of the game, not of 'import'" },
        { ["serve", "--port", "70000"], "zorbel: --port needs a whole number from 0 to 65535, not '70000'" },
        { ["serve", "--port", "-80"], "zorbel: --port needs a whole number from 0 to 65535, not '-80'" },
        { ["showcase", "--glow", "neon"], "zorbel: --glow needs halo, bloom or off, not 'neon'" },
        { ["showcase", "--width", "wide"], "zorbel: --width needs a whole number from 64 to 16384, not 'wide'" },
        { ["import", "--data-dir", "x"], "zorbel: import needs at least one PATH" },
        { ["convert", "--in", "x"], "zorbel: Option '--out' is required." },
        { ["validate-content", "now"], "zorbel: Unrecognized command or argument 'now'." },
    };

    /// <summary>
    /// Each case checks three things: the exit code, the exact complaint, and that nothing but
    /// complaints and the closing hint was written.
    /// </summary>
    [Theory]
    [MemberData(nameof(BadValues))]
    public void A_value_a_command_cannot_take_is_named_with_exit_code_two_before_it_runs(string[] args, string line)
    {
        var (code, output, error) = Run(args);

        Assert.Equal(2, code);
        var lines = error.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        // Contains on an array compares whole elements, so the complaint must match its line in
        // full; a longer line that merely includes it does not count.
        Assert.Contains(line, lines);
        // Then where the help of that command is; no log line of any work before it.
        Assert.Matches(@"^Try 'zorbel( [a-z-]+)* --help'\.$", lines[^1]);
        // Everything before the hint must carry the program's prefix, so a log line or a stack
        // trace among the complaints fails the case. Several complaints are allowed.
        Assert.All(lines[..^1], l => Assert.StartsWith("zorbel: ", l, StringComparison.Ordinal));
        Assert.Equal("", output);
    }
}
