/*
 * Drives folder imports the way a player starts them: each test writes click tracks under Music,
 * Drop hands a path to the host and steps one frame, and PumpUntil runs frames until a song is
 * listed or ImportedSongs is no longer busy. A listener gathers the tips in the order they are
 * sent, which the tests compare with the expected sequence. What reached the disk is checked apart
 * from the running game, by loading the catalog anew and matching it against the files in the
 * import folder.
 */
using Zorbel.App;
using Zorbel.Config;
using Zorbel.Content.Import;
using Zorbel.GameTests.UI.Screens;
using Zorbel.UI.Framework;
using Zorbel.UI.Screens;

namespace Zorbel.GameTests.Content.Import;

/// <summary>Folders dropped onto the song list, through the host's drop path, on the real file system.</summary>
public sealed class ImportedFolderTests : IDisposable
{
    private readonly SongWorld world = new(SongWorld.Save());
    private readonly List<string> tips = [];
    /// <summary>
    /// Held in a field so that Dispose hands RemoveListener the very delegate the constructor
    /// registered.
    /// </summary>
    private readonly MessageManager.CallBack<string> recordTip;

    public ImportedFolderTests()
    {
        recordTip = tips.Add;
        MessageManager.AddListener(ImportedSongs.TipMessage, recordTip);
    }

    public void Dispose()
    {
        // MessageManager is reached statically, so a listener left behind would outlive this test
        // and go on filling its list.
        MessageManager.RemoveListener(ImportedSongs.TipMessage, recordTip);
        world.Dispose();
    }

    private string Music => Path.Combine(world.Test.TempFolder, "music");

    private string ImportFolder => Path.Combine(world.Test.World.Folders.PersistentData, ImportCatalog.FolderName);

    /// <summary>
    /// Looked up anew at each use, and null while the panel has not been made or its logic holds no
    /// panel of this type.
    /// </summary>
    private static DownLoadPanel? Dialog => UIPanelManager.Instance.GetLogic(PanelType.DownLoadPanel)?.uiPanel as DownLoadPanel;

    /// <summary>A song of clicks of its own: each length gives other clicks, so other content.</summary>
    private string Song(string relative, double seconds)
    {
        var path = Path.Combine(Music, relative);
        // The relative path may name nested folders, as "sub/deeper/c.wav" does, and WriteAllBytes
        // does not make them.
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllBytes(path, ImportFixtures.ClicksWav(ImportFixtures.ClickTimes(seconds), seconds));
        return path;
    }

    /// <summary>
    /// One step only, without waiting for the import to end, so that a test can look at a batch
    /// while it is still under way.
    /// </summary>
    private void Drop(string path)
    {
        world.Test.Host.DropFiles([path]);
        world.Test.Step();
    }

    /// <summary>
    /// The id bound keeps a shipped song of the same title from passing for an imported one.
    /// </summary>
    private bool Listed(string title) => ConfigData.Instance.SongDataArr.Any(s => s.id >= ImportCatalog.FirstId && s.songName == title);

    /// <summary>The import folder holds the catalog, its lock and each catalogued song's audio and level, nothing else: no song half imported.</summary>
    private void AssertNothingHalfImported(bool listed = true)
    {
        // Loaded from disk, not taken from ImportedSongs, so the check holds for what a next start
        // would find.
        var catalog = ImportCatalog.Load(world.Test.World.Folders.PersistentData);
        // One catalogued song makes four names: its audio, its level, the catalog and the lock.
        // Both sides are sorted because GetFiles promises no order.
        var expected = catalog.Songs.SelectMany(s => new[] { s.AudioFile, s.LevelFile }).Append(ImportCatalog.FileName).Append(ImportCatalog.LockFileName).Order(StringComparer.Ordinal);
        Assert.Equal(expected, Directory.GetFiles(ImportFolder).Select(Path.GetFileName).Order(StringComparer.Ordinal));
        if (!listed) return;
        foreach (var song in catalog.Songs) Assert.True(Listed(song.Title), $"{song.Title} is catalogued but not listed");
    }

