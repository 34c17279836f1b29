using Zorbel.App;
using Zorbel.Bench;
using Zorbel.Cli;
using Zorbel.Engine.Logging;

namespace Zorbel.Tests.Commands;

/// <summary>
/// The executable's own answers to its command line: the help of every command and benchmark, which runs nothing;
/// a suggestion for a mistyped name; usage errors with exit code 2 before any work starts.
/// </summary>
public sealed class CommandLineTests : IDisposable
{
    public void Dispose()
    {
        AppStatics.ResetAll();
        Log.SetSinks(new StandardErrorSink());
    }

    /// <summary>Runs the entry point; returns its exit code and what it wrote to standard output and standard error.</summary>
    private static (int Code, string Output, string Error) Run(params string[] args)
    {
        var (output, error) = (new StringWriter(), new StringWriter());
        var (outBefore, errorBefore) = (Console.Out, Console.Error);
        Console.SetOut(output);
        Console.SetError(error);
        try
        {
            return (Program.Main(args), output.ToString(), error.ToString());
        }
        finally
        {
            Console.SetOut(outBefore);
            Console.SetError(errorBefore);
        }
    }

    /// <summary>Every benchmark by name, with the options its help must list beside --json.</summary>
    public static TheoryData<string, string[]> Benchmarks => new()
    {
        { "frame", [] },
        { "ui", [] },
        { "songs", [] },
        { "import", ["--in"] },
        { "onsets", ["--in", "--truth", "--lame-defaults", "--real", "--lag-ms"] },
        { "convert-speed", ["--in", "--rounds"] },
        { "clock", ["--window", "--fps", "--clip", "--seconds", "--trace"] },
        { "render", ["--frames"] },
        { "alloc", ["--window", "--frames"] },
        { "track", ["--blocks"] },
        { "sync", ["--song", "--speed", "--window"] },
        { "savekill", ["--kills", "--seed"] },
        { "convertmem", ["--minutes"] },
        { "soak", ["--runs"] },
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
    public void The_table_of_benchmarks_names_every_benchmark_of_the_catalog() =>
        Assert.Equal(BenchCatalog.All.Select(b => b.Name).Order(), Benchmarks.Select(row => (string)row[0]).Order());

    [Theory]
    [MemberData(nameof(BenchmarkHelps))]
    public void Each_benchmark_answers_help_with_its_usage_and_options_and_does_not_run(string name, string[] options, string flag)
    {
        // With the options a run would take: the help wins over them.
        var (code, output, error) = Run("bench", name, flag);

        Assert.Equal(0, code);
        Assert.StartsWith("Description:", output, StringComparison.Ordinal);
        Assert.Contains($"zorbel bench {name} [options]", output, StringComparison.Ordinal);
        foreach (var option in options.Append("--json")) Assert.Matches($@"(?m)^\s+{option}\b", output);
        // Nothing ran: no report table, no log line, no error.
        Assert.DoesNotContain("| figure |", output, StringComparison.Ordinal);
        Assert.Equal("", error);
    }

    [Fact]
    public void The_bench_command_alone_lists_every_benchmark_with_the_exit_code_of_a_usage_error()
    {
        var (code, output, _) = Run("bench");

        Assert.Equal(2, code);
        foreach (var bench in BenchCatalog.All) Assert.Matches($@"(?m)^\s+{bench.Name}\s+{System.Text.RegularExpressions.Regex.Escape(bench.Summary)}", output);
    }

    /// <summary>A mistyped name, and the name the suggestion must offer.</summary>
    public static TheoryData<string[], string> Mistyped => new()
    {
        { ["bench", "trak"], "track" },
        { ["bench", "track", "--blcoks", "5"], "--blocks" },
        { ["bench", "convertmen"], "convertmem" },
        { ["bench", "onsets", "--lame-default"], "--lame-defaults" },
    };

    [Theory]
    [MemberData(nameof(Mistyped))]
    public void A_mistyped_name_gets_a_suggestion_and_exit_code_two(string[] args, string suggested)
    {
        var (code, output, error) = Run(args);

        Assert.Equal(2, code);
        Assert.Matches($@"(?s)^zorbel: .*Did you mean.*\n{suggested}\s", error);
        Assert.DoesNotContain("| figure |", output, StringComparison.Ordinal);
    }

    /// <summary>Values a benchmark cannot take, and the line that must say what is wrong.</summary>
    public static TheoryData<string[], string> BadValues => new()
    {
        { ["bench", "track", "--blocks", "0"], "zorbel: --blocks needs a whole number above 0, not '0'" },
        { ["bench", "soak", "--runs", "many"], "zorbel: --runs needs a whole number above 0, not 'many'" },
        { ["bench", "savekill", "--kills", "-3"], "zorbel: --kills needs a whole number above 0, not '-3'" },
        { ["bench", "savekill", "--seed", "x"], "zorbel: --seed needs a whole number, not 'x'" },
        { ["bench", "sync", "--song", "1001,first"], "zorbel: --song needs song ids separated by commas, not '1001,first'" },
        { ["bench", "sync", "--speed", "0"], "zorbel: --speed needs a number above 0, not '0'" },
        { ["bench", "convertmem", "--minutes", "NaN"], "zorbel: --minutes needs a number above 0, not 'NaN'" },
        { ["bench", "onsets", "--lag-ms", "Infinity"], "zorbel: --lag-ms needs a number of milliseconds, not 'Infinity'" },
        { ["bench", "import"], "zorbel: Option '--in' is required." },
        { ["bench", "convert-speed", "--rounds", "2"], "zorbel: Option '--in' is required." },
        { ["bench", "track", "--blocks"], "zorbel: Required argument missing for option: '--blocks'." },
        { ["bench", "frame", "--frames", "5"], "zorbel: Unrecognized command or argument '--frames'." },
        { ["bench", "frame", "--json"], "zorbel: Required argument missing for option: '--json'." },
        { ["bench", "onsets"], "zorbel: bench onsets needs --in DIR or --real DIR" },
    };

    [Theory]
    [MemberData(nameof(BadValues))]
    public void A_value_a_benchmark_cannot_take_is_named_with_exit_code_two_before_it_runs(string[] args, string line)
    {
        var (code, output, error) = Run(args);

        Assert.Equal(2, code);
        Assert.Contains(line, error.Split('\n'));
        Assert.DoesNotContain("| figure |", output, StringComparison.Ordinal);
    }
}
