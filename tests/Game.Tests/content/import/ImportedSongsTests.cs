/*
 * Follows single files from the drop to what the player sees: the list item, the tip, the remove
 * button and the files on disk. Each test opens the song list, and Drop then writes the file,
 * hands it to the host and runs frames until ImportedSongs is idle, so the assertions after it see
 * a finished import or refusal. The refusal tests also check that the data folder was left alone.
 */
using Zorbel.Config;
using Zorbel.Content.Import;
using Zorbel.GameTests.UI.Screens;
using Zorbel.UI.Framework;
using Zorbel.UI.Screens;
using Zorbel.UI.Screens.Songs;

namespace Zorbel.GameTests.Content.Import;

/// <summary>Files dropped onto the window while the song list shows, through the host's drop path, in the game's root scene.</summary>
public sealed class ImportedSongsTests : IDisposable
{
    private readonly SongWorld world = new(SongWorld.Save());

    public void Dispose() => world.Dispose();

    private string Data => world.Test.World.Folders.PersistentData;

    /// <summary>
    /// The step before the wait gives the game a frame to take up the drop; PumpUntil could
    /// otherwise meet an IsBusy that is not yet true and return at once. The step after it comes
    /// before any look at the panels.
    /// </summary>
    private string Drop(string name, byte[] bytes)
    {
        var path = ImportFixtures.Write(world.Test.TempFolder, name, bytes);
        world.Test.Host.DropFiles([path]);
        world.Test.Step();
        world.PumpUntil(static () => !ImportedSongs.Instance.IsBusy, 60);
        world.Test.Step();
        return path;
    }

    /// <summary>
    /// The running game may write logs at any time, so they are left out before two snapshots are
    /// compared.
    /// </summary>
    private static Dictionary<string, string> WithoutLogs(Dictionary<string, string> files) =>
        files.Where(f => !f.Key.StartsWith("logs", StringComparison.Ordinal)).ToDictionary();

    /// <summary>
    /// Null while no tip panel exists, so an assertion on the text also fails when no tip was
    /// shown.
    /// </summary>
    private static string? TipText() =>
        (UIPanelManager.Instance.GetLogic(PanelType.TipPanel)?.uiPanel as TipPanel)?.tipText.Content;

    [Fact]
    public void An_own_song_without_an_artist_is_named_my_music_in_the_language_chosen_and_so_is_its_remove_prompt()
    {
        var panel = world.Open();
        Drop("my clicks.wav", ImportFixtures.ClicksWav(ImportFixtures.ClickTimes()));
        // Reads the item afresh on each call, so the one function serves for the language change,
        // the prompt and its lapse.
        string Info() => SongWorld.Child(panel.itemArr[0], "SongInfo").GetComponent<Zorbel.Engine.UI.Text>()!.Content;
        Assert.Equal("我的音乐", Info());

        Zorbel.App.Texts.Instance.Choose(Zorbel.App.Language.English);
        // No step runs in between: the choice of language must reword the items already on show.
        Assert.Equal("My music", Info());
        SongWorld.Click(panel.itemArr[0], "RemoveBtn");
        Assert.Equal("<color='#FF2BD6'>× again to remove it</color>", Info());
        // Half a second past the time allowed for the second tap, so the prompt has lapsed and the
        // usual text is back.
        world.Test.Host.RunFor(SongItem.RemoveConfirmSeconds + 0.5);
        Assert.Equal("My music", Info());
        // The other item keeps its own artist text: only a song without an artist gets the wording
        // in the chosen language.
        Assert.Equal("info" + panel.itemArr[1].SongID, SongWorld.Child(panel.itemArr[1], "SongInfo").GetComponent<Zorbel.Engine.UI.Text>()!.Content);
    }

