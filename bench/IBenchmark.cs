using System.CommandLine;

namespace Zorbel.Bench;

/// <summary>A benchmark the benchmarks' executable runs by name.</summary>
public interface IBenchmark
{
    string Name { get; }

    string Summary { get; }

    /// <summary>The options after the benchmark's name; its help lists them, and the parse checks them before it runs.</summary>
    IReadOnlyList<Option> Options { get; }

    /// <summary>Runs the scenario with the options as parsed.</summary>
    FigureReport Run(ParseResult options);
}
