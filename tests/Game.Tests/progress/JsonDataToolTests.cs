/*
 * Checks how the player's record is encoded, kept in two places (a save file and a copy in the
 * preferences) and recovered when one or both are damaged. JsonDataTool.WriteJson stores the same
 * encrypted text in both; ReadJson chooses between the file, temporary saves left beside it, the
 * copy and a new record. Most tests first write a good save, damage one part of that state with
 * WriteSaveText, LeaveTemp or the preferences, call ReadJson, and then look at the loaded record,
 * the json folder and the log.
 */
using System.Security.Cryptography;
using System.Text;
using System.Text.Json;
using Zorbel.App;
using Zorbel.GameTests.Support;
using Zorbel.Progress;

namespace Zorbel.GameTests.Progress;

public sealed class JsonDataToolTests : IDisposable
{
    /// <summary>A save written by an earlier version of the game (compact JSON, made with an independent DES tool).</summary>
    private const string EarlierSave =
        "fQQTuU6d7cfIR20IHlG9KCQ2SVxx0bZiTTDiqRcEhYAa8g60pzagqbchw3k2N4nAjXKESN0YjstIgOD62t6NsHXNzEZxqyDNuNztFHbcsymn+cPkI3093OPuhW94OVFAOX0PgoBLbsFDMTc6JG3fJR4vvBIAFSDw/PbFbNb3HlPabTapCzpmO0SxrLKyJNknbCv8BJUcU8mTQm41TiiB8ESZcdYhJoLRyUhJC6w5RaBxcCwEZ8KunIJ+0E4bqQ3BqkUcO4ykmcoZH0n+4iDQ0IZC1d9D7LTDc/Ao0OxPuJnrnBv1OL544Pb5x+md1SXA9gp5F6T4R3j1BzvfEnE/zhXgvyc6a3oB1roEJaFNE47QSjrt2kAnXj/qCS3gowtQ1roQIsZ/L8EZ23Cuq5or58g36IjL7JiWemGgXTykw8sIxN+iPYe8jBTpQ5jcyxPcX9Up9faUPkLgR0+h3GTSjJ+h3/ZZrz5FmMHE4IRzmZSOpmQTl/0CPAgrTuxyUAeI6FZhNNDmW7D0Fy+MeAy5fOeNlLiSrgGuhqntVcVb8CnNz+90M69Qpfllz/Rvn3gMeQNR+fCKZXgXvWEndodigQ==";

    /// <summary>
    /// Compared as a sequence with the properties of the decrypted JSON, so a field added to the
    /// record, removed from it or moved within it needs the same change here.
    /// </summary>
    private static readonly string[] KeyOrder =
    [
        "lastSongId", "sceneId", "playerId", "playGameCount", "vibrate", "sound", "music", "endless", "totalGold", "totalStar",
        "shareState", "sensitivity", "playerList", "sceneList", "songList", "collectList", "localList", "shopArr", "newPlayer",
        "rateState", "rateTimestamp", "rankScore", "keySpeed", "musicVolume", "soundVolume",
    ];

    private readonly TestWorld t = new();

    public void Dispose() => t.Dispose();

    private string JsonFolder => Path.Combine(t.World.Folders.PersistentData, "json");

    private string SaveFile => Path.Combine(JsonFolder, "zorbel.pavrik");

    /// <summary>
    /// Replaces only the file and leaves the preferences copy as it was, which lets a test damage
    /// one without the other. The folder is created first because some tests call this before
    /// anything has been saved.
    /// </summary>
    private void WriteSaveText(string text)
    {
        Directory.CreateDirectory(JsonFolder);
        File.WriteAllText(SaveFile, text);
    }

