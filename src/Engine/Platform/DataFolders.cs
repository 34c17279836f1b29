namespace Zorbel.Engine.Platform;

/// <summary>
/// The folders the game reads and writes: the built-in resources, the shipped read-only data,
/// the private writable data (per user, or a folder given for tests) and the install folder.
/// </summary>
public sealed class DataFolders
{
    public DataFolders(string contentRoot, string persistentData, string installData)
    {
        ContentRoot = Path.GetFullPath(contentRoot);
        PersistentData = Path.GetFullPath(persistentData);
        InstallData = Path.GetFullPath(installData);
    }

    /// <summary>The folder holding Resources/, StreamingAssets/ and Server/.</summary>
    public string ContentRoot { get; }

    public string Resources => Path.Combine(ContentRoot, "Resources");

    /// <summary>Shipped read-only data, without a trailing separator.</summary>
    public string StreamingAssets => Path.Combine(ContentRoot, "StreamingAssets");

    /// <summary>The private writable folder, without a trailing separator.</summary>
    public string PersistentData { get; }

    /// <summary>Where authoring tools write beside the game (the install data folder).</summary>
    public string InstallData { get; }

    /// <summary>The per-user data folder of this game on this platform.</summary>
    public static string DefaultPersistentData(string appName) =>
        Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.Create), appName);

    /// <summary>
    /// Finds the content folder: "content" beside the executable, or in the nearest folder above
    /// it (running from a source checkout).
    /// </summary>
    public static string? FindContentRoot(string startFolder)
    {
        for (var dir = new DirectoryInfo(startFolder); dir != null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, "content");
            if (Directory.Exists(Path.Combine(candidate, "Resources"))) return candidate;
        }
        return null;
    }
}