    [Fact]
    public void A_dropped_song_heads_the_all_list_highlighted_free_and_playable_and_is_gone_with_its_files_when_removed()
    {
        var panel = world.Open();

        Drop("my clicks.wav", ImportFixtures.ClicksWav(ImportFixtures.ClickTimes()));

        var song = Assert.Single(ImportedSongs.Instance.Catalog.Songs);
        Assert.Equal("my clicks", song.Title);
        // The song must lead both the data and the items on show; the two are checked apart
        // because the panel fills its items itself.
        Assert.Equal(song.Id, ConfigData.Instance.SongDataArr[0].id);
        Assert.Equal(SongWorld.Songs.Length + 1, ConfigData.Instance.SongDataArr.Length);
        Assert.Equal(song.Id, panel.itemArr[0].SongID);
        Assert.Equal(song.Id, SongItem.SelectSongID);
        Assert.Equal("导入完成：" + "my clicks", TipText());
        Assert.True(SongWorld.Shows(panel.itemArr[0], "PlayBtn"));
        Assert.NotNull(SongConfigScriptObject.Instance.GetSongConfigArr(song.Id));
        // The chain gives null when the dialog was never made, and that counts as closed here.
        Assert.False(UIPanelManager.Instance.GetLogic(PanelType.DownLoadPanel)?.uiPanel?.panelObj?.ActiveSelf == true, "the progress dialog is still open");

        Assert.True(SongWorld.Shows(panel.itemArr[0], "OwnMark"));
        Assert.False(SongWorld.Shows(panel.itemArr[1], "OwnMark"));
        // The imported song has no collect button, and the shipped one below it still does.
        Assert.Equal((false, true), (SongWorld.Shows(panel.itemArr[0], "CollectBtn"), SongWorld.Shows(panel.itemArr[1], "CollectBtn")));

        // The remove button asks for a second tap; alone, the first lapses and removes nothing.
        SongWorld.Click(panel.itemArr[0], "RemoveBtn");
        Assert.Equal("<color='#FF2BD6'>再点一次 × 删除这首歌</color>", SongWorld.Child(panel.itemArr[0], "SongInfo").GetComponent<Zorbel.Engine.UI.Text>()!.Content);
        world.Test.Host.RunFor(SongItem.RemoveConfirmSeconds + 0.5);
        // The first tap has lapsed, so this one counts as a first tap again and the song must
        // stay. Only the next, made within the time allowed, removes it.
        SongWorld.Click(panel.itemArr[0], "RemoveBtn");
        Assert.Single(ImportedSongs.Instance.Catalog.Songs);
        SongWorld.Click(panel.itemArr[0], "RemoveBtn");
        world.Test.Step();

        // The catalog and its lock outlive the last song; the audio and level are gone. The
        // expected names stand in ordinal order, the lock first, to match the sorted listing.
        Assert.Equal([ImportCatalog.LockFileName, ImportCatalog.FileName], Directory.GetFiles(Path.Combine(Data, ImportCatalog.FolderName)).Select(Path.GetFileName).Order(StringComparer.Ordinal));
        Assert.DoesNotContain(ConfigData.Instance.SongDataArr, s => s.id == song.Id);
        Assert.Equal(SongWorld.PianoA, panel.itemArr[0].SongID);
        Assert.StartsWith("已删除：", TipText());
    }

    [Fact]
    public void A_bad_drop_shows_its_tip_and_leaves_the_data_folder_as_it_was()
    {
        world.Open();
        // Taken after the list has opened, so that files written on opening are in both snapshots.
        var before = WithoutLogs(ImportFixtures.Snapshot(Data));

        Drop("notes.mp3", "these are words, not music"u8.ToArray());

        Assert.Equal("这不是音乐文件：" + "notes.mp3", TipText());
        Assert.Equal(before, WithoutLogs(ImportFixtures.Snapshot(Data)));
        Assert.Equal(SongWorld.Songs.Length, ConfigData.Instance.SongDataArr.Length);
    }

    [Fact]
    public void Files_dropped_during_a_run_are_not_imported_and_say_why()
    {
        world.Open();
        // Only the state is set, with no run started: the state alone must be enough to refuse the
        // drop.
        Zorbel.Gameplay.GameCtrl.Instance.GameState = Zorbel.Gameplay.GameState.GameRunning;

        Drop("my clicks.wav", ImportFixtures.ClicksWav(ImportFixtures.ClickTimes()));

        Assert.Equal("游戏中不能导入，请回到歌曲列表再试：" + "my clicks.wav", TipText());
        Assert.Empty(ImportedSongs.Instance.Catalog.Songs);
        // The refusal comes before anything is written, so not even the import folder is made.
        Assert.False(Directory.Exists(Path.Combine(Data, ImportCatalog.FolderName)));
    }
}
