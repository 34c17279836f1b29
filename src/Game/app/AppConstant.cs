using Zorbel.Engine.Core;

namespace Zorbel.App;

/// <summary>The design resolution, the screen size read once at start, and the data folder paths.</summary>
public static class AppConstant
{
    public const float ResolutionWidth = 720;
    public const float ResolutionHeight = 1560;

    static AppConstant() => ReadScreen();

    public static int ScreenWidth { get; private set; }

    public static int ScreenHeight { get; private set; }

    /// <summary>The shipped read-only data folder followed by "/".</summary>
    public static string StreamingAsset => Folders.StreamingAssets + "/";

    /// <summary>"file://" followed by the private writable data folder and "/".</summary>
    public static string PersistentDataPath => "file://" + Folders.PersistentData + "/";

    /// <summary>The folder of the save file: the private writable data folder followed by "/json/".</summary>
    public static string JsonDataPath => Folders.PersistentData + "/json/";

    private static Engine.Platform.DataFolders Folders =>
        (World.Current ?? throw new InvalidOperationException("no world is running")).Folders;

    /// <summary>Reads the screen size again (a new world in the same process).</summary>
    internal static void ReadScreen()
    {
        var screen = World.Current?.Screen;
        ScreenWidth = screen?.Width ?? 450;
        ScreenHeight = screen?.Height ?? 975;
    }
}
