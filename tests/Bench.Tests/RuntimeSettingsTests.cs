using System.Text.Json.Nodes;

namespace Zorbel.BenchTests;

public sealed class RuntimeSettingsTests
{
    /// <summary>
    /// The benchmarks run the game's code in their own process: with the game's runtime settings (its profile-guided
    /// re-compilation off, its globalization), or what they measure is not what the player runs.
    /// </summary>
    [Fact]
    public void The_benchmarks_executable_runs_with_the_runtime_settings_of_the_game()
    {
        var game = Settings("Zorbel");
        var bench = Settings("Zorbel.Bench");

        Assert.Equal(false, (bool?)game["System.Runtime.TieredPGO"]);
        Assert.Equal(Without(game, "System.CommandLine.ExecutableName"), Without(bench, "System.CommandLine.ExecutableName"));
    }

    private static JsonObject Settings(string executable) =>
        JsonNode.Parse(File.ReadAllText(Path.Combine(AppContext.BaseDirectory, executable + ".runtimeconfig.json")))!["runtimeOptions"]!["configProperties"]!.AsObject();

    private static SortedDictionary<string, string> Without(JsonObject settings, string name) =>
        new(settings.Where(p => p.Key != name).ToDictionary(p => p.Key, p => p.Value!.ToJsonString()), StringComparer.Ordinal);
}
