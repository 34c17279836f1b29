/*
 * Tests the in-game display by opening it through RunScreens and then feeding it score messages,
 * button clicks or saved data. The constructor sets a level of 30 evenly timed blocks for each
 * test, and a test may replace it before it opens the screen. Ready stops at the face shown before
 * a run, while Start goes on into the run; the display's two anchors swap visibility between them.
 * Game time moves only when the tests step or advance it, so tween values can be read at chosen
 * moments.
 */
using Zorbel.App;
using Zorbel.Config;
using Zorbel.Engine.Core;
using Zorbel.Engine.Tweening;
using Zorbel.Gameplay;
using Zorbel.UI.Framework;
using Zorbel.UI.Screens;

namespace Zorbel.GameTests.UI.Screens;

/// <summary>The in-game display over real runs of a small level: its two faces, the score swell, praise and combo, the skin strip.</summary>
public sealed class GamePanelTests : IDisposable
{
    private readonly RunScreens screens = new();

    public GamePanelTests() => RunScreens.SetLevel(RunScreens.EvenTimes(30));

    public void Dispose() => screens.Dispose();

    /// <summary>The distinct texts "Score" shows over the frames.</summary>
    private List<string> ShownScores(GamePanel view, double seconds)
    {
        // Starts with the text already shown, so the list is never empty and a second call begins
        // with the last text of the first.
        var shown = new List<string> { view.scoreText!.Content };
        var end = screens.World.Host.Clock.Now + seconds;
        while (screens.World.Host.Clock.Now < end)
        {
            screens.World.Step();
            // Compared with the last entry alone, so a text that came back later would be listed
            // again.
            if (shown[^1] != view.scoreText.Content) shown.Add(view.scoreText.Content);
        }
        return shown;
    }

    [Theory]
    [InlineData(0.05, new[] { "0", "7" })]
    [InlineData(0.3, new[] { "0", "5", "7" })]
    public void The_score_changes_at_the_top_of_its_swell_and_a_quicker_landing_skips_the_first(double gap, string[] expected)
    {
        var view = screens.Ready();
        MessageManager.BroadMessage(GamePanel.ScoreMessage, 5, 0);
        var first = ShownScores(view, gap);
        MessageManager.BroadMessage(GamePanel.ScoreMessage, 7, 1);
        var rest = ShownScores(view, 0.5);
        // The first text of rest repeats the last of first and is skipped. With a gap of 0.3 s,
        // "0, 5" and "5, 7" join to "0, 5, 7". At 0.05 s the first swell hasn't reached its top,
        // so 5 never shows.
        Assert.Equal(expected, first.Concat(rest.Skip(1)));
        Assert.Equal(1, view.scoreText!.Transform.LocalScale.X, 3);
    }

    [Fact]
    public void The_swell_still_shows_the_score_after_every_tween_was_killed()
    {
        var view = screens.Ready();
        MessageManager.BroadMessage(GamePanel.ScoreMessage, 5, 0);
        screens.Advance(0.4);
        // This also kills tweens the display may have kept from the first swell, so the second
        // message must work without relying on them.
        Tweens.KillAll();
        MessageManager.BroadMessage(GamePanel.ScoreMessage, 6, 1);
        screens.Advance(0.4);
        Assert.Equal("6", view.scoreText!.Content);
        Assert.Equal(1, view.scoreText.Transform.LocalScale.X, 3);
        Assert.Equal(1, view.greatRectTrans!.LocalScale.X, 3);
    }

    [Theory]
    [InlineData(0, "<color='#158DFF'>漂亮</color>", false, false)]
    [InlineData(3, "<color='#F82EFF'>完美</color>", true, true)]
    public void Praise_combo_and_sparks_follow_the_combo(int combo, string praise, bool comboShown, bool sparks)
    {
        // One landing at the start, then none for a while: only the broadcast below changes the praise.
        RunScreens.SetLevel([0, 8]);
        var view = screens.Start();
        screens.Advance(1.5);
        // Clears the sparks of the landing at the start, so that any seen below come from the
        // broadcast.
        foreach (var p in view.particleArr) p.Stop(clear: true);
        MessageManager.BroadMessage(GamePanel.ScoreMessage, 9, combo);
        Assert.Equal(praise, view.perfectText!.Content);
        Assert.True(view.perfectText.Enabled);
        Assert.Equal(comboShown, view.comboText!.Enabled);
        if (comboShown) Assert.Equal("X3", view.comboText.Content);
        // Assert.All passes on an empty array, so this makes sure there are systems to check.
        Assert.NotEmpty(view.particleArr);
        Assert.All(view.particleArr, p => Assert.Equal(sparks, p.IsEmitting || p.ParticleCount > 0));
        // The praise starts at double size in the same call as the message and is back to 1 within
        // 0.15 s.
        Assert.Equal(2, view.greatRectTrans!.LocalScale.X, 3);
        screens.Advance(0.15);
        Assert.Equal(1, view.greatRectTrans.LocalScale.X, 3);
    }

