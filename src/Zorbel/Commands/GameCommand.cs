using System.CommandLine;
using System.Globalization;
using Microsoft.Extensions.Configuration;
using Zorbel.Cli.Scripting;
using Zorbel.Config;
using Zorbel.Engine.Core;
using Zorbel.Engine.Hosting;
using Zorbel.Engine.Logging;
using Zorbel.Engine.Platform;
using Zorbel.Engine.Web;
using Zorbel.Gameplay;

namespace Zorbel.Cli.Commands;

/// <summary>Runs the game in its window, or headless for tests: the root command, whose options are the game's.</summary>
public sealed class GameCommand : ICommand
{
    private static readonly Option<bool> Headless = new("--headless") { Description = "run without a window or audio device (tests)" };

    private static readonly Option<int> Frames = CheckedOption.WholeNumber("--frames", "N", "quit after N frames with exit code 0", 0, minimum: 0);

    private static readonly Option<string?> Screenshot = new("--screenshot") { HelpName = "FILE", Description = "with --frames: write the last frame as PNG (window only)" };

    private static readonly Option<string?> DataDir = new("--data-dir") { HelpName = "DIR", Description = "keep saves, preferences and logs in DIR" };

    private static readonly Option<string?> Script = new("--script") { HelpName = "FILE", Description = "drive the game from a script of input steps" };

    private static readonly Option<bool> Autoplay = new("--autoplay") { Description = "a bot plays the runs (taps to start, steers with the pointer)" };

    private static readonly Option<bool> AutoplayKeys = new("--autoplay-keys") { Description = "with --autoplay: the bot steers only by holding the bound Left and Right keys" };

    private static readonly Option<int> ReactionMs = CheckedOption.WholeNumber("--reaction-ms", "MS", "with --autoplay-keys: milliseconds between the bot deciding on a key and the key moving", 0, minimum: 0, maximum: 1000);

    private static readonly Option<int?> Song = CheckedOption.Create<int?>("--song", "ID", "after start-up, run song ID at once (no bar, no home screen)", "a song id", ReadSong);

    private static readonly Option<float?> Speed = CheckedOption.Create<float?>("--speed", "S",
        $"with --song: the run's speed, from {RunLaunch.MinSpeed} to {RunLaunch.MaxSpeed} (1 by default, 1.2 the fast replay)", CheckedOption.Range(RunLaunch.MinSpeed, RunLaunch.MaxSpeed), ReadSpeed);

    private static readonly Option[] All = [Headless, Frames, Screenshot, DataDir, Script, Autoplay, AutoplayKeys, ReactionMs, Song, Speed];

    public Command Build()
    {
        var command = new Command("zorbel", "Zorbel, a rhythm game. Without a command it plays the game.");
        foreach (var option in All) command.Add(option);
        command.SetAction(Run);
        return command;
    }

    /// <summary>
    /// Refuses the game's options before a command's name ("zorbel --headless import song.mp3"): the command would run
    /// without them, and without a word.
    /// </summary>
    public static void RefuseGameOptionsBeforeACommand(ParseResult parsed)
    {
        ArgumentNullException.ThrowIfNull(parsed);
        if (parsed.CommandResult.Parent == null) return;
        if (All.Select(parsed.GetResult).FirstOrDefault(r => r is { Implicit: false }) is { } given)
        {
            throw new CommandLineException($"{given.IdentifierToken?.Value ?? given.Option.Name} is an option of the game, not of '{parsed.CommandResult.Command.Name}'");
        }
    }

    private static int Run(ParseResult parsed)
    {
        var options = new GameOptions
        {
            Headless = parsed.GetValue(Headless),
            Frames = parsed.GetValue(Frames),
            ScreenshotPath = parsed.GetValue(Screenshot),
            DataDir = parsed.GetValue(DataDir),
            ScriptPath = parsed.GetValue(Script),
            Autoplay = parsed.GetValue(Autoplay),
            AutoplayKeys = parsed.GetValue(AutoplayKeys),
            ReactionMs = parsed.GetValue(ReactionMs),
            SongId = parsed.GetValue(Song),
            Speed = parsed.GetValue(Speed) ?? 1,
        };
        if (parsed.GetValue(Speed) != null && options.SongId == null) throw new CommandLineException("--speed needs --song ID");
        if (options.AutoplayKeys && !options.Autoplay) throw new CommandLineException("--autoplay-keys needs --autoplay");
        if (options.ReactionMs > 0 && !options.AutoplayKeys) throw new CommandLineException("--reaction-ms needs --autoplay-keys");
        if (options.ScreenshotPath != null && options.Headless) throw new CommandLineException("--screenshot needs the window: leave out --headless");
        if (options.ScreenshotPath != null && options.Frames == 0) throw new CommandLineException("--screenshot needs --frames N");
        if (options.ScreenshotPath != null && OptionPaths.Screenshot(options.ScreenshotPath) is { } unwritable) throw new CommandLineException(unwritable);
        // Nobody sits at an autoplayed or scripted game: another window taking the focus must not pause its run.
        UI.Screens.RunInterruptions.PauseOnFocusLoss = !options.Autoplay && options.ScriptPath == null;
        return options.Headless ? RunHeadless(options) : RunWindow(options);
    }

