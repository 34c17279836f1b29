using System.CommandLine;
using System.CommandLine.Help;
using System.CommandLine.Parsing;
using Zorbel.Cli.Commands;
using Zorbel.Engine.Logging;
using Zorbel.Engine.Platform;

namespace Zorbel.Cli;

/// <summary>The entry point: the game by default, or one of the authoring and operating commands.</summary>
public static class Program
{
    private static readonly ICommand[] Commands =
    [
        new ServeCommand(),
        new BuildContentCommand(),
        new MovedBenchCommand(),
        new ConvertCommand(),
        new ImportCommand(),
        new ShowcaseCommand(),
        new ValidateContentCommand(),
    ];

    private static readonly Option<string[]> Overrides = CommandLine.SettingsOverrides();

    /// <summary>The game's options and every command below them, with -h/--help on each and --version.</summary>
    private static readonly Lazy<Command> Root = new(() =>
    {
        var root = new GameCommand().Build();
        root.Add(new HelpOption());
        root.Add(new VersionOption { Action = new VersionAction() });
        root.Add(Overrides);
        foreach (var command in Commands) root.Add(command.Build());
        return root;
    });

    /// <summary>The whole command line: the game's options, and the commands with theirs.</summary>
    internal static Command CommandTree => Root.Value;

    /// <summary>The settings of this run, loaded before any command starts.</summary>
    public static Microsoft.Extensions.Configuration.IConfiguration Settings { get; private set; } = null!;

    /// <summary>When Main began, as a stopwatch timestamp: the start-up's figures count from it.</summary>
    public static long LaunchedAt { get; private set; }

    public static int Main(string[] args)
    {
        LaunchedAt = System.Diagnostics.Stopwatch.GetTimestamp();
        ParseResult? parsed = null;
        try
        {
            parsed = Root.Value.Parse(args, CommandLine.Parsing);
            // The game draws in its window; a command, a help or a refusal prints, to the terminal it was started from.
            if (parsed.CommandResult.Parent != null || parsed.Action != parsed.CommandResult.Command.Action) ParentConsole.Attach();
            if (parsed.Errors.Count > 0) return CommandLine.Refuse(parsed);
            GameCommand.RefuseGameOptionsBeforeACommand(parsed);
            // Taken as given: a help that clears the parse's errors still gets the settings checked.
            Settings = GameConfiguration.Load(parsed.GetResult(Overrides)?.Tokens.Select(t => t.Value) ?? []);
            GameLauncher.ApplySettings(Settings);
            return CommandLine.Invoke(parsed);
        }
        catch (CommandLineException e)
        {
            Console.Error.WriteLine("zorbel: " + e.Message);
            Console.Error.WriteLine(CommandLine.HelpHint(parsed));
            return 2;
        }
        catch (StartupException e)
        {
            Console.Error.WriteLine("zorbel: " + e.Message);
            return 2;
        }
        catch (Engine.Hosting.WindowUnavailableException e)
        {
            Console.Error.WriteLine($"zorbel: no window could be opened: {e.Message}. Run the game without a window with 'zorbel --headless', or start a display first (for example 'Xvfb :99 &' and DISPLAY=:99).");
            return 2;
        }
        catch (Engine.Hosting.ScreenshotException e)
        {
            Console.Error.WriteLine("zorbel: " + e.Message);
            return 2;
        }
        catch (InvalidOperationException e)
        {
            Log.Error(e.Message);
            return 1;
        }
    }
}
