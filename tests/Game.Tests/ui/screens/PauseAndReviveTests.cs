/*
 * Drives real runs of a small test level into a pause or a fall, then checks the way back into the
 * run or out to the results. Running gives a run already under way, Dead one whose revive dialog
 * has just opened; the tests go on from there with clicks, keys, a lost window or a panel's own
 * handler, and step the frames themselves. They read the outcome from the controller's state, the
 * panels shown, the coin total, the journalled sounds and the logged events. The level has to be
 * in place before a run is started.
 */
using Zorbel.App;
using Zorbel.Engine.Input;
using Zorbel.Gameplay;
using Zorbel.Services;
using Zorbel.UI.Framework;
using Zorbel.UI.Screens;

namespace Zorbel.GameTests.UI.Screens;

/// <summary>The pause screen and the revive dialog over real runs: their countdowns, their ways on, and the desktop's Esc and focus loss.</summary>
public sealed class PauseAndReviveTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so each starts its own game
    /// here and Dispose takes it down.
    /// </summary>
    private readonly RunScreens screens = new();

    public void Dispose() => screens.Dispose();

    /// <summary>A running run of a returning player with these coins.</summary>
    private GamePanel Running(int coins = 0, int blocks = 40)
    {
        // Blocks stand 0.4 s apart, so the default 40 reach to 39 × 0.4 = 15.6 s and the track
        // does not run out under a test.
        RunScreens.SetLevel(RunScreens.EvenTimes(blocks));
        screens.ReturningPlayer(coins);
        var view = screens.Start();
        screens.Advance(0.5);
        return view;
    }

    /// <summary>
    /// A run whose blocks 2 and 9 stand off the track: the ball falls at block 2 and the revive dialog opens;
    /// a revive re-centres blocks 2 to 6 only, so the ball falls again at block 9.
    /// </summary>
    private DiePanel Dead(int coins = 0, bool newPlayer = false)
    {
        RunScreens.SetLevel(RunScreens.EvenTimes(14), 2, 9);
        // The coins reach a returning player only; for a new one a test has to add them itself
        // before the call.
        if (!newPlayer) screens.ReturningPlayer(coins);
        screens.Start();
        screens.PumpUntil(() => RunScreens.IsShown(PanelType.DiePanel));
        Assert.Equal(GameState.GameDie, screens.Ctrl.GameState);
        return RunScreens.View<DiePanel>(PanelType.DiePanel)!;
    }

    /// <summary>
    /// In an expression inside this class, Key means this method and not the enum, hence
    /// Engine.Input.Key.Escape at the calls. A frame runs after the press, so the game has had the
    /// key when this returns.
    /// </summary>
    private void Key(Key key)
    {
        screens.World.Host.PressKey(key);
        screens.World.Step();
    }

    [Fact]
    public void The_countdown_shows_3_2_1_with_a_di_at_each_change_and_resumes_the_run_3_s_after_continue()
    {
        var game = Running();
        screens.Click(game.pauseBtn!.Node);
        var pause = RunScreens.View<PausePanel>(PanelType.PausePanel)!;
        Assert.Equal(GameState.GamePause, screens.Ctrl.GameState);
        Assert.True(pause.anchorObj!.ActiveSelf);
        // A run still moving would pass at least two blocks, 0.4 s apart, in the second that
        // follows.
        var block = screens.Ctrl.blockIndex;
        screens.Advance(1);
        Assert.Equal(block, screens.Ctrl.blockIndex);

        screens.Click(pause.continueBtn!.Node);
        // Game time goes on during the pause, so it can measure the countdown; the 0.02 s allowed
        // below is just under two frames of 1/90 s.
        var pressed = screens.World.World.Time.GameTime;
        screens.Sounds.Clear();
        // Begins with the digit already showing and grows only when the text changes: three
        // digits, but two changes and so two ticks.
        var digits = new List<string> { pause.timeText!.Content };
        while (RunScreens.IsShown(PanelType.PausePanel))
        {
            Assert.Equal(GameState.GamePause, screens.Ctrl.GameState);
            screens.World.Step();
            if (digits[^1] != pause.timeText.Content) digits.Add(pause.timeText.Content);
        }
        Assert.InRange(screens.World.World.Time.GameTime - pressed, 3 - 0.02, 3 + 0.02);
        Assert.Equal(["3", "2", "1"], digits);
        Assert.Equal(["di", "di"], screens.Sounds);
        Assert.Equal(GameState.GameRunning, screens.Ctrl.GameState);
        screens.Advance(1);
        Assert.True(screens.Ctrl.blockIndex > block);
    }

    [Fact]
    public void Quitting_from_the_pause_screen_ends_the_run_and_opens_the_results()
    {
        var game = Running();
        screens.Click(game.pauseBtn!.Node);
        screens.Click(RunScreens.View<PausePanel>(PanelType.PausePanel)!.closeBtn!.Node);
        Assert.False(RunScreens.IsShown(PanelType.PausePanel));
        Assert.Equal(GameState.GameEnd, screens.Ctrl.GameState);
        Assert.True(RunScreens.IsShown(PanelType.CelebratePanel));
    }

    [Fact]
    public void Esc_pauses_a_running_run_even_without_a_pause_button_and_on_the_pause_screen_does_what_continue_does()
    {
        // ReturningPlayer is not called, so the player stays as the start left him; the display
        // then hides its pause button and Esc has to work without it.
        RunScreens.SetLevel(RunScreens.EvenTimes(40));
        var game = screens.Start();
        Assert.False(game.pauseBtn!.Node.ActiveSelf);
        Key(Engine.Input.Key.Escape);
        var pause = RunScreens.View<PausePanel>(PanelType.PausePanel)!;
        Assert.True(RunScreens.IsShown(PanelType.PausePanel));
        Assert.True(pause.anchorObj!.ActiveSelf);
        Key(Engine.Input.Key.Escape);
        Assert.True(pause.readyAnchorObj!.ActiveSelf);
        // An Esc during the countdown must not cancel it: 3.1 s later, a little over its 3 s, the
        // run goes on.
        Key(Engine.Input.Key.Escape);
        Assert.True(pause.IsCountingDown);
        screens.Advance(3.1);
        Assert.False(RunScreens.IsShown(PanelType.PausePanel));
        Assert.Equal(GameState.GameRunning, screens.Ctrl.GameState);
    }

    [Fact]
    public void Pausing_is_refused_outside_a_running_run()
    {
        RunScreens.SetLevel(RunScreens.EvenTimes(12), 2);
        screens.ReturningPlayer(0);
        screens.Ready();
        screens.World.World.SetApplicationPaused(true);
        Assert.False(RunScreens.IsShown(PanelType.PausePanel));
        Assert.Equal(GameState.GameReady, screens.Ctrl.GameState);
        screens.World.World.SetApplicationPaused(false);

        screens.Click(RunScreens.View<GamePanel>(PanelType.GamePanel)!.maskObj!);
        screens.PumpUntil(() => RunScreens.IsShown(PanelType.DiePanel));
        // The fall's own frame: an Esc meant to pause neither pauses nor gives the run up.
        Key(Engine.Input.Key.Escape);
        screens.World.World.SetApplicationPaused(true);
        Assert.False(RunScreens.IsShown(PanelType.PausePanel));
        Assert.True(RunScreens.IsShown(PanelType.DiePanel));
        Assert.Equal(GameState.GameDie, screens.Ctrl.GameState);
    }

    [Fact]
    public void Losing_the_window_pauses_the_run_and_a_countdown_under_way_goes_back_to_the_pause_face()
    {
        Running();
        screens.World.World.SetApplicationPaused(true);
        var pause = RunScreens.View<PausePanel>(PanelType.PausePanel)!;
        Assert.True(RunScreens.IsShown(PanelType.PausePanel));
        Assert.Equal(GameState.GamePause, screens.Ctrl.GameState);
        // Getting the window back does not resume the run; the pause screen stays up until the
        // player continues.
        screens.World.World.SetApplicationPaused(false);
        screens.Advance(1);
        Assert.True(RunScreens.IsShown(PanelType.PausePanel));

        pause.OnHandleContinueBtn();
        // Half of the 3 s countdown is gone when the window is lost. The 3 s stepped afterwards
        // more than cover the 1.5 s left, so a countdown still running would have resumed the run.
        screens.Advance(1.5);
        screens.World.World.SetApplicationPaused(true);
        screens.Advance(3);
        Assert.True(pause.anchorObj!.ActiveSelf);
        Assert.Equal(GameState.GamePause, screens.Ctrl.GameState);
    }

    [Fact]
    public void Under_autoplay_losing_the_window_leaves_the_run_running()
    {
        Running();
        // The switch is static and outlives this test's game, so it is set back even when an
        // assertion fails; otherwise later tests would not pause on a lost window.
        RunInterruptions.PauseOnFocusLoss = false;
        try
        {
            screens.World.World.SetApplicationPaused(true);
            screens.Advance(0.5);
            Assert.False(RunScreens.IsShown(PanelType.PausePanel));
            Assert.Equal(GameState.GameRunning, screens.Ctrl.GameState);
        }
        finally
        {
            RunInterruptions.PauseOnFocusLoss = true;
        }
    }

    /// <summary>
    /// A revive costs 500 coins. A new player gets it free whatever he owns, 500 is just enough for
    /// the coin button, and at 499 the video is what remains.
    /// </summary>
    [Theory]
    [InlineData(true, 0, true, false, false)]
    [InlineData(true, 9999, true, false, false)]
    [InlineData(false, 500, false, true, false)]
    [InlineData(false, 499, false, false, true)]
    [InlineData(false, 0, false, false, true)]
    public void The_revive_dialog_offers_one_way_back(bool newPlayer, int coins, bool free, bool gold, bool video)
    {
        if (newPlayer) screens.User.UpdateGold(coins);
        var die = Dead(coins, newPlayer);
        Assert.Equal(free, die.freeBtn!.Node.ActiveSelf);
        Assert.Equal(gold, die.goldBtn!.Node.ActiveSelf);
        Assert.Equal(video, die.continueBtn!.Node.ActiveSelf);
        Assert.Equal(["event song_die: song_name=星光序曲, star_count=0"], screens.Events("song_die"));
    }

    [Fact]
    public void The_dialog_types_a_line_empties_its_bar_over_3_s_and_shows_the_close_button_after_2_s()
    {
        var die = Dead();
        screens.Sounds.Clear();
        Assert.Equal("", die.tipText!.Content);
        Assert.False(die.closeBtn!.Node.ActiveSelf);
        screens.Advance(1.5);
        // After 1.5 of 3 s the bar stands at 1 - 1.5 / 3 = 0.5, and the 1.5 s left show as 2,
        // rounded up.
        Assert.InRange(die.progressImage!.FillAmount, 0.48f, 0.52f);
        Assert.Equal("2", die.timeText!.Content);
        Assert.False(die.closeBtn.Node.ActiveSelf);
        // 1.5 + 0.55 = 2.05 s, just past the close button's 2 s; the tip has been typed in full by
        // then too.
        screens.Advance(0.55);
        Assert.True(die.closeBtn.Node.ActiveSelf);
        Assert.Equal(die.tipStrArr[die.TipIndex], die.tipText.Content);
        // At 4.05 s the 3 s are over: three ticks and no more, an empty bar, and a dialog that
        // stays open for the player to decide.
        screens.Advance(2);
        Assert.Equal(["di", "di", "di"], screens.Sounds);
        Assert.True(RunScreens.IsShown(PanelType.DiePanel));
        Assert.Equal(0, die.progressImage.FillAmount, 3);
    }

    [Theory]
    [InlineData(true, 0, 0)]
    [InlineData(false, 500, 0)]
    [InlineData(false, 730, 230)]
    public void A_revive_reopens_the_display_on_its_ready_face_and_the_next_tap_goes_on_from_the_missed_block(bool newPlayer, int coins, int coinsLeft)
    {
        var die = Dead(coins, newPlayer);
        var missed = screens.Ctrl.blockIndex;
        var score = screens.Ctrl.Score;
        screens.Sounds.Clear();
        screens.Click((newPlayer ? die.freeBtn : die.goldBtn)!.Node);
        Assert.Equal(newPlayer ? "btn" : "ding", screens.Sounds[0]);
        Assert.Equal(coinsLeft, screens.User.TotalGold);
        Assert.False(RunScreens.IsShown(PanelType.DiePanel));
        Assert.Equal(GameState.GameRevive, screens.Ctrl.GameState);
        var game = RunScreens.View<GamePanel>(PanelType.GamePanel)!;
        Assert.True(game.anchorObj!.ActiveSelf);
        Assert.False(game.ballBtn!.Node.ActiveSelf);
        Assert.Equal(score.ToString(System.Globalization.CultureInfo.InvariantCulture), game.scoreText!.Content);
        // A first start raises playerCount by one; going on after a revive must neither raise it
        // nor log a second song_start.
        var count = game.playerCount;
        screens.Click(game.maskObj!);
        Assert.Equal(GameState.GameRunning, screens.Ctrl.GameState);
        Assert.Equal(count, game.playerCount);
        Assert.Single(screens.Events("song_start"));
        // Only the click's two frames have run, about 0.02 s against 0.4 s between blocks, so it
        // is the tap itself that moves the index past the missed block.
        Assert.True(screens.Ctrl.blockIndex > missed);
        // The closed dialog's timer is gone: nothing ticks any more.
        screens.Sounds.Clear();
        // As long as the dialog's whole countdown, so a timer left behind would tick in this span.
        screens.Advance(3);
        Assert.DoesNotContain("di", screens.Sounds);
    }

    [Fact]
    public void The_coin_revive_with_too_few_coins_only_rings()
    {
        var die = Dead(500);
        // The dialog opened with the coin revive on offer; one coin less now leaves 499 against a
        // price of 500. The coins at the press decide, not those at the opening.
        screens.User.UpdateGold(-1);
        screens.Sounds.Clear();
        die.OnHandleGoldBtn();
        Assert.Equal(["ding"], screens.Sounds);
        Assert.Equal(499, screens.User.TotalGold);
        Assert.True(RunScreens.IsShown(PanelType.DiePanel));
        Assert.Equal(GameState.GameDie, screens.Ctrl.GameState);
    }

    [Fact]
    public void The_video_revive_reports_first_and_revives_only_when_the_reward_comes_while_the_run_still_waits()
    {
        var die = Dead();
        screens.Click(die.continueBtn!.Node);
        Assert.Equal(["event song_revive: song_name=星光序曲, star_count=0"], screens.Events("song_revive"));
        screens.PumpUntil(() => screens.Ctrl.GameState == GameState.GameRevive);
        Assert.False(RunScreens.IsShown(PanelType.DiePanel));
        // The player closes the finished video.
        ADManager.Instance!.rewardAd!.PressClose();

        // A second fall, and this time the run is ended while the video plays: its reward must not bring it back.
        screens.Click(RunScreens.View<GamePanel>(PanelType.GamePanel)!.maskObj!);
        screens.PumpUntil(() => RunScreens.IsShown(PanelType.DiePanel));
        die = RunScreens.View<DiePanel>(PanelType.DiePanel)!;
        die.OnHandleContinueBtn();
        // The close button is still hidden this soon after the opening, so its handler is called
        // directly.
        die.OnHandleCloseBtn();
        Assert.Equal(GameState.GameEnd, screens.Ctrl.GameState);
        // Time for the ad to load and play, with a second to spare, so the reward falls due when
        // the run is already in GameEnd.
        screens.Advance(AdSettings.Current.LoadSeconds + AdSettings.Current.VideoSeconds + 1);
        Assert.Equal(GameState.GameEnd, screens.Ctrl.GameState);
        Assert.False(RunScreens.IsShown(PanelType.GamePanel));
        Assert.True(RunScreens.IsShown(PanelType.CelebratePanel));
    }
}
