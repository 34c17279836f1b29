using Microsoft.Extensions.Configuration;
using Zorbel.App;
using Zorbel.Content.Import;
using Zorbel.Engine;
using Zorbel.Engine.Audio;
using Zorbel.Engine.Rendering;
using Zorbel.Engine.Core;
using Zorbel.Engine.Logging;
using Zorbel.Engine.Platform;
using Zorbel.Engine.Resources;

namespace Zorbel.Cli;

/// <summary>Builds the game's world: folders, resources, preferences, log file, and the root scene "Game".</summary>
public static class GameLauncher
{
    public const string AppName = "Zorbel";

    /// <summary>The lock file of a data folder, held by the one game that runs on it.</summary>
    public const string LockFileName = "zorbel.lock";

    /// <summary>How long the game's end waits for the song being imported: its writing takes milliseconds, a 4-minute song's whole import under a second.</summary>
    public static readonly TimeSpan ImportStopLimit = TimeSpan.FromSeconds(10);

    private static FileLogSink? logFile;

    /// <summary>
    /// Creates a world ready to run the game; throws with a clear message when content is missing
    /// (<see cref="InvalidOperationException"/>) or the data folder cannot be a folder (<see cref="StartupException"/>).
    /// A data folder that cannot be written still runs the game: saving fails and the player is told. The log goes to
    /// "logs/<paramref name="logName"/>": a command that runs beside a game keeps a log of its own.
    /// </summary>
    public static World CreateWorld(string? dataDir, bool headless, string? contentRoot = null, string logName = "zorbel.log")
    {
        var content = contentRoot ?? DataFolders.FindContentRoot(AppContext.BaseDirectory)
            ?? throw new InvalidOperationException("the game's content folder (content/Resources) was not found beside the executable or above it");
        var persistent = dataDir ?? DataFolders.DefaultPersistentData(AppName);
        if (DataFolders.ProblemWith(persistent) is { } problem) throw new StartupException(problem + "; give another folder with --data-dir DIR");
        // A data folder given for this run holds its cache and logs too; the player's own follow the desktop's folders.
        var folders = dataDir != null
            ? new DataFolders(content, persistent, Path.Combine(content, "Authoring"))
            : new DataFolders(content, persistent, Path.Combine(content, "Authoring"), DataFolders.DefaultCache(AppName), DataFolders.DefaultLogs(AppName));
        try
        {
            Directory.CreateDirectory(folders.PersistentData);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"the data folder {folders.PersistentData} could not be created ({e.Message}); progress will not be saved");
        }
        OpenLogFile(Path.Combine(folders.Logs, logName));
        KeepSongsCachedInTheDataFolder(folders);
        Server.EmbeddedContentServer.StartIfNeeded(folders, Content.ContentSettings.Current);