    /// <summary>DES-CBC with PKCS#7 under the settings' key and IV, done here without the game's cipher.</summary>
    private static string DecryptIndependently(string base64)
    {
        // DES takes a key of 8 bytes and, in CBC mode, an IV of 8 bytes, so both settings must
        // have that length in UTF-8. Decrypting here also shows an error that the game's own
        // encryption and decryption would share and so hide from a round trip.
        using var des = DES.Create();
        des.Key = Encoding.UTF8.GetBytes(SaveSettings.Current.Key);
        return Encoding.UTF8.GetString(des.DecryptCbc(Convert.FromBase64String(base64), Encoding.UTF8.GetBytes(SaveSettings.Current.IV), PaddingMode.PKCS7));
    }

    [Fact]
    public void The_save_file_is_base64_with_a_byte_order_mark_of_des_encrypted_json_with_the_keys_in_the_records_order()
    {
        var record = new UserData { totalGold = 1234, sensitivity = 6.5f };
        record.AddSong(1003, 2, 480);
        JsonDataTool.WriteJson("zorbel.pavrik", record);

        var bytes = File.ReadAllBytes(SaveFile);
        Assert.Equal(new byte[] { 0xEF, 0xBB, 0xBF }, bytes[..3]);
        // Only the file carries the three bytes of the mark; what follows them has to equal the
        // preferences copy character for character.
        var base64 = Encoding.ASCII.GetString(bytes[3..]);
        Assert.Equal(base64, t.World.Preferences.GetString("zorbel.pavrik"));

        var json = DecryptIndependently(base64);
        using var doc = JsonDocument.Parse(json);
        Assert.Equal(KeyOrder, doc.RootElement.EnumerateObject().Select(p => p.Name));
        Assert.Equal(1234, doc.RootElement.GetProperty("totalGold").GetInt32());
        Assert.Equal(["songId", "starCount", "score"], doc.RootElement.GetProperty("songList")[0].EnumerateObject().Select(p => p.Name));
        // The line break and the two spaces show that the JSON is indented and that its lines end
        // in a plain line feed.
        Assert.Contains("\n  \"lastSongId\": 1003", json, StringComparison.Ordinal);

        var back = JsonDataTool.ReadJson<UserData>("zorbel.pavrik");
        Assert.Equivalent(record, back, strict: true);
        Assert.Empty(t.Errors);
    }

    [Fact]
    public void A_save_written_by_an_earlier_version_still_loads_with_or_without_the_byte_order_mark()
    {
        // The character U+FEFF is written as the bytes EF BB BF, so the first round has the mark
        // in the file and the second does not.
        foreach (var text in (string[])["\uFEFF" + EarlierSave, EarlierSave])
        {
            WriteSaveText(text);
            var user = JsonDataTool.ReadJson<UserData>("zorbel.pavrik");
            Assert.Equal((1005, 2, 3, 7, 1250, 14, 6.5f), (user.lastSongId, user.sceneId, user.playerId, user.playGameCount, user.totalGold, user.totalStar, user.sensitivity));
            Assert.Equal([1, 3], user.playerList);
            Assert.Equal([(1003, 3, 480), (1005, 1, 95)], user.songList.Select(s => (s.songId, s.starCount, s.score)));
            Assert.Equal([0, 2, 0, 0, 0, 1], user.shopArr);
            Assert.Equal((-1, 1700000000, 2210), (user.newPlayer, user.rateTimestamp, user.rankScore));
            // The steering keys' speed came later: such a save steers by keys at the first launch's speed.
            Assert.Equal(new UserData().keySpeed, user.keySpeed);
        }
        Assert.Empty(t.Errors);
    }

