using Zorbel.Config;
using Zorbel.Engine.Platform;

namespace Zorbel.Bench;

/// <summary>The songs a benchmark's bot can play: those of the shipped content with a level, checked before any run starts.</summary>
public static class ShippedSongs
{
    /// <summary>Refuses an id that is not one of them, naming the option and the ids it can take.</summary>
    public static void Check(string option, IEnumerable<int> ids)
    {
        var content = DataFolders.FindContentRoot(AppContext.BaseDirectory) ?? throw new DirectoryNotFoundException("the game's content folder (content/Resources) was not found");
        var folders = new DataFolders(content, content, content);
        var playable = PlayableSongs.Shipped(folders.StreamingAssets, folders.Resources)
            ?? throw new DirectoryNotFoundException("the song table or the level asset of " + content + " cannot be read");
        foreach (var id in ids)
        {
            if (!playable.Contains(id)) throw new ArgumentException(PlayableSongs.NoSuchSong(option, id, playable));
        }
    }
}
