namespace Zorbel.Bench;

/// <summary>One measured figure of a benchmark: what, how much, in which unit.</summary>
public readonly record struct BenchRow(string Metric, double Value, string Unit);
