/*
 * Each test plays the game as separate processes over one ShortGame and judges it afterwards by
 * exit code, save, files and screenshots. The starts within a test share that object's data
 * folder, so what one start writes is what the next one finds, and the order of the steps matters.
 * Preparation such as a returning player's save, a bad cached file or an imported song therefore
 * comes before the start that uses it. xUnit builds a new instance for each fact and each theory
 * case, so no save or cache passes from one to another.
 */
using System.Diagnostics;
using Zorbel.App;
using Zorbel.Engine.Logging;

namespace Zorbel.Tests.EndToEnd;

/// <summary>
/// A player's paths through the game in its real window (Xvfb) with its real audio (PulseAudio), each
/// driven by an input script and the autoplay bot and checked by the save the next start reads, the
/// screenshots and the log.
/// </summary>
public sealed class PlayerPathTests : IDisposable
{
    private readonly ShortGame game;

    public PlayerPathTests()
    {
        GameSession.Begin();
        // Skip.If throws, so checking here, before ShortGame is built, spares copying the
        // executable and linking the content when nothing can be shown.
        Skip.If(string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")), "no display; run under Xvfb (test.sh starts one)");
        game = new ShortGame();
    }

        public void Dispose()
    {
        game?.Dispose();
        // Log is static and outlives this instance, so standard error is left as its sink for
        // whatever runs next in the process.
        Log.SetSinks(new StandardErrorSink());
    }

    [SkippableFact]
    public void A_new_players_first_run_leads_home_and_what_it_earned_survives_three_kills_during_later_runs_and_the_relaunch_shows_it_at_home()
    {
        // A new player's whole first path: straight into the first run of 1088, its results, then home over the song list.
        var (code, log) = game.Play("first", """
            autoplay on
            waitfor CelebratePanel 60
            wait 3.5
            shot {shots}/first-results.png
            autoplay off
            click CelebratePanel//HomeBtn
            waitfor CommonPanel 10
            waitfor SongPanel 10
            wait 1
            shot {shots}/first-home.png
            quit
            """);
        // The exit code comes first, with the log as the message: after a failed script the checks
        // below would only report its consequences.
        Assert.True(code == 0, log);
        var earned = game.ReadSave();
        var record = earned.GetSongData(1088);
        Assert.NotNull(record);
        Assert.True(earned.totalGold > 0);
        // A new player starts without coins, so the whole balance must come from this run's stars:
        // 3 stars give exactly 3 * DiamondScale.
        Assert.Equal(record.starCount * Common.DiamondScale, earned.totalGold);
        // ReturningPlayer writes the same -1, so the game itself has moved this save out of the
        // new player's state.
        Assert.Equal(-1, earned.newPlayer);
        // A picture of one flat colour compresses to a small PNG, so the size is a rough sign that
        // something was drawn.
        Assert.True(new FileInfo(game.Shot("first-home")).Length > 10_000);

        // The fixed seed repeats the same three delays on every test run, though the exact point
        // reached in the game still varies with the machine.
        var random = new Random(16);
        for (var kill = 1; kill <= 3; kill++)
        {
            // The path is put in by C# interpolation, because in an interpolated string {shots}
            // would be read as an expression and never reach ShortGame's replacement.
            var shot = game.Shot("running-" + kill);
            using (var running = game.Start("kill-" + kill, $"""
                autoplay on
                waitfor GamePanel 30
                wait 1
                shot {shot}
                wait 60
                quit
                """, "--song", "1001"))
            {
                // Killed at a moment of the run, once the run is surely under way: the screenshot is taken in it.
                var clock = Stopwatch.StartNew();
                while (!File.Exists(shot) && !running.HasExited && clock.Elapsed < TimeSpan.FromSeconds(90)) Thread.Sleep(50);
                // Standard error is read only after the game has exited; on a live process
                // ReadToEnd would block until the pipe closes.
                Assert.True(File.Exists(shot), $"kill {kill}: the run never showed: " + (running.HasExited ? running.StandardError.ReadToEnd() : "still starting"));
                // The delay is 200 to 2499 ms, far below the script's 60 s wait, so the kill lands
                // before quit could end the game in an orderly way.
                Thread.Sleep(random.Next(200, 2500));
                running.Kill(entireProcessTree: true);
                // The save may be read only once the killed process is gone and can no longer
                // write to it.
                running.WaitForExit();
            }
            var save = game.ReadSave();
            Assert.Equal(earned.totalGold, save.totalGold);
            // A lost record gives null here, which fails the comparison instead of throwing.
            Assert.Equal(record.starCount, save.GetSongData(1088)?.starCount);
            Assert.Equal(-1, save.newPlayer);
            // EnumerateFiles throws if the json folder is missing, so this also requires the
            // folder to have survived.
            Assert.Empty(Directory.EnumerateFiles(Path.Combine(game.DataDir, "json"), "*.corrupt-*"));
        }

        var (relaunched, relaunchLog) = game.Play("relaunch", """
            waitfor CommonPanel 40
            wait 1
            shot {shots}/home-after-kills.png
            quit
            """);
        Assert.True(relaunched == 0, relaunchLog);
        Assert.True(new FileInfo(game.Shot("home-after-kills")).Length > 10_000);
        Assert.Equal(earned.totalGold, game.ReadSave().totalGold);
    }

    [SkippableFact]
    public void A_corrupt_cached_song_is_fetched_again_at_once_and_played_to_the_results()
    {
        const int song = 1004;
        game.ReturningPlayer(100);
        var cache = Path.Combine(game.DataDir, "Song", song + ".mp3");
        // No game has run over this data folder yet, so the cache folder has to be made first.
        Directory.CreateDirectory(Path.GetDirectoryName(cache)!);
        // The bytes follow a fixed pattern, i * 37 modulo 256 (i = 7 gives 259, stored as 3), so
        // the damaged file is the same on every run.
        File.WriteAllBytes(cache, [.. Enumerable.Range(0, 5000).Select(i => (byte)(i * 37))]);

        var (code, log) = game.Play("corrupt", """
            autoplay on
            waitfor GamePanel 40
            waitfor CelebratePanel 60
            wait 3.5
            shot {shots}/corrupt-results.png
            quit
            """, "--song", song.ToString(System.Globalization.CultureInfo.InvariantCulture));
        Assert.True(code == 0, log);
        // Equality with the served file proves both that the 5,000 bad bytes were replaced and
        // that the download is complete.
        Assert.Equal(File.ReadAllBytes(Path.Combine(GameProcess.RepoRoot(), "content", "Server", "zorbel", song + ".mp3")), File.ReadAllBytes(cache));
        var save = game.ReadSave();
        Assert.NotNull(save.GetSongData(song));
        // Fetching the song again must not count as another play.
        Assert.Equal(1, save.playGameCount);
        Assert.True(new FileInfo(game.Shot("corrupt-results")).Length > 10_000);
    }

    /// <summary>The content server's faults: the connection dropped mid-download, a 500, and slower than the time-out.</summary>
    [SkippableTheory]
    [InlineData("drop")]
    [InlineData("error500")]
    [InlineData("slow")]
    public void A_server_fault_on_a_download_shows_the_tip_caches_nothing_and_the_next_try_plays_the_song(string route)
    {
        const string song = "1004";
        // The server lives to the end of the test because both starts use it: the first through
        // the faulty route, the second through the plain address.
        using var nginx = new LoopbackNginx();
        game.ReturningPlayer(300);
        var (code, log) = game.Play("fault-" + route, """
            waitfor TipPanel 40
            wait 0.5
            shot {shots}/fault.png
            quit
            """, "--song", song, "--set", $"Content:BaseAddress={nginx.BaseAddress}/{route}", "--set", "Content:TimeoutSeconds=4");
        Assert.True(code == 0, log);
        Assert.True(new FileInfo(game.Shot("fault")).Length > 10_000);
        var songs = Path.Combine(game.DataDir, "Song");
        // Any entry fails this, a partial or temporary file included; a folder that was never
        // created passes.
        Assert.True(!Directory.Exists(songs) || !Directory.EnumerateFileSystemEntries(songs).Any(), "something was cached: " + (Directory.Exists(songs) ? string.Join(", ", Directory.EnumerateFileSystemEntries(songs)) : ""));
        Assert.Equal(300, game.ReadSave().totalGold);

        // Same data folder, but without the fault route and the 4 s time-out, so only leftovers of
        // the failed start could stop the song.
        var (again, againLog) = game.Play("fault-" + route + "-again", """
            autoplay on
            waitfor GamePanel 40
            waitfor CelebratePanel 60
            quit
            """, "--song", song, "--set", "Content:BaseAddress=" + nginx.BaseAddress);
        Assert.True(again == 0, againLog);
        Assert.Equal(File.ReadAllBytes(Path.Combine(GameProcess.RepoRoot(), "content", "Server", "zorbel", song + ".mp3")), File.ReadAllBytes(Path.Combine(songs, song + ".mp3")));
        var save = game.ReadSave();
        Assert.NotNull(save.GetSongData(int.Parse(song, System.Globalization.CultureInfo.InvariantCulture)));
        // The run may add coins for its stars, so 300 is a lower bound here, while after the
        // failed start it was exact.
        Assert.True(save.totalGold >= 300);
    }

    [SkippableFact]
    public void A_players_own_song_imported_by_the_command_is_played_to_the_results_and_its_record_kept()
    {
        // Starting from 0 coins means that any gold at the end was earned with the imported song.
        game.ReturningPlayer(0);
        // The first 23 s of a shipped song: long enough for the importer, short enough for a test.
        var own = Path.Combine(game.Shots, "own.mp3");
        // The cut falls at a byte count, not at a frame boundary, so the last MP3 frame may be
        // incomplete; the range throws if the source is shorter than 370,000 bytes.
        File.WriteAllBytes(own, File.ReadAllBytes(Path.Combine(GameProcess.RepoRoot(), "content", "StreamingAssets", "Song", "1001.mp3"))[..370_000]);
        var (imported, importLog) = game.Command("import", own);
        Assert.True(imported == 0, importLog);
        // The importer chooses the id, so it is read back from the catalogue, which must hold
        // exactly one song.
        var id = Assert.Single(Zorbel.Content.Import.ImportCatalog.Load(game.DataDir).Songs).Id;

        var (code, log) = game.Play("own", """
            autoplay on
            waitfor GamePanel 40
            waitfor CelebratePanel 60
            wait 3.5
            shot {shots}/own-results.png
            quit
            """, "--song", id.ToString(System.Globalization.CultureInfo.InvariantCulture));
        Assert.True(code == 0, log);
        Assert.True(new FileInfo(game.Shot("own-results")).Length > 10_000);
        var save = game.ReadSave();
        // A missing record becomes -1 and so falls outside 1 to 3.
        Assert.InRange(save.GetSongData(id)?.starCount ?? -1, 1, 3);
        Assert.True(save.totalGold > 0);
    }

    [SkippableFact]
    public void A_returning_player_buys_a_coin_song_plays_it_downloaded_falls_revives_with_coins_and_finishes()
    {
        game.ReturningPlayer(2000);
        var before = game.ReadSave().songList.Select(s => s.songId).ToHashSet();
        var (bought, buyLog) = game.Play("buy", """
            waitfor CommonPanel 40
            waitfor SongPanel 10
            wait 0.5
            click SongPanel//PianoBtn
            wait 0.5
            click SongPanel//GoldBtn
            wait 1
            shot {shots}/bought.png
            quit
            """);
        Assert.True(bought == 0, buyLog);
        var afterBuying = game.ReadSave();
        // Which song the button sells is not fixed here: it is found as the one id that was not
        // owned before.
        var song = Assert.Single(afterBuying.songList, s => !before.Contains(s.songId)).songId;
        // The price is derived from the balance: 1,700 coins left would mean 300 paid.
        var price = 2000 - afterBuying.totalGold;
        Assert.True(price > 0, "nothing was paid for song " + song);

        // The run is started by a tap and left unsteered: the level's blocks leave the middle within two seconds,
        // so the fall comes from the level, not from when a bot is switched off.
        var (code, log) = game.Play("bought-run", """
            waitfor GamePanel 60
            click GamePanel//Mask
            waitfor DiePanel 30
            wait 2.3
            shot {shots}/bought-die.png
            click DiePanel//GoldBtn
            waitfor GamePanel 5
            autoplay on
            waitfor CelebratePanel 60
            wait 3.5
            shot {shots}/bought-results.png
            quit
            """, "--song", song.ToString(System.Globalization.CultureInfo.InvariantCulture));
        Assert.True(code == 0, log);
        var save = game.ReadSave();
        var stars = save.GetSongData(song)!.starCount;
        // Price and revival are each paid once and the stars are added: with a price of 300 and 2
        // stars, 1700 - ReviveGold + 2 * DiamondScale.
        Assert.Equal(2000 - price - Common.ReviveGold + stars * Common.DiamondScale, save.totalGold);
        Assert.True(new FileInfo(game.Shot("bought-results")).Length > 10_000);
        Assert.True(File.Exists(Path.Combine(game.DataDir, "Song", song + ".mp3")), $"song {song} was not downloaded into the cache");
    }
}
