/*
 * Checks both the authoring step that turns CSV sheets into table files and a level asset, and the
 * content committed to the repository. One group of tests rebuilds or decodes the shipped files
 * and tests the rules other code depends on, such as existing scene ids and ascending level
 * thresholds. The other group gives ContentBuilder small sheets and expects either exact records
 * or an InvalidDataException that names the place. Tests that write sheets use a temporary folder
 * that is deleted afterwards.
 */
using Zorbel.Config;
using Zorbel.Engine.Core;
using Zorbel.GameTests.Support;

namespace Zorbel.GameTests.Config;

public sealed class ContentBuilderTests : IDisposable
{
    /// <summary>
    /// Each test instance gets a new directory, so sheets written by one test are not picked up by
    /// another.
    /// </summary>
    private readonly string folder = Directory.CreateTempSubdirectory("zorbel-authoring-").FullName;

    public void Dispose() => Directory.Delete(folder, true);

    private static string Authoring => Path.Combine(TestWorld.RepoContent, "Authoring");

    private static T[] Shipped<T>() where T : BaseConfigure, new()
    {
        // The file name comes from the record type through SheetName, and the rows are returned in
        // file order, which the order checks below rely on.
        var file = Path.Combine(TestWorld.RepoContent, "StreamingAssets", "Configs", ContentBuilder.SheetName(typeof(T)) + ".bytes");
        return [.. ConfigTable.Decode<T>(File.ReadAllBytes(file)).Values.Cast<T>()];
    }

    [Fact]
    public void The_committed_tables_and_level_asset_are_what_the_sources_build()
    {
        // The committed output must equal a fresh build byte for byte, so editing a source without
        // rebuilding, or a built file by hand, fails here.
        var (tables, asset) = ContentBuilder.Build(Authoring);
        Assert.Equal(6, tables.Count);
        foreach (var (file, bytes) in tables)
        {
            var committed = File.ReadAllBytes(Path.Combine(TestWorld.RepoContent, "StreamingAssets", "Configs", file));
            Assert.True(committed.AsSpan().SequenceEqual(bytes), file + " is out of date: run build-content");
        }
        Assert.Equal(asset, File.ReadAllText(Path.Combine(TestWorld.RepoContent, "Resources", "Configs", "SongConfig.json")));
    }

    [Fact]
    public void The_song_table_has_the_twelve_songs_with_every_lock_type_and_sound_values()
    {
        var songs = Shipped<SongConfigure>();
        // The comparison includes order, so the rows must also be stored with ascending ids.
        Assert.Equal([1001, 1002, 1003, 1004, 1005, 1006, 1007, 1008, 1009, 1010, 1011, 1088], songs.Select(s => s.id));
        Assert.Equal([0, 1, 2], songs.Select(s => s.lockType).Distinct().Order());
        Assert.Equal([1001, 1002, 1003, 1007, 1088], songs.Where(s => s.inLocal == 1).Select(s => s.id));
        // A song that ships locally must be free; the price range on the next line applies only to
        // lock type 1.
        Assert.All(songs.Where(s => s.inLocal == 1), s => Assert.Equal(0, s.lockType));
        Assert.All(songs.Where(s => s.lockType == 1), s => Assert.InRange(s.gold, 200, 1500));
        Assert.All(songs, s => Assert.InRange(s.speed, 8, 16));
        Assert.Equal(["easy", "hard", "normal"], songs.Select(s => s.songState).Distinct().Order());
        // The listed types are the ones that must occur, and further types are allowed.
        Assert.Superset(new HashSet<string> { "热门", "钢琴", "流行", "电子", "轻音乐" }, songs.Select(s => s.songType).ToHashSet());
        var scenes = Shipped<SceneConfig>().Select(s => s.id).ToHashSet();
        // Scene lookups throw for an unknown id, so each song has to name an existing scene. This
        // also means that no shipped song uses -1 for a random one.
        Assert.All(songs, s => Assert.Contains(s.sceneId, scenes));
        // Atlas and icon follow from the id: song 1001 must use the atlas Song and the icon
        // song_1001.
        Assert.All(songs, s => Assert.Equal(("Song", "song_" + s.id), (s.songAtals, s.icon)));
        Assert.All(songs, s => Assert.False(string.IsNullOrWhiteSpace(s.songName) || string.IsNullOrWhiteSpace(s.songInfo)));
    }

