using Zorbel.Bench.Frame;

namespace Zorbel.Bench;

/// <summary>Every benchmark by name.</summary>
public static class BenchCatalog
{
    public static IReadOnlyList<IBenchmark> All { get; } =
    [
        new FrameAllocationBench(),
    ];
}
