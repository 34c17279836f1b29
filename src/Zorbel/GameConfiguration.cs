using Microsoft.Extensions.Configuration;

namespace Zorbel.Cli;

/// <summary>
/// The game's settings: appsettings.json beside the executable, then environment variables
/// prefixed "ZORBEL_" (sections separated by "__"), then "--set Section:Key=Value" on the command line.
/// </summary>
public static class GameConfiguration
{
    public static IConfiguration Load(IEnumerable<string> overrides)
    {
        var pairs = new Dictionary<string, string?>(StringComparer.OrdinalIgnoreCase);
        foreach (var o in overrides)
        {
            var eq = o.IndexOf('=');
            if (eq <= 0) throw new Commands.CommandLineException($"--set needs Section:Key=Value, not '{o}'");
            pairs[o[..eq]] = o[(eq + 1)..];
        }
        return new ConfigurationBuilder()
            .SetBasePath(AppContext.BaseDirectory)
            .AddJsonFile("appsettings.json", optional: true)
            .AddEnvironmentVariables("ZORBEL_")
            .AddInMemoryCollection(pairs)
            .Build();
    }
}
