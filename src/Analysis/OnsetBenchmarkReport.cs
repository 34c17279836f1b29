namespace Zorbel.Analysis;

/// <summary>Result of <see cref="OnsetBenchmark.Run(string, string, TextWriter, string?)"/>: per-song entries, their total, and songs without truth.</summary>
public sealed record OnsetBenchmarkReport(string Detector, IReadOnlyList<OnsetBenchmarkEntry> Songs, OnsetBenchmarkEntry Total, IReadOnlyList<string> Skipped);
