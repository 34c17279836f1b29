using Microsoft.Extensions.Configuration;
using Zorbel.Cli.Scripting;
using Zorbel.Engine.Hosting;
using Zorbel.Engine.Logging;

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
        var steps = ReadScript(options);
        var world = GameLauncher.CreateWorld(options.DataDir, headless: true);
        var host = new HeadlessHost(world);
        var script = Attach(steps, new HeadlessScriptHost(host), world, handler => host.FrameEnded += handler);
        GameLauncher.LoadRootScene(world);
        while (!world.App.QuitRequested && (options.Frames == 0 || world.Time.FrameCount < options.Frames))
        {
            host.Step();
        }
        GameLauncher.Shutdown(world);
        return script?.ExitCode ?? 0;
    }

    private static int RunWindow(GameOptions options)
    {
        var steps = ReadScript(options);
        var world = GameLauncher.CreateWorld(options.DataDir, headless: false);
        var size = new WindowOptions();
        using var host = new WindowHost(world, new WindowOptions
        {
            MaxFrames = options.Frames,
            ScreenshotPath = options.ScreenshotPath,
            Width = Math.Max(64, Program.Settings.GetValue("Window:Width", size.Width)),
            Height = Math.Max(64, Program.Settings.GetValue("Window:Height", size.Height)),
        });
        var script = Attach(steps, new WindowScriptHost(host), world, handler => host.FrameEnded += handler);
        GameLauncher.LoadRootScene(world);
        host.FrameEnded += LogFirstFrame;
        host.Run();
        GameLauncher.Shutdown(world);
        return script?.ExitCode ?? 0;
    }

    private static bool firstFrameLogged;

    /// <summary>Logs once how long the launch took to its first drawn frame: start-up must not wait for the audio device.</summary>
    private static void LogFirstFrame()
    {
        if (firstFrameLogged) return;
        firstFrameLogged = true;
        var elapsed = System.Diagnostics.Stopwatch.GetElapsedTime(Program.LaunchedAt);
        Log.Info(string.Create(System.Globalization.CultureInfo.InvariantCulture, $"first frame drawn {elapsed.TotalMilliseconds:0} ms after launch"));
    }

    private static List<ScriptStep>? ReadScript(GameOptions options)
    {
        if (options.ScriptPath == null) return null;
        if (!File.Exists(options.ScriptPath)) throw new CommandLineException($"the script {options.ScriptPath} does not exist");
        try
        {
            return ScriptParser.Parse(File.ReadAllText(options.ScriptPath));
        }
        catch (ScriptException e)
        {
            throw new CommandLineException(e.Message);
        }
    }

    /// <summary>Runs the script after every frame; its end code quits the game.</summary>
    private static ScriptRunner? Attach(List<ScriptStep>? steps, IScriptHost scriptHost, Engine.Core.World world, Action<Action> subscribe)
    {
        if (steps == null) return null;
        var runner = new ScriptRunner(steps, scriptHost);
        subscribe(() =>
        {
            runner.Tick();
            if (runner.ExitCode != null) world.App.Quit();
        });
        return runner;
    }
}