    [Fact]
    public void Keys_missing_from_the_json_keep_the_defaults_unknown_keys_are_ignored_and_absent_lists_are_mended()
    {
        // One text holds each kind of gap: lastSongId and sensitivity are absent and take their
        // defaults, two lists are null and become empty, and a shopArr of one entry is filled up
        // with zeros to six.
        WriteSaveText(GameTools.Encrypt("""{"totalGold": 50, "unknown": {"x": [1]}, "playerList": null, "songList": null, "shopArr": [4]}"""));
        var user = JsonDataTool.ReadJson<UserData>("zorbel.pavrik");
        Assert.Equal((50, 1003, 8f, 1), (user.totalGold, user.lastSongId, user.sensitivity, user.newPlayer));
        Assert.Empty(user.playerList);
        Assert.Empty(user.songList);
        Assert.Equal([4, 0, 0, 0, 0, 0], user.shopArr);
        Assert.Empty(t.Errors);
    }

    [Theory]
    [InlineData("this is not base64 at all!")]
    [InlineData("QUJDREVGR0g=")]
    [InlineData("")]
    [InlineData("JSON")]
    public void A_file_that_cannot_be_decoded_is_kept_aside_and_the_preferences_copy_restores_the_save(string corrupt)
    {
        // Attribute arguments have to be constants, so this marker is exchanged here for a text
        // that decrypts to well-formed JSON which is an array and not a record. The other rows
        // fail at an earlier stage of decoding.
        if (corrupt == "JSON") corrupt = GameTools.Encrypt("[1, 2, 3]");
        var good = new UserData { totalGold = 777 };
        // The good save goes first because it also fills the preferences copy; the next line then
        // spoils only the file, and the 777 coins can come back from the copy alone.
        JsonDataTool.WriteJson("zorbel.pavrik", good);
        WriteSaveText(corrupt);

        var user = JsonDataTool.ReadJson<UserData>("zorbel.pavrik");

        Assert.Equal(777, user.totalGold);
        var aside = Assert.Single(Directory.GetFiles(JsonFolder, "zorbel.pavrik.corrupt-*"));
        Assert.Equal(corrupt, File.ReadAllText(aside));
        // Recovery has to repair the file as well, or the next start would meet the same damage
        // again.
        Assert.True(JsonDataTool.TryDecode<UserData>(File.ReadAllText(SaveFile), out var rewritten, out _));
        Assert.Equal(777, rewritten.totalGold);
        Assert.Single(t.Errors, e => e.StartsWith("the save file", StringComparison.Ordinal) && e.Contains("kept aside as " + aside, StringComparison.Ordinal));
    }

    [Fact]
    public void When_neither_the_file_nor_its_copy_decodes_both_are_kept_aside_and_a_new_record_starts()
    {
        WriteSaveText("broken file");
        t.World.Preferences.SetString("zorbel.pavrik", "broken copy");

        var user = JsonDataTool.ReadJson<UserData>("zorbel.pavrik");
        Assert.Equal(1003, user.lastSongId);
        Assert.Equal("broken file", File.ReadAllText(Assert.Single(Directory.GetFiles(JsonFolder, "zorbel.pavrik.corrupt-*"))));
        // The store is read from its file and not through the Preferences object, which proves
        // that the broken copy kept aside has reached the disk.
        var store = JsonDocument.Parse(File.ReadAllText(t.World.Preferences.FilePath)).RootElement;
        var kept = Assert.Single(store.EnumerateObject(), p => p.Name.StartsWith("zorbel.pavrik.corrupt-", StringComparison.Ordinal));
        Assert.Equal("broken copy", kept.Value.GetString());
        Assert.True(JsonDataTool.TryDecode<UserData>(File.ReadAllText(SaveFile), out _, out _));

        // A second corrupt save is kept under another name, never over the first.
        WriteSaveText("broken again");
        JsonDataTool.ReadJson<UserData>("zorbel.pavrik");
        // Three files match: the save in place and one kept aside for each of the two broken
        // texts. Had the second taken the name of the first, there would be two.
        Assert.Equal(3, Directory.GetFiles(JsonFolder, "zorbel.pavrik*").Length);
    }

