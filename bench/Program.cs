using System.CommandLine;
using System.CommandLine.Help;
using Zorbel.Cli;
using Zorbel.Cli.Commands;
using Zorbel.Engine.Logging;

namespace Zorbel.Bench;

/// <summary>
/// The benchmarks' executable, beside the game's rather than inside it: "NAME [OPTIONS] [--json FILE]" runs one
/// benchmark and prints its Markdown table, with the game's settings loaded as the game loads them.
/// </summary>
public static class Program
{
    /// <summary>How the benchmarks are started from the repository, named where a usage error points to the help.</summary>
    public const string Launcher = "dotnet run --project bench --";

    private static readonly Option<string?> Json = new("--json") { HelpName = "FILE", Description = "also write the figures as JSON", Recursive = true };

    private static readonly Option<string[]> Overrides = CommandLine.SettingsOverrides();

    /// <summary>A subcommand per benchmark with the benchmark's own options, and --json, --set and -h/--help on each.</summary>
    private static readonly Lazy<Command> Root = new(() =>
    {
        var root = new Command("bench", "run a benchmark and print its figures as a Markdown table: " + string.Join(", ", BenchCatalog.All.Select(b => b.Name))) { Json, Overrides, new HelpOption() };
        foreach (var bench in BenchCatalog.All)
        {
            var run = new Command(bench.Name, bench.Summary);
            foreach (var option in bench.Options) run.Add(option);
            run.SetAction(parsed => Run(bench, parsed, parsed.GetValue(Json)));
            root.Add(run);
        }
        // Without a benchmark's name: the list of them, and the exit code of a usage error.
        root.SetAction(parsed =>
        {
            new HelpAction().Invoke(parsed);
            return 2;
        });
        return root;
    });

    /// <summary>The whole command line: every benchmark with its options.</summary>
    public static Command CommandTree => Root.Value;

    public static int Main(string[] args)
    {
        ParseResult? parsed = null;
        try
        {
            parsed = Root.Value.Parse(args, CommandLine.Parsing);
            if (parsed.Errors.Count > 0) return CommandLine.Refuse(parsed, Launcher);
            // The benchmarks measure the game as its settings make it: appsettings.json, the environment, --set.
            GameLauncher.ApplySettings(GameConfiguration.Load(parsed.GetResult(Overrides)?.Tokens.Select(t => t.Value) ?? []));
            return CommandLine.Invoke(parsed);
        }
        catch (CommandLineException e)
        {
            Console.Error.WriteLine("bench: " + e.Message);
            Console.Error.WriteLine(CommandLine.HelpHint(parsed, Launcher));
            return 2;
        }
        catch (StartupException e)
        {
            Console.Error.WriteLine("bench: " + e.Message);
            return 2;
        }
        catch (Engine.Hosting.WindowUnavailableException e)
        {
            Console.Error.WriteLine($"bench: no window could be opened: {e.Message}. Start a display first (for example 'Xvfb :99 &' and DISPLAY=:99).");
            return 2;
        }
        catch (InvalidOperationException e)
        {
            Log.Error(e.Message);
            return 1;
        }
    }

    private static int Run(IBenchmark bench, ParseResult options, string? json)
    {
        // The figures are written after the run, which may take minutes: a file that cannot be written is said now.
        if (json != null && OptionPaths.WritableFile("--json", json) is { } unwritable) throw new CommandLineException(unwritable);
        FigureReport report;
        try
        {
            report = bench.Run(options);
        }
        catch (ArgumentException e)
        {
            throw new CommandLineException(e.Message);
        }
        catch (DirectoryNotFoundException e)
        {
            throw new CommandLineException(e.Message);
        }
        Console.WriteLine(report.ToMarkdown());
        if (json == null) return 0;
        try
        {
            report.WriteJson(json);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Tried before the run, the file can still fail at its end (a full disk): the table above stands.
            Console.Error.WriteLine($"bench: --json {json} could not be written: {e.Message}");
            return 1;
        }
        return 0;
    }
}
