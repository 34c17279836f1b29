using System.CommandLine;

namespace Zorbel.SpriteGen.Cli;

/// <summary>The parsed command line: where the atlases go, where the repository is, and the optional contact sheet and icons.</summary>
public sealed record Options(string OutFolder, string? RepoRoot, string? ContactSheet, string? IconFolder = null)
{
    private static readonly Option<string> Out = new("--out")
    {
        Description = "where the atlases go ({Name}.png and {Name}.json); the game's are in content/Resources/Atlas",
        HelpName = "DIR",
        Required = true,
    };

    private static readonly Option<string?> Repo = new("--repo")
    {
        Description = "repository root, for the config sheets and ball templates (default: found by walking up from the current folder)",
        HelpName = "PATH",
    };

    private static readonly Option<string?> Contact = new("--contact")
    {
        Description = "also draw every sprite on the game's dark background into one PNG, to look at",
        HelpName = "FILE",
    };

    private static readonly Option<string?> Icons = new("--icons")
    {
        Description = "also draw the game's icon: zorbel-{16..256}.png and zorbel.ico; the game's are in content/Icons",
        HelpName = "DIR",
    };

    /// <summary>The tool's command: its options, -h/--help and --version.</summary>
    public static RootCommand Command { get; } = new("Draws every UI atlas of the game's screens and writes each as PNG plus JSON.")
    {
        Out, Repo, Contact, Icons,
    };

    /// <summary>Reads the options of a parse that has no errors.</summary>
    public static Options From(ParseResult result)
    {
        ArgumentNullException.ThrowIfNull(result);
        return new Options(result.GetRequiredValue(Out), result.GetValue(Repo), result.GetValue(Contact), result.GetValue(Icons));
    }

    /// <summary>Parses arguments; throws <see cref="ArgumentException"/> with a reason when they make no sense.</summary>
    public static Options Parse(IReadOnlyList<string> args)
    {
        ArgumentNullException.ThrowIfNull(args);
        var result = Command.Parse([.. args]);
        if (result.Errors.Count > 0) throw new ArgumentException(string.Join("; ", result.Errors.Select(e => e.Message)));
        return From(result);
    }
}
