/*
 * Plays whole runs through RunScreens and checks what the results screen shows, saves and starts
 * next. Results sets the level and the player, steers the run to the wanted ending and returns the
 * screen as soon as it is shown, before its stars have landed. Tests then advance game time to see
 * the animation, or call the button handlers to move on. Saved data and the controller are shared
 * by the runs within one test, so a later run sees the records, coins and owned songs of the
 * earlier ones.
 */
using Zorbel.App;
using Zorbel.Config;
using Zorbel.Engine.Tweening;
using Zorbel.Gameplay;
using Zorbel.Services;
using Zorbel.UI.Framework;
using Zorbel.UI.Screens;

namespace Zorbel.GameTests.UI.Screens;

/// <summary>
/// The results screen after real runs of a level of 12 blocks: its stars stand on blocks 4 and 8 and on the
/// last one, so a run that ends by falling at block 6, at the last block or not at all earns 1, 2 or 3 stars.
/// </summary>
public sealed class CelebratePanelTests : IDisposable
{
    private const int Blocks = 12;
    private readonly RunScreens screens = new();

    public void Dispose() => screens.Dispose();

    /// <summary>Plays a run to its results: it falls at <paramref name="fallAt"/> and gives up (-1: none; 0: quits from the pause screen at once).</summary>
    private CelebratePanel Results(int fallAt, int coins = 40)
    {
        // Only a positive fallAt puts a fall into the level; 0 and -1 both leave it clear and
        // differ in what happens after the start.
        RunScreens.SetLevel(RunScreens.EvenTimes(Blocks), fallAt > 0 ? [fallAt] : []);
        screens.ReturningPlayer(coins);
        var game = screens.Start();
        // Quitting at once ends the run before block 4, the first star, which gives the result
        // without stars. A fallAt of -1 takes neither branch and simply runs to the end.
        if (fallAt == 0)
        {
            screens.Click(game.pauseBtn!.Node);
            RunScreens.View<PausePanel>(PanelType.PausePanel)!.OnHandleCloseBtn();
        }
        else if (fallAt > 0)
        {
            screens.PumpUntil(() => RunScreens.IsShown(PanelType.DiePanel));
            RunScreens.View<DiePanel>(PanelType.DiePanel)!.OnHandleCloseBtn();
        }
        screens.PumpUntil(() => RunScreens.IsShown(PanelType.CelebratePanel));
        return RunScreens.View<CelebratePanel>(PanelType.CelebratePanel)!;
    }

    /// <summary>
    /// A system that has stopped emitting still counts while particles of it are alive.
    /// </summary>
    private static bool Playing(Engine.Rendering.ParticleSystem[] systems) => systems.Any(p => p.IsEmitting || p.ParticleCount > 0);

    [Theory]
    [InlineData(0, 0, "")]
    [InlineData(6, 1, "star_1,success")]
    [InlineData(Blocks - 1, 2, "star_1,star_2,success")]
    [InlineData(-1, 3, "star_1,star_2,star_3,success")]
    public void The_stars_land_one_by_one_and_their_coins_fly_into_the_counter(int fallAt, int stars, string sounds)
    {
        var view = Results(fallAt);
        var run = screens.Ctrl;
        Assert.Equal(stars, run.StarCount);
        Assert.Equal(stars, view.Result!.Stars);
        // Saved when the run ended, before the screen: the coins, the record, and no longer a new player.
        Assert.Equal(40 + stars * Common.DiamondScale, screens.User.TotalGold);
        // No run of this song came before, so this run's stars and score become the record, and
        // the best score shown equals the score.
        Assert.Equal(stars, screens.User.GetSongData(RunScreens.Song)!.starCount);
        Assert.Equal(run.Score, screens.User.GetSongData(RunScreens.Song)!.score);
        Assert.Equal(-1, screens.User.NewPlayer);
        Assert.Equal(run.Score.ToString(System.Globalization.CultureInfo.InvariantCulture), view.scoreText!.Content);
        Assert.Equal(view.scoreText.Content, view.maxScoreText!.Content);
        Assert.Equal("星光序曲", view.songNameText!.Content);
        Assert.Equal(stars > 0, view.diamondTrans!.Node.ActiveSelf);
        Assert.Equal("+" + (stars * 50), view.diamondText!.Content);
        // The counter still shows the 40 coins from before the run although the total is already
        // raised, for example to 190 with three stars. It catches up when the coins fly in.
        Assert.Equal("40", view.goldText!.Content);
        Assert.Equal([$"event song_end: song_name=星光序曲, star_count={stars}"], screens.Events("song_end"));
        Assert.Equal(stars == 0, screens.Sounds.Contains("fail"));

        // Cleared so that the list below holds just the sounds of the animation, without those of
        // the run.
        screens.Sounds.Clear();
        // The wait grows by 0.31 s for each star: 1.5 s without stars, 2.43 s with three.
        screens.Advance(1 + 0.31 * stars + 0.5);
        // Coin sounds are filtered out, which leaves the order of the star sounds and the closing
        // one to compare.
        Assert.Equal(sounds, string.Join(',', screens.Sounds.Where(s => s != "coin")));
        Assert.Equal((40 + stars * 50).ToString(System.Globalization.CultureInfo.InvariantCulture), view.goldText.Content);
        // Earned stars end at full scale and the others stay at 0; rounding absorbs the float
        // remainder of the tween.
        Assert.Equal(Enumerable.Range(0, 3).Select(i => i < stars ? 1f : 0f), view.starArr.Select(s => MathF.Round(s.LocalScale.X, 3)));
        Assert.Equal(stars > 0, Playing(view.particleArr));
        // The total is the same as before the animation, so the flight changes the display and
        // pays nothing a second time.
        Assert.Equal(40 + stars * 50, screens.User.TotalGold);
    }