    [Fact]
    public void A_file_that_cannot_be_read_gives_way_to_the_preferences_copy_and_is_kept_aside_not_overwritten()
    {
        JsonDataTool.WriteJson("zorbel.pavrik", new UserData { totalGold = 42 });
        // Taken before the file is locked, this text serves twice: its first 24 characters must
        // not turn up in the log, and the file kept aside must still hold all of it.
        var copy = t.World.Preferences.GetString("zorbel.pavrik");
        t.Logs.Clear();

        UserData user;
        // Held open without sharing, the file cannot be opened for reading.
        using (new FileStream(SaveFile, FileMode.Open, FileAccess.ReadWrite, FileShare.None))
        {
            user = JsonDataTool.ReadJson<UserData>("zorbel.pavrik");
        }
        Assert.Equal(42, user.totalGold);
        Assert.Contains(t.Logs.Entries, e => e.Text.StartsWith("the save file " + SaveFile + " could not be read", StringComparison.Ordinal));
        Assert.DoesNotContain(t.Logs.Entries, e => e.Text.Contains(copy[..24], StringComparison.Ordinal));
        var aside = Assert.Single(Directory.GetFiles(JsonFolder, "zorbel.pavrik.corrupt-*"));
        Assert.Equal(copy, File.ReadAllText(aside).TrimStart('\uFEFF'));
    }

    [Fact]
    public void Without_a_file_a_good_preferences_copy_is_restored_and_without_either_a_new_record_is_saved()
    {
        // Only the copy is set and no file exists, so the 900 coins can come from nowhere else.
        // Encode gives the stored form without writing anything.
        t.World.Preferences.SetString("zorbel.pavrik", JsonDataTool.Encode(new UserData { totalGold = 900 }));
        Assert.Equal(900, JsonDataTool.ReadJson<UserData>("zorbel.pavrik").totalGold);
        Assert.True(JsonDataTool.TryDecode<UserData>(File.ReadAllText(SaveFile), out var saved, out _));
        Assert.Equal(900, saved.totalGold);
        Assert.Contains(t.Logs.Entries, e => e.Text.Contains("restored from its preferences copy", StringComparison.Ordinal));

        File.Delete(SaveFile);
        t.World.Preferences.DeleteKey("zorbel.pavrik");
        t.Logs.Clear();
        Assert.Equal(0, JsonDataTool.ReadJson<UserData>("zorbel.pavrik").totalGold);
        Assert.True(File.Exists(SaveFile));
        // With neither a file nor a copy there is nothing to recover, as on a first start, so the
        // new record is saved without a log line.
        Assert.Empty(t.Logs.Entries);
    }

    [Fact]
    public void No_log_line_of_any_recovery_holds_a_save_or_its_copy_and_each_names_the_save_file()
    {
        var good = JsonDataTool.Encode(new UserData { totalGold = 321 });
        var other = JsonDataTool.Encode(new UserData { totalGold = 654 });
        Action[] recoveries =
        [
            () => WriteSaveText("not base64 at all"),
            () => File.Delete(SaveFile),
            () =>
            {
                WriteSaveText("broken");
                // A copy cut to 40 characters no longer decodes, and with the broken file above it
                // this is the round in which both sources fail.
                t.World.Preferences.SetString("zorbel.pavrik", other[..40]);
            },
            () => LeaveTemp(".zorbel.pavrik.0000cccc.tmp", new UserData { totalGold = 999 }, complete: true, File.GetLastWriteTimeUtc(SaveFile).AddSeconds(5)),
            () => WriteSaveText(GameTools.Encrypt("{\"totalGold\": \"lots\"}")),
        ];
        foreach (var damage in recoveries)
        {
            // Each round starts from a good file and a good copy again, because the recovery of
            // the round before may have changed either.
            JsonDataTool.WriteJson("zorbel.pavrik", new UserData { totalGold = 321 });
            t.World.Preferences.SetString("zorbel.pavrik", good);
            damage();
            // Cleared after the damage is done, so the lines checked below come from ReadJson
            // alone.
            t.Logs.Clear();
            JsonDataTool.ReadJson<UserData>("zorbel.pavrik");
            Assert.NotEmpty(t.Logs.Entries);
            foreach (var (_, text) in t.Logs.Entries)
            {
                Assert.Contains(SaveFile, text, StringComparison.Ordinal);
                // The first 24 characters are enough to find a leak, even of a shortened text. The
                // file is read after the recovery, so the record newly put in place is covered
                // too.
                foreach (var secret in new[] { good, other, File.ReadAllText(SaveFile).TrimStart('\uFEFF') }) Assert.DoesNotContain(secret[..24], text, StringComparison.Ordinal);
            }
        }
    }

