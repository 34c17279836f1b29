using System.CommandLine;

namespace Zorbel.Bench;

/// <summary>"bench render [--frames N]": frame rate and frame times of the showcase scene in the window, by glow mode.</summary>
public sealed class RenderBench : IBenchmark
{
    private static readonly Option<int> Frames = CheckedOption.WholeNumber("--frames", "N", "frames measured in each glow mode", 600, maximum: 36000);

    public string Name => "render";

    public string Summary => "frame rate and frame times of the showcase scene in the window";

    public IReadOnlyList<Option> Options { get; } = [Frames];

    public FigureReport Run(ParseResult options) => new RenderBenchmark { Frames = options.GetValue(Frames) }.Run();
}
