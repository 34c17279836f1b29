using System.CommandLine;

namespace Zorbel.SongSynth.Cli;

/// <summary>Parsed command line: which songs, whether to make the sounds, where the repository is.</summary>
public sealed record Options(bool AllSongs, IReadOnlyList<int> SongIds, bool Sounds, string? RepoRoot, string? WavFolder)
{
    private static readonly Option<bool> All = new("--all") { Description = "every song recipe and every short sound" };

    private static readonly Option<int[]> Song = new("--song")
    {
        Description = "one song (repeatable)",
        HelpName = "ID",
        Arity = ArgumentArity.OneOrMore,
    };

    private static readonly Option<bool> SoundsOnly = new("--sounds") { Description = "the short interface sounds only" };

    private static readonly Option<string?> Repo = new("--repo")
    {
        Description = "repository root (default: found by walking up from the current folder)",
        HelpName = "PATH",
    };

    private static readonly Option<string?> WavDir = new("--wav-dir")
    {
        Description = "where intermediate WAV files go (default: the system temp folder)",
        HelpName = "PATH",
    };

    /// <summary>The tool's command: its options, -h/--help and --version.</summary>
    public static RootCommand Command { get; } = new("Makes the game's songs and sounds from their recipes: --all, --song ID [--song ID ...] or --sounds.")
    {
        All, Song, SoundsOnly, Repo, WavDir,
    };

    /// <summary>Reads the options of a parse that has no errors; throws <see cref="ArgumentException"/> when they ask for nothing.</summary>
    public static Options From(ParseResult result)
    {
        ArgumentNullException.ThrowIfNull(result);
        var all = result.GetValue(All);
        var sounds = result.GetValue(SoundsOnly);
        var ids = result.GetValue(Song) ?? [];
        if (!all && !sounds && ids.Length == 0) throw new ArgumentException("nothing to do: give --all, --song ID or --sounds");
        return new Options(all, ids, sounds || all, result.GetValue(Repo), result.GetValue(WavDir));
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