        var world = GameSession.Current.BuildWorld(new GameSetup(folders) { Headless = headless });
        // Opened now and warmed while the first frames and the splash run: the first frame does not wait for
        // the device, and the first play of a song (seconds later) starts within a frame.
        AudioSystem.Install(world, wait: false).Latency.Ceiling = Gameplay.AudioSettings.Current.MaxOutputLatencyMs / 1000.0;
        RenderSystem.Install(world);
        return world;
    }

    /// <summary>
    /// Takes the data folder for this game alone, before anything in it is written: a second game on the same folder
    /// would write the same save, and one of the two runs' coins and records would be lost. Throws a
    /// <see cref="StartupException"/> when another game holds it. A folder where no lock file can be made (read-only) is
    /// not locked: nothing can be saved in it either. The lock goes with the process, however it ends.
    /// </summary>
    public static FolderLock? LockDataFolder(string? dataDir)
    {
        var given = dataDir ?? DataFolders.DefaultPersistentData(AppName);
        if (DataFolders.ProblemWith(given) is { } problem) throw new StartupException(problem + "; give another folder with --data-dir DIR");
        var persistent = Path.GetFullPath(given);
        try
        {
            return FolderLock.TryTake(persistent, LockFileName)
                ?? throw new StartupException($"another game is running on the data folder {persistent}; close it first, or give another folder with --data-dir DIR");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"the data folder {persistent} cannot be locked ({e.Message}); progress will not be saved");
            return null;
        }
    }

    /// <summary>
    /// Songs downloaded before the cache had a folder of its own lie in the data folder's "Song": they are moved into the
    /// cache, so that the player does not fetch them again. One that cannot be moved (another game moving it, a full
    /// disk) stays where it is and is fetched again when played.
    /// </summary>
    internal static void KeepSongsCachedInTheDataFolder(DataFolders folders)
    {
        var old = Path.Combine(folders.PersistentData, "Song");
        var cache = Path.Combine(folders.Cache, "Song");
        if (string.Equals(old, cache, StringComparison.Ordinal) || !Directory.Exists(old)) return;
        try
        {
            Directory.CreateDirectory(cache);
            foreach (var song in Directory.GetFiles(old, "*.mp3"))
            {
                var moved = Path.Combine(cache, Path.GetFileName(song));
                if (File.Exists(moved)) continue;
                try
                {
                    File.Move(song, moved);
                }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException)
                {
                    Log.Warning($"the cached song {song} could not be moved into the cache {cache}: {e.Message}");
                }
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"the songs cached in {old} could not be moved into the cache {cache}: {e.Message}");
        }
    }

    /// <summary>One log file per run of the game: a new world (tests run several in one process) replaces it.</summary>
    private static void OpenLogFile(string path)
    {
        if (logFile != null)
        {
            Log.RemoveSink(logFile);
            logFile.Dispose();
            logFile = null;
        }
        try
        {
            logFile = new FileLogSink(path);
            Log.AddSink(logFile);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"the log file {path} cannot be written ({e.Message}); the log goes to standard error only");
        }
    }

    /// <summary>Checks the settings (<see cref="StartupException"/> for a value of the wrong form), then hands each subsystem its section.</summary>
    public static void ApplySettings(Microsoft.Extensions.Configuration.IConfiguration settings)
    {
        SettingsCheck.Validate(settings);
        Log.DebugEnabled = settings.GetValue("Logging:Debug", false);
        settings.GetSection("Content").Bind(Content.ContentSettings.Current);
        settings.GetSection("Ads").Bind(Services.AdSettings.Current);
        settings.GetSection("AntiAddiction").Bind(Services.AntiAddictionSettings.Current);
        settings.GetSection("Save").Bind(Zorbel.Progress.SaveSettings.Current);
        settings.GetSection("Audio").Bind(Gameplay.AudioSettings.Current);
    }

    /// <summary>The game's icon at each size it is drawn at (content/Icons/zorbel-N.png), smallest first, for the window.</summary>
    public static IReadOnlyList<string> WindowIcons(DataFolders folders)
    {
        var icons = Path.Combine(folders.ContentRoot, "Icons");
        return Directory.Exists(icons) ? [.. Directory.GetFiles(icons, "zorbel-*.png").OrderBy(f => f.Length).ThenBy(f => f, StringComparer.Ordinal)] : [];
    }

    /// <summary>Releases the GPU copies and closes the audio device; call before the window closes.</summary>
    public static void Shutdown(World world)
    {
        // A background import outlives no game: the song in hand is written whole or given up first.
        if (ImportedSongs.HasInstance) ImportedSongs.Instance.Stop(ImportStopLimit);
        world.GetSystem<RenderSystem>()?.Dispose();
        world.GetSystem<AudioSystem>()?.Dispose();
    }

    /// <summary>Loads the root template "Game" as the scene.</summary>
    public static Node LoadRootScene(World world)
    {
        var template = world.Resources.Load<NodeTemplate>("Game")
            ?? throw new InvalidOperationException($"the root template Game.json is missing or broken in {world.Resources.RootFolder}");
        return template.InstantiateAsScene(world);
    }
}
