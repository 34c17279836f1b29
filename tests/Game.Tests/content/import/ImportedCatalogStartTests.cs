using Zorbel.Config;
using Zorbel.Content.Import;
using Zorbel.GameTests.UI.Screens;

namespace Zorbel.GameTests.Content.Import;

/// <summary>What the song table's arrival makes of the songs a catalog already holds: the list, the levels, and what is read again.</summary>
public sealed class ImportedCatalogStartTests : IDisposable
{
    private const string GoodLevel = "id,time,type,posx,other\n1,0,11,0,0\n2,1.5,11,0,0\n3,3,12,0.5,0\n";

    // As long as the good level, so that only its time tells the files apart.
    private const string BrokenLevel = "id,time,type,posx,other\n1,0,11,0,0\n2,1.x,11,0,0\n3,3,12,0.5,0\n";

    private readonly SongWorld world = new(SongWorld.Save());

    public void Dispose() => world.Dispose();

    private static ImportCatalog Catalog => ImportedSongs.Instance.Catalog;

    /// <summary>Adds a song to the catalog with that level text (no level file for null).</summary>
    private static ImportedSong Imported(int id, string? level)
    {
        var song = new ImportedSong { Id = id, Title = "mine " + id, AudioFile = id + ".wav", LevelFile = id + ".csv", ContentHash = "hash" + id };
        Directory.CreateDirectory(Catalog.Folder);
        File.WriteAllText(Catalog.AudioPath(song), "audio");
        if (level != null) File.WriteAllText(Catalog.LevelPath(song), level);
        Catalog.Add(song);
        return song;
    }

    private static void TableArrives() => ConfigData.Instance.OnHandleConfig(SongWorld.Table(SongWorld.Songs.Length));

    private static bool Listed(int id) => ConfigData.Instance.SongDataArr.Any(s => s.id == id);

    [Fact]
    public void The_catalogs_songs_head_the_list_newest_first_their_levels_read_when_played_and_a_level_that_does_not_read_keeps_its_song_out()
    {
        Imported(900001, GoodLevel);
        Imported(900002, BrokenLevel);
        Imported(900003, GoodLevel);
        Imported(900004, null);

        TableArrives();

        Assert.Equal([900003, 900001, .. SongWorld.Songs.Select(s => s.Id)], ConfigData.Instance.SongDataArr.Select(s => s.id));
        Assert.Equal("mine 900003", ConfigData.Instance.GetSongName(900003));
        Assert.Equal(2, world.Test.Errors.Count(e => e.StartsWith("the level of the imported song ", StringComparison.Ordinal)));
        Assert.Contains(world.Test.Errors, e => e.StartsWith("the level of the imported song 900002 cannot be read: 1 error in 900002.csv:", StringComparison.Ordinal));
        Assert.Contains(world.Test.Errors, e => e.StartsWith("the level of the imported song 900004 cannot be read: Could not find file", StringComparison.Ordinal));
        var levels = SongConfigScriptObject.Instance;
        Assert.False(levels.songConfigDic.ContainsKey(900001));
        Assert.Equal([0f, 1.5f, 3f], levels.GetSongConfigArr(900001)!.Select(r => r.time));
        Assert.Null(levels.GetSongConfigArr(900002));

        // A second arrival lists each song once.
        TableArrives();
        Assert.Equal(SongWorld.Songs.Length + 2, ConfigData.Instance.SongDataArr.Length);
        Assert.Equal(SongWorld.Songs.Length + 2, ConfigData.Instance.SongDataArr.Select(s => s.id).Distinct().Count());
    }

    [Fact]
    public void A_level_found_to_read_is_not_read_again_while_its_file_stands_as_it_was_and_is_when_it_changed_or_the_checks_are_lost()
    {
        var song = Imported(900001, GoodLevel);
        TableArrives();
        Assert.True(Listed(900001));
        Assert.True(File.Exists(Path.Combine(Catalog.Folder, CheckedLevels.FileName)));

        // The same length and time as the file found to read: the next arrival takes it as read, the play finds it broken.
        var level = Catalog.LevelPath(song);
        var written = File.GetLastWriteTimeUtc(level);
        File.WriteAllText(level, BrokenLevel);
        File.SetLastWriteTimeUtc(level, written);
        TableArrives();
        Assert.True(Listed(900001));
        Assert.Empty(world.Test.Errors);
        Assert.Null(SongConfigScriptObject.Instance.GetSongConfigArr(900001));
        Assert.StartsWith("the level of song 900001 in " + level + " cannot be read: 1 error in 900001.csv:", Assert.Single(world.Test.Errors), StringComparison.Ordinal);

        // Changed since: read again.
        File.SetLastWriteTimeUtc(level, written.AddSeconds(1));
        TableArrives();
        Assert.False(Listed(900001));

        // Mended, then the checks lost while the file is broken again with the mended time: read again.
        File.WriteAllText(level, GoodLevel);
        TableArrives();
        Assert.True(Listed(900001));
        written = File.GetLastWriteTimeUtc(level);
        File.WriteAllText(level, BrokenLevel);
        File.SetLastWriteTimeUtc(level, written);
        File.WriteAllText(Path.Combine(Catalog.Folder, CheckedLevels.FileName), "not\tthe list\n");
        TableArrives();
        Assert.False(Listed(900001));
    }
}
