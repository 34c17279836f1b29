namespace Zorbel.Config;

/// <summary>
/// The shipped songs a run can be asked for by id, read straight from the content's files before any game starts:
/// those of the song table that have a level in the level asset.
/// </summary>
public static class PlayableSongs
{
    /// <summary>The ids; null when the song table or the level asset cannot be read (damaged content, named by the game itself).</summary>
    public static SortedSet<int>? Shipped(string streamingAssets, string resources)
    {
        var table = Path.Combine(streamingAssets, "Configs", "newsong.bytes");
        var levels = Path.Combine(resources, SongConfigScriptObject.AssetPath + ".json");
        if (!File.Exists(table) || !File.Exists(levels)) return [];
        try
        {
            var songs = ConfigTable.Decode<SongConfigure>(File.ReadAllBytes(table)).Values.Cast<SongConfigure>().Select(s => s.id).ToHashSet();
            var withLevel = SongConfigScriptObject.FromJson(File.ReadAllText(levels)).songConfigArr?
                .Where(l => l?.ConfigArr is { Length: > 0 }).Select(l => l!.SongID) ?? [];
            return [.. withLevel.Where(songs.Contains)];
        }
        catch (Exception e) when (e is InvalidOperationException or ArgumentOutOfRangeException or System.Text.Json.JsonException or IOException)
        {
            return null;
        }
    }

    /// <summary>What an option that asked for <paramref name="id"/> is told, with the ids it can ask for.</summary>
    public static string NoSuchSong(string option, int id, IEnumerable<int> songs) =>
        $"{option} {id}: there is no song with that id and a level (songs: {string.Join(", ", songs)})";
}