    /// <summary>A temporary save as a write leaves it when killed: complete, or cut short mid-write.</summary>
    private string LeaveTemp(string name, UserData record, bool complete, DateTime written)
    {
        // The name starts with a dot, so searches for "zorbel.pavrik*" pass it over and the tests
        // look for these files with a pattern of their own.
        var temp = Path.Combine(JsonFolder, name);
        var text = "\uFEFF" + JsonDataTool.Encode(record);
        File.WriteAllText(temp, complete ? text : text[..(text.Length / 2)]);
        // Set after the text is written, since writing would move the time to the present, and the
        // choice between a temporary save and the file depends on it.
        File.SetLastWriteTimeUtc(temp, written);
        return temp;
    }

    /// <summary>
    /// The coins tell which source won: 1 is the save first written, in the file or its copy, and 2
    /// is the temporary save. In the last row the file is corrupt and the temporary save cut short,
    /// so the 1 comes from the preferences copy.
    /// </summary>
    public static TheoryData<string, bool, int, int> Leftovers => new()
    {
        // what is in place, whether the temporary save is complete, seconds it is newer by, the coins loaded
        { "file", true, 5, 2 },
        { "file", false, 5, 1 },
        { "file", true, -5, 1 },
        { "none", true, 5, 2 },
        { "corrupt", true, 5, 2 },
        { "corrupt", false, 5, 1 },
    };

    [Theory]
    [MemberData(nameof(Leftovers))]
    public void A_complete_temporary_save_newer_than_the_file_is_taken_and_every_leftover_goes_once_a_valid_save_is_in_place(string inPlace, bool complete, int newerBy, int coins)
    {
        JsonDataTool.WriteJson("zorbel.pavrik", new UserData { totalGold = 1 });
        var fileTime = File.GetLastWriteTimeUtc(SaveFile);
        if (inPlace == "none") File.Delete(SaveFile);
        if (inPlace == "corrupt")
        {
            File.WriteAllText(SaveFile, "cut sh");
            // Puts back the time of the good save, so that "5 seconds newer" means the same for a
            // corrupt file as for a sound one.
            File.SetLastWriteTimeUtc(SaveFile, fileTime);
        }
        LeaveTemp(".zorbel.pavrik.0000aaaa.tmp", new UserData { totalGold = 2 }, complete, fileTime.AddSeconds(newerBy));
        // A second leftover, complete but a minute older than the save. Its 3 coins are not
        // expected in any row, not even where the file is gone and the newer leftover has to win,
        // yet it must be cleared away like the other.
        LeaveTemp(".zorbel.pavrik.0000bbbb.tmp", new UserData { totalGold = 3 }, complete: true, fileTime.AddSeconds(-60));

        Assert.Equal(coins, JsonDataTool.ReadJson<UserData>("zorbel.pavrik").totalGold);

        Assert.True(JsonDataTool.TryDecode<UserData>(File.ReadAllText(SaveFile), out var saved, out _));
        Assert.True(JsonDataTool.TryDecode<UserData>(t.World.Preferences.GetString("zorbel.pavrik"), out var copy, out _));
        // Whichever source won, the file and the preferences copy have to agree on it afterwards.
        Assert.Equal((coins, coins), (saved.totalGold, copy.totalGold));
        Assert.Empty(Directory.GetFiles(JsonFolder, ".zorbel.pavrik.*"));
    }

