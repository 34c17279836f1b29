using Zorbel.Bench;
using Zorbel.Engine.Rendering;

namespace Zorbel.Cli.Commands;

/// <summary>Opens the window on the renderer's test scene with the frame rate shown, and reports the measured frames at the end.</summary>
public sealed class ShowcaseCommand : ICommand
{
    private static readonly HashSet<string> Flags = ["--help"];
    private static readonly HashSet<string> Options = ["--frames", "--screenshot", "--width", "--height", "--fps", "--glow"];

    public string Name => "showcase";

    public string Summary => "show the renderer's test scene with its frame rate";

    public static string Usage => """
        Usage: zorbel showcase [OPTIONS]
          --frames N          close after N frames and print the frame figures
          --screenshot FILE   with --frames: write the last frame as PNG
          --width W           window width in pixels (default 450)
          --height H          window height in pixels (default 975)
          --fps N             target frame rate, 0 for none (default 90)
          --glow MODE         halo (default), bloom or off
        """;

    public int Run(string[] args)
    {
        var reader = new ArgumentReader(args, Flags, Options);
        if (reader.Has("--help"))
        {
            Console.WriteLine(Usage);
            return 0;
        }
        if (reader.Get("--screenshot") != null && reader.GetInt("--frames", 0) == 0) throw new CommandLineException("--screenshot needs --frames N");
        var result = new ShowcaseRunner
        {
            Frames = reader.GetInt("--frames", 0),
            ScreenshotPath = reader.Get("--screenshot"),
            Width = Math.Max(64, reader.GetInt("--width", 450)),
            Height = Math.Max(64, reader.GetInt("--height", 975)),
            TargetFrameRate = reader.GetInt("--fps", 90),
            Glow = Enum.TryParse<GlowMode>(reader.Get("--glow") ?? "halo", true, out var glow) ? glow : throw new CommandLineException("--glow is halo, bloom or off"),
        }.Run();
        Console.WriteLine(result.ToMarkdown());
        return 0;
    }
}
