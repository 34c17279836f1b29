/*
 * Checks how levels are loaded, indexed by song id and looked up, both from the one JSON asset and
 * from CSV files added per song. A test first writes its files, then creates a TestWorld on that
 * folder, and only then reads SongConfigScriptObject.Instance, which loads the asset from the
 * world's resources. Lookups go through GetSongConfigArr, which answers null and logs an error
 * when there is no usable level. Damage to the asset is also reported in DamagedContent.
 */
using Zorbel.Config;
using Zorbel.GameTests.Support;

namespace Zorbel.GameTests.Config;

public sealed class SongConfigScriptObjectTests : IDisposable
{
    /// <summary>
    /// Holds the folders a test makes. The worlds are locals of the tests, so they are gone before
    /// Dispose deletes this.
    /// </summary>
    private readonly string root = Directory.CreateTempSubdirectory("zorbel-levels-").FullName;

    public void Dispose() => Directory.Delete(root, true);

    private string NewFolder() => Directory.CreateDirectory(Path.Combine(root, Guid.NewGuid().ToString("N"))).FullName;
    /// <summary>
    /// Makes one record per time: ids count from 1, the first is of type 11 and the rest of type
    /// 12, and posx grows by 0.3. Level(0, 0.5f, 1.25f) gives posx 0, 0.3 and 0.6.
    /// </summary>
    private static SongConfig[] Level(params float[] times) =>
        [.. times.Select((time, i) => new SongConfig { id = i + 1, time = time, type = i == 0 ? 11 : 12, posx = i * 0.3f, other = 0 })];

    /// <summary>A resource folder holding only the level asset with the given levels.</summary>
    private string Resources(params (int SongId, SongConfig[] Records)[] levels)
    {
        var folder = NewFolder();
        var asset = new SongConfigScriptObject();
        // The array has to get its size first, because AddSongConfig fills it by position. Song
        // ids are not compared here, which lets a test write the same id twice.
        asset.InitSongConfigArr(levels.Length);
        for (var i = 0; i < levels.Length; i++) asset.AddSongConfig(i, levels[i].SongId, levels[i].Records);
        Directory.CreateDirectory(Path.Combine(folder, "Configs"));
        File.WriteAllText(Path.Combine(folder, "Configs", "SongConfig.json"), asset.ToJson());
        return folder;
    }

    [Fact]
    public void The_asset_is_loaded_once_and_hands_out_the_stored_arrays()
    {
        using var t = new TestWorld(Resources((1001, Level(0, 0.5f, 1.25f)), (1002, Level(0))));
        var asset = SongConfigScriptObject.Instance;
        Assert.Same(asset, SongConfigScriptObject.Instance);
        var records = asset.GetSongConfigArr(1001);
        Assert.NotNull(records);
        // Lookups hand out the stored array, not a copy, so a caller that changes a record changes
        // the level for later lookups too.
        Assert.Same(records, asset.GetSongConfigArr(1001));
        Assert.Same(asset.songConfigArr![0].ConfigArr, records);
        Assert.Equal([0f, 0.5f, 1.25f], records.Select(r => r.time));
        // Doubling a float is exact, so 2 * 0.3f equals 0.6f and no tolerance is needed.
        Assert.Equal([0f, 0.3f, 0.6f], records.Select(r => r.posx));
        Assert.Single(asset.GetSongConfigArr(1002)!);
        Assert.Empty(t.Errors);
    }

    [Fact]
    public void A_song_without_a_level_logs_its_id_and_gets_no_records()
    {
        using var t = new TestWorld(Resources((1001, Level(0))));
        Assert.Null(SongConfigScriptObject.Instance.GetSongConfigArr(1777));
        Assert.Equal(["the songid is not in dic1777"], t.Errors);
    }

    [Fact]
    public void A_song_id_met_twice_stops_the_index_there_keeping_the_levels_before_it()
    {
        using var t = new TestWorld(Resources((1, Level(0)), (2, Level(0, 1)), (1, Level(0, 2)), (3, Level(0))));
        var asset = SongConfigScriptObject.Instance;
        // Indexing runs in file order and ends at the second level for song 1, so song 3 is left
        // out although its own level is sound.
        Assert.Equal([1, 2], asset.songConfigDic.Keys.Order());
        // One record shows that the first level of song 1 was kept; the second one has two.
        Assert.Single(asset.GetSongConfigArr(1)!);
        Assert.Null(asset.GetSongConfigArr(3));
        // The first error comes from building the index, the second from the lookup of song 3.
        Assert.Equal(["the songid is already in dic1", "the songid is not in dic3"], t.Errors);
    }

