using Zorbel.App;
using Zorbel.Content;
using Zorbel.Engine.Logging;
using Zorbel.Tests.EndToEnd;

namespace Zorbel.Tests.Content;

/// <summary>
/// The game as a process of its own, headless, over content with one file damaged as a disk or a copy damages it: it names the
/// file in its log and its tip, and goes on to the home screen instead of a blank one or an exception. The cases share one
/// copy of the content (<see cref="DamageableGame"/>); each puts its file back when it ends.
/// </summary>
public sealed class DamagedContentTests(DamagedContentTests.DamageableGame game) : IClassFixture<DamagedContentTests.DamageableGame>, IDisposable
{
    private const string LevelAsset = "Resources/Configs/SongConfig.json";
    private const string SongTable = "StreamingAssets/Configs/newsong.bytes";

    /// <summary>The song a new player's first run plays; it ships with the game.</summary>
    private const string FirstSong = "StreamingAssets/Song/1088.mp3";

    private const string ToHome = """
        waitfor CommonPanel 60
        wait 0.5
        quit
        """;

    public void Dispose()
    {
        game.Restore();
        Log.SetSinks(new StandardErrorSink());
    }

    public static TheoryData<string, string, string, string> Cases => new()
    {
        // Case, damaged file, the command line's song ("" for none), the tip.
        { "a flipped byte in the level asset, a new player", LevelAsset, "", "游戏文件读不出来：" + LevelAsset },
        { "a flipped byte in the level asset, --song", LevelAsset, "1001", "游戏文件读不出来：" + LevelAsset },
        { "the song table cut short, a new player", SongTable, "", "游戏文件读不出来：" + SongTable },
        { "the song table cut short, --song", SongTable, "1001", "游戏文件读不出来：" + SongTable },
        { "the first song's MP3 cut short, a new player", FirstSong, "", "这首歌的音乐不全：" + "1088.mp3" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Damaged_content_is_named_in_the_log_and_a_tip_and_the_game_goes_on_to_the_home_screen(string name, string file, string song, string tip)
    {
        game.Damage(file);
        string[] args = song.Length == 0 ? ["--headless", "--set", "Logging:Debug=true"] : ["--headless", "--set", "Logging:Debug=true", "--song", song];

        var (code, output) = game.Game.Play(name.Replace(' ', '-'), ToHome, args);

        Assert.True(code == 0, output);
        var log = game.Log;
        Assert.Contains("tip: " + tip, log);
        // The log line says what is wrong with the file, by its full path.
        Assert.Contains(Path.Combine(game.Game.Content, file), log);
        Assert.DoesNotContain("Unhandled exception", output);
    }

    [Fact]
    public void A_returning_players_disc_with_the_level_asset_damaged_gives_the_tip_naming_it()
    {
        game.Damage(LevelAsset);
        game.Game.ReturningPlayer(0);

        var (code, output) = game.Game.Play("disc", """
            waitfor SongPanel 60
            wait 1
            click SongPanel//SongCD
            wait 0.5
            quit
            """, "--headless", "--set", "Logging:Debug=true");

        Assert.True(code == 0, output);
        var afterTheList = game.Log.Split("panel: open SongPanel", 2)[1];
        Assert.Contains("tip: " + "游戏文件读不出来：" + LevelAsset, afterTheList);
        Assert.DoesNotContain("panel: open GamePanel", afterTheList);
    }

    [Fact]
    public void The_import_command_over_a_cut_song_table_names_it_in_one_error()
    {
        game.Damage(SongTable);
        var song = Path.Combine(GameProcess.RepoRoot(), "content", "StreamingAssets", "Song", "1001.mp3");

        var (code, output) = game.Game.Command("import", song);

        Assert.True(code == 1, output);
        Assert.Contains("the shipped table " + Path.Combine(game.Game.Content, SongTable) + " cannot be read", output);
        Assert.DoesNotContain("Unhandled exception", output);
    }

    /// <summary>One short game for every case, with its own copies of the files the cases damage; a fresh data folder for each case.</summary>
    public sealed class DamageableGame : IDisposable
    {
        private readonly Dictionary<string, byte[]> originals = [];

        public DamageableGame()
        {
            Game = new ShortGame(ownCopies: [SongTable, FirstSong]);
            foreach (var file in new[] { LevelAsset, SongTable, FirstSong }) originals[file] = File.ReadAllBytes(PathOf(file));
        }

        internal ShortGame Game { get; }

        /// <summary>The log of the last game run.</summary>
        public string Log => File.ReadAllText(Path.Combine(Game.DataDir, "logs", "zorbel.log"));

        /// <summary>
        /// Damages the file: the level asset by a flipped byte (a colon mid-file made a letter), a table by a cut at a third, a song
        /// by a cut after its first 40,000 bytes (about 2 s, well short of the 12 s level).
        /// </summary>
        public void Damage(string file)
        {
            var bytes = (byte[])originals[file].Clone();
            if (file == LevelAsset)
            {
                var colon = Array.IndexOf(bytes, (byte)':', bytes.Length / 2);
                bytes[colon] ^= 0x40;
            }
            else
            {
                bytes = bytes[..(file == FirstSong ? 40_000 : bytes.Length / 3)];
            }
            File.WriteAllBytes(PathOf(file), bytes);
        }

        /// <summary>Every file back as it was, and a data folder as a new player's.</summary>
        public void Restore()
        {
            foreach (var (file, bytes) in originals) File.WriteAllBytes(PathOf(file), bytes);
            if (Directory.Exists(Game.DataDir)) Directory.Delete(Game.DataDir, true);
        }

        public void Dispose() => Game.Dispose();

        private string PathOf(string file) => Path.Combine(Game.Content, file);
    }
}
