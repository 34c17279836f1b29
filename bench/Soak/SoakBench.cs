namespace Zorbel.Bench.Soak;

/// <summary>"bench soak [--runs N]": runs in a row through the game's own screens, leaks and exceptions counted.</summary>
public sealed class SoakBench : IBenchmark
{
    public string Name => "soak";

    public string Summary => "autoplay runs in a row over the songs, with deaths, revives and quits from the pause screen: live nodes, managed memory and exceptions after every run (--runs N)";

    public BenchReport Run(IReadOnlyList<string> args)
    {
        var a = new BenchArguments(args, new HashSet<string>(), new HashSet<string> { "--runs" });
        return new SoakBenchmark { Runs = a.GetInt("--runs", 100) }.Run();
    }
}
