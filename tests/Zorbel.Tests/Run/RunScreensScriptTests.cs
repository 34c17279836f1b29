using System.Diagnostics;
using Zorbel.App;
using Zorbel.Cli.Server;
using Zorbel.Engine.Logging;
using Zorbel.Tests.Content;
using Zorbel.Tests.EndToEnd;

namespace Zorbel.Tests.Run;

/// <summary>
/// The run's screens end to end: the game in its real window (Xvfb) with its real audio (PulseAudio),
/// driven by input scripts and the autoplay bot. The game runs as its own process over a copy of the
/// content whose levels stop after <see cref="LevelSeconds"/>, so a whole run to the results fits a short test.
/// Each step leaves a screenshot in <see cref="Shots"/>, kept after the tests.
/// </summary>
public sealed class RunScreensScriptTests : IDisposable
{
    /// <summary>Seconds of each song's level that the shortened content keeps.</summary>
    public const float LevelSeconds = 14;

    /// <summary>A song that does not ship: it is downloaded from the content server.</summary>
    private const string DownloadedSong = "1004";

    private readonly ShortGame game;

    public RunScreensScriptTests()
    {
        GameSession.Begin();
        Skip.If(string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")), "no display; run under Xvfb (test.sh starts one)");
        game = new ShortGame(LevelSeconds, Shots);
    }

    public static string Shots => Path.Combine(Path.GetTempPath(), "zorbel-run-screen-shots");

        public void Dispose()
    {
        game?.Dispose();
        Log.SetSinks(new StandardErrorSink());
    }

    [SkippableFact]
    public void A_new_players_first_run_of_1088_plays_to_the_results_which_pay_its_coins_into_the_counter_and_the_save()
    {
        var (code, log) = game.Play("first", """
            autoplay on
            waitfor GamePanel 30
            wait 0.5
            shot {shots}/first-ready.png
            waitfor CelebratePanel 40
            wait 3.5
            shot {shots}/first-results.png
            quit
            """);
        Assert.True(code == 0, log);
        var save = game.ReadSave();
        var record = save.GetSongData(1088);
        Assert.NotNull(record);
        Assert.InRange(record.starCount, 1, 3);
        Assert.Equal(record.starCount * Common.DiamondScale, save.totalGold);
        Assert.Equal(-1, save.newPlayer);
        Assert.Equal(1, save.playGameCount);
        Assert.True(new FileInfo(game.Shot("first-results")).Length > 10_000);
    }

    [SkippableFact]
    public void A_returning_players_run_is_paused_and_resumed_then_falls_is_revived_with_coins_and_finishes()
    {
        game.ReturningPlayer(620);
        var (code, log) = game.Play("returning", """
            autoplay on
            waitfor GamePanel 20
            wait 3
            key Escape
            waitfor PausePanel 2
            wait 0.5
            shot {shots}/returning-pause.png
            autoplay off
            click PausePanel//ContinueBtn
            wait 1.2
            shot {shots}/returning-countdown.png
            autoplay on
            wait 2.5
            shot {shots}/returning-resumed.png
            autoplay off
            waitfor DiePanel 15
            wait 2.3
            shot {shots}/returning-die.png
            click DiePanel//GoldBtn
            waitfor GamePanel 2
            shot {shots}/returning-revived.png
            autoplay on
            waitfor CelebratePanel 40
            wait 3.5
            shot {shots}/returning-results.png
            quit
            """, "--song", "1001");
        Assert.True(code == 0, log);
        var save = game.ReadSave();
        var stars = save.GetSongData(1001)!.starCount;
        Assert.Equal(620 - Common.ReviveGold + stars * Common.DiamondScale, save.totalGold);
        Assert.Equal(1, save.playGameCount);
    }

    [SkippableFact]
    public void A_download_from_a_slow_server_is_given_up_after_10_s_and_a_failed_one_shows_the_tip()
    {
        var root = Path.Combine(GameProcess.RepoRoot(), "content", "Server");
        using var server = ContentServer.Start(root, 0, FailureRoutes.For(root));
        game.ReturningPlayer(0);
        var clock = Stopwatch.StartNew();
        var (slow, slowLog) = game.Play("slow", """
            waitfor DownLoadPanel 20
            wait 1
            shot {shots}/download-slow.png
            waitfor TipPanel 15
            wait 0.5
            shot {shots}/download-slow-tip.png
            quit
            """, "--song", DownloadedSong, "--set", "Content:BaseAddress=" + server.BaseAddress + "/slow", "--set", "Content:TimeoutSeconds=10");
        Assert.True(slow == 0, slowLog);
        Assert.True(clock.Elapsed.TotalSeconds > 10);

        var (failed, failedLog) = game.Play("failed", """
            waitfor TipPanel 20
            wait 0.5
            shot {shots}/download-failed-tip.png
            quit
            """, "--song", DownloadedSong, "--set", "Content:BaseAddress=" + server.BaseAddress + "/error500");
        Assert.True(failed == 0, failedLog);
        Assert.False(File.Exists(Path.Combine(game.DataDir, "Song", DownloadedSong + ".mp3")));
    }
}
