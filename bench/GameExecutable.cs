namespace Zorbel.Bench;

/// <summary>
/// The game's executable, which the project reference puts beside the benchmarks' own: a benchmark that measures the
/// game as the player starts it (its window, its convert) starts this copy, of the build it was built with.
/// </summary>
public static class GameExecutable
{
    /// <summary>The game's executable followed by <paramref name="arguments"/>.</summary>
    public static List<string> With(params string[] arguments)
    {
        var game = Path.Combine(AppContext.BaseDirectory, OperatingSystem.IsWindows() ? "Zorbel.exe" : "Zorbel");
        if (!File.Exists(game)) throw new InvalidOperationException($"the game's executable {game} is not beside the benchmarks; build bench/Bench.csproj, which puts it there");
        return [game, .. arguments];
    }
}