    /// <summary>
    /// Which button shows depends on the saved record, not on the run just played. Two stars give
    /// the plain replay at speed 1, three give the faster one, and a later run with one star keeps
    /// it because the record stays at 3.
    /// </summary>
    [Fact]
    public void A_three_star_record_turns_the_replay_into_the_faster_replay_even_after_a_one_star_run()
    {
        var view = Results(Blocks - 1);
        Assert.True(view.replayBtn!.Node.ActiveSelf);
        Assert.False(view.speedBtn!.Node.ActiveSelf);
        view.OnHandleReplayBtn();
        screens.PumpUntil(() => screens.Ctrl.IsTrackReady);
        Assert.Equal(1, screens.Ctrl.speedScale);
        Assert.False(RunScreens.IsShown(PanelType.CelebratePanel));

        view = Results(-1);
        Assert.False(view.replayBtn!.Node.ActiveSelf);
        Assert.True(view.speedBtn!.Node.ActiveSelf);
        view.OnHandleHomeBtn();

        view = Results(6);
        Assert.Equal(1, view.Result!.Stars);
        screens.Advance(2);
        Assert.Equal([1f, 0f, 0f], view.starArr.Select(s => MathF.Round(s.LocalScale.X, 3)));
        Assert.Equal(3, screens.User.GetSongData(RunScreens.Song)!.starCount);
        Assert.False(view.replayBtn!.Node.ActiveSelf);
        Assert.True(view.speedBtn!.Node.ActiveSelf);
        screens.Click(view.speedBtn.Node);
        // The faster replay sets the run and the tweens to the same 1.2, so that both keep pace.
        Assert.Equal(1.2f, screens.Ctrl.speedScale);
        Assert.Equal(1.2f, Tweens.TimeScale);
    }

    /// <summary>
    /// The same song is offered after both runs. With two stars its advertisement mark is on; with
    /// three the mark is off, and the song plays without being added to the owned ones.
    /// </summary>
    [Fact]
    public void The_next_song_is_the_first_still_locked_by_an_advertisement_and_a_three_star_run_plays_it_without_one()
    {
        var locked = ConfigData.Instance.SongDataArr.First(s => s.lockType == 2);
        var view = Results(Blocks - 1);
        Assert.Equal(locked.id, view.nextSongID);
        Assert.True(view.adImage!.Enabled);

        view = Results(-1);
        Assert.Equal(locked.id, view.nextSongID);
        Assert.False(view.adImage!.Enabled);
        view.OnHandleNextBtn();
        Assert.Equal(locked.id, screens.Ctrl.PlayingID);
        Assert.False(screens.User.IsExistSong(locked.id));
        Assert.False(ADManager.Instance!.AwaitingAd);
    }

    [Fact]
    public void With_every_advertisement_song_owned_the_next_song_is_the_first_of_the_table()
    {
        // Owning every song of lock type 2 leaves no candidate, so the choice falls back to the
        // first entry of the table, without an advertisement mark even after two stars.
        foreach (var song in ConfigData.Instance.SongDataArr.Where(s => s.lockType == 2)) screens.User.AddSong(song.id, 0, 0);
        var first = ConfigData.Instance.SongDataArr[0].id;
        Assert.Equal(RunScreens.Song, first);
        var view = Results(Blocks - 1);
        Assert.Equal(first, view.nextSongID);
        Assert.False(view.adImage!.Enabled);
    }

    [Fact]
    public void The_next_song_not_owned_is_unlocked_by_a_rewarded_video_and_then_played()
    {
        var locked = ConfigData.Instance.SongDataArr.First(s => s.lockType == 2);
        var view = Results(6);
        view.OnHandleNextBtn();
        Assert.False(screens.User.IsExistSong(locked.id));
        // The song becomes owned only some time after the press, once the video has paid out, so
        // the test pumps frames until then. It is added with 0 stars.
        screens.PumpUntil(() => screens.User.IsExistSong(locked.id));
        Assert.Equal(locked.id, screens.Ctrl.PlayingID);
        Assert.Equal(0, screens.User.GetSongData(locked.id)!.starCount);
    }

