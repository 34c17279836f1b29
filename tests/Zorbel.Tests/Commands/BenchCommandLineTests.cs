using Zorbel.App;
using Zorbel.Bench;
using Zorbel.Engine.Logging;
using BenchProgram = Zorbel.Bench.Program;

namespace Zorbel.Tests.Commands;

/// <summary>
/// The benchmarks' executable's answers to its command line: the help of every benchmark, which runs nothing; a
/// suggestion for a mistyped name; usage errors with exit code 2 before any work starts, each pointing to the help
/// by the words that start the benchmarks from the repository.
/// </summary>
public sealed class BenchCommandLineTests : IDisposable
{
    public BenchCommandLineTests() => GameSession.Begin();

    public void Dispose()
    {
        Log.SetSinks(new StandardErrorSink());
    }

    /// <summary>Runs the entry point; returns its exit code and what it wrote to standard output and standard error.</summary>
    private static (int Code, string Output, string Error) Run(params string[] args) => EntryPoint.Run(() => BenchProgram.Main(args));

    /// <summary>Every benchmark by name, with the options its help must list beside --json and --set.</summary>
    public static TheoryData<string, string[]> Benchmarks => new()
    {
        { "frame", [] },
        { "ui", [] },
        { "songs", [] },
        { "import", ["--in"] },
        { "catalog", ["--songs", "--broken"] },
        { "onsets", ["--in", "--truth", "--lame-defaults", "--real", "--lag-ms", "--held-out"] },
        { "convert-speed", ["--in", "--rounds"] },
        { "clock", ["--window", "--fps", "--clip", "--seconds", "--trace"] },
        { "render", ["--frames"] },
        { "alloc", ["--window", "--frames"] },
        { "track", ["--blocks"] },
        { "sync", ["--song", "--speed", "--window", "--fps", "--load"] },
        { "avsync", ["--song", "--speed", "--seconds"] },
        { "savekill", ["--kills", "--seed"] },
        { "convertmem", ["--minutes"] },
        { "soak", ["--runs"] },
        { "flac", ["--in", "--level", "--runs"] },
    };

    public static TheoryData<string, string[], string> BenchmarkHelps()
    {
        var cases = new TheoryData<string, string[], string>();
        foreach (var row in Benchmarks)
        {
            var (name, options) = ((string)row[0], (string[])row[1]);
            cases.Add(name, options, "--help");
            cases.Add(name, options, "-h");
        }
        return cases;
    }

    [Fact]
    public void The_table_of_benchmarks_names_every_benchmark_of_the_catalog_and_the_executable()
    {
        Assert.Equal(BenchCatalog.All.Select(b => b.Name).Order(), Benchmarks.Select(row => (string)row[0]).Order());
        Assert.Equal(BenchCatalog.All.Select(b => b.Name).Order(), BenchProgram.CommandTree.Subcommands.Select(c => c.Name).Order());
    }

    [Theory]
    [MemberData(nameof(BenchmarkHelps))]
    public void Each_benchmark_answers_help_with_its_usage_and_options_and_does_not_run(string name, string[] options, string flag)
    {
        var (code, output, error) = Run(name, flag);

        Assert.Equal(0, code);
        Assert.StartsWith("Description:", output, StringComparison.Ordinal);
        Assert.Contains($"bench {name} [options]", output, StringComparison.Ordinal);
        foreach (var option in options.Append("--json").Append("--set")) Assert.Matches($@"(?m)^\s+{option}\b", output);
        // The savekill writer's own switch is for the benchmark alone.
        Assert.DoesNotContain("--child", output, StringComparison.Ordinal);
        // Nothing ran: no report table, no log line, no error.
        Assert.DoesNotContain("| figure |", output, StringComparison.Ordinal);
        Assert.Equal("", error);
    }

    [Fact]
    public void Without_a_name_it_lists_every_benchmark_with_the_exit_code_of_a_usage_error()
    {
        var (code, output, _) = Run();

        Assert.Equal(2, code);
        foreach (var bench in BenchCatalog.All) Assert.Matches($@"(?m)^\s+{bench.Name}\s+{System.Text.RegularExpressions.Regex.Escape(bench.Summary)}", output);
    }

