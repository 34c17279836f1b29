using System.CommandLine;

namespace Zorbel.Bench.Run;

/// <summary>"bench track [--blocks N]": build time of a long track and the cost of its running frames.</summary>
public sealed class TrackBench : IBenchmark
{
    private static readonly Option<int> Blocks = CheckedOption.WholeNumber("--blocks", "N", "blocks of the track", 2000, maximum: 5000);

    public string Name => "track";

    public string Summary => "build time of an N-block track (2,000 by default), update time and bytes allocated per running frame";

    public IReadOnlyList<Option> Options { get; } = [Blocks];

    public FigureReport Run(ParseResult options) => new TrackBenchmark { Blocks = options.GetValue(Blocks) }.Run();
}
