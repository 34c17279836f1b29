/*
 * Tests the player's saved record through UserDataManager: defaults, songs, favourites, downloads,
 * coins, counters, shop items and the rating prompt. The tests call an update on the manager, then
 * compare its record in memory with the one decoded from the save file, so a missing save shows up
 * at once. Some set fields of userData directly to reach a limit quickly, which neither saves nor
 * sends a message. A fresh TestWorld for each case supplies the folders and preferences, and must
 * exist before Instance is used.
 */
using Zorbel.App;
using Zorbel.GameTests.Support;
using Zorbel.Progress;

namespace Zorbel.GameTests.Progress;

public sealed class UserDataManagerTests : IDisposable
{
    private readonly TestWorld t = new();

    public void Dispose() => t.Dispose();

    private string SaveFile => Path.Combine(t.World.Folders.PersistentData, "json", "zorbel.pavrik");

    /// <summary>The record as it stands on disk now.</summary>
    private UserData OnDisk()
    {
        // Decodes the file itself rather than asking the manager, whose memory would hide a
        // missing write. The failure text becomes the assertion's message.
        Assert.True(JsonDataTool.TryDecode<UserData>(File.ReadAllText(SaveFile), out var record, out var failure), failure);
        return record;
    }

    [Fact]
    public void A_first_launch_starts_with_the_default_record_and_leaves_the_file_and_its_copy_behind()
    {
        var user = UserDataManager.Instance;
        Assert.Equal((0, 1, 1, 1003), (user.TotalGold, user.PlayerID, user.SceneID, user.LastSongID));
        Assert.Equal((1, 1, 1, 1), (user.Sound, user.Music, user.Vibrate, user.Endless));
        Assert.Equal(8f, user.Sensitivity);
        Assert.Equal(1, user.NewPlayer);
        Assert.All(Enumerable.Range(1, 6), id => Assert.Equal(0, user.GetShopByID(id)));
        Assert.Equal(6, user.userData.shopArr.Length);
        Assert.True(File.Exists(SaveFile));
        // The file and the preferences hold the same encoded text, so they can be compared without
        // decoding either.
        Assert.Equal(File.ReadAllText(SaveFile), t.World.Preferences.GetString("zorbel.pavrik"));
        Assert.Empty(t.Errors);
    }

    [Fact]
    public void A_song_keeps_its_best_stars_and_score_each_on_its_own_while_every_run_counts_towards_the_totals()
    {
        var user = UserDataManager.Instance;
        user.AddSong(1003, 3, 500);
        // The second run is worse in stars and better in score. The best values therefore come
        // from different runs, 3 stars and 700 points, while the totals add both: 3 + 2 = 5 and
        // 500 + 700 = 1200.
        user.AddSong(1003, 2, 700);
        var song = user.GetSongData(1003)!;
        Assert.Equal((3, 700), (song.starCount, song.score));
        Assert.Equal((5, 1200), (user.TotalStar, user.RankScore));
        Assert.Single(user.userData.songList);
        var saved = OnDisk();
        Assert.Equal((5, 1200, 3, 700), (saved.totalStar, saved.rankScore, saved.songList[0].starCount, saved.songList[0].score));
    }

    [Fact]
    public void Unlocking_a_song_owns_it_without_changing_the_totals()
    {
        var user = UserDataManager.Instance;
        Assert.False(user.IsExistSong(1005));
        // Owning a song means having a record of it, so adding one with zero stars and zero score
        // unlocks it and adds nothing to the totals.
        user.AddSong(1005, 0, 0);
        Assert.True(user.IsExistSong(1005));
        Assert.Equal((0, 0), (user.TotalStar, user.RankScore));
        Assert.Null(user.GetSongData(1006));
    }

    [Fact]
    public void Favourites_toggle_and_keep_the_order_they_were_marked_in()
    {
        var user = UserDataManager.Instance;
        user.UpdateCollectList(1002);
        user.UpdateCollectList(1001);
        Assert.Equal([1002, 1001], user.CollectSongList);
        Assert.True(user.IsCollect(1001));
        // The first call removes 1002 and the second appends it again, so it moves behind 1001:
        // [1002, 1001] becomes [1001], then [1001, 1002].
        user.UpdateCollectList(1002);
        user.UpdateCollectList(1002);
        Assert.Equal([1001, 1002], OnDisk().collectList);
    }

