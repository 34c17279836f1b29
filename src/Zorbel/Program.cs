using Zorbel.Cli.Commands;
using Zorbel.Engine.Logging;

namespace Zorbel.Cli;

/// <summary>The entry point: the game by default, or one of the authoring and operating commands.</summary>
public static class Program
{
    private static readonly ICommand[] Commands =
    [
        new ServeCommand(),
        new BuildContentCommand(),
        new BenchCommand(),
        new ConvertCommand(),
        new ImportCommand(),
        new ShowcaseCommand(),
        new ValidateContentCommand(),
    ];

    /// <summary>The settings of this run, loaded before any command starts.</summary>
    public static Microsoft.Extensions.Configuration.IConfiguration Settings { get; private set; } = null!;

    /// <summary>When Main began, as a stopwatch timestamp: the start-up's figures count from it.</summary>
    public static long LaunchedAt { get; private set; }

    public static int Main(string[] args)
    {
        LaunchedAt = System.Diagnostics.Stopwatch.GetTimestamp();
        try
        {
            var overrides = new List<string>();
            args = GameConfiguration.ExtractOverrides(args, overrides);
            Settings = GameConfiguration.Load(overrides);
            GameLauncher.ApplySettings(Settings);
            var command = args.Length > 0 ? Commands.FirstOrDefault(c => c.Name == args[0]) : null;
            if (command != null) return command.Run(args[1..]);
            if (args.Length > 0 && args[0] == "--help")
            {
                PrintHelp();
                return 0;
            }
            return new GameCommand().Run(args);
        }
        catch (CommandLineException e)
        {
            Console.Error.WriteLine("zorbel: " + e.Message);
            Console.Error.WriteLine("Try 'zorbel --help'.");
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

    private static void PrintHelp()
    {
        Console.WriteLine("Zorbel, a rhythm game. Usage: zorbel [COMMAND] [OPTIONS]");
        Console.WriteLine();
        Console.WriteLine(GameCommand.Usage);
        if (Commands.Length == 0) return;
        Console.WriteLine("Commands (each with --help):");
        foreach (var c in Commands) Console.WriteLine($"  {c.Name,-18}{c.Summary}");
    }
}
