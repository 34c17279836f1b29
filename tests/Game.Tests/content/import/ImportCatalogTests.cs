/*
 * Checks that the catalog of imported songs survives on disk and copes with a damaged file. Songs
 * are added through one ImportCatalog and read back through a new one from Load, so only what
 * reached the file counts. Each test case gets its own temporary data folder, which Dispose
 * deletes.
 */
using Zorbel.Content.Import;

namespace Zorbel.GameTests.Content.Import;

public sealed class ImportCatalogTests : IDisposable
{
    private readonly string data = Directory.CreateTempSubdirectory("zorbel-catalog-").FullName;

    public void Dispose() => Directory.Delete(data, true);

    private string CatalogFile => Path.Combine(data, ImportCatalog.FolderName, ImportCatalog.FileName);

    private static ImportedSong Song(int id) => new() { Id = id, Title = "song " + id, AudioFile = id + ".mp3", LevelFile = id + ".csv", ContentHash = "ab" + id };

    [Fact]
    public void Songs_added_are_there_when_the_catalog_is_read_again_and_removing_one_deletes_its_files()
    {
        var catalog = ImportCatalog.Load(data);
        // Add writes the catalog file itself; there is no separate save step before the reload
        // below.
        catalog.Add(Song(900001));
        catalog.Add(Song(900002));
        Directory.CreateDirectory(catalog.Folder);
        foreach (var s in catalog.Songs) File.WriteAllText(catalog.AudioPath(s), "audio");
        foreach (var s in catalog.Songs) File.WriteAllText(catalog.LevelPath(s), "level");

        // Removes through a second instance, so the id and the file paths must come from the saved
        // catalog.
        Assert.True(ImportCatalog.Load(data).Remove(900001));

        var reread = ImportCatalog.Load(data);
        Assert.Equal([900002], reread.Songs.Select(s => s.Id));
        Assert.Equal("ab900002", reread.FindByHash("ab900002")?.ContentHash);
        Assert.Equal(["900002.csv", "900002.mp3", ImportCatalog.FileName], Directory.GetFiles(catalog.Folder).Select(Path.GetFileName).Order());
        // The next id is one above the highest known: 900002 in the catalog gives 900003, and
        // 900010 passed in as taken gives 900011.
        Assert.Equal(900003, reread.NextId([]));
        Assert.Equal(900011, reread.NextId([900010]));
    }

    /// <summary>
    /// In order: text that is not JSON, the same id twice, an id outside the range of imported
    /// songs, and an empty audio file name. One bad entry is enough to refuse the whole file.
    /// </summary>
    public static TheoryData<string> BrokenCatalogs =>
    [
        "{ not json",
        """[{"Id": 900001, "AudioFile": "900001.mp3", "LevelFile": "900001.csv"}, {"Id": 900001, "AudioFile": "a.mp3", "LevelFile": "a.csv"}]""",
        """[{"Id": 1001, "AudioFile": "1001.mp3", "LevelFile": "1001.csv"}]""",
        """[{"Id": 900001, "AudioFile": "", "LevelFile": "900001.csv"}]""",
    ];

    [Theory]
    [MemberData(nameof(BrokenCatalogs))]
    public void A_broken_catalog_is_kept_aside_with_its_content_and_an_empty_one_takes_its_place(string text)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(CatalogFile)!);
        File.WriteAllText(CatalogFile, text);

        var catalog = ImportCatalog.Load(data);

        Assert.Empty(catalog.Songs);
        // The broken file is moved, not copied, and a new one is written only when a song is
        // added.
        Assert.False(File.Exists(CatalogFile));
        var aside = Assert.Single(Directory.GetFiles(catalog.Folder, ImportCatalog.FileName + ImportCatalog.AsideMark + "*"));
        Assert.Equal(text, File.ReadAllText(aside));
        catalog.Add(Song(900001));
        // Saving the new catalog must not touch the file set aside, which may be the only record
        // of the user's songs.
        Assert.Equal(text, File.ReadAllText(aside));
    }
}