    [Fact]
    public void Skins_scenes_colours_and_levels_are_complete()
    {
        var skins = Shipped<PlayerConfigure>();
        Assert.True(skins.Length >= 6);
        // Skin 1 has to exist exactly once and be free of any lock.
        Assert.Equal(0, skins.Single(p => p.id == 1).lockType);
        Assert.Equal([0, 1, 2], skins.Select(p => p.lockType).Distinct().Order());
        Assert.All(skins, p => Assert.Equal(("Player", "player_" + p.id, "Prefabs/Player/Ball_" + p.id), (p.atlas, p.icon, p.prefabPath)));

        var scenes = Shipped<SceneConfig>();
        Assert.True(scenes.Length >= 3);
        Assert.All(scenes, s => Assert.Equal("Prefabs/Scenes/Scene_" + s.id, s.prefabPath));
        Assert.All(scenes, s => Assert.All(s.colorArr!, c => Assert.True(Color.TryParseHtml(c, out _), c)));
        // Scene colours are fetched by index and an index outside the array throws, so the length
        // is part of the contract.
        Assert.All(scenes, s => Assert.Equal(3, s.colorArr!.Length));

        Assert.All(Shipped<ColorConfig>(), c => Assert.True(Color.TryParseHtml(c.color, out _), c.color));
        Assert.All(Shipped<SceneColorConfig>(), c => Assert.True(Color.TryParseHtml(c.color, out _), c.color));

        var levels = Shipped<LevelConfig>();
        Assert.True(levels.Length >= 6);
        // A first threshold of 0 gives a title even to a player without stars. The thresholds must
        // not fall from row to row, because the title is that of the last level reached.
        Assert.Equal(0, levels[0].levelvalue);
        Assert.Equal(levels.Select(l => l.levelvalue).Order(), levels.Select(l => l.levelvalue));
        Assert.All(levels, l => Assert.True(Color.TryParseHtml(l.color, out _), l.color));
    }

    [Fact]
    public void Level_tables_become_one_asset_ordered_by_song_id()
    {
        var levels = Directory.CreateDirectory(Path.Combine(folder, "NewSongConfigs")).FullName;
        // 1088 is written before 1001, so the expected order can only come from sorting by song
        // id.
        File.WriteAllText(Path.Combine(levels, "1088.csv"), "id,time,type,posx,other\n1,0,11,0,0\n2,0.5,31,-1.2,2\n3,0.5,22,1.5,0\n");
        // Windows line endings and the type 99 are both accepted, and the type is carried over as
        // it stands.
        File.WriteAllText(Path.Combine(levels, "1001.csv"), "id,time,type,posx,other\r\n1,0,11,0,0\r\n2,1.25,99,0.3,0\r\n");
        var asset = SongConfigScriptObject.FromJson(ContentBuilder.BuildLevelAsset(levels));
        Assert.Equal([1001, 1088], asset.songConfigArr!.Select(l => l.SongID));
        var moving = asset.songConfigArr![1].ConfigArr[1];
        Assert.Equal((2, 0.5f, 31, -1.2f, 2), (moving.id, moving.time, moving.type, moving.posx, moving.other));
        Assert.Equal(99, asset.songConfigArr[0].ConfigArr[1].type);
        // A folder that does not exist builds an asset with no levels and is not an error.
        Assert.Equal("""{"songConfigArr":[]}""", ContentBuilder.BuildLevelAsset(Path.Combine(folder, "none")));
    }

    [Theory]
    [InlineData("1001.csv", "id,time,kind,posx,other\n1,0,11,0,0\n", "line 1: the header must be")]
    [InlineData("1001.csv", "id,time,type,posx,other\n", "at least one block")]
    [InlineData("1001.csv", "id,time,type,posx,other\n1,0.1,11,0,0\n", "time 0")]
    [InlineData("1001.csv", "id,time,type,posx,other\n1,0,11,0,0\n2,2,11,0,0\n3,1.5,11,0,0\n", "line 4")]
    [InlineData("1001.csv", "id,time,type,posx,other\n1,0,11,0\n", "4 values")]
    [InlineData("1001.csv", "id,time,type,posx,other\n1,0,11,zero,0\n", "\"zero\"")]
    [InlineData("song.csv", "id,time,type,posx,other\n1,0,11,0,0\n", "song id")]
    public void A_level_table_that_breaks_what_the_track_relies_on_is_refused_with_its_place(string name, string text, string expected)
    {
        File.WriteAllText(Path.Combine(folder, name), text);
        var e = Assert.Throws<InvalidDataException>(() => ContentBuilder.BuildLevelAsset(folder));
        Assert.Contains(expected, e.Message, StringComparison.Ordinal);
    }

