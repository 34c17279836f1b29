namespace Zorbel.Bench;

/// <summary>"bench alloc [--window] [--frames N]": bytes allocated per steady frame by rendering, particles, trails and audio.</summary>
public sealed class AllocationBench : IBenchmark
{
    public string Name => "alloc";

    public string Summary => "bytes allocated per steady frame by rendering, particles, trails and audio updates";

    public BenchReport Run(IReadOnlyList<string> args)
    {
        var a = new BenchArguments(args, new HashSet<string> { "--window" }, new HashSet<string> { "--frames" });
        return new AllocationBenchmark { Window = a.Has("--window"), Frames = a.GetInt("--frames", 600) }.Run();
    }
}
