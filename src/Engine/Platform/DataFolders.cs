namespace Zorbel.Engine.Platform;

/// <summary>
/// The folders the game reads and writes: the built-in resources, the shipped read-only data,
/// the private writable data (per user, or a folder given for tests), the cache and the logs, and the install folder.
/// </summary>
public sealed class DataFolders
{
    /// <summary>Without <paramref name="cache"/> and <paramref name="logs"/>, both lie in the data folder (its "logs" for the logs).</summary>
    public DataFolders(string contentRoot, string persistentData, string installData, string? cache = null, string? logs = null)
    {
        ContentRoot = Path.GetFullPath(contentRoot);
        PersistentData = Path.GetFullPath(persistentData);
        InstallData = Path.GetFullPath(installData);
        Cache = Path.GetFullPath(cache ?? persistentData);
        Logs = Path.GetFullPath(logs ?? Path.Combine(persistentData, "logs"));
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

    /// <summary>What can be fetched again (downloaded songs), without a trailing separator.</summary>
    public string Cache { get; }

    /// <summary>Where the log files go, without a trailing separator.</summary>
    public string Logs { get; }

    /// <summary>The per-user data folder of this game on this platform ($XDG_DATA_HOME/appName on Linux, as .NET reads it).</summary>
    public static string DefaultPersistentData(string appName) =>
        Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.Create), appName);

    /// <summary>
    /// The per-user cache folder: $XDG_CACHE_HOME/appName (default ~/.cache) where the desktop follows the XDG base
    /// directories; on Windows and macOS the data folder, as before.
    /// </summary>
    public static string DefaultCache(string appName) =>
        UsesXdg ? Path.Combine(Xdg("XDG_CACHE_HOME", ".cache", Environment.GetEnvironmentVariable, Home), appName) : DefaultPersistentData(appName);

    /// <summary>
    /// The per-user log folder: $XDG_STATE_HOME/appName/logs (default ~/.local/state) where the desktop follows the XDG
    /// base directories; on Windows and macOS the data folder's "logs", as before.
    /// </summary>
    public static string DefaultLogs(string appName) =>
        Path.Combine(UsesXdg ? Path.Combine(Xdg("XDG_STATE_HOME", Path.Combine(".local", "state"), Environment.GetEnvironmentVariable, Home), appName) : DefaultPersistentData(appName), "logs");

    /// <summary>
    /// One XDG base directory: the variable's value when it is an absolute path (the standard ignores any other), else
    /// <paramref name="underHome"/> in the home folder.
    /// </summary>
    internal static string Xdg(string variable, string underHome, Func<string, string?> environment, string home)
    {
        var given = environment(variable);
        return !string.IsNullOrEmpty(given) && Path.IsPathRooted(given) ? given : Path.Combine(home, underHome);
    }

    private static bool UsesXdg => !OperatingSystem.IsWindows() && !OperatingSystem.IsMacOS();

    private static string Home => Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);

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
