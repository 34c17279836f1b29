using System.Globalization;
using Microsoft.Extensions.Configuration;
using Zorbel.Cli.Scripting;
using Zorbel.Config;
using Zorbel.Engine.Core;
using Zorbel.Engine.Hosting;
using Zorbel.Engine.Logging;
using Zorbel.Engine.Web;
using Zorbel.Gameplay;

namespace Zorbel.Cli.Commands;

/// <summary>Runs the game in its window, or headless for tests.</summary>
public sealed class GameCommand : ICommand
{
    private static readonly HashSet<string> Flags = ["--headless", "--help", "--autoplay"];
    private static readonly HashSet<string> Options = ["--frames", "--screenshot", "--data-dir", "--script", "--song", "--speed"];

    public string Name => "";

    public string Summary => "play the game (the default)";

    public static string Usage => """
        Options of the game:
          --headless          run without a window or audio device (tests)
          --frames N          quit after N frames with exit code 0
          --screenshot FILE   with --frames: write the last frame as PNG (window only)
          --data-dir DIR      keep saves, preferences and logs in DIR
          --script FILE       drive the game from a script of input steps
          --autoplay          a bot plays the runs (taps to start, steers with the pointer)
          --song ID           after start-up, run song ID at once (no bar, no home screen)
          --speed S           with --song: the run's speed, above 0 (1 by default, 1.2 the fast replay)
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
            Autoplay = reader.Has("--autoplay"),
            SongId = reader.Get("--song") is { } song ? ParseSong(song) : null,
            Speed = reader.Get("--speed") is { } speed ? ParseSpeed(speed) : 1,
        };
        if (reader.Has("--speed") && options.SongId == null) throw new CommandLineException("--speed needs --song ID");
        if (options.ScreenshotPath != null && options.Headless) throw new CommandLineException("--screenshot needs the window: leave out --headless");
        if (options.ScreenshotPath != null && options.Frames == 0) throw new CommandLineException("--screenshot needs --frames N");
        // Nobody sits at an autoplayed or scripted game: another window taking the focus must not pause its run.
        UI.Screens.RunInterruptions.PauseOnFocusLoss = !options.Autoplay && options.ScriptPath == null;
        return options.Headless ? RunHeadless(options) : RunWindow(options);
    }

    private static int RunHeadless(GameOptions options)
    {
        var steps = ReadScript(options);
        var world = GameLauncher.CreateWorld(options.DataDir, headless: true);
        RequestSong(options, world);
        var host = new HeadlessHost(world);
        var bot = new Autoplay(host.Pointer) { Enabled = options.Autoplay };
        var script = Attach(steps, new HeadlessScriptHost(host), world, handler => host.FrameEnded += handler, bot);
        host.FrameEnded += bot.Tick;
        GameLauncher.LoadRootScene(world);
        while (!world.App.QuitRequested && (options.Frames == 0 || world.Time.FrameCount < options.Frames))
        {
            host.Step();
            // Stepped time must not outrun a load the game waits for (a song, a table): while one runs in the
            // background, each frame takes its own length of real time, so a frame budget means the same on any machine.
            if (WebRequest.InFlight > 0) Thread.Sleep(TimeSpan.FromSeconds(host.FrameStep));
        }
        GameLauncher.Shutdown(world);
        return Ended(script);
    }

    private static int RunWindow(GameOptions options)
    {
        var steps = ReadScript(options);
        // Checked before anything starts; the display stays held until the window is open.
        if (DisplayCheck.Problem(out var probe) is { } noDisplay) throw new WindowUnavailableException(noDisplay);
        World world;
        WindowHost host;
        using (probe)
        {
            world = GameLauncher.CreateWorld(options.DataDir, headless: false);
            RequestSong(options, world);
            var size = new WindowOptions();
            host = new WindowHost(world, new WindowOptions
            {
                MaxFrames = options.Frames,
                ScreenshotPath = options.ScreenshotPath,
                Width = Math.Max(64, Program.Settings.GetValue("Window:Width", size.Width)),
                Height = Math.Max(64, Program.Settings.GetValue("Window:Height", size.Height)),
            });
        }
        using var window = host;
        var bot = new Autoplay(host.SimulatedPointer, take => host.UseSimulatedPointer = take || steps != null) { Enabled = options.Autoplay };
        var script = Attach(steps, new WindowScriptHost(host), world, handler => host.FrameEnded += handler, bot);
        host.FrameEnded += bot.Tick;
        GameLauncher.LoadRootScene(world);
        host.FrameEnded += LogFirstFrame;
        try
        {
            host.Run();
        }
        finally
        {
            GameLauncher.Shutdown(world);
        }
        return Ended(script);
    }

    /// <summary>The run's exit code; a failed script also says why in one line.</summary>
    private static int Ended(ScriptRunner? script)
    {
        if (script?.Failure != null) Console.Error.WriteLine("zorbel: " + script.Failure);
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
    private static ScriptRunner? Attach(List<ScriptStep>? steps, IScriptHost scriptHost, Engine.Core.World world, Action<Action> subscribe, Autoplay bot)
    {
        if (steps == null) return null;
        var runner = new ScriptRunner(steps, scriptHost) { Autoplay = bot };
        subscribe(() =>
        {
            runner.Tick();
            if (runner.ExitCode != null) world.App.Quit();
        });
        return runner;
    }

    private static int ParseSong(string text) =>
        int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var id)
            ? id
            : throw new CommandLineException($"--song needs a song id, not '{text}'");

    private static float ParseSpeed(string text) =>
        float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var speed) && speed > 0 && float.IsFinite(speed)
            ? speed
            : throw new CommandLineException($"--speed needs a number above 0, not '{text}'");

    /// <summary>Asks for the run of --song once start-up is through; an id without a song or a level is refused.</summary>
    private static void RequestSong(GameOptions options, Engine.Core.World world)
    {
        if (options.SongId is not { } id) return;
        var table = Path.Combine(world.Folders.StreamingAssets, "Configs", "newsong.bytes");
        var songs = File.Exists(table) ? ConfigTable.Decode<SongConfigure>(File.ReadAllBytes(table)).Values.Cast<SongConfigure>().Select(s => s.id).ToHashSet() : [];
        var levels = Path.Combine(world.Folders.Resources, SongConfigScriptObject.AssetPath + ".json");
        var hasLevel = File.Exists(levels) && SongConfigScriptObject.FromJson(File.ReadAllText(levels)).songConfigArr?.Any(l => l?.SongID == id && l.ConfigArr is { Length: > 0 }) == true;
        // A song the player imported into this data folder has its level beside its audio.
        var imported = id >= Content.Import.ImportCatalog.FirstId && Content.Import.ImportCatalog.Load(world.Folders.PersistentData).Find(id) != null;
        if (!imported && (!songs.Contains(id) || !hasLevel))
        {
            throw new CommandLineException($"--song {id}: there is no song with that id and a level (songs: {string.Join(", ", songs.Order())})");
        }
        RunLaunch.Request(id, options.Speed);
    }
}
