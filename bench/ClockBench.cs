namespace Zorbel.Bench;

/// <summary>"bench clock [--window] [--clip FILE] [--seconds N]": start latency and jitter of the music clock at pitch 1 and 1.2.</summary>
public sealed class ClockBench : IBenchmark
{
    public string Name => "clock";

    public string Summary => "start latency and jitter of the music clock on the audio device, pitch 1 and 1.2";

    public BenchReport Run(IReadOnlyList<string> args)
    {
        var a = new BenchArguments(args, new HashSet<string> { "--window" }, new HashSet<string> { "--clip", "--seconds" });
        return new ClockBenchmark { Window = a.Has("--window"), ClipPath = a.Get("--clip"), Seconds = a.GetInt("--seconds", 8) }.Run();
    }
}
