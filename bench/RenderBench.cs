namespace Zorbel.Bench;

/// <summary>"bench render [--frames N]": frame rate and frame times of the showcase scene in the window, by glow mode.</summary>
public sealed class RenderBench : IBenchmark
{
    public string Name => "render";

    public string Summary => "frame rate and frame times of the showcase scene in the window";

    public BenchReport Run(IReadOnlyList<string> args)
    {
        var a = new BenchArguments(args, new HashSet<string>(), new HashSet<string> { "--frames" });
        return new RenderBenchmark { Frames = a.GetInt("--frames", 600) }.Run();
    }
}
