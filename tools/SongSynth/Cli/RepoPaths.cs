namespace Zorbel.SongSynth.Cli;

/// <summary>Where recipes are read from and every output file goes, relative to the repository root.</summary>
public sealed record RepoPaths(string Root)
{
    /// <summary>Song recipes, one JSON per song.</summary>
    public string Recipes => Path.Combine(Root, "content", "Authoring", "SongRecipes");

    /// <summary>Ground-truth onset lists.</summary>
    public string Onsets => Path.Combine(Root, "content", "Authoring", "Onsets");

    /// <summary>Songs shipped with the game.</summary>
    public string ShippedSongs => Path.Combine(Root, "content", "StreamingAssets", "Song");

    /// <summary>Songs served for download.</summary>
    public string ServerSongs => Path.Combine(Root, "content", "Server", "zorbel");

    /// <summary>Short interface sounds.</summary>
    public string Sounds => Path.Combine(Root, "content", "Resources", "Audio");

    /// <summary>The repository root: <paramref name="given"/>, or the nearest folder above <paramref name="start"/> holding the recipes.</summary>
    public static RepoPaths Find(string? given, string start)
    {
        if (given is not null)
        {
            return new RepoPaths(Path.GetFullPath(given));
        }

        for (var dir = new DirectoryInfo(start); dir is not null; dir = dir.Parent)
        {
            if (Directory.Exists(new RepoPaths(dir.FullName).Recipes))
            {
                return new RepoPaths(dir.FullName);
            }
        }

        throw new DirectoryNotFoundException("no content/Authoring/SongRecipes above the current folder; pass --repo");
    }
}