    [Fact]
    public void Eleven_downloads_keep_the_ten_most_recent_and_delete_the_oldest_songs_audio()
    {
        var user = UserDataManager.Instance;
        var songs = Path.Combine(t.World.Folders.PersistentData, "Song");
        Directory.CreateDirectory(songs);
        for (var id = 2001; id <= 2011; id++)
        {
            // The audio file is written before the id is listed, so there is something to delete
            // when the eleventh id, 2011, pushes out 2001.
            File.WriteAllBytes(Path.Combine(songs, id + ".mp3"), [1, 2, 3]);
            user.UpdateLocalList(id);
        }
        Assert.Equal(Enumerable.Range(2002, 10), user.userData.localList);
        Assert.False(File.Exists(Path.Combine(songs, "2001.mp3")));
        Assert.All(Enumerable.Range(2002, 10), id => Assert.True(File.Exists(Path.Combine(songs, id + ".mp3"))));

        // Listing a song again moves it to the end, as the most recent, and adds no second entry.
        // The count stays at ten and no file is deleted.
        user.UpdateLocalList(2005);
        Assert.Equal(2005, user.userData.localList[^1]);
        Assert.Equal(10, user.userData.localList.Count);
        Assert.Equal(10, Directory.GetFiles(songs).Length);
        Assert.Equal(user.userData.localList, OnDisk().localList);
    }

    /// <summary>
    /// Start, changes and expected sum. The limit applies after each change and not to the overall
    /// sum: in the last row the first addition stops at int.MaxValue, and taking 1 away then gives
    /// int.MaxValue - 1. The int.MinValue row ends at 0 because 5 plus that amount is negative.
    /// </summary>
    public static TheoryData<int, int[], int> CoinSums => new()
    {
        { 0, [300, -100], 200 },
        { 0, [300, -500], 0 },
        { 5, [int.MinValue], 0 },
        { int.MaxValue - 10, [100], int.MaxValue },
        { int.MaxValue, [int.MaxValue, -1], int.MaxValue - 1 },
    };

    [Theory]
    [MemberData(nameof(CoinSums))]
    public void Coins_change_by_the_amount_given_never_wrap_never_go_below_zero_and_the_coin_displays_are_told(int start, int[] changes, int expected)
    {
        var told = 0;
        MessageManager.AddListener("OnHandleGoldMessage", () => told++);
        var user = UserDataManager.Instance;
        // Set on the record directly, so that the start value does not count as a told change.
        user.userData.totalGold = start;
        foreach (var change in changes) user.UpdateGold(change);
        Assert.Equal(expected, user.TotalGold);
        // One message goes out per call, even where the limit swallowed part of the change.
        Assert.Equal(changes.Length, told);
        Assert.Equal(expected, OnDisk().totalGold);
    }

    [Fact]
    public void Totals_and_counters_stop_at_the_largest_value_instead_of_wrapping()
    {
        var user = UserDataManager.Instance;
        user.userData.totalStar = int.MaxValue - 1;
        user.userData.rankScore = int.MaxValue - 100;
        user.userData.playGameCount = int.MaxValue;
        // Shop ids start at 1 and the array at 0, so index 2 is the counter of item 3, raised
        // below. Wrapping would turn it negative.
        user.userData.shopArr[2] = int.MaxValue;
        user.AddSong(1003, 3, 1000);
        user.UpdatePlayGameCount();
        Assert.Equal(int.MaxValue, user.UpdateShopArr(3, 1));
        Assert.Equal((int.MaxValue, int.MaxValue, int.MaxValue), (user.TotalStar, user.RankScore, user.PlayGameCount));
    }

    [Fact]
    public void The_rating_prompt_needs_a_new_day_more_than_two_runs_and_no_rating_yet()
    {
        // The clock is fixed before the manager is first used, so the day cannot change during the
        // test.
        LocalClock.Provider = new FixedTimeProvider(new DateTimeOffset(2026, 5, 1, 12, 0, 0, TimeSpan.Zero), TimeZoneInfo.Utc);
        var user = UserDataManager.Instance;
        user.UpdatePlayGameCount();
        user.UpdatePlayGameCount();
        Assert.False(user.IsRate());
        user.UpdatePlayGameCount();
        Assert.True(user.IsRate());
        user.UpdateRateTimestamp();
        Assert.False(user.IsRate());
        // Going back to 0 makes the day count as new again. With three runs already played, the
        // refusal that follows can come from the rating state alone.
        user.userData.rateTimestamp = 0;
        user.UpdateRateState(1);
        Assert.False(user.IsRate());
        Assert.Equal((3, 1), (OnDisk().playGameCount, OnDisk().rateState));
    }

