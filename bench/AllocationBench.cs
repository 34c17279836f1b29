/*
 * Turns the parsed command-line options into an AllocationBenchmark, whose Run does the measuring
 * and returns the report.
 */
using System.CommandLine;

namespace Zorbel.Bench;

/// <summary>"bench alloc [--window] [--frames N]": bytes allocated per steady frame by rendering, particles, trails and audio.</summary>
public sealed class AllocationBench : IBenchmark
{
    private static readonly Option<bool> Window = new("--window") { Description = "in a window (default: headless)" };

    /// <summary>
    /// Also sets the length of the test song, Frames / 60 + 10 seconds: 20 s at the default 600,
    /// 610 s at the maximum.
    /// </summary>
    private static readonly Option<int> Frames = CheckedOption.WholeNumber("--frames", "N", "steady frames measured", 600, maximum: 36000);

    public string Name => "alloc";

    public string Summary => "bytes allocated per steady frame by rendering, particles, trails and audio updates";

    public IReadOnlyList<Option> Options { get; } = [Window, Frames];

    public FigureReport Run(ParseResult options) =>
        new AllocationBenchmark { Window = options.GetValue(Window), Frames = options.GetValue(Frames) }.Run();
}
