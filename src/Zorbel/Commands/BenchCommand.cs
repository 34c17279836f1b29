using Zorbel.Bench;

namespace Zorbel.Cli.Commands;

/// <summary>Runs a benchmark and prints its figures as a Markdown table, optionally writing them as JSON.</summary>
public sealed class BenchCommand : ICommand
{
    private static readonly HashSet<string> Flags = ["--window", "--help"];
    private static readonly HashSet<string> Options = ["--json", "--clip", "--seconds", "--frames"];

    public string Name => "bench";

    public string Summary => "measure the engine: bench clock | render | alloc";

    public static string Usage => """
        Usage: zorbel bench NAME [OPTIONS]
          clock    start latency and jitter of the music clock on the audio device, pitch 1 and 1.2
          render   frame rate and frame times of the showcase scene in the window
          alloc    bytes allocated per steady frame by rendering, particles, trails and audio updates
        Options:
          --window        clock: pace frames through a window; alloc: include drawing in a window
          --json FILE     also write the figures as JSON
          --clip FILE     clock: play this audio file instead of a synthesised one
          --seconds N     clock: seconds measured at each pitch (default 8)
          --frames N      render, alloc: frames measured (default 600)
        """;

    public int Run(string[] args)
    {
        var reader = new ArgumentReader(args, Flags, Options);
        if (reader.Has("--help") || reader.Positional.Count == 0)
        {
            Console.WriteLine(Usage);
            return reader.Has("--help") ? 0 : 2;
        }
        var window = reader.Has("--window");
        var frames = reader.GetInt("--frames", 600);
        BenchResult result = reader.Positional[0] switch
        {
            "clock" => new ClockBenchmark { Window = window, ClipPath = reader.Get("--clip"), Seconds = reader.GetInt("--seconds", 8) }.Run(),
            "render" => new RenderBenchmark { Frames = frames }.Run(),
            "alloc" => new AllocationBenchmark { Window = window, Frames = frames }.Run(),
            var other => throw new CommandLineException($"unknown benchmark '{other}'"),
        };
        Console.WriteLine(result.ToMarkdown());
        Console.WriteLine(result.ToJson());
        if (reader.Get("--json") is { } file) File.WriteAllText(file, result.ToJson());
        return 0;
    }
}