    /// <summary>
    /// The cases are no file at all, text that is not JSON, and valid JSON whose levels are null or
    /// empty. The last shows that a level without records counts as no level.
    /// </summary>
    [Theory]
    [InlineData(null)]
    [InlineData("{ not json")]
    [InlineData("""{"songConfigArr":[{"SongID":5,"ConfigArr":null},{"SongID":6,"ConfigArr":[]}]}""")]
    public void A_missing_broken_or_empty_asset_gives_lookups_that_fail_with_the_games_error(string? json)
    {
        var folder = NewFolder();
        if (json != null)
        {
            Directory.CreateDirectory(Path.Combine(folder, "Configs"));
            File.WriteAllText(Path.Combine(folder, "Configs", "SongConfig.json"), json);
        }
        using var t = new TestWorld(folder);
        Assert.Null(SongConfigScriptObject.Instance.GetSongConfigArr(5));
        Assert.Null(SongConfigScriptObject.Instance.GetSongConfigArr(6));
        Assert.NotEmpty(t.Errors);
        // Loading may log errors of its own first, so only the last one is compared, the one from
        // the lookup of song 6.
        Assert.Equal("the songid is not in dic6", t.Errors[^1]);
    }

    [Fact]
    public void Every_flipped_bit_of_the_asset_either_reads_or_is_named_as_damaged_and_none_throws()
    {
        var folder = Resources((1001, Level(0, 0.5f)), (1002, Level(0)));
        var file = Path.Combine(folder, "Configs", "SongConfig.json");
        var asset = File.ReadAllBytes(file);
        // Counts the flips reported as damage. Five bits are tried per byte, hence the upper bound
        // at the end; the lower one, an average of one per byte, keeps the test from passing when
        // damage goes unnoticed.
        var damaged = 0;
        for (var at = 0; at < asset.Length; at++)
        {
            foreach (var bit in new byte[] { 0x01, 0x04, 0x20, 0x40, 0x80 })
            {
                var bytes = (byte[])asset.Clone();
                bytes[at] ^= bit;
                File.WriteAllBytes(file, bytes);
                // A new world for each flip makes Instance read the file again and starts with no
                // damage names.
                using var t = new TestWorld(folder);

                var levels = SongConfigScriptObject.Instance;

                // Nothing was reported, so this flip left an asset that still reads; its levels
                // may differ and are not compared.
                if (Zorbel.Content.DamagedContent.Names.Count == 0) continue;
                damaged++;
                // The folder lies outside the content root, so the damaged file is named by its
                // full path.
                Assert.Equal([file], Zorbel.Content.DamagedContent.Names);
                // A damaged asset leaves no index at all, not one filled up to the fault.
                Assert.Empty(levels.songConfigDic);
                Assert.Contains(t.Errors, e => e.StartsWith("the song config asset is broken" + file, StringComparison.Ordinal));
            }
        }
        // Most flips break the text; the few that leave valid JSON (a digit for a digit) read as levels.
        Assert.InRange(damaged, asset.Length, asset.Length * 5);
    }

    [Fact]
    public void A_damaged_asset_below_the_content_folder_is_named_from_there()
    {
        var content = NewFolder();
        var configs = Directory.CreateDirectory(Path.Combine(content, "Resources", "Configs")).FullName;
        // The JSON breaks off in the middle of a property name, like a file that was only partly
        // written.
        File.WriteAllText(Path.Combine(configs, "SongConfig.json"), """{"songConfigArr":[{"SongID":5,"ConfigArr":[{"id":1,"time":0,"ty""");
        // The tip is worded from the game's text table, which a content folder always carries.
        File.Copy(Path.Combine(TestWorld.RepoContent, "Resources", "Configs", "Text.zh.json"), Path.Combine(configs, "Text.zh.json"));
        // The world gets a content root here and not a resource folder, which is what lets the
        // name start at Resources.
        using var t = new TestWorld(contentRoot: content);

        Assert.Empty(SongConfigScriptObject.Instance.songConfigDic);

        Assert.Equal(["Resources/Configs/SongConfig.json"], Zorbel.Content.DamagedContent.Names);
        Assert.Equal("游戏文件读不出来：" + "Resources/Configs/SongConfig.json", Zorbel.Content.DamagedContent.Tip);
    }