    [Fact]
    public void Shop_counters_exist_for_items_1_to_6_only()
    {
        var user = UserDataManager.Instance;
        Assert.Equal(2, user.UpdateShopArr(6, 2));
        Assert.Equal(5, user.UpdateShopArr(6, 3));
        Assert.Equal(1, user.UpdateShopArr(1, 1));
        Assert.Equal([1, 0, 0, 0, 0, 5], OnDisk().shopArr);
        // Ids just outside the range, 7 and 0, give 0 and log an error naming the id. The array
        // keeps its six values, so a bad id neither grows it nor touches a neighbour.
        Assert.Equal(0, user.UpdateShopArr(7, 1));
        Assert.Equal(0, user.GetShopByID(0));
        Assert.Equal(["the shop id is not right7", "the shop id is not right0"], t.Errors);
        Assert.Equal([1, 0, 0, 0, 0, 5], user.userData.shopArr);
    }

    /// <summary>
    /// Label, update, how to read the field back, and the expected value. Both sides are compared
    /// as objects, so the expected value needs the field's own type, as with 5.5f. The owned rows
    /// add the same id twice and expect it once.
    /// </summary>
    public static TheoryData<string, Action<UserDataManager>, Func<UserData, object>, object> Updates => new()
    {
        { "skin", u => u.UpdatePlayerID(4), d => d.playerId, 4 },
        { "scene", u => u.UpdateSceneID(3), d => d.sceneId, 3 },
        { "last song", u => u.UpdateLastSongID(1088), d => d.lastSongId, 1088 },
        { "sound", u => u.UpdateSound(0), d => d.sound, 0 },
        { "music", u => u.UpdateMusic(0), d => d.music, 0 },
        { "vibration", u => u.UpdateVibrate(0), d => d.vibrate, 0 },
        { "endless", u => u.UpdateEndless(0), d => d.endless, 0 },
        { "sensitivity", u => u.UpdateSensitivity(5.5f), d => d.sensitivity, 5.5f },
        { "new player", u => u.UpdateNewPlayer(-1), d => d.newPlayer, -1 },
        { "share", u => u.UpdateShareState(2), d => d.shareState, 2 },
        { "owned skin", u => { u.AddPlayer(3); u.AddPlayer(3); }, d => string.Join(',', d.playerList), "3" },
        { "owned scene", u => { u.AddScene(2); u.AddScene(2); }, d => string.Join(',', d.sceneList), "2" },
    };

    [Theory]
    [MemberData(nameof(Updates))]
    public void Every_update_is_on_disk_and_in_the_preferences_copy_before_it_returns(string what, Action<UserDataManager> update, Func<UserData, object> read, object expected)
    {
        // The label serves to name the row in the test results; the discard counts as its use.
        _ = what;
        var user = UserDataManager.Instance;
        update(user);
        Assert.Equal(expected, read(user.userData));
        Assert.Equal(expected, read(OnDisk()));
        Assert.Equal(File.ReadAllText(SaveFile), t.World.Preferences.GetString("zorbel.pavrik"));
    }

    [Fact]
    public void A_new_manager_reads_back_what_the_last_one_saved_and_dispose_writes_nothing()
    {
        var user = UserDataManager.Instance;
        user.AddPlayer(5);
        user.AddSong(1001, 2, 90);
        var before = File.ReadAllText(SaveFile);
        // The text is compared before and after Dispose, which shows that saving is the work of
        // the updates and nothing waits for shutdown.
        user.Dispose();
        Assert.Equal(before, File.ReadAllText(SaveFile));

        // Begin starts a new session, after which Instance gives another manager. What it knows
        // about skin 5 and song 1001 must come from storage.
        GameSession.Begin();
        var next = UserDataManager.Instance;
        Assert.NotSame(user, next);
        Assert.True(next.IsExistPlayer(5));
        Assert.Equal((2, 90), (next.GetSongData(1001)!.starCount, next.GetSongData(1001)!.score));
        Assert.Equal((2, 90), (next.TotalStar, next.RankScore));
    }
}
