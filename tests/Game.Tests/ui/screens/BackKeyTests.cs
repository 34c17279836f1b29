/*
 * Checks what "back" does on the screens of a run, and how the keys move the focus there. Reach
 * brings a named screen up by the clicks and waits a player would need, Back sends Esc or the
 * gamepad's B, and Cases gives the panel and game state expected for each pair of screen and
 * input. The remaining tests cover the cases that need their own steps: a dialog that does not yet
 * accept back, an ad on top of a panel, and walking the buttons on the pause and results screens.
 */
using Zorbel.Engine.Input;
using Zorbel.Engine.UI;
using Zorbel.Gameplay;
using Zorbel.Services;
using Zorbel.UI.Framework;
using Zorbel.UI.Screens;

namespace Zorbel.GameTests.UI.Screens;

/// <summary>Esc and the gamepad's B as "back" on the run's screens and the interstitial, and the keys' focus on those screens.</summary>
public sealed class BackKeyTests : IDisposable
{
    private readonly RunScreens screens = new();

    public void Dispose() => screens.Dispose();

    /// <summary>
    /// "PadB" selects the gamepad and any other text means Escape. One step delivers the press, and
    /// the 0.3 s after it give the screens time to change before the test looks at them.
    /// </summary>
    private void Back(string input)
    {
        var host = screens.World.Host;
        if (input == "PadB")
        {
            host.Gamepad.Connected = true;
            host.Gamepad.Press(PadButton.B);
        }
        else
        {
            host.PressKey(Key.Escape);
        }
        screens.World.Step();
        screens.Advance(0.3);
    }

    /// <summary>
    /// Steps a single frame with no wait after it, so the focus can be read right after each key.
    /// </summary>
    private void Press(Key key)
    {
        screens.World.Host.PressKey(key);
        screens.World.Step();
    }

    /// <summary>The revive dialog after a fall at block 2, with coins for a revive.</summary>
    private DiePanel Dead()
    {
        RunScreens.SetLevel(RunScreens.EvenTimes(14), 2);
        screens.ReturningPlayer(Zorbel.App.Common.ReviveGold);
        screens.Start();
        screens.PumpUntil(() => RunScreens.IsShown(PanelType.DiePanel));
        return RunScreens.View<DiePanel>(PanelType.DiePanel)!;
    }

    /// <summary>Brings a screen up as a player reaches it.</summary>
    private void Reach(string screen)
    {
        switch (screen)
        {
            case "ready":
                RunScreens.SetLevel(RunScreens.EvenTimes(20));
                screens.ReturningPlayer(0);
                screens.Ready();
                break;
            // ReturningPlayer is left out on purpose here, so the user still counts as new, which
            // the assertion confirms.
            case "first run":
                RunScreens.SetLevel(RunScreens.EvenTimes(20));
                screens.Ready();
                Assert.Equal(1, screens.User.NewPlayer);
                break;
            case "open skin strip":
                RunScreens.SetLevel(RunScreens.EvenTimes(20));
                screens.ReturningPlayer(0);
                screens.Click(screens.Ready().ballBtn!.Node);
                Assert.True(RunScreens.View<GamePanel>(PanelType.GamePanel)!.IsStripOpen);
                break;
            // The coin button works as soon as the dialog is up, so there is no wait here, unlike
            // the two cases that follow.
            case "revived ready":
                screens.Click(Dead().goldBtn!.Node);
                Assert.Equal(GameState.GameRevive, screens.Ctrl.GameState);
                break;
            case "revive dialog":
                Dead();
                // Back is ignored until the give-up button shows, so the dialog is left standing
                // for 2.1 s first.
                screens.Advance(2.1);
                break;
            case "results":
                var die = Dead();
                screens.Advance(2.1);
                screens.Click(die.closeBtn!.Node);
                Assert.True(RunScreens.IsShown(PanelType.CelebratePanel));
                break;
            default:
                // A misspelt screen name fails the test instead of testing whatever screen is up.
                throw new ArgumentException(screen);
        }
    }

