namespace Zorbel.Bench;

/// <summary>
/// The command lines of the executables a benchmark starts: its own, to run part of itself in a fresh process, and
/// the game's, which the project reference puts beside it, to measure the game as the player starts it.
/// </summary>
public static class SelfCommand
{
    /// <summary>This executable (through dotnet when run as a DLL) followed by <paramref name="arguments"/>.</summary>
    public static List<string> With(params string[] arguments)
    {
        var process = Environment.ProcessPath ?? throw new InvalidOperationException("no path of this process");
        List<string> command = Path.GetFileNameWithoutExtension(process) == "dotnet" ? [process, typeof(SelfCommand).Assembly.Location] : [process];
        return [.. command, .. arguments];
    }

    /// <summary>The game's executable beside this one followed by <paramref name="arguments"/>.</summary>
    public static List<string> Game(params string[] arguments)
    {
        var game = Path.Combine(AppContext.BaseDirectory, OperatingSystem.IsWindows() ? "Zorbel.exe" : "Zorbel");
        if (!File.Exists(game)) throw new InvalidOperationException($"the game's executable {game} is not beside the benchmarks; build bench/Bench.csproj, which puts it there");
        return [game, .. arguments];
    }
}
