namespace Zorbel.SpriteGen.Cli;

/// <summary>The parsed command line.</summary>
public sealed record Options(string? OutFolder, string? RepoRoot, string? ContactSheet, bool Help)
{
    public const string Usage = """
        usage: SpriteGen --out DIR [--repo PATH] [--contact FILE.png]
          --out DIR         where the atlases go ({Name}.png and {Name}.json); the game's are in content/Resources/Atlas
          --repo PATH       repository root, for the config sheets and ball templates (default: found by walking up from the current folder)
          --contact FILE    also draw every sprite on the game's dark background into one PNG, to look at
          --help            this text
        """;

    /// <summary>Parses arguments; throws <see cref="ArgumentException"/> with a reason when they make no sense.</summary>
    public static Options Parse(IReadOnlyList<string> args)
    {
        ArgumentNullException.ThrowIfNull(args);
        string? output = null, repo = null, contact = null;
        var help = false;
        for (var i = 0; i < args.Count; i++)
        {
            string Value() => i + 1 < args.Count ? args[++i] : throw new ArgumentException($"{args[i]} needs a value");
            switch (args[i])
            {
                case "--out":
                    output = Value();
                    break;
                case "--repo":
                    repo = Value();
                    break;
                case "--contact":
                    contact = Value();
                    break;
                case "--help" or "-h":
                    help = true;
                    break;
                default:
                    throw new ArgumentException($"unknown argument '{args[i]}'");
            }
        }
        if (!help && output == null) throw new ArgumentException("--out is required");
        return new Options(output, repo, contact, help);
    }
}