    [Fact]
    public void The_latest_five_kept_aside_saves_stay_and_older_ones_go_unless_they_may_hold_newer_progress()
    {
        JsonDataTool.WriteJson("zorbel.pavrik", new UserData { totalGold = 1 });
        var now = File.GetLastWriteTimeUtc(SaveFile);
        // The age counts in seconds back from the save in place, so a negative one lies after it:
        // number 1 with -2 is written 2 seconds later, number 5 with -6 is 6 seconds later.
        string Kept(int n, string text, double age)
        {
            var path = Path.Combine(JsonFolder, $"zorbel.pavrik.corrupt-0000000{n}");
            File.WriteAllText(path, text);
            File.SetLastWriteTimeUtc(path, now.AddSeconds(-age));
            return path;
        }
        // Five written after the save in place (a clock set back, a copy from another machine), then three older ones.
        var latest = Enumerable.Range(1, 5).Select(n => Kept(n, "junk " + n, -n - 1)).ToList();
        var future = Kept(6, "also after the save in place", -0.5);
        var oldJunk = Kept(7, "old junk", 100);
        var oldRecord = Kept(8, JsonDataTool.Encode(new UserData { totalGold = 70 }), 200);

        JsonDataTool.ReadJson<UserData>("zorbel.pavrik");

        // Numbers 1 to 5 are the latest five. Number 6 falls outside them but is half a second
        // newer than the save, and number 8 is old but decodes, so both stay. Only number 7 is old
        // and unreadable, and it goes.
        Assert.All(latest.Append(oldRecord).Append(future), path => Assert.True(File.Exists(path), path));
        Assert.False(File.Exists(oldJunk));
    }

    [Fact]
    public void Of_broken_preferences_copies_kept_aside_the_latest_five_stay_and_an_older_one_that_decodes_is_never_dropped()
    {
        var prefs = t.World.Preferences;
        // A sound record among the copies kept aside, there before the others: by count alone it
        // would be the first to be dropped.
        prefs.SetString("zorbel.pavrik.corrupt-00000000", JsonDataTool.Encode(new UserData { totalGold = 5 }));
        for (var n = 1; n <= 7; n++)
        {
            // The file and the copy are both broken anew in each round, because the read before
            // has put a valid save in place. The numbers in the texts show later which rounds were
            // kept.
            WriteSaveText("broken file " + n);
            prefs.SetString("zorbel.pavrik", "broken copy " + n);
            JsonDataTool.ReadJson<UserData>("zorbel.pavrik");
        }
        var kept = prefs.Keys.Where(k => k.StartsWith("zorbel.pavrik.corrupt-", StringComparison.Ordinal)).Select(k => prefs.GetString(k)).ToList();
        // Checked by position, which relies on Keys listing this entry first and the later ones in
        // the order of their rounds. Six entries remain: the one that decodes and the five latest
        // of seven broken ones.
        Assert.Equal(JsonDataTool.Encode(new UserData { totalGold = 5 }), kept[0]);
        Assert.Equal(["broken copy 3", "broken copy 4", "broken copy 5", "broken copy 6", "broken copy 7"], kept[1..]);
        // None of the seven broken files decodes, so here the limit of five holds without an
        // exception.
        Assert.Equal(5, Directory.GetFiles(JsonFolder, "zorbel.pavrik.corrupt-*").Length);
    }

