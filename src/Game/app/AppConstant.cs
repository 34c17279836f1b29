using Zorbel.Engine.Core;

namespace Zorbel.App;

/// <summary>The design resolution, the screen size read once at the game's start, and the data folder paths.</summary>
public static class AppConstant
{
    public const float ResolutionWidth = 720;
    public const float ResolutionHeight = 1560;

    public static int ScreenWidth => GameSession.Current.Get<ScreenAtStart>().Width;

    public static int ScreenHeight => GameSession.Current.Get<ScreenAtStart>().Height;

    /// <summary>The shipped read-only data folder followed by "/".</summary>
    public static string StreamingAsset => Folders.StreamingAssets + "/";

    /// <summary>"file://" followed by the private writable data folder and "/".</summary>
    public static string PersistentDataPath => "file://" + Folders.PersistentData + "/";

    /// <summary>The folder of the save file: the private writable data folder followed by "/json/".</summary>
    public static string JsonDataPath => Folders.PersistentData + "/json/";

    private static Engine.Platform.DataFolders Folders =>
        (World.Current ?? throw new InvalidOperationException("no world is running")).Folders;

    private sealed class ScreenAtStart
    {
        public ScreenAtStart()
        {
            var screen = World.Current?.Screen;
            Width = screen?.Width ?? 450;
            Height = screen?.Height ?? 975;
        }

        public int Width { get; }

        public int Height { get; }
    }
}
