namespace Zorbel.Bench.Run;

/// <summary>"bench track [--blocks N]": build time of a long track and the cost of its running frames.</summary>
public sealed class TrackBench : IBenchmark
{
    public string Name => "track";

    public string Summary => "build time of an N-block track (2,000 by default), update time and bytes allocated per running frame";

    public BenchReport Run(IReadOnlyList<string> args)
    {
        var a = new BenchArguments(args, new HashSet<string>(), new HashSet<string> { "--blocks" });
        return new TrackBenchmark { Blocks = a.GetInt("--blocks", 2000) }.Run();
    }
}