    [Fact]
    public void A_dropped_folder_imports_its_nested_songs_one_by_one_skips_a_duplicate_and_reports_a_refused_file()
    {
        world.Open();
        Song("a.wav", 24);
        File.WriteAllText(Path.Combine(Music, "notes.mp3"), "these are words, not music");
        File.WriteAllText(Path.Combine(Music, "cover.jpg"), "no music either, and not taken for it");
        Song("sub/b.wav", 25);
        // The same bytes under another name: the refusal must come from the content, and its tip
        // names the title already held, "a".
        File.Copy(Path.Combine(Music, "a.wav"), Path.Combine(Music, "sub", "copy of a.wav"));
        Song("sub/deeper/c.wav", 26);

        Drop(Music);

        // The list takes each song as it is done, while the rest are still to come; the dialog counts them.
        world.PumpUntil(() => Listed("a"), 60);
        Assert.True(ImportedSongs.Instance.IsBusy);
        // Three songs, the copy and notes.mp3 make five. The words in notes.mp3 are found out only
        // when its turn comes, while cover.jpg is never counted.
        Assert.Equal(5, ImportedSongs.Instance.Total);
        Assert.Equal("正在导入：notes.mp3\n2 / 5", Dialog!.loadingText.Content);
        Assert.True(Dialog.closeBtn.Node.ActiveSelf, "an import can be given up at once");

        world.PumpUntil(static () => !ImportedSongs.Instance.IsBusy, 120);
        world.Test.Step();

        Assert.Equal(["a", "b", "c"], ImportedSongs.Instance.Catalog.Songs.Select(s => s.Title).Order());
        // The order shows the walk: a folder's own files come before its subfolders. The closing
        // count sets the three imported against all five files, the refused one and the duplicate
        // included.
        Assert.Equal(
            ["导入完成：" + "a", "这不是音乐文件：" + "notes.mp3", "导入完成：" + "b", "这首歌已经导入了：" + "a", "导入完成：" + "c", "导入结束，已导入：" + "3 / 5"],
            tips);
        Assert.False(Dialog?.panelObj?.ActiveSelf == true, "the progress dialog is still open");
        AssertNothingHalfImported();
    }

    [Fact]
    public void The_give_up_button_cancels_the_songs_that_wait_and_leaves_none_half_imported()
    {
        world.Open();
        for (var i = 0; i < 4; i++) Song($"{i}.wav", 24 + i);

        Drop(Music);
        world.PumpUntil(() => Listed("0"), 60);
        // The second song is on its way now: the button stops it before it is written, or lets it finish.
        Dialog!.closeBtn.Click();
        world.PumpUntil(static () => !ImportedSongs.Instance.IsBusy, 60);
        world.Test.Step();

        var imported = ImportedSongs.Instance.Catalog.Songs.Count;
        // Song "0" was listed before the click, so at least one is in; "1" may have been past
        // stopping, so two are allowed.
        Assert.InRange(imported, 1, 2);
        Assert.DoesNotContain(ImportedSongs.Instance.Catalog.Songs, s => s.Title is "2" or "3");
        Assert.Equal("已取消导入，已导入：" + $"{imported} / 4", tips[^1]);
        Assert.False(Dialog?.panelObj?.ActiveSelf == true, "the progress dialog is still open");
        AssertNothingHalfImported();

        // The next drop is a batch of its own: one song, named without a count.
        tips.Clear();
        // 3.wav was cancelled above, so it is not known as a duplicate and must import now.
        Drop(Path.Combine(Music, "3.wav"));
        Assert.Equal("正在导入：3.wav", Dialog!.loadingText.Content);
        world.PumpUntil(static () => !ImportedSongs.Instance.IsBusy, 60);
        // A single file ends with its own tip alone; the closing count belongs to batches of
        // several.
        Assert.Equal(["导入完成：" + "3"], tips);
    }

    [Fact]
    public void The_games_end_stops_a_folder_midway_with_the_song_in_hand_written_whole_or_not_at_all()
    {
        world.Open();
        for (var i = 0; i < 4; i++) Song($"{i}.wav", 24 + i);
        Drop(Music);
        world.PumpUntil(() => Listed("0"), 60);

        ImportedSongs.Instance.Stop(TimeSpan.FromSeconds(10));

        // No frame runs after Stop, so only the disk is checked and not the song list.
        AssertNothingHalfImported(listed: false);
        var stopped = ImportFixtures.Snapshot(ImportFolder);
        Assert.InRange(ImportCatalog.Load(world.Test.World.Folders.PersistentData).Songs.Count, 1, 2);
        // Nothing goes on behind the game's back once it has stopped.
        System.Threading.Thread.Sleep(500);
        Assert.Equal(stopped, ImportFixtures.Snapshot(ImportFolder));
    }

    [Fact]
    public void A_dropped_folder_without_music_says_so_and_imports_nothing()
    {
        world.Open();
        // Makes Music itself as well, with nothing in it but an empty subfolder.
        Directory.CreateDirectory(Path.Combine(Music, "empty"));

        Drop(Music);
        world.PumpUntil(static () => !ImportedSongs.Instance.IsBusy, 20);

        // Exactly one tip, naming the dropped folder by its last part, and no closing count after
        // it.
        Assert.Equal(["文件夹里没有音乐文件：" + "music"], tips);
        Assert.Empty(ImportedSongs.Instance.Catalog.Songs);
        Assert.False(Dialog?.panelObj?.ActiveSelf == true, "the progress dialog is still open");
    }
}