    /// <summary>
    /// The strip opens at counts 3 and 6 but not at 9, so the rule is those two counts and not
    /// every third run.
    /// </summary>
    [Theory]
    [InlineData(1, false)]
    [InlineData(2, false)]
    [InlineData(3, true)]
    [InlineData(4, false)]
    [InlineData(6, true)]
    [InlineData(9, false)]
    public void The_skin_strip_slides_open_by_itself_before_the_third_and_sixth_run_only(int playerCount, bool opens)
    {
        // A first-time player has no skin button, which would spoil the check on ballBtn for the
        // closed strip.
        screens.ReturningPlayer(0);
        var view = screens.Ready();
        view.playerCount = playerCount;
        screens.Sounds.Clear();
        // Opening the panel again makes it read the changed playerCount.
        UIPanelManager.Instance.OpenPanel(PanelType.GamePanel);
        screens.Advance(0.3);
        Assert.Equal(opens ? view.startVal : view.endVal, view.playerListRectTrans!.AnchoredPosition.Y, 3);
        Assert.Equal(opens, view.goldBtn!.Node.ActiveSelf);
        Assert.Equal(!opens, view.ballBtn!.Node.ActiveSelf);
        Assert.Equal(opens ? ["btn"] : [], screens.Sounds);
    }

    [Fact]
    public void Each_start_tap_counts_a_run_and_reports_the_song_and_skin()
    {
        var view = screens.Start();
        // The count stands at 1 before any run, so the first start brings it to 2.
        Assert.Equal(2, view.playerCount);
        Assert.Equal(["event song_start: song_name=星光序曲, player_id=1"], screens.Events("song_start"));
        Assert.False(view.anchorObj!.ActiveSelf);
        Assert.True(view.gameAnchorObj!.ActiveSelf);
    }

    [Theory]
    [InlineData(-1, "历史最佳分:<color='#5DFF00'>0</color>")]
    [InlineData(0, "历史最佳分:<color='#5DFF00'>0</color>")]
    [InlineData(137, "历史最佳分:<color='#5DFF00'>137</color>")]
    public void The_ready_face_shows_the_song_its_best_score_and_the_coins(int savedScore, string maxScore)
    {
        // With -1 no record is saved at all, and the display must show 0 just as for a saved score
        // of 0.
        if (savedScore >= 0) screens.User.AddSong(RunScreens.Song, 1, savedScore);
        screens.ReturningPlayer(321);
        var view = screens.Ready();
        Assert.Equal(maxScore, view.maxScoreText!.Content);
        Assert.Equal("星光序曲", view.songNameText!.Content);
        Assert.Equal("321", view.goldText!.Content);
        Assert.Equal("0", view.scoreText!.Content);
        Assert.True(view.anchorObj!.ActiveSelf);
        Assert.False(view.gameAnchorObj!.ActiveSelf);
        Assert.False(view.perfectText!.Enabled);
        Assert.False(view.comboText!.Enabled);
        // The counter follows the change at once, 321 + 9 = 330, without the panel being opened
        // again.
        screens.User.UpdateGold(9);
        Assert.Equal("330", view.goldText.Content);
    }

    /// <summary>
    /// Cards are 220 apart and the strip scrolls to the one before the saved skin: index 4 gives
    /// -(4 - 1) * 220 = -660. Index 0 has none before it and stays at 0, as index 1 does.
    /// </summary>
    [Theory]
    [InlineData(0, 0)]
    [InlineData(1, 0)]
    [InlineData(2, -220)]
    [InlineData(4, -660)]
    public void Opening_the_strip_brings_the_skin_before_the_saved_one_to_the_front_and_previews_the_saved_one(int index, float x)
    {
        screens.ReturningPlayer(0);
        var saved = ConfigData.Instance.PlayerDataArr[index].id;
        screens.User.AddPlayer(saved);
        screens.User.UpdatePlayerID(saved);
        var view = screens.Ready();
        screens.Click(view.ballBtn!.Node);
        screens.Advance(0.2);
        Assert.Equal(x, view.contentTrans!.AnchoredPosition.X, 3);
        Assert.Equal(saved, view.selectId);
        screens.Click(view.closeBtn!.Node);
        screens.Advance(0.2);
        Assert.Equal(view.endVal, view.playerListRectTrans!.AnchoredPosition.Y, 3);
        Assert.True(view.ballBtn.Node.ActiveSelf);
        Assert.False(view.goldBtn!.Node.ActiveSelf);
    }

    [Fact]
    public void A_first_time_player_has_neither_the_skin_button_nor_the_pause_button()
    {
        var view = screens.Ready();
        Assert.False(view.ballBtn!.Node.ActiveSelf);
        Assert.False(view.pauseBtn!.Node.ActiveSelf);
    }

    [Fact]
    public void The_tap_area_and_the_pause_button_act_only_in_their_own_face()
    {
        screens.ReturningPlayer(0);
        var view = screens.Ready();
        // Called directly, as the pause button isn't visible in this face; the handler itself must
        // ignore the call.
        view.OnHandlePauseBtn();
        Assert.False(RunScreens.IsShown(PanelType.PausePanel));
        Assert.Equal(GameState.GameReady, screens.Ctrl.GameState);

        screens.Click(view.maskObj!);
        screens.Advance(0.5);
        // A second tap during the run must neither count another run nor report another start.
        view.OnHandleMaskClick();
        Assert.Equal(2, view.playerCount);
        Assert.Single(screens.Events("song_start"));
        Assert.Equal(GameState.GameRunning, screens.Ctrl.GameState);

        screens.Click(view.pauseBtn!.Node);
        Assert.True(RunScreens.IsShown(PanelType.PausePanel));
        Assert.Equal(GameState.GamePause, screens.Ctrl.GameState);
    }
}