    private static int RunHeadless(GameOptions options)
    {
        var steps = ReadScript(options);
        CheckShippedSong(options);
        using var held = GameLauncher.LockDataFolder(options.DataDir);
        var world = GameLauncher.CreateWorld(options.DataDir, headless: true);
        RequestSong(options, world);
        var host = new HeadlessHost(world);
        var bot = new Autoplay(host.Pointer, holdKey: host.HoldKey) { KeysOnly = options.AutoplayKeys, ReactionDelay = options.ReactionMs / 1000.0, Enabled = options.Autoplay };
        var script = steps == null ? null : Attach(steps, new HeadlessScriptHost(host), world, handler => host.FrameEnded += handler, bot);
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
        CheckShippedSong(options);
        using var held = GameLauncher.LockDataFolder(options.DataDir);
        // Checked before anything starts; the display stays held until the window is open.
        if (DisplayCheck.Problem(out var probe) is { } noDisplay) throw new WindowUnavailableException(noDisplay);
        World world;
        WindowHost host;
        using (probe)
        {
            world = GameLauncher.CreateWorld(options.DataDir, headless: false);
            RequestSong(options, world);
            var shape = new WindowOptions();
            var width = Program.Settings.GetValue<int?>("Window:Width");
            var height = Program.Settings.GetValue<int?>("Window:Height");
            host = new WindowHost(world, new WindowOptions
            {
                MaxFrames = options.Frames,
                ScreenshotPath = options.ScreenshotPath,
                Width = Math.Max(64, width ?? shape.Width),
                Height = Math.Max(64, height ?? shape.Height),
                // A size given in the settings is the size; else the window fits the monitor and is kept as the player leaves it.
                RemembersPlacement = width == null && height == null,
                Icons = GameLauncher.WindowIcons(world.Folders),
            });
        }
        using var window = host;
        // The player's own mouse, unless a script or the bot moves the pointer: the script host takes it when made.
        var bot = new Autoplay(host.SimulatedPointer, take => host.UseSimulatedPointer = take || steps != null, host.HoldKey)
        {
            KeysOnly = options.AutoplayKeys,
            ReactionDelay = options.ReactionMs / 1000.0,
            Enabled = options.Autoplay,
        };
        var script = steps == null ? null : Attach(steps, new WindowScriptHost(host), world, handler => host.FrameEnded += handler, bot);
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

    /// <summary>The longest script read: a script of input steps runs to a few dozen lines, far under this.</summary>
    private const int MaxScriptBytes = 1024 * 1024;

    private static List<ScriptStep>? ReadScript(GameOptions options)
    {
        if (options.ScriptPath == null) return null;
        if (OptionPaths.RegularFile("--script", options.ScriptPath) is { } unreadable) throw new CommandLineException(unreadable);
        try
        {
            var text = RegularFiles.ReadAll(options.ScriptPath, MaxScriptBytes)
                ?? throw new CommandLineException($"--script {options.ScriptPath}: larger than {MaxScriptBytes / 1024} KB, more than any script of input steps");
            return ScriptParser.Parse(System.Text.Encoding.UTF8.GetString(text));
        }
        catch (ScriptException e)
        {
            throw new CommandLineException(e.Message);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new CommandLineException($"--script {options.ScriptPath} cannot be read: {e.Message}");
        }
    }

    /// <summary>Runs the script after every frame; its end code quits the game.</summary>
    private static ScriptRunner Attach(List<ScriptStep> steps, IScriptHost scriptHost, Engine.Core.World world, Action<Action> subscribe, Autoplay bot)
    {
        var runner = new ScriptRunner(steps, scriptHost) { Autoplay = bot };
        subscribe(() =>
        {
            runner.Tick();
            if (runner.ExitCode != null) world.App.Quit();
        });
        return runner;
    }

    private static bool ReadSong(string text, out int? id)
    {
        id = int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var value) ? value : null;
        return id != null;
    }

    private static bool ReadSpeed(string text, out float? speed)
    {
        speed = CheckedOption.TryRead(text, RunLaunch.MinSpeed, RunLaunch.MaxSpeed, out var value) ? value : null;
        return speed != null;
    }

    /// <summary>
    /// Refuses a --song that is neither a shipped song with a level nor of the ids the player's imports take, before
    /// the data folder is touched; an imported one is looked up in its catalog once the folder is this game's. When the
    /// song table or the level asset cannot be read, the game is left to refuse the run with the tip that names the file.
    /// </summary>
    private static void CheckShippedSong(GameOptions options)
    {
        if (options.SongId is not { } id || id >= Content.Import.ImportCatalog.FirstId) return;
        if (DataFolders.FindContentRoot(AppContext.BaseDirectory) is not { } content) return;
        var folders = new DataFolders(content, content, content);
        // A table or level asset that cannot be read is left to the game, which refuses the run with a tip naming the file.
        if (PlayableSongs.Shipped(folders.StreamingAssets, folders.Resources) is { } songs && !songs.Contains(id)) throw NoSong(id, songs);
    }

    /// <summary>Asks for the run of --song once start-up is through; an imported id without its song in the catalog is refused.</summary>
    private static void RequestSong(GameOptions options, Engine.Core.World world)
    {
        if (options.SongId is not { } id) return;
        // A song the player imported into this data folder has its level beside its audio.
        if (id >= Content.Import.ImportCatalog.FirstId && Content.Import.ImportCatalog.Load(world.Folders.PersistentData).Find(id) == null)
        {
            throw NoSong(id, PlayableSongs.Shipped(world.Folders.StreamingAssets, world.Folders.Resources) ?? []);
        }
        RunLaunch.Request(id, options.Speed);
    }

    private static CommandLineException NoSong(int id, IEnumerable<int> songs) => new(PlayableSongs.NoSuchSong("--song", id, songs));
}
