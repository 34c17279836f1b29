namespace Zorbel.SpriteGen.Cli;

/// <summary>The folders of the repository the tool reads: the config sheets and the built-in resources.</summary>
public sealed record RepoPaths(string Root)
{
    public string Authoring => Path.Combine(Root, "content", "Authoring");

    public string Resources => Path.Combine(Root, "content", "Resources");

    /// <summary>The given root, or the first folder up from <paramref name="start"/> that holds Zorbel.slnx.</summary>
    public static RepoPaths Find(string? root, string start)
    {
        if (root != null)
        {
            return Directory.Exists(Path.Combine(root, "content", "Authoring"))
                ? new RepoPaths(Path.GetFullPath(root))
                : throw new DirectoryNotFoundException($"{root} has no content/Authoring folder");
        }
        for (var dir = new DirectoryInfo(start); dir != null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "Zorbel.slnx"))) return new RepoPaths(dir.FullName);
        }
        throw new DirectoryNotFoundException($"no Zorbel.slnx above {start}; pass --repo");
    }
}
