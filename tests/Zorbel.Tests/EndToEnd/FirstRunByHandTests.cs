using Zorbel.App;
using Zorbel.Engine.Logging;

namespace Zorbel.Tests.EndToEnd;

/// <summary>
/// A new player's first minutes by hand: the game started as a player starts it, handled only by real X input
/// events (the mouse alone, or the keyboard alone), from launch through the first run to its results and on to
/// the song list, checked by the game's log and the save the next start reads.
/// </summary>
public sealed class FirstRunByHandTests : IDisposable
{
    // Places in a 450 × 975 window (the design's 720 × 1560 at 0.625).
    private const int TrackX = 225, TrackY = 700;
    private const int GiveUpX = 225, GiveUpY = 774;
    private const int HomeX = 49, HomeY = 60;

    private readonly ShortGame game;

    public FirstRunByHandTests()
    {
        GameSession.Begin();
        RealInput.SkipUnlessAvailable();
        game = new ShortGame(levelSeconds: 40);
    }

        public void Dispose()
    {
        game?.Dispose();
        Log.SetSinks(new StandardErrorSink());
    }

    [SkippableFact]
    public void With_the_mouse_alone_a_new_player_gets_from_launch_through_the_first_run_to_the_song_list()
    {
        Play((hands, log) =>
        {
            hands.Click(TrackX, TrackY);
            log.WaitFor("event song_start", 10);
            // Nobody steers: the ball falls and the revive dialog's give-up shows after its countdown, or the short level ends first.
            if (EndOfRun(log) == "DiePanel")
            {
                Retry(log, "panel: open CelebratePanel", () => hands.Click(GiveUpX, GiveUpY));
            }
            Thread.Sleep(1500);
            Retry(log, "panel: open SongPanel", () => hands.Click(HomeX, HomeY));
        });
    }

    [SkippableFact]
    public void With_the_keyboard_alone_a_new_player_gets_from_launch_through_the_first_run_to_the_song_list()
    {
        Play((hands, log) =>
        {
            // A tap of Space shorter than any frame (xdotool sends its press and release at once).
            hands.Key("space", atOnce: true);
            log.WaitFor("event song_start", 10);
            if (EndOfRun(log) == "DiePanel")
            {
                // Esc on the revive dialog takes its give-up path to the results.
                Retry(log, "panel: open CelebratePanel", () => hands.Key("Escape"));
            }
            Thread.Sleep(1500);
            Retry(log, "panel: open SongPanel", () => hands.Key("Escape"));
        });
    }

    /// <summary>Launches a new player's game, lets <paramref name="hands"/> play from the ready face of the first run until the game logs the song list, and checks what the save kept.</summary>
    private void Play(Action<RealInput, GameLog> hands)
    {
        using var process = game.StartAsPlayer();
        try
        {
            var (input, log) = game.AtReadyFace(process);
            hands(input, log);
        }
        finally
        {
            if (!process.HasExited) process.Kill(true);
            process.WaitForExit();
        }
        var save = game.ReadSave();
        Assert.Equal(-1, save.newPlayer);
        var record = Assert.Single(save.songList);
        Assert.True(record.score > 0, $"the first run's score was not kept: {record.score}");
    }

    /// <summary>Which screen ended the run: the revive dialog after a fall, or the results.</summary>
    private static string EndOfRun(GameLog log)
    {
        var line = log.WaitFor("panel: open ", 60);
        return line.Contains("DiePanel", StringComparison.Ordinal) ? "DiePanel" : line.Contains("CelebratePanel", StringComparison.Ordinal) ? "CelebratePanel" : EndOfRun(log);
    }

    /// <summary>Does what a player does until the game logs <paramref name="text"/>: once a second, for at most 15 s.</summary>
    private static void Retry(GameLog log, string text, Action act)
    {
        for (var i = 0; i < 15 && !log.HasSince(text); i++)
        {
            act();
            Thread.Sleep(1000);
        }
        log.WaitFor(text, 2);
    }
}