    /// <summary>The authoring consequence: one run lists every refused row of every sheet and level, and builds nothing.</summary>
    [Fact]
    public void Bad_rows_anywhere_in_the_sources_fail_the_build_with_every_one_listed()
    {
        // These four sheets are copied unchanged, so the errors listed come only from the files
        // written below.
        foreach (var sheet in (string[])["newsong", "player", "scene", "scenecolor"])
        {
            File.Copy(Path.Combine(Authoring, sheet + ".csv"), Path.Combine(folder, sheet + ".csv"));
        }
        File.WriteAllText(Path.Combine(folder, "color.csv"), "id,color\n1,#FFFFFF\n1,#000000\n2,#00E5FF,extra\n3,#FF2BD6\n");
        File.WriteAllText(Path.Combine(folder, "level.csv"), "id,lvname,levelvalue,color\n1,新手,zero,#B0BEC5\n");
        var levels = Directory.CreateDirectory(Path.Combine(folder, ContentBuilder.LevelFolder)).FullName;
        // The quote opened before 0.5 is never closed, so the rest of the line belongs to that
        // value.
        File.WriteAllText(Path.Combine(levels, "1001.csv"), "id,time,type,posx,other\n1,0,11,0,0\n2,\"0.5,11,0,0\n");
        // A correct level beside the broken one, which must not appear in the heading.
        File.WriteAllText(Path.Combine(levels, "1002.csv"), "id,time,type,posx,other\n1,0,11,0,0\n2,0.5,11,0,0\n");

        var e = Assert.Throws<InvalidDataException>(() => ContentBuilder.Build(folder));
        // The heading names a file once however many errors it has, so four errors give three
        // names. The literal takes its line breaks from the source file, and they are normalised
        // to match the message on any checkout.
        Assert.Equal(
            """
            4 errors in color.csv, level.csv, 1001.csv:
              color.csv line 3: the id 1 occurs twice (first on line 2)
              color.csv line 4: 3 values for 2 columns
              level.csv line 2 column levelvalue: "zero" is not a whole number
              1001.csv line 3: the quoted value of column 2 is not closed on its line
            """.ReplaceLineEndings("\n"),
            e.Message);
    }

    [Fact]
    public void A_sheet_is_encoded_row_by_row_with_arrays_split_at_semicolons()
    {
        // The empty info cell becomes an empty text and not null, which the encoder would refuse.
        // The semicolon separates the two colours within a single cell.
        var bytes = ContentBuilder.BuildTable<SceneConfig>("id,name,info,atlas,icon,lockType,gold,prefabPath,colorArr\n2,星海,,Scene,scene_2,1,300,Prefabs/Scenes/Scene_2,#000000;#FFFFFF\n", "scene");
        var scene = (SceneConfig)Assert.Single(ConfigTable.Decode<SceneConfig>(bytes)).Value;
        Assert.Equal((2, "星海", "", 300, "Prefabs/Scenes/Scene_2"), (scene.id, scene.name, scene.info, scene.gold, scene.prefabPath));
        Assert.Equal(["#000000", "#FFFFFF"], scene.colorArr!);
    }

    /// <summary>
    /// A repeated id has to be caught here, because decoding would accept it and silently keep only
    /// the last record. A completely empty text has a message of its own, apart from the one for a
    /// wrong header.
    /// </summary>
    [Theory]
    [InlineData("id,colour\n1,#FFFFFF\n", "the header must be")]
    [InlineData("id,color\n1,#FFFFFF,extra\n", "line 2: 3 values")]
    [InlineData("id,color\none,#FFFFFF\n", "line 2 column id")]
    [InlineData("id,color\n1,#FFFFFF\n1,#000000\n", "the id 1 occurs twice")]
    [InlineData("", "empty")]
    public void A_sheet_that_does_not_match_its_record_is_refused_with_its_place(string text, string expected)
    {
        var e = Assert.Throws<InvalidDataException>(() => ContentBuilder.BuildTable<ColorConfig>(text, "color"));
        Assert.Contains(expected, e.Message, StringComparison.Ordinal);
    }
}
