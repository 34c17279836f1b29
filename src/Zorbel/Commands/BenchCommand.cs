using System.CommandLine;
using System.CommandLine.Help;
using Zorbel.Bench;

namespace Zorbel.Cli.Commands;

/// <summary>"bench NAME [OPTIONS] [--json FILE]": runs one benchmark and prints its Markdown table.</summary>
public sealed class BenchCommand : ICommand
{
    /// <summary>The command with a subcommand per benchmark, each with the benchmark's own options and --json.</summary>
    public Command Build()
    {
        var json = new Option<string?>("--json") { HelpName = "FILE", Description = "also write the figures as JSON", Recursive = true };
        var command = new Command("bench", "run a benchmark and print its figures as a Markdown table: " + string.Join(", ", BenchCatalog.All.Select(b => b.Name))) { json };
        foreach (var bench in BenchCatalog.All)
        {
            var run = new Command(bench.Name, bench.Summary);
            foreach (var option in bench.Options) run.Add(option);
            run.SetAction(parsed => Run(bench, parsed, parsed.GetValue(json)));
            command.Add(run);
        }
        // Without a benchmark's name: the list of them, and the exit code of a usage error.
        command.SetAction(parsed =>
        {
            new HelpAction().Invoke(parsed);
            return 2;
        });
        return command;
    }

    private static int Run(IBenchmark bench, ParseResult options, string? json)
    {
        // The figures are written after the run, which may take minutes: a file that cannot be written is said now.
        if (json != null && OptionPaths.WritableFile("--json", json) is { } unwritable) throw new CommandLineException(unwritable);
        BenchReport report;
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
            Console.Error.WriteLine($"zorbel: --json {json} could not be written: {e.Message}");
            return 1;
        }
        return 0;
    }
}
