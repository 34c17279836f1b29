using Zorbel.Bench;

namespace Zorbel.Architecture.Tests.Probes.ToolsKnowNoBench;

/// <summary>Breaks the rule: a tool that lists the benchmarks.</summary>
internal static class ListsTheBenchmarks
{
    public static int Count() => BenchCatalog.All.Count;
}
