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
    /// Why <paramref name="path"/> cannot serve as a data folder (empty, a file, or under a file), or
    /// null when it is a folder or can become one. Permissions are not judged here: a read-only
    /// folder still lets the game run, without saving.
    /// </summary>
    public static string? ProblemWith(string path)
    {
        if (string.IsNullOrWhiteSpace(path)) return "the data folder path is empty";
        string full;
        try
        {
            full = Path.GetFullPath(path);
        }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        {
            return $"the data folder path {path} is not valid: {e.Message}";
        }
        if (File.Exists(full)) return $"the data folder {full} is a file";
        for (var dir = Path.GetDirectoryName(full); dir != null; dir = Path.GetDirectoryName(dir))
        {
            if (File.Exists(dir)) return $"the data folder {full} lies under the file {dir}";
            if (Directory.Exists(dir)) break;
        }
        return null;
    }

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