    [Theory]
    [InlineData("-3", false)]
    [InlineData("0", false)]
    [InlineData("6.5", true)]
    public void A_saved_key_speed_that_would_not_steer_takes_the_default_and_a_usable_one_is_kept(string stored, bool kept)
    {
        WriteSaveText(GameTools.Encrypt("{\"totalGold\": 5, \"keySpeed\": " + stored + "}"));
        var user = JsonDataTool.ReadJson<UserData>("zorbel.pavrik");
        // Parsed with the invariant culture, so that "6.5" gives the same number on a machine that
        // writes decimals with a comma.
        Assert.Equal((5, kept ? float.Parse(stored, System.Globalization.CultureInfo.InvariantCulture) : new UserData().keySpeed), (user.totalGold, user.keySpeed));
    }

    /// <summary>
    /// Each row holds a piece of JSON with one wrong value, and the path by which the log has to
    /// name it. 1e20 is a number but too large for an int, so it counts as a wrong type as well.
    /// </summary>
    public static TheoryData<string, string> WrongFields => new()
    {
        { "\"totalGold\": \"many\"", "totalGold" },
        { "\"sensitivity\": [8]", "sensitivity" },
        { "\"totalGold\": 1e20", "totalGold" },
        { "\"playerList\": [1, \"two\", 3]", "playerList[1]" },
        { "\"shopArr\": [1, true, 3, 0, 0, 0]", "shopArr[1]" },
        { "\"songList\": [{\"songId\": 1001, \"score\": \"high\"}, {\"songId\": 1003, \"score\": 5}]", "songList[0].score" },
        { "\"songList\": {\"songId\": 1001}", "songList" },
    };

    [Theory]
    [MemberData(nameof(WrongFields))]
    public void A_field_of_the_wrong_type_takes_its_default_with_a_log_line_and_the_other_fields_are_kept(string field, string named)
    {
        // The damaged field stands between two good ones; the rankScore of 77 arrives only if
        // reading goes on after the fault.
        WriteSaveText(GameTools.Encrypt("{\"lastSongId\": 1005, " + field + ", \"rankScore\": 77}"));

        var user = JsonDataTool.ReadJson<UserData>("zorbel.pavrik");

        Assert.Equal((1005, 77), (user.lastSongId, user.rankScore));
        var defaults = new UserData();
        // What replaces a wrong value depends on its place: in playerList the entry is left out,
        // giving [1, 3], while in shopArr, where the position matters, it becomes 0. A wrong score
        // resets only that score and its song stays in the list.
        switch (named)
        {
            case "totalGold": Assert.Equal(0, user.totalGold); break;
            case "sensitivity": Assert.Equal(defaults.sensitivity, user.sensitivity); break;
            case "playerList[1]": Assert.Equal([1, 3], user.playerList); break;
            case "shopArr[1]": Assert.Equal([1, 0, 3, 0, 0, 0], user.shopArr); break;
            case "songList[0].score": Assert.Equal([(1001, 0), (1003, 5)], user.songList.Select(s => (s.songId, s.score))); break;
            default: Assert.Empty(user.songList); break;
        }
        Assert.Single(t.Logs.Entries, e => e.Text.Contains("the field " + named + " had the wrong type", StringComparison.Ordinal) && e.Text.Contains(SaveFile, StringComparison.Ordinal));
        // A save with a wrong field still counts as readable, so it is mended and not kept aside
        // as corrupt.
        Assert.Empty(Directory.GetFiles(JsonFolder, "zorbel.pavrik.corrupt-*"));
    }

    [Fact]
    public void A_write_that_fails_is_logged_keeps_the_previous_file_and_still_stores_the_preferences_copy()
    {
        var user = UserDataManager.Instance;
        user.UpdateGold(10);
        var before = File.ReadAllBytes(SaveFile);
        // A folder where the temporary file would go makes the atomic write fail.
        var blocker = Path.Combine(t.TempFolder, "blocked");
        // The folder is moved and not deleted, so the file from before the failed write can still
        // be compared below. A plain file then takes the folder's name, and nothing can be created
        // under that path.
        Directory.Move(JsonFolder, blocker);
        File.WriteAllText(JsonFolder, "not a folder");

        user.UpdateGold(5);

        Assert.Equal(15, user.TotalGold);
        Assert.Single(t.Errors, e => e.StartsWith("the save file could not be written", StringComparison.Ordinal));
        Assert.True(JsonDataTool.TryDecode<UserData>(t.World.Preferences.GetString("zorbel.pavrik"), out var copy, out _));
        // The copy already holds 10 + 5 = 15 coins while the file has stayed at 10, so the failed
        // write loses no progress.
        Assert.Equal(15, copy.totalGold);
        Assert.Equal(before, File.ReadAllBytes(Path.Combine(blocker, "zorbel.pavrik")));
    }

