namespace Zorbel.SongSynth.Cli;

/// <summary>Parsed command line: which songs, whether to make the sounds, where the repository is.</summary>
public sealed record Options(bool AllSongs, IReadOnlyList<int> SongIds, bool Sounds, string? RepoRoot, string? WavFolder)
{
    /// <summary>Usage text shown for bad arguments.</summary>
    public const string Usage = """
        usage: SongSynth --all | --song ID [--song ID ...] | --sounds   [--repo PATH] [--wav-dir PATH]
          --all       every song recipe and every short sound
          --song ID   one song (repeatable)
          --sounds    the short interface sounds only
          --repo      repository root (default: found by walking up from the current folder)
          --wav-dir   where intermediate WAV files go (default: the system temp folder)
        """;

    /// <summary>Parses arguments; throws <see cref="ArgumentException"/> with a reason when they make no sense.</summary>
    public static Options Parse(IReadOnlyList<string> args)
    {
        ArgumentNullException.ThrowIfNull(args);
        bool all = false, sounds = false;
        var ids = new List<int>();
        string? repo = null, wav = null;
        for (int i = 0; i < args.Count; i++)
        {
            string Value() => i + 1 < args.Count ? args[++i] : throw new ArgumentException($"{args[i]} needs a value");
            switch (args[i])
            {
                case "--all":
                    all = true;
                    break;
                case "--sounds":
                    sounds = true;
                    break;
                case "--song":
                    string id = Value();
                    ids.Add(int.TryParse(id, out int n) ? n : throw new ArgumentException($"bad song id '{id}'"));
                    break;
                case "--repo":
                    repo = Value();
                    break;
                case "--wav-dir":
                    wav = Value();
                    break;
                default:
                    throw new ArgumentException($"unknown argument '{args[i]}'");
            }
        }

        if (!all && !sounds && ids.Count == 0)
        {
            throw new ArgumentException("nothing to do");
        }

        return new Options(all, ids, sounds || all, repo, wav);
    }
}
