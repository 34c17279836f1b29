using Zorbel.Bench;

namespace Zorbel.Architecture.Tests.Probes.ToolsKnowNoBench;

/// <summary>Breaks the rule: a tool writing a benchmark's report.</summary>
internal static class WritesBenchReport
{
    public static string Title() => new BenchReport("probe").Title;
}
