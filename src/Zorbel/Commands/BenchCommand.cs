using Zorbel.Bench;

namespace Zorbel.Cli.Commands;

/// <summary>"bench NAME [ARGS] [--json FILE]": runs one benchmark and prints its Markdown table.</summary>
public sealed class BenchCommand : ICommand
{
    public string Name => "bench";

    public string Summary => "run a benchmark: " + string.Join(", ", BenchCatalog.All.Select(b => b.Name));

    public int Run(string[] args)
    {
        if (args.Length == 0 || args[0] == "--help")
        {
            Console.WriteLine("Usage: zorbel bench NAME [OPTIONS] [--json FILE]");
            foreach (var b in BenchCatalog.All) Console.WriteLine($"  {b.Name,-12}{b.Summary}");
            return args.Length == 0 ? 2 : 0;
        }
        var bench = BenchCatalog.All.FirstOrDefault(b => b.Name == args[0]) ?? throw new CommandLineException($"unknown benchmark '{args[0]}'");
        var rest = args[1..].ToList();
        string? json = null;
        var at = rest.IndexOf("--json");
        if (at >= 0)
        {
            if (at + 1 >= rest.Count) throw new CommandLineException("--json needs a file");
            json = rest[at + 1];
            rest.RemoveRange(at, 2);
        }
        BenchReport report;
        try
        {
            report = bench.Run(rest);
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
        if (json != null) report.WriteJson(json);
        return 0;
    }
}
