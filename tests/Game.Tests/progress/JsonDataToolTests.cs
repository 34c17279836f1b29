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

    private static readonly string[] KeyOrder =
    [
        "lastSongId", "sceneId", "playerId", "playGameCount", "vibrate", "sound", "music", "endless", "totalGold", "totalStar",
        "shareState", "sensitivity", "playerList", "sceneList", "songList", "collectList", "localList", "shopArr", "newPlayer",
        "rateState", "rateTimestamp", "rankScore",
    ];

    private readonly TestWorld t = new();

    public void Dispose() => t.Dispose();

    private string JsonFolder => Path.Combine(t.World.Folders.PersistentData, "json");

    private string SaveFile => Path.Combine(JsonFolder, "zorbel.pavrik");

    private void WriteSaveText(string text)
    {
        Directory.CreateDirectory(JsonFolder);
        File.WriteAllText(SaveFile, text);
    }

    /// <summary>DES-CBC with PKCS#7 under the settings' key and IV, done here without the game's cipher.</summary>
    private static string DecryptIndependently(string base64)
    {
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
        var base64 = Encoding.ASCII.GetString(bytes[3..]);
        Assert.Equal(base64, t.World.Preferences.GetString("zorbel.pavrik"));

        var json = DecryptIndependently(base64);
        using var doc = JsonDocument.Parse(json);
        Assert.Equal(KeyOrder, doc.RootElement.EnumerateObject().Select(p => p.Name));
        Assert.Equal(1234, doc.RootElement.GetProperty("totalGold").GetInt32());
        Assert.Equal(["songId", "starCount", "score"], doc.RootElement.GetProperty("songList")[0].EnumerateObject().Select(p => p.Name));
        Assert.Contains("\n  \"lastSongId\": 1003", json, StringComparison.Ordinal);

        var back = JsonDataTool.ReadJson<UserData>("zorbel.pavrik");
        Assert.Equivalent(record, back, strict: true);
        Assert.Empty(t.Errors);
    }

    [Fact]
    public void A_save_written_by_an_earlier_version_still_loads_with_or_without_the_byte_order_mark()
    {
        foreach (var text in (string[])["\uFEFF" + EarlierSave, EarlierSave])
        {
            WriteSaveText(text);
            var user = JsonDataTool.ReadJson<UserData>("zorbel.pavrik");
            Assert.Equal((1005, 2, 3, 7, 1250, 14, 6.5f), (user.lastSongId, user.sceneId, user.playerId, user.playGameCount, user.totalGold, user.totalStar, user.sensitivity));
            Assert.Equal([1, 3], user.playerList);
            Assert.Equal([(1003, 3, 480), (1005, 1, 95)], user.songList.Select(s => (s.songId, s.starCount, s.score)));
            Assert.Equal([0, 2, 0, 0, 0, 1], user.shopArr);
            Assert.Equal((-1, 1700000000, 2210), (user.newPlayer, user.rateTimestamp, user.rankScore));
        }
        Assert.Empty(t.Errors);
    }

    [Fact]
    public void Keys_missing_from_the_json_keep_the_defaults_unknown_keys_are_ignored_and_absent_lists_are_mended()
    {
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
        if (corrupt == "JSON") corrupt = GameTools.Encrypt("[1, 2, 3]");
        var good = new UserData { totalGold = 777 };
        JsonDataTool.WriteJson("zorbel.pavrik", good);
        WriteSaveText(corrupt);

        var user = JsonDataTool.ReadJson<UserData>("zorbel.pavrik");

        Assert.Equal(777, user.totalGold);
        var aside = Assert.Single(Directory.GetFiles(JsonFolder, "zorbel.pavrik.corrupt-*"));
        Assert.Equal(corrupt, File.ReadAllText(aside));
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
        var store = JsonDocument.Parse(File.ReadAllText(t.World.Preferences.FilePath)).RootElement;
        var kept = Assert.Single(store.EnumerateObject(), p => p.Name.StartsWith("zorbel.pavrik.corrupt-", StringComparison.Ordinal));
        Assert.Equal("broken copy", kept.Value.GetString());
        Assert.True(JsonDataTool.TryDecode<UserData>(File.ReadAllText(SaveFile), out _, out _));

        // A second corrupt save is kept under another name, never over the first.
        WriteSaveText("broken again");
        JsonDataTool.ReadJson<UserData>("zorbel.pavrik");
        Assert.Equal(3, Directory.GetFiles(JsonFolder, "zorbel.pavrik*").Length);
    }

    [Fact]
    public void A_file_that_cannot_be_read_gives_way_to_the_preferences_copy_with_one_log_line()
    {
        JsonDataTool.WriteJson("zorbel.pavrik", new UserData { totalGold = 42 });
        t.Logs.Clear();

        UserData user;
        // Held open without sharing, the file cannot be opened for reading.
        using (new FileStream(SaveFile, FileMode.Open, FileAccess.ReadWrite, FileShare.None))
        {
            user = JsonDataTool.ReadJson<UserData>("zorbel.pavrik");
        }
        Assert.Equal(42, user.totalGold);
        var line = Assert.Single(t.Logs.Entries, e => e.Text.Contains("the preferences copy is read instead:\n", StringComparison.Ordinal));
        Assert.EndsWith(t.World.Preferences.GetString("zorbel.pavrik"), line.Text, StringComparison.Ordinal);
    }

    [Fact]
    public void Without_a_file_a_new_record_is_saved_and_an_old_preferences_copy_is_not_consulted()
    {
        t.World.Preferences.SetString("zorbel.pavrik", JsonDataTool.Encode(new UserData { totalGold = 900 }));
        var user = JsonDataTool.ReadJson<UserData>("zorbel.pavrik");
        Assert.Equal(0, user.totalGold);
        Assert.True(File.Exists(SaveFile));
    }

    [Fact]
    public void A_write_that_fails_is_logged_keeps_the_previous_file_and_still_stores_the_preferences_copy()
    {
        var user = UserDataManager.Instance;
        user.UpdateGold(10);
        var before = File.ReadAllBytes(SaveFile);
        // A folder where the temporary file would go makes the atomic write fail.
        var blocker = Path.Combine(t.TempFolder, "blocked");
        Directory.Move(JsonFolder, blocker);
        File.WriteAllText(JsonFolder, "not a folder");

        user.UpdateGold(5);

        Assert.Equal(15, user.TotalGold);
        Assert.Single(t.Errors, e => e.StartsWith("the save file could not be written", StringComparison.Ordinal));
        Assert.True(JsonDataTool.TryDecode<UserData>(t.World.Preferences.GetString("zorbel.pavrik"), out var copy, out _));
        Assert.Equal(15, copy.totalGold);
        Assert.Equal(before, File.ReadAllBytes(Path.Combine(blocker, "zorbel.pavrik")));
    }

    /// <summary>Random texts, random Base64, mutated saves and encrypted non-records all end in a record or a failure text.</summary>
    [Fact]
    public void The_save_decoder_never_throws_on_random_or_mutated_input()
    {
        var random = new Random(2024);
        var valid = JsonDataTool.Encode(new UserData { totalGold = 5, songList = [new SongData(1001, 1, 2)] });
        var json = JsonSerializer.Serialize(new UserData(), new JsonSerializerOptions { IncludeFields = true });
        var decoded = 0;
        for (var n = 0; n < 6000; n++)
        {
            string input;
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
        Assert.InRange(decoded, 1, 5999);
    }

    [Fact]
    public void Loading_random_save_files_always_ends_with_a_usable_record()
    {
        var random = new Random(7);
        for (var n = 0; n < 200; n++)
        {
            var bytes = new byte[random.Next(0, 200)];
            random.NextBytes(bytes);
            Directory.CreateDirectory(JsonFolder);
            File.WriteAllBytes(SaveFile, bytes);
            var user = JsonDataTool.ReadJson<UserData>("zorbel.pavrik");
            Assert.Equal(6, user.shopArr.Length);
            Assert.NotNull(user.songList);
            Assert.True(File.Exists(SaveFile));
        }
    }
}
