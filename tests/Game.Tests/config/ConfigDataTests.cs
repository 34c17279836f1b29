/*
 * Checks what the config store answers once its tables are in: lookups by id, the random scene,
 * the next song, the level title, parsed colours and the order of the song list. The Store helper
 * turns records into table bytes and back, then hands the maps to ConfigData's handlers, so no
 * file or background load is involved. What the player owns and has earned is not part of the
 * store; tests put it into UserDataManager.Instance. Errors logged on the way are read from the
 * TestWorld.
 */
using Zorbel.Config;
using Zorbel.Engine.Core;
using Zorbel.GameTests.Support;
using Zorbel.Progress;

namespace Zorbel.GameTests.Config;

public sealed class ConfigDataTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test and theory row, so each starts with a
    /// world of its own, and Dispose ends it.
    /// </summary>
    private readonly TestWorld t = new();

    public void Dispose() => t.Dispose();

    /// <summary>A store whose tables come from the given records, as if their files had arrived.</summary>
    private static ConfigData Store(SongConfigure[]? songs = null, SceneConfig[]? scenes = null, LevelConfig[]? levels = null, PlayerConfigure[]? players = null)
    {
        // A table that was not given is still handed over as an empty one, so the store sees it as
        // arrived without records.
        var data = new ConfigData();
        data.OnHandleConfig(Table(songs ?? []));
        data.OnHandleSceneCallBack(Table(scenes ?? []));
        data.OnHandleLevelConfigCallBack(Table(levels ?? []));
        data.OnHandleConfigCallBack(Table(players ?? []));
        return data;
    }

    /// <summary>
    /// The trip through bytes creates new record objects, so a test compares with what the store
    /// holds and not with the instances it passed in.
    /// </summary>
    private static OrderedDictionary<object, BaseConfigure> Table<T>(T[] records) where T : BaseConfigure, new() =>
        ConfigTable.Decode<T>(ConfigTable.Encode(records));

    /// <summary>
    /// Several fields follow from the id so that expected values can be worked out: 1001 gets speed
    /// 1 (1001 % 10), inLocal 1 (1001 % 2) and the name 歌1001.
    /// </summary>
    private static SongConfigure Song(int id, int lockType = 0, int sceneId = 1) =>
        new() { id = id, songName = "歌" + id, speed = id % 10, lockType = lockType, inLocal = id % 2, sceneId = sceneId };

    /// <summary>
    /// The third colour is deliberately unreadable, for the test of a theme entry that does not
    /// parse.
    /// </summary>
    private static SceneConfig[] Scenes(int count) =>
        [.. Enumerable.Range(1, count).Select(i => new SceneConfig { id = i, prefabPath = "Prefabs/Scenes/Scene_" + i, colorArr = ["#FF0000", "#00FF00", "bad"] })];

    [Fact]
    public void A_song_with_scene_minus_one_gets_a_uniform_draw_from_9_to_the_number_of_scenes()
    {
        var data = Store([Song(1001, sceneId: -1), Song(1002, sceneId: 4)], Scenes(12));
        var seen = new HashSet<int>();
        // With four possible scenes, the chance that 2000 even draws miss one is about 4 *
        // 0.75^2000, practically zero, so the check that all four were seen does not fail by luck.
        for (var i = 0; i < 2000; i++)
        {
            var id = data.GetSongSceneId(1001);
            Assert.InRange(id, 9, 12);
            seen.Add(id);
        }
        Assert.Equal([9, 10, 11, 12], seen.Order());
        // Only -1 asks for a draw; another scene id comes back as it stands.
        Assert.Equal(4, data.GetSongSceneId(1002));
    }

    [Fact]
    public void With_fewer_than_9_scenes_a_random_scene_is_one_of_the_table_instead_of_a_crash()
    {
        // Three scenes leave nothing in the range from 9 up, so the draw has to fall back to the
        // whole table, 1 to 3.
        var data = Store([Song(1001, sceneId: -1)], Scenes(3));
        var seen = Enumerable.Range(0, 500).Select(_ => data.GetSongSceneId(1001)).ToHashSet();
        Assert.Equal([1, 2, 3], seen.Order());
    }

    [Fact]
    public void The_next_song_is_the_first_later_one_that_is_free_or_owned_without_wrapping_around()
    {
        // Songs 1 and 4 are free; 2, 3, 5 and 6 are locked, and the next line makes 5 owned. From
        // 1 the search passes over 2 and 3 and stops at 4; from 4 it finds the owned 5. From 5
        // only the locked 6 is left, which gives -1 although song 1 is free, because the search
        // does not start over. An unknown id such as 999 gives -1 too.
        var data = Store([Song(1, 0), Song(2, 1), Song(3, 2), Song(4, 0), Song(5, 1), Song(6, 2)]);
        UserDataManager.Instance.AddSong(5, 0, 0);
        Assert.Equal(4, data.GetNextSongID(1));
        Assert.Equal(4, data.GetNextSongID(2));
        Assert.Equal(5, data.GetNextSongID(4));
        Assert.Equal(-1, data.GetNextSongID(5));
        Assert.Equal(-1, data.GetNextSongID(6));
        Assert.Equal(-1, data.GetNextSongID(999));
    }

    [Fact]
    public void Songs_still_to_be_unlocked_by_an_advert_come_first_then_the_rest_in_list_order()
    {
        // Lock type 2 marks the advert songs, here 2 and 4. Song 4 is already owned, so it loses
        // its place in front and stays with the rest: 2, then 1, 3, 4.
        var data = Store([Song(1, 0), Song(2, 2), Song(3, 1), Song(4, 2)]);
        UserDataManager.Instance.AddSong(4, 0, 0);
        Assert.Equal([2, 1, 3, 4], data.GetSongADArr().Select(s => s.id));
        Assert.Empty(Store().GetSongADArr());
    }

    /// <summary>
    /// The rows sit on both sides of each threshold: 9 stars still give the first title and 10 the
    /// second, 29 the second and 30 the third. Past the last threshold the last title stays.
    /// </summary>
    [Theory]
    [InlineData(0, "<color='#000000'>零</color>")]
    [InlineData(9, "<color='#000000'>零</color>")]
    [InlineData(10, "<color='#111111'>十</color>")]
    [InlineData(29, "<color='#111111'>十</color>")]
    [InlineData(30, "<color='#333333'>三十</color>")]
    [InlineData(5000, "<color='#333333'>三十</color>")]
    public void The_level_title_is_the_last_level_whose_threshold_the_total_stars_reach(int stars, string expected)
    {
        var data = Store(levels:
        [
            new LevelConfig { id = 1, lvname = "零", levelvalue = 0, color = "#000000" },
            new LevelConfig { id = 2, lvname = "十", levelvalue = 10, color = "#111111" },
            new LevelConfig { id = 3, lvname = "三十", levelvalue = 30, color = "#333333" },
        ]);
        // One song's record carries the whole star total.
        UserDataManager.Instance.AddSong(1, stars, 0);
        Assert.Equal(expected, data.GetLevelName());
    }

    [Fact]
    public void No_title_applies_below_the_first_threshold_or_without_levels()
    {
        // No song was added, so the total is 0 and stays below the only threshold, 5.
        Assert.Equal("", Store(levels: [new LevelConfig { id = 1, lvname = "五", levelvalue = 5, color = "#FFFFFF" }]).GetLevelName());
        Assert.Equal("", Store().GetLevelName());
    }

    [Fact]
    public void A_colour_that_does_not_parse_is_skipped_and_leaves_the_last_slot_all_zeros()
    {
        var data = new ConfigData();
        data.OnHandleColorCallBack(Table<ColorConfig>(
        [
            new() { id = 1, color = "#FF0000" }, new() { id = 2, color = "#GG0000" }, new() { id = 3, color = "#0000FF80" },
        ]));
        // The map and the array treat the bad record differently. The map just lacks id 2, while
        // the array keeps the table's length of 3 and closes the gap: id 3 moves to index 1 and
        // the last slot stays default. An array index therefore cannot be worked out from an id.
        Assert.Equal([1, 3], data.colorDic.Keys.Order());
        // The last two hex digits are the alpha: 80 is 128, so 128 / 255.
        Assert.Equal([new Color(1, 0, 0), new Color(0, 0, 1, 128 / 255f), default], data.ColorArr);
        Assert.Equal(["the color #GG0000not right"], t.Errors);
        Assert.Throws<KeyNotFoundException>(() => data.GetColorByID(2));

        data.OnHandleSceneColorCallBack(Table<SceneColorConfig>([new() { id = 7, color = "#00FF00" }]));
        Assert.Equal(new Color(0, 1, 0), data.GetSceneColorByID(7));
    }

    [Fact]
    public void Lookups_by_id_fail_with_the_maps_missing_key_error_and_the_skin_lookups_answer_softly()
    {
        var data = Store(
            [Song(1001)],
            Scenes(1),
            players: [new PlayerConfigure { id = 1, prefabPath = "Prefabs/Player/Ball_1" }, new PlayerConfigure { id = 4, prefabPath = "Prefabs/Player/Ball_4" }]);
        Assert.Equal("歌1001", data.GetSongName(1001));
        Assert.Equal(1, data.GetSongSpeed(1001));
        Assert.True(data.InLocal(1001));
        Assert.Same(data.SongDataArr[0], data.GetSongConfigureByID(1001));
        Assert.Equal("Prefabs/Scenes/Scene_1", data.GetScenePrefabPath(1));
        Assert.Equal("Prefabs/Player/Ball_4", data.GetPlayerPrefabPath(4));
        // The index is the record's place in the table, counted from 0, not its id: id 4 is the
        // second record.
        Assert.Equal(1, data.GetPlayerIndexByID(4));

        Assert.Throws<KeyNotFoundException>(() => data.GetSongName(7));
        Assert.Throws<KeyNotFoundException>(() => data.GetSongSpeed(7));
        Assert.Throws<KeyNotFoundException>(() => data.InLocal(7));
        Assert.Throws<KeyNotFoundException>(() => data.GetSongSceneId(7));
        Assert.Throws<KeyNotFoundException>(() => data.GetScenePrefabPath(7));
        Assert.Throws<KeyNotFoundException>(() => data.GetPlayerPrefabPath(7));
        // These two report an unknown id by null and -1 instead of throwing, so their callers have
        // to check the result, while GetPlayerPrefabPath above throws for the same id.
        Assert.Null(data.GetPlayerConfigureByID(7));
        Assert.Equal(-1, data.GetPlayerIndexByID(7));
    }

    [Fact]
    public void A_scene_colour_is_parsed_from_its_theme_entry_and_an_index_outside_the_theme_fails()
    {
        var data = Store(scenes: Scenes(2));
        // The first argument is a scene id, the second an index from 0 into that scene's colours,
        // so index 1 is #00FF00.
        Assert.Equal(new Color(0, 1, 0), data.GetSceneColorByIndex(2, 1));
        // An entry that does not parse gives the default colour and one logged error; it does not
        // throw.
        Assert.Equal(default, data.GetSceneColorByIndex(2, 2));
        Assert.Equal(["the color badnot right"], t.Errors);
        // The theme has three colours, so 3 is the first index outside it.
        Assert.Throws<IndexOutOfRangeException>(() => data.GetSceneColorByIndex(2, 3));
        Assert.Throws<KeyNotFoundException>(() => data.GetSceneColorByIndex(3, 0));
    }

    [Fact]
    public void Tables_keep_the_file_order_in_their_arrays()
    {
        // The ids are out of numeric order on purpose, so a sort on the way into the array would
        // be noticed.
        var data = Store([Song(1088), Song(1001), Song(1003)]);
        Assert.Equal([1088, 1001, 1003], data.SongDataArr.Select(s => s.id));
        Assert.Equal(3, data.songConfigureDic.Count);
    }

    /// <summary>Songs added at once: ids of the table, ids added in that order, ids listed after.</summary>
    public static TheoryData<int[], int[], int[]> AddedSongs => new()
    {
        { [1001, 1002], [900001, 900002, 900003], [900003, 900002, 900001, 1001, 1002] },
        { [1001, 1002, 1003], [900001, 1002], [900001, 1001, 1002, 1003] },
        { [1001], [900001, 900002, 900001], [900002, 900001, 1001] },
        { [1001, 1002], [], [1001, 1002] },
        { [], [900001, 900002], [900002, 900001] },
    };

    [Theory]
    [MemberData(nameof(AddedSongs))]
    public void Songs_added_at_once_are_listed_as_added_one_after_another_the_last_first_and_a_listed_id_replaced_in_place(int[] table, int[] added, int[] listed)
    {
        // The names count up from "new 0", which tells apart two records that share an id.
        var songs = added.Select((id, i) => new SongConfigure { id = id, songName = "new " + i }).ToArray();
        var atOnce = Store([.. table.Select(id => Song(id))]);
        // The store filled one song at a time is the reference the bulk call must match. For table
        // 1001 and added 900001, 900002, 900001, the first two go to the front in turn, then the
        // third replaces the 900001 now in second place: 900002, 900001, 1001, with 900001 named
        // "new 2".
        var oneByOne = Store([.. table.Select(id => Song(id))]);

        atOnce.AddSongs(songs);
        foreach (var song in songs) oneByOne.AddSong(song);

        Assert.Equal(listed, atOnce.SongDataArr.Select(s => s.id));
        Assert.Equal(oneByOne.SongDataArr.Select(s => (s.id, s.songName)), atOnce.SongDataArr.Select(s => (s.id, s.songName)));
        // The last record of an id is the one listed and looked up.
        foreach (var id in added.Distinct())
        {
            var last = songs.Last(s => s.id == id);
            Assert.Same(last, atOnce.GetSongConfigureByID(id));
            Assert.Single(atOnce.SongDataArr, s => s.id == id);
            Assert.Same(last, atOnce.SongDataArr.Single(s => s.id == id));
        }
        // The map must hold as many entries as the list, so no replaced record lingers in one of
        // them.
        Assert.Equal(listed.Length, atOnce.songConfigureDic.Count);
    }
}
