using System.CommandLine;

namespace Zorbel.Bench.Soak;

/// <summary>"bench soak [--runs N]": runs in a row through the game's own screens, leaks and exceptions counted.</summary>
public sealed class SoakBench : IBenchmark
{
    private static readonly Option<int> Runs = CheckedOption.WholeNumber("--runs", "N", "runs in a row, the first of them the warm-up", 100, maximum: 10000);

    public string Name => "soak";

    public string Summary => "autoplay runs in a row over the songs, with deaths, revives and quits from the pause screen: live nodes, managed memory and exceptions after every run (--runs N)";

    public IReadOnlyList<Option> Options { get; } = [Runs];

    public FigureReport Run(ParseResult options) => new SoakBenchmark { Runs = options.GetValue(Runs) }.Run();
}
