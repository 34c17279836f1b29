namespace Zorbel.Bench;

/// <summary>A benchmark the "bench" command can run by name.</summary>
public interface IBenchmark
{
    string Name { get; }

    string Summary { get; }

    /// <summary>Runs the scenario; the arguments are those after the benchmark's name.</summary>
    BenchReport Run(IReadOnlyList<string> args);
}