    [Fact]
    public void The_stored_form_holds_the_levels_but_never_the_index()
    {
        var asset = new SongConfigScriptObject();
        asset.InitSongConfigArr(1);
        asset.AddSongConfig(0, 1088, Level(0, 0.75f));
        // The index is filled before writing, so its absence from the JSON shows that it is left
        // out and not merely empty.
        asset.InitSongConfigDic();
        var json = asset.ToJson();
        Assert.DoesNotContain("songConfigDic", json, StringComparison.Ordinal);
        var back = SongConfigScriptObject.FromJson(json);
        // FromJson restores the levels only; filling the index is the separate step of
        // InitSongConfigDic.
        Assert.Empty(back.songConfigDic);
        Assert.Equivalent(asset.songConfigArr, back.songConfigArr, strict: true);
    }

    [Fact]
    public void A_level_in_a_file_of_its_own_is_read_when_first_looked_up_kept_after_and_gone_when_removed()
    {
        using var t = new TestWorld(Resources((1001, Level(0))));
        var asset = SongConfigScriptObject.Instance;
        var file = Path.Combine(NewFolder(), "900001.csv");
        File.WriteAllText(file, "id,time,type,posx,other\n1,0,11,0,0\n2,1.5,12,0.5,0\n");
        // Adding the file only notes where the level is; the index gets no entry before the first
        // lookup.
        asset.AddLevelFile(900001, file);
        Assert.False(asset.songConfigDic.ContainsKey(900001));

        var records = asset.GetSongConfigArr(900001);
        Assert.Equal([0f, 1.5f], records!.Select(r => r.time));
        // With the file gone, the same array can only come from memory.
        File.Delete(file);
        Assert.Same(records, asset.GetSongConfigArr(900001));

        Assert.True(asset.RemoveLevel(900001));
        Assert.Null(asset.GetSongConfigArr(900001));
        // Removing an unknown song answers false without logging: the one error below belongs to
        // the lookup before it.
        Assert.False(asset.RemoveLevel(900001));
        Assert.Equal(["the songid is not in dic900001"], t.Errors);
    }

    public static TheoryData<string?, string> UnreadableLevelFiles => new()
    {
        { null, "Could not find file" },
        { "id,time,type,posx,other\n1,0,11,0,0\n2,x,12,0,0\n", "900001.csv line 3 column time: \"x\" is not a number" },
        { "", "the table is empty" },
    };

    [Theory]
    [MemberData(nameof(UnreadableLevelFiles))]
    public void A_level_file_that_does_not_read_gives_no_records_and_one_error_naming_the_file_and_why(string? text, string reason)
    {
        using var t = new TestWorld(Resources((1001, Level(0))));
        var asset = SongConfigScriptObject.Instance;
        var file = Path.Combine(NewFolder(), "900001.csv");
        if (text != null) File.WriteAllText(file, text);
        asset.AddLevelFile(900001, file);

        Assert.Null(asset.GetSongConfigArr(900001));

        var error = Assert.Single(t.Errors);
        Assert.StartsWith($"the level of song 900001 in {file} cannot be read: ", error, StringComparison.Ordinal);
        Assert.Contains(reason, error, StringComparison.Ordinal);
        // Once mended, the next lookup reads it.
        File.WriteAllText(file, "id,time,type,posx,other\n1,0,11,0,0\n");
        Assert.Single(asset.GetSongConfigArr(900001)!);
    }

    [Fact]
    public void Records_added_for_a_song_take_the_place_of_its_level_file_and_a_file_added_after_takes_theirs()
    {
        using var t = new TestWorld(Resources((1001, Level(0))));
        var asset = SongConfigScriptObject.Instance;
        var file = Path.Combine(NewFolder(), "900001.csv");
        File.WriteAllText(file, "id,time,type,posx,other\n1,0,11,0,0\n2,4,11,0,0\n");
        // Three records at other times than the file's 0 and 4, so the result shows which source
        // was used.
        var records = Level(0, 2, 3);

        asset.AddLevelFile(900001, file);
        asset.AddLevel(900001, records);
        Assert.Same(records, asset.GetSongConfigArr(900001));

        // The later call wins in both directions: adding the file again drops the records held in
        // memory, and the lookup reads 0 and 4 from disk.
        asset.AddLevelFile(900001, file);
        Assert.Equal([0f, 4f], asset.GetSongConfigArr(900001)!.Select(r => r.time));
        Assert.Empty(t.Errors);
    }
}