    /// <summary>A mistyped name, and the name the suggestion must offer.</summary>
    public static TheoryData<string[], string> Mistyped => new()
    {
        { ["trak"], "track" },
        { ["track", "--blcoks", "5"], "--blocks" },
        { ["convertmen"], "convertmem" },
        { ["onsets", "--lame-default"], "--lame-defaults" },
        { ["frame", "--jsno", "x.json"], "--json" },
    };

    [Theory]
    [MemberData(nameof(Mistyped))]
    public void A_mistyped_name_gets_a_suggestion_and_exit_code_two(string[] args, string suggested)
    {
        var (code, output, error) = Run(args);

        Assert.Equal(2, code);
        Assert.StartsWith("bench: ", error, StringComparison.Ordinal);
        Assert.Contains($"Did you mean '{suggested}' for '", error, StringComparison.Ordinal);
        Assert.Equal("", output);
    }

    /// <summary>Values a benchmark cannot take, and the line that must say what is wrong.</summary>
    public static TheoryData<string[], string> BadValues => new()
    {
        { ["track", "--blocks", "0"], "bench: --blocks needs a whole number from 1 to 5000, not '0'" },
        { ["soak", "--runs", "many"], "bench: --runs needs a whole number from 1 to 10000, not 'many'" },
        { ["savekill", "--kills", "-3"], "bench: --kills needs a whole number from 1 to 10000, not '-3'" },
        { ["savekill", "--seed", "x"], "bench: --seed needs a whole number, not 'x'" },
        { ["sync", "--song", "1001,first"], "bench: --song needs song ids separated by commas, not '1001,first'" },
        { ["sync", "--speed", "0"], "bench: --speed needs a number from 0.25 to 4, not '0'" },
        { ["sync", "--load", "-1"], "bench: --load needs a whole number of threads from 0 to 1024, not '-1'" },
        { ["sync", "--fps", "75"], "bench: --fps needs one of the settings' frame rates: 60, 90, 120, 144 or 240, not '75'" },
        { ["sync", "--load", "1e9"], "bench: --load needs a whole number of threads from 0 to 1024, not '1e9'" },
        { ["convertmem", "--minutes", "NaN"], "bench: --minutes needs a number from 0.1 to 60, not 'NaN'" },
        { ["onsets", "--lag-ms", "Infinity"], "bench: --lag-ms needs a number of milliseconds from -1000 to 1000, not 'Infinity'" },
        { ["import"], "bench: Option '--in' is required." },
        { ["convert-speed", "--rounds", "2"], "bench: Option '--in' is required." },
        { ["track", "--blocks"], "bench: Required argument missing for option: '--blocks'." },
        { ["frame", "--frames", "5"], "bench: Unrecognized command or argument '--frames'." },
        { ["frame", "--json"], "bench: Required argument missing for option: '--json'." },
        { ["onsets"], "bench: bench onsets needs --in DIR or --real DIR" },
        { ["onsets", "--in", "x", "--held-out"], "bench: bench onsets --held-out needs --real DIR" },
        // The game's settings, as the game reads them, before the benchmark starts.
        { ["track", "--set", "novalue"], "bench: --set needs Section:Key=Value, not 'novalue'" },
    };

    [Theory]
    [MemberData(nameof(BadValues))]
    public void A_value_a_benchmark_cannot_take_is_named_with_exit_code_two_before_it_runs(string[] args, string line)
    {
        var (code, output, error) = Run(args);

        Assert.Equal(2, code);
        var lines = error.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Contains(line, lines);
        // Then where the help of that benchmark is, in words that reach it from the repository; no log line of any work before it.
        Assert.Equal($"Try 'dotnet run --project bench -- {args[0]} --help'.", lines[^1]);
        Assert.All(lines[..^1], l => Assert.StartsWith("bench: ", l, StringComparison.Ordinal));
        Assert.Equal("", output);
    }

    [Fact]
    public void A_setting_of_the_wrong_form_is_refused_in_one_line_before_the_benchmark_starts()
    {
        var (code, output, error) = Run("track", "--blocks", "1", "--set", "Audio:OffsetMs=1e300");

        Assert.Equal(2, code);
        Assert.Matches(@"^bench: the setting Audio:OffsetMs must be .+\n$", error);
        Assert.Equal("", output);
    }
}