    /// <summary>Random texts, random Base64, mutated saves and encrypted non-records all end in a record or a failure text.</summary>
    [Fact]
    public void The_save_decoder_never_throws_on_random_or_mutated_input()
    {
        // The fixed seed gives the same 6000 inputs in each run, so a failure can be repeated.
        var random = new Random(2024);
        var valid = JsonDataTool.Encode(new UserData { totalGold = 5, songList = [new SongData(1001, 1, 2)] });
        // System.Text.Json leaves public fields out unless IncludeFields is set.
        var json = JsonSerializer.Serialize(new UserData(), new JsonSerializerOptions { IncludeFields = true });
        var decoded = 0;
        for (var n = 0; n < 6000; n++)
        {
            string input;
            // The four kinds of input take turns, 1500 each, and reach different depths: arbitrary
            // characters, valid Base64 of random bytes, a real save with one to three characters
            // replaced, and damaged JSON that is properly encrypted.
            switch (n % 4)
            {
                case 0:
                    input = new string([.. Enumerable.Range(0, random.Next(0, 80)).Select(_ => (char)random.Next(0, 0x3000))]);
                    break;
                case 1:
                    var bytes = new byte[random.Next(0, 64)];
                    random.NextBytes(bytes);
                    input = Convert.ToBase64String(bytes);
                    break;
                case 2:
                    var chars = valid.ToCharArray();
                    for (var k = random.Next(1, 4); k > 0; k--) chars[random.Next(chars.Length)] = "ABCabc019+/="[random.Next(12)];
                    input = new string(chars);
                    break;
                default:
                    var text = json.ToCharArray();
                    // The JSON is changed before it is encrypted, so decryption succeeds and the
                    // fault meets the JSON reader. The replacements are mostly characters of JSON
                    // syntax, which keeps many texts close to valid.
                    for (var k = random.Next(1, 4); k > 0; k--) text[random.Next(text.Length)] = "{}[]\",:0-9.enul "[random.Next(16)];
                    input = GameTools.Encrypt(new string(text));
                    break;
            }
            if (JsonDataTool.TryDecode<UserData>(input, out var record, out var failure))
            {
                Assert.NotNull(record.shopArr);
                decoded++;
            }
            else
            {
                Assert.NotEmpty(failure);
            }
        }
        // At least one input must decode and at least one must fail; otherwise one of the two
        // branches above would have gone unchecked.
        Assert.InRange(decoded, 1, 5999);
    }

    [Fact]
    public void Loading_random_save_files_always_ends_with_a_usable_record()
    {
        var random = new Random(7);
        for (var n = 0; n < 200; n++)
        {
            // Raw bytes, from none to 199, and not text: the file may be empty or hold sequences
            // that are not valid UTF-8.
            var bytes = new byte[random.Next(0, 200)];
            random.NextBytes(bytes);
            Directory.CreateDirectory(JsonFolder);
            File.WriteAllBytes(SaveFile, bytes);
            var user = JsonDataTool.ReadJson<UserData>("zorbel.pavrik");
            // The record must be usable whatever it was recovered from: six shop entries, a song
            // list and a save file in place again.
            Assert.Equal(6, user.shopArr.Length);
            Assert.NotNull(user.songList);
            Assert.True(File.Exists(SaveFile));
        }
    }
}