    /// <summary>
    /// Six screens with two inputs each give twelve cases. Back from an open skin strip stays on
    /// the game panel in GameReady, as it closes just the strip. Back after a revive leads to the
    /// results and not home.
    /// </summary>
    public static TheoryData<string, string, PanelType, GameState> Cases()
    {
        var data = new TheoryData<string, string, PanelType, GameState>();
        (string, PanelType, GameState)[] table =
        [
            ("ready", PanelType.CommonPanel, GameState.None),
            ("first run", PanelType.CommonPanel, GameState.None),
            ("open skin strip", PanelType.GamePanel, GameState.GameReady),
            ("revived ready", PanelType.CelebratePanel, GameState.GameEnd),
            ("revive dialog", PanelType.CelebratePanel, GameState.GameEnd),
            ("results", PanelType.CommonPanel, GameState.GameEnd),
        ];
        foreach (var (screen, lands, state) in table)
        {
            foreach (var input in (string[])["Escape", "PadB"]) data.Add(screen, input, lands, state);
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void Back_on_each_run_screen_lands_where_its_own_way_back_goes(string screen, string input, PanelType lands, GameState state)
    {
        Reach(screen);
        // Both counts are read after Reach, so the comparison below sees only what back itself
        // changed.
        var runsBefore = screens.User.PlayGameCount;
        var newPlayerBefore = screens.User.NewPlayer;

        Back(input);

        Assert.True(RunScreens.IsShown(lands), $"{lands} is not shown after back on {screen}");
        Assert.Equal(state, screens.Ctrl.GameState);
        PanelType[] runScreens = [PanelType.GamePanel, PanelType.DiePanel, PanelType.CelebratePanel];
        // The landing panel is taken out of the list, as it may be a run screen itself, for
        // example CelebratePanel after the revive dialog.
        Assert.All(runScreens.Where(p => p != lands), p => Assert.False(RunScreens.IsShown(p), $"{p} is still shown after back on {screen}"));
        if (lands == PanelType.CommonPanel) Assert.True(RunScreens.IsShown(PanelType.SongPanel));
        if (screen is "ready" or "first run")
        {
            // Leaving before the first tap counts no run, and a new player's first run is still to come.
            Assert.Equal(runsBefore, screens.User.PlayGameCount);
            Assert.Equal(newPlayerBefore, screens.User.NewPlayer);
            Assert.Equal(1f, Zorbel.Engine.Tweening.Tweens.TimeScale);
        }
        if (screen == "open skin strip") Assert.False(RunScreens.View<GamePanel>(PanelType.GamePanel)!.IsStripOpen);
    }

    [Fact]
    public void The_revive_dialog_ignores_back_until_its_give_up_button_shows()
    {
        // Both presses together let a little over 0.6 s pass, which is still before the give-up
        // button shows. The dialog must stay up and the state must stay GameDie.
        var die = Dead();
        Back("Escape");
        Back("PadB");
        Assert.False(die.closeBtn!.Node.ActiveSelf);
        Assert.True(RunScreens.IsShown(PanelType.DiePanel));
        Assert.Equal(GameState.GameDie, screens.Ctrl.GameState);
    }

    /// <summary>
    /// The settings panel lies under the ad as a witness: the first back must close only the ad and
    /// call its callback once. The second back closes the panel, which shows that the panel does
    /// answer to back and was shielded before.
    /// </summary>
    [Theory]
    [InlineData("Escape")]
    [InlineData("PadB")]
    public void Back_closes_an_interstitial_and_reaches_nothing_under_it(string input)
    {
        var ads = ADManager.Instance!;
        var closed = 0;
        screens.Open<GameSettingPanel>(PanelType.GameSettingPanel);
        ads.ShowInterstitial(() => closed++);
        // The ad does not show at the moment of the request, so frames are run until it does.
        screens.PumpUntil(() => ads.interstitialAd is { IsShowing: true });

        Back(input);

        Assert.Equal(1, closed);
        Assert.False(ads.interstitialAd is { IsShowing: true });
        Assert.True(RunScreens.IsShown(PanelType.GameSettingPanel));
        Back(input);
        Assert.False(RunScreens.IsShown(PanelType.GameSettingPanel));
    }

    [Fact]
    public void Arrows_in_a_running_run_show_no_focus_and_on_the_pause_screen_the_keys_reach_its_buttons()
    {
        RunScreens.SetLevel(RunScreens.EvenTimes(40));
        screens.ReturningPlayer(0);
        screens.Start();
        var focus = UiSystem.For(screens.World.World).Focus;
        Press(Key.Left);
        Press(Key.Tab);
        // With the run going, neither the arrow nor Tab may give a button the focus.
        Assert.Null(focus.Current);

        Back("Escape");
        var pause = RunScreens.View<PausePanel>(PanelType.PausePanel)!;
        Press(Key.Tab);
        var first = focus.Current;
        Press(Key.Tab);
        // Compared as a set because the order of the two buttons does not matter, only that two
        // Tabs visit both.
        Assert.True(new HashSet<object?> { pause.closeBtn, pause.continueBtn }.SetEquals([first, focus.Current]));
        while (focus.Current != pause.continueBtn) Press(Key.Tab);
        Press(Key.Enter);
        Assert.True(pause.IsCountingDown);
    }

    [Fact]
    public void On_the_results_tab_and_the_dpad_walk_its_buttons_and_pad_a_presses_home()
    {
        Reach("results");
        var results = RunScreens.View<CelebratePanel>(PanelType.CelebratePanel)!;
        var focus = UiSystem.For(screens.World.World).Focus;
        var pad = screens.World.Host.Gamepad;
        pad.Connected = true;
        screens.Advance(1);
        var order = new List<Engine.Core.Component?>();
        // The walk ends when Tab comes back to the first button; the limit of 40 keeps a focus
        // that never returns from looping forever.
        for (var i = 0; i < 40; i++)
        {
            Press(Key.Tab);
            if (order.Count > 0 && focus.Current == order[0]) break;
            order.Add(focus.Current);
        }
        // Home and the coins sit in the top row, then replay and next, then the song cards with their buttons.
        Assert.Equal([results.homeBtn, results.goldBtn, results.replayBtn, results.nextBtn], order.Take(4));
        // More than the four buttons named above, so the walk must have reached the song cards as
        // well.
        Assert.True(order.Count > 8);
        Assert.All(order, c => Assert.True(c != null && IsUnder(c.Node.Transform, results.panelObj!.Transform), c?.Node.Name));
        while (focus.Current != results.nextBtn) Press(Key.Tab);
        // Each press starts where the last one ended: from next, left goes to replay, up to home,
        // right to the coins and left to home again. The final place matters, since pad A then
        // presses home.
        foreach (var (button, expected) in new[] { (PadButton.DpadLeft, results.replayBtn), (PadButton.DpadUp, results.homeBtn), (PadButton.DpadRight, results.goldBtn), (PadButton.DpadLeft, results.homeBtn) })
        {
            pad.Press(button);
            screens.World.Step();
            Assert.Same(expected, focus.Current);
        }
        pad.Press(PadButton.A);
        screens.World.Step();
        screens.Advance(0.3);
        Assert.False(RunScreens.IsShown(PanelType.CelebratePanel));
        Assert.True(RunScreens.IsShown(PanelType.CommonPanel));
    }

    /// <summary>
    /// Climbs the parents from the node until it meets the ancestor or runs out of them. A node
    /// counts as being under itself.
    /// </summary>
    private static bool IsUnder(Engine.Core.Transform node, Engine.Core.Transform ancestor)
    {
        for (var t = node; t != null; t = t.Parent)
        {
            if (t == ancestor) return true;
        }
        return false;
    }
}
