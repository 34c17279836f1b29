/*
 * Checks the catalog of imported songs on a real folder: adding, removing, looking up, recovering
 * from a broken catalog file and refusing unsuitable file names. Tests prepare the folder through
 * the catalog itself or by writing raw JSON and song files, then call ImportCatalog.Load. Many
 * load a second time, because a fresh instance shows what reached the disk and not just what the
 * first one holds in memory.
 */
using Zorbel.Content.Import;

namespace Zorbel.GameTests.Content.Import;

public sealed class ImportCatalogTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance for each test case, so every case, including each theory row,
    /// gets its own empty folder, which Dispose deletes.
    /// </summary>
    private readonly string data = Directory.CreateTempSubdirectory("zorbel-catalog-").FullName;

    public void Dispose() => Directory.Delete(data, true);

    private string CatalogFile => Path.Combine(data, ImportCatalog.FolderName, ImportCatalog.FileName);

    private static ImportedSong Song(int id) => Song(id, null, null);

    /// <summary>
    /// Song(900001) gives "900001.mp3", "900001.csv" and the hash "ab900001". Only null selects a
    /// default file name; an empty name is passed through, which the tests of refused names need.
    /// </summary>
    private static ImportedSong Song(int id, string? audio = null, string? level = null) =>
        new() { Id = id, Title = "song " + id, AudioFile = audio ?? id + ".mp3", LevelFile = level ?? id + ".csv", ContentHash = "ab" + id };

    [Fact]
    public void Songs_added_are_there_when_the_catalog_is_read_again_and_removing_one_deletes_its_files()
    {
        var catalog = ImportCatalog.Load(data);
        catalog.Add(Song(900001));
        catalog.Add(Song(900002));
        Directory.CreateDirectory(catalog.Folder);
        foreach (var s in catalog.Songs) File.WriteAllText(catalog.AudioPath(s), "audio");
        foreach (var s in catalog.Songs) File.WriteAllText(catalog.LevelPath(s), "level");

        // Removal goes through a separate instance, so the files to delete must be found from what
        // the first instance saved.
        Assert.True(ImportCatalog.Load(data).Remove(900001));

        var reread = ImportCatalog.Load(data);
        Assert.Equal([900002], reread.Songs.Select(s => s.Id));
        Assert.Equal("ab900002", reread.FindByHash("ab900002")?.ContentHash);
        // This is the folder's complete listing: both files of 900001 are gone, while the lock
        // file stays.
        Assert.Equal([ImportCatalog.LockFileName, "900002.csv", "900002.mp3", ImportCatalog.FileName], Directory.GetFiles(catalog.Folder).Select(Path.GetFileName).Order());
        // The next id is one above the highest among the catalog's own ids and those passed in:
        // 900002 gives 900003, and 900010 gives 900011.
        Assert.Equal(900003, reread.NextId([]));
        Assert.Equal(900011, reread.NextId([900010]));
    }

    /// <summary>
    /// The first text does not parse. The others do, but hold a repeated id, an id of 1001 or an
    /// empty audio name. One bad entry condemns the whole file: in the second text the first entry
    /// is fine by itself, yet no song is kept.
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
        // Load itself writes the empty catalog, before any song is added.
        Assert.Equal("[]", File.ReadAllText(CatalogFile));
        var aside = Assert.Single(Directory.GetFiles(catalog.Folder, ImportCatalog.FileName + ImportCatalog.AsideMark + "*"));
        Assert.Equal(text, File.ReadAllText(aside));
        catalog.Add(Song(900001));
        // Adding a song rewrites the catalog file, and the copy set aside must not change with it.
        Assert.Equal(text, File.ReadAllText(aside));
    }

    /// <summary>
    /// The last row's time is 3, and the rebuild test expects that as the song's duration.
    /// </summary>
    private const string Level = "id,time,type,posx,other\n1,0,11,0,0\n2,1.5,11,0,0\n3,3,11,0,0\n";

    [Theory]
    [MemberData(nameof(BrokenCatalogs))]
    public void A_catalog_that_cannot_be_read_is_rebuilt_from_the_songs_files_and_new_ids_stay_above_every_file(string text)
    {
        var folder = Directory.CreateDirectory(Path.GetDirectoryName(CatalogFile)!).FullName;
        // The audio is 4 s long, unlike the level, so the expected duration of 3 shows that it
        // does not come from the length of the wave.
        var wave = ImportFixtures.ClicksWav(ImportFixtures.ClickTimes(4), 4);
        File.WriteAllBytes(Path.Combine(folder, "900001.wav"), wave);
        File.WriteAllText(Path.Combine(folder, "900001.csv"), Level);
        File.WriteAllBytes(Path.Combine(folder, "900003.wav"), wave);
        File.WriteAllText(Path.Combine(folder, "900003.csv"), Level);
        // A level whose audio is gone is no song, but its id stays taken; so is the id of a killed import's temporary file.
        File.WriteAllText(Path.Combine(folder, "900005.csv"), Level);
        File.WriteAllText(Path.Combine(folder, "900007.mp3.tmp"), "half");
        File.WriteAllText(CatalogFile, text);

        var catalog = ImportCatalog.Load(data);

        Assert.Equal([900001, 900003], catalog.Songs.Select(s => s.Id));
        var song = catalog.Songs[0];
        // With the catalog unreadable, the title falls back to the file name without its
        // extension.
        Assert.Equal(("900001.wav", "900001.csv", "900001"), (song.AudioFile, song.LevelFile, song.Title));
        Assert.Equal(Convert.ToHexStringLower(System.Security.Cryptography.SHA256.HashData(wave)), song.ContentHash);
        Assert.Equal(3, song.DurationSeconds);
        Assert.Equal([900001, 900003], ImportCatalog.Load(data).Songs.Select(s => s.Id));
        // Still one copy after two loads: the first load saved the rebuilt catalog, so the second
        // had nothing to set aside.
        Assert.Single(Directory.GetFiles(folder, ImportCatalog.FileName + ImportCatalog.AsideMark + "*"));
        var imported = ImportCatalog.Load(data).Import(takeId => Song(takeId()));
        // The highest id on any file is 900007, on the temporary file, so the next one is 900008.
        // Going by catalogued songs alone would give 900004.
        Assert.Equal(900008, imported.Id);
        Assert.Equal([900001, 900003, 900008], ImportCatalog.Load(data).Songs.Select(s => s.Id));
    }

    /// <summary>
    /// Being under the import folder is not enough: a name in a subfolder and the lock file's own
    /// name are refused too. "OUTSIDE" is a marker, since the absolute path depends on the
    /// instance's temporary folder and is unknown in static data.
    /// </summary>
    public static TheoryData<string> NamesOutside => ["../outside.mp3", "OUTSIDE", "sub/900001.mp3", "..", ImportCatalog.LockFileName, ""];

    [Theory]
    [MemberData(nameof(NamesOutside))]
    public void An_entry_naming_a_file_outside_the_import_folder_is_never_followed(string name)
    {
        var outside = Path.Combine(data, "outside.mp3");
        File.WriteAllText(outside, "not the catalog's");
        var named = name == "OUTSIDE" ? outside : name;
        Directory.CreateDirectory(Path.GetDirectoryName(CatalogFile)!);
        // One entry has the bad name as its audio and the other as its level, so both fields are
        // covered.
        File.WriteAllText(CatalogFile, System.Text.Json.JsonSerializer.Serialize(new[] { Song(900001, audio: named), Song(900002, level: named) }));

        var catalog = ImportCatalog.Load(data);

        Assert.Empty(catalog.Songs);
        // Remove deletes a song's files, so following the name here could delete the outside file,
        // whose content is checked below.
        Assert.False(catalog.Remove(900001));
        Assert.False(catalog.Remove(900002));
        Assert.Equal("not the catalog's", File.ReadAllText(outside));
        Assert.Throws<ArgumentException>(() => catalog.Add(Song(900003, audio: named)));
        Assert.Empty(ImportCatalog.Load(data).Songs);
    }

    [Fact]
    public void Lookups_by_id_and_content_hash_follow_adds_removals_and_a_new_read()
    {
        var catalog = ImportCatalog.Load(data);
        catalog.Add(Song(900001));
        var twin = Song(900002);
        twin.ContentHash = "ab900001";
        catalog.Add(twin);
        catalog.Add(Song(900003));

        Assert.Equal(900002, catalog.Find(900002)?.Id);
        Assert.Null(catalog.Find(900004));
        // Of two songs with one content, the first imported is the one an import names.
        Assert.Equal(900001, catalog.FindByHash("ab900001")?.Id);
        Assert.Null(catalog.FindByHash("ab900002"));

        Assert.True(catalog.Remove(900001));
        Assert.Null(catalog.Find(900001));
        // The hash now leads to the twin: removing the first song must not drop the other song
        // that shares its content.
        Assert.Equal(900002, catalog.FindByHash("ab900001")?.Id);
        Assert.Equal([900002, 900003], catalog.Songs.Select(s => s.Id));

        var reread = ImportCatalog.Load(data);
        Assert.Equal([900002, 900003], reread.Songs.Select(s => s.Id));
        Assert.Equal(900003, reread.FindByHash("ab900003")?.Id);
        Assert.Equal(900002, reread.Find(900002)?.Id);
        Assert.Throws<InvalidOperationException>(() => reread.Add(Song(900003)));
        // The refused duplicate must leave the existing song's lookup intact.
        Assert.Equal(900003, reread.FindByHash("ab900003")?.Id);
    }

    [Fact]
    public void A_hand_written_entry_without_a_content_hash_is_read_and_found_by_its_id()
    {
        Directory.CreateDirectory(Path.GetDirectoryName(CatalogFile)!);
        File.WriteAllText(CatalogFile, """[{"Id": 900001, "AudioFile": "900001.mp3", "LevelFile": "900001.csv", "ContentHash": null}, {"Id": 900002, "AudioFile": "900002.mp3", "LevelFile": "900002.csv"}]""");

        var catalog = ImportCatalog.Load(data);

        Assert.Equal([900001, 900002], catalog.Songs.Select(s => s.Id));
        Assert.Equal(900001, catalog.Find(900001)?.Id);
        // A null hash and an absent one differ: the empty hash finds 900002, which leaves the
        // field out, and not 900001, which comes first but says null.
        Assert.Equal(900002, catalog.FindByHash("")?.Id);
        // Removal also has to cope with the null hash.
        Assert.True(catalog.Remove(900001));
        Assert.Equal([900002], ImportCatalog.Load(data).Songs.Select(s => s.Id));
    }
}