    [Fact]
    public void The_results_are_saved_when_the_run_ends_before_the_interstitial_shows()
    {
        // Raising the play count three times beforehand makes the interstitial come at the end of
        // this run. Results can't be used here, as it waits for a screen that stays closed until
        // the advertisement is closed.
        for (var i = 0; i < 3; i++) screens.User.UpdatePlayGameCount();
        RunScreens.SetLevel(RunScreens.EvenTimes(Blocks), Blocks - 1);
        screens.ReturningPlayer(40);
        screens.Start();
        screens.PumpUntil(() => RunScreens.IsShown(PanelType.DiePanel));
        RunScreens.View<DiePanel>(PanelType.DiePanel)!.OnHandleCloseBtn();
        screens.Advance(0.5);
        Assert.False(RunScreens.IsShown(PanelType.CelebratePanel));
        Assert.True(ADManager.Instance!.interstitialAd is { IsShowing: true });
        Assert.Equal(140, screens.User.TotalGold);
        Assert.Equal(2, screens.User.GetSongData(RunScreens.Song)!.starCount);
        Assert.Equal(2, screens.User.TotalStar);

        ADManager.Instance.interstitialAd!.PressClose();
        screens.PumpUntil(() => RunScreens.IsShown(PanelType.CelebratePanel));
        var view = RunScreens.View<CelebratePanel>(PanelType.CelebratePanel)!;
        // The counter starts from the 40 coins before the run, although 140 (40 + 2 * 50) were
        // saved before the advertisement. The animation brings it to 140 and leaves the saved
        // totals alone.
        Assert.Equal("40", view.goldText!.Content);
        screens.Advance(2.5);
        Assert.Equal("140", view.goldText.Content);
        Assert.Equal(140, screens.User.TotalGold);
        Assert.Equal(2, screens.User.TotalStar);
    }

    [Fact]
    public void The_coins_dialog_from_the_results_adds_exactly_1000_and_the_counter_shows_them()
    {
        var view = Results(Blocks - 1);
        screens.Advance(2.5);
        Assert.Equal("140", view.goldText!.Content);
        screens.Click(view.goldBtn!.Node);
        var lack = RunScreens.View<LackPanel>(PanelType.LackPanel)!;
        Assert.True(RunScreens.IsShown(PanelType.LackPanel));
        screens.Click(lack.adBtn.Node);
        // Waiting for any change, not for 1140, lets a wrong amount fail in the next check.
        screens.PumpUntil(() => screens.User.TotalGold != 140);
        Assert.Equal(1140, screens.User.TotalGold);
        Assert.Equal("1140", view.goldText.Content);
        // Runs past the full length of the video to show that its end adds no second 1000.
        screens.Advance(AdSettings.Current.VideoSeconds + 3);
        Assert.Equal(1140, screens.User.TotalGold);
    }

    [Fact]
    public void Closing_during_the_stars_stops_their_tweens_and_a_rebuilt_screen_still_hears_the_bus_once()
    {
        var first = Results(-1);
        // At 1.1 s the first star is still growing, so closing now has a live tween to stop.
        screens.Advance(1.1);
        var star = first.starArr[0];
        Assert.True(Tweens.IsTweening(star));
        screens.Sounds.Clear();
        first.OnHandleHomeBtn();
        Assert.False(Tweens.IsTweening(star));
        screens.Advance(1.5);
        Assert.DoesNotContain("star_1", screens.Sounds);
        Assert.DoesNotContain("success", screens.Sounds);
        Assert.Null(first.panelObj);

        var second = Results(-1);
        // The errors are counted before the broadcast, so a listener that fails on this message,
        // such as one left from the closed screen, would raise the count.
        var errors = screens.World.Errors.Count;
        MessageManager.BroadMessage(CelebratePanel.PlayAudioMessage, RunScreens.Song);
        Assert.Equal(errors, screens.World.Errors.Count);
        Assert.NotSame(first, second);
    }

    [Fact]
    public void A_level_title_that_changes_pulses_and_one_that_stays_does_not()
    {
        var level = ConfigData.Instance.LevelArr[1];
        var view = Results(Blocks - 1);
        Assert.Equal(ConfigData.Instance.GetLevelName(), view.starText!.Content);
        view.OnHandleHomeBtn();

        // Set 3 below the level's value so that the next run, with three stars, ends under that
        // level's name. The run after it keeps the name, and its title must not be tweened.
        screens.User.userData.totalStar = level.levelvalue - 3;
        view = Results(-1);
        Assert.Contains(level.lvname, view.starText!.Content);
        Assert.True(Tweens.IsTweening(view.starText.Transform));
        view.OnHandleHomeBtn();

        view = Results(6);
        Assert.Contains(level.lvname, view.starText!.Content);
        Assert.False(Tweens.IsTweening(view.starText.Transform));
    }
}
