using Microsoft.Extensions.Configuration;
using Zorbel.App;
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

    private static FileLogSink? logFile;

    /// <summary>Creates a world ready to run the game; throws with a clear message when content is missing.</summary>
    public static World CreateWorld(string? dataDir, bool headless, string? contentRoot = null)
    {
        var content = contentRoot ?? DataFolders.FindContentRoot(AppContext.BaseDirectory)
            ?? throw new InvalidOperationException("the game's content folder (content/Resources) was not found beside the executable or above it");
        var persistent = dataDir ?? DataFolders.DefaultPersistentData(AppName);
        var folders = new DataFolders(content, persistent, Path.Combine(content, "Authoring"));
        Directory.CreateDirectory(folders.PersistentData);
        // One log file per run of the game: a new world (tests run several in one process) replaces it.
        if (logFile != null)
        {
            Log.RemoveSink(logFile);
            logFile.Dispose();
        }
        logFile = new FileLogSink(Path.Combine(folders.PersistentData, "logs", "zorbel.log"));
        Log.AddSink(logFile);
        Server.EmbeddedContentServer.StartIfNeeded(folders, Content.ContentSettings.Current);

        var registry = new ComponentRegistry();
        EngineComponents.Register(registry);
        GameComponents.Register(registry);

        var world = new World
        {
            IsHeadless = headless,
            Folders = folders,
            Resources = new ResourceStore(folders.Resources, registry),
            Preferences = new PreferencesStore(Path.Combine(folders.PersistentData, "prefs.json")),
        };
        // Opened and warmed now, so that the first play of a song starts within a frame.
        AudioSystem.Install(world);
        RenderSystem.Install(world);
        return world;
    }

    /// <summary>Hands each subsystem its section of the settings.</summary>
    public static void ApplySettings(Microsoft.Extensions.Configuration.IConfiguration settings)
    {
        Log.DebugEnabled = settings.GetValue("Logging:Debug", false);
        settings.GetSection("Content").Bind(Content.ContentSettings.Current);
        settings.GetSection("Ads").Bind(Services.AdSettings.Current);
        settings.GetSection("AntiAddiction").Bind(Services.AntiAddictionSettings.Current);
        settings.GetSection("Save").Bind(Zorbel.Progress.SaveSettings.Current);
    }

    /// <summary>Releases the GPU copies and closes the audio device; call before the window closes.</summary>
    public static void Shutdown(World world)
    {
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
