using Zorbel.Engine.Hosting;

namespace Zorbel.Cli.Commands;

/// <summary>Runs the game in its window, or headless for tests.</summary>
public sealed class GameCommand : ICommand
{
    private static readonly HashSet<string> Flags = ["--headless", "--help"];
    private static readonly HashSet<string> Options = ["--frames", "--screenshot", "--data-dir", "--script"];

    public string Name => "";

    public string Summary => "play the game (the default)";

    public static string Usage => """
        Options of the game:
          --headless          run without a window or audio device (tests)
          --frames N          quit after N frames with exit code 0
          --screenshot FILE   with --frames: write the last frame as PNG (window only)
          --data-dir DIR      keep saves, preferences and logs in DIR
          --script FILE       drive the game from a script of input steps
          --help              show this help
        """;

    public int Run(string[] args)
    {
        var reader = new ArgumentReader(args, Flags, Options);
        if (reader.Has("--help"))
        {
            Console.WriteLine(Usage);
            return 0;
        }
        if (reader.Positional.Count > 0) throw new CommandLineException($"unknown command '{reader.Positional[0]}'");
        var options = new GameOptions
        {
            Headless = reader.Has("--headless"),
            Frames = reader.GetInt("--frames", 0),
            ScreenshotPath = reader.Get("--screenshot"),
            DataDir = reader.Get("--data-dir"),
            ScriptPath = reader.Get("--script"),
        };
        if (options.ScreenshotPath != null && options.Headless) throw new CommandLineException("--screenshot needs the window: leave out --headless");
        if (options.ScreenshotPath != null && options.Frames == 0) throw new CommandLineException("--screenshot needs --frames N");
        return options.Headless ? RunHeadless(options) : RunWindow(options);
    }

    private static int RunHeadless(GameOptions options)
    {
        var world = GameLauncher.CreateWorld(options.DataDir, headless: true);
        var host = new HeadlessHost(world);
        GameLauncher.LoadRootScene(world);
        while (!world.App.QuitRequested && (options.Frames == 0 || world.Time.FrameCount < options.Frames))
        {
            host.Step();
        }
        return 0;
    }

    private static int RunWindow(GameOptions options)
    {
        var world = GameLauncher.CreateWorld(options.DataDir, headless: false);
        using var host = new WindowHost(world, new WindowOptions { MaxFrames = options.Frames, ScreenshotPath = options.ScreenshotPath });
        GameLauncher.LoadRootScene(world);
        host.Run();
        return 0;
    }
}
