using Zorbel.App;
using Zorbel.Engine.Core;
using Zorbel.Engine.Logging;

namespace Zorbel.Content;

/// <summary>
/// The content files of the running game found damaged (a table, the level asset): each is logged with its reason
/// and told as a tip naming it when it is found, and again by <see cref="Tip"/> whenever something that needs it is refused.
/// </summary>
public static class DamagedContent
{
    public const string TipMessage = "OnHandleTipMessage";

    /// <summary>Where the game's screens hang in the root scene.</summary>
    private const string ScreensPath = "Game/UIRoot";


    /// <summary>The damaged files, named as the tip names them (below the content folder), in the order found.</summary>
    public static IReadOnlyList<string> Names => Files;

    /// <summary>The tip naming the first damaged file; null while none is known.</summary>
    public static string? Tip => Files.Count == 0 ? null : ContentTips.Unreadable + Files[0];

    /// <summary>Logs <paramref name="error"/> (which names <paramref name="path"/> and what is wrong with it) and shows the tip naming the file.</summary>
    public static void Report(string path, string error)
    {
        var name = NameOf(path);
        var tip = ContentTips.Unreadable + name;
        Log.Error(error);
        if (!Files.Contains(name)) Files.Add(name);
        // Tools and table tests read content without the game's screens: the log is their message.
        if (World.Current?.FindNode(ScreensPath) == null) return;
        ContentLinks.OpenTipPanel();
        // The tip screen listens once it has been opened.
        if (MessageManager.IsExist(TipMessage)) MessageManager.BroadMessage(TipMessage, tip);
    }

    /// <summary>The game's damaged files.</summary>
    private static List<string> Files => GameSession.Current.Get<Found>().Files;

    /// <summary>The path below the content folder, with forward slashes, so that the tip is short and the same on every machine.</summary>
    private static string NameOf(string path)
    {
        var root = World.Current is { HasFolders: true } world ? world.Folders.ContentRoot : null;
        var full = Path.GetFullPath(path);
        var relative = root == null ? full : Path.GetRelativePath(Path.GetFullPath(root), full);
        return (relative.StartsWith("..", StringComparison.Ordinal) ? full : relative).Replace('\\', '/');
    }

    private sealed class Found
    {
        public List<string> Files { get; } = [];
    }
}
