namespace Zorbel.Bench;

/// <summary>"bench clock [--window] [--fps N] [--clip FILE] [--seconds N] [--trace FILE.csv]": start latency and jitter of the music clock at pitch 1 and 1.2.</summary>
public sealed class ClockBench : IBenchmark
{
    public string Name => "clock";

    public string Summary => "the music clock against a line through the audio device's own readings: start, jitter, offset, at pitch 1 and 1.2";

    public BenchReport Run(IReadOnlyList<string> args)
    {
        var a = new BenchArguments(args, new HashSet<string> { "--window" }, new HashSet<string> { "--clip", "--seconds", "--fps", "--trace" });
        return new ClockBenchmark { Window = a.Has("--window"), ClipPath = a.Get("--clip"), Seconds = a.GetInt("--seconds", 8), FrameRate = a.GetInt("--fps", 90), TracePath = a.Get("--trace") }.Run();
    }
}
