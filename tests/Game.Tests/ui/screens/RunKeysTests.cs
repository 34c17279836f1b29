/*
 * Feeds key and pad presses to the test host, one frame at a time, and checks what the run makes
 * of them on the ready face, while running, under a dialog and after a revive. The constructor
 * prepares a level of centred blocks, a returning player and a connected pad; a test that needs
 * another level or other bindings sets them before it calls Ready or Start. Tap delivers each
 * press, and the results are read from the controller's state, the ready face, the focus and the
 * panels shown.
 */
using Zorbel.Engine.Input;
using Zorbel.Gameplay;
using Zorbel.Progress;
using Zorbel.UI.Framework;
using Zorbel.UI.Screens;

namespace Zorbel.GameTests.UI.Screens;

/// <summary>A run by keyboard and gamepad: the keys that start it from the ready face, pause it, and a gamepad that goes away.</summary>
public sealed class RunKeysTests : IDisposable
{
    private readonly RunScreens screens = new();

    public RunKeysTests()
    {
        RunScreens.SetLevel(RunScreens.EvenTimes(40));
        screens.ReturningPlayer(0);
        // No coin display listens yet: the coins' message is logged as unheard.
        screens.World.Logs.Clear();
        // The pad cases need a pad to press, and the loss test needs one that can go away.
        screens.World.Host.Gamepad.Connected = true;
    }

    public void Dispose() => screens.Dispose();

    /// <summary>A key (or with <see cref="Key.None"/> the pad's button) tapped in the next frame.</summary>
    private void Tap(Key key, PadButton button = PadButton.A)
    {
        // Key.None stands for the pad, so that one theory can list keys and the pad together. With
        // a real key the button argument is ignored.
        if (key != Key.None) screens.World.Host.PressKey(key);
        else screens.World.Host.Gamepad.Press(button);
        screens.World.Step();
    }

    /// <summary>
    /// Confirm keys, steering keys and pad A start the run; P, the pause key, and X must leave the
    /// ready face, the player count and the log as they were.
    /// </summary>
    [Theory]
    [InlineData(Key.Space, true)]
    [InlineData(Key.Enter, true)]
    [InlineData(Key.Left, true)]
    [InlineData(Key.D, true)]
    [InlineData(Key.None, true)]
    [InlineData(Key.P, false)]
    [InlineData(Key.X, false)]
    public void The_ready_face_starts_the_run_on_confirm_a_steering_key_or_pad_A_as_its_tap_does(Key key, bool starts)
    {
        var view = screens.Ready();
        var count = view.playerCount;
        Tap(key);
        Assert.Equal(starts ? GameState.GameRunning : GameState.GameReady, screens.Ctrl.GameState);
        Assert.Equal(!starts, view.IsReadyFace);
        Assert.Equal(starts ? count + 1 : count, view.playerCount);
        Assert.Equal(starts ? 1 : 0, screens.Events("song_start").Count);
        Assert.Empty(screens.World.Errors);
    }

    [Theory]
    [InlineData(PanelType.GameSettingPanel)]
    [InlineData(PanelType.LackPanel)]
    public void A_dialog_over_the_ready_face_takes_the_keys_and_once_closed_they_start_the_run(PanelType dialog)
    {
        var view = screens.Ready();
        UIPanelManager.Instance.OpenPanel(dialog);
        // Keys that do not put the focus on the dialog's buttons (an arrow would, and then pad A would press one).
        Tap(Key.Space);
        Tap(Key.D);
        Tap(Key.None);
        Assert.Equal(GameState.GameReady, screens.Ctrl.GameState);
        Assert.True(view.IsReadyFace);

        UIPanelManager.Instance.ClosePanel(dialog);
        screens.Advance(0.5);
        // The same Space that did nothing above now starts the run, so it was the open dialog that
        // held it back.
        Tap(Key.Space);
        Assert.Equal(GameState.GameRunning, screens.Ctrl.GameState);
    }

    [Fact]
    public void On_the_ready_face_Tab_takes_the_focus_to_its_buttons_and_back_there_Space_starts_the_run_again()
    {
        var view = screens.Ready();
        var focus = Zorbel.Engine.UI.UiSystem.For(screens.World.World).Focus;
        // The arrows are steering keys here: they start nothing but the run, and show no focus.
        Tap(Key.Up);
        Assert.Null(focus.Current);
        Tap(Key.Tab);
        Assert.NotNull(focus.Current);
        // Kept for the failure message below, since Enter may move the focus elsewhere.
        var focused = focus.Current!.Node.Name;
        // With the focus on one of its buttons, Enter presses that button instead of starting the run.
        Tap(Key.Enter);
        screens.Advance(0.5);
        Assert.Equal(GameState.GameReady, screens.Ctrl.GameState);
        Assert.True(EscapeKey.TopmostPanel() != view, $"Enter on {focused} opened nothing over the ready face");
        Tap(Key.Escape);
        screens.Advance(0.5);
        Assert.Same(view, EscapeKey.TopmostPanel());
        Tap(Key.Space);
        Assert.Equal(GameState.GameRunning, screens.Ctrl.GameState);
    }

    [Fact]
    public void The_ready_face_shows_the_keys_as_the_player_has_bound_them()
    {
        // Both rebinds come before Ready, so the display opens with them in force. Right is left
        // alone and keeps its two keys in the hint.
        Assert.Equal(RebindResult.Bound, KeyBindings.Instance.Rebind(KeyAction.Left, Key.J));
        Assert.Equal(RebindResult.Bound, KeyBindings.Instance.Rebind(KeyAction.Confirm, Key.K));
        var line = screens.Ready().controlsHintText!.Content;
        Assert.Contains("开始：K", line, StringComparison.Ordinal);
        Assert.Contains("J ← → Right / D", line, StringComparison.Ordinal);
        Assert.DoesNotContain("Space", line, StringComparison.Ordinal);
    }

    [Fact]
    public void After_a_revive_a_key_goes_on_from_the_missed_block_as_the_tap_does()
    {
        RunScreens.SetLevel(RunScreens.EvenTimes(14), 2);
        var view = screens.Start();
        screens.PumpUntil(() => RunScreens.IsShown(PanelType.DiePanel));
        // With the revive dialog up, the confirm key must not set the run going.
        Tap(Key.Space);
        Assert.Equal(GameState.GameDie, screens.Ctrl.GameState);
        UIPanelManager.Instance.ClosePanel(PanelType.DiePanel);
        // Sets the revive state by hand, without the dialog's payment or video, so that only the
        // way on from the ready face is tested.
        screens.Ctrl.OnHandleGameState(GameState.GameRevive);
        screens.PumpUntil(() => view.IsReadyFace);
        var count = view.playerCount;
        Tap(Key.Enter);
        Assert.Equal(GameState.GameRunning, screens.Ctrl.GameState);
        Assert.Equal(count, view.playerCount);
        // The ball fell at block 2, and one frame after Enter the index is 3: the run went on past
        // the missed block and did not begin again.
        Assert.Equal(3, screens.Ctrl.blockIndex);
    }

    [Theory]
    [InlineData(Key.P)]
    [InlineData(Key.None)]
    [InlineData(Key.Escape)]
    public void The_pause_key_pads_start_and_esc_pause_a_running_run(Key key)
    {
        screens.Start();
        screens.Advance(0.5);
        // The button counts only in the Key.None row, where the pad's Start is pressed; the other
        // rows press their key.
        Tap(key, PadButton.Start);
        Assert.True(RunScreens.IsShown(PanelType.PausePanel));
        Assert.Equal(GameState.GamePause, screens.Ctrl.GameState);
    }

    [Fact]
    public void A_remapped_pause_key_pauses_and_the_old_one_no_longer_does_but_esc_still_does()
    {
        Assert.Equal(RebindResult.Bound, KeyBindings.Instance.Rebind(KeyAction.Pause, Key.O));
        screens.Start();
        screens.Advance(0.5);
        Tap(Key.P);
        // P has lost its action to O, so the run must still be going before O is tried.
        Assert.Equal(GameState.GameRunning, screens.Ctrl.GameState);
        Tap(Key.O);
        Assert.Equal(GameState.GamePause, screens.Ctrl.GameState);
    }

    [Fact]
    public void A_gamepad_lost_pauses_a_running_run_and_stops_a_countdown_but_does_nothing_on_the_ready_face()
    {
        var pad = screens.World.Host.Gamepad;
        var view = screens.Ready();
        pad.Connected = false;
        // Several frames pass without the pad, so the loss has been noticed and the ready face has
        // ignored it.
        screens.Advance(0.2);
        Assert.True(view.IsReadyFace);
        Assert.False(RunScreens.IsShown(PanelType.PausePanel));

        pad.Connected = true;
        // Pad A starts the run, which shows that the pad works again after coming back.
        Tap(Key.None);
        screens.Advance(0.5);
        pad.Connected = false;
        screens.World.Step();
        var pause = RunScreens.View<PausePanel>(PanelType.PausePanel)!;
        Assert.True(RunScreens.IsShown(PanelType.PausePanel));
        Assert.Equal(GameState.GamePause, screens.Ctrl.GameState);

        pad.Connected = true;
        screens.World.Step();
        pause.OnHandleContinueBtn();
        screens.Advance(1);
        pad.Connected = false;
        // One second of the 3 s countdown had passed; 3 s more would have finished it, so the
        // pause face shows that the loss stopped it.
        screens.Advance(3);
        Assert.True(pause.anchorObj!.ActiveSelf);
        Assert.Equal(GameState.GamePause, screens.Ctrl.GameState);
        Assert.Empty(screens.World.Errors);
    }

    [Fact]
    public void Running_frames_steered_by_a_held_key_and_the_stick_allocate_nothing()
    {
        // Every block after the first at the right edge, where the held key keeps the ball.
        RunScreens.SetLevel(RunScreens.EvenTimes(40), [.. Enumerable.Range(1, 39)]);
        screens.Start();
        screens.World.Host.HoldKey(Key.Right, true);
        // The stick pulls left against the held key, so both kinds of steering are read in the
        // measured frames.
        screens.World.Host.Gamepad.StickX = -0.5f;
        // Lets the start of the run and its first-time allocations pass before the counter is
        // read.
        screens.Advance(0.5);
        var before = GC.GetAllocatedBytesForCurrentThread();
        // 60 frames of 1/90 s make 0.67 s; with the 0.5 s before, the run is at about 1.17 s, past
        // block 2 at 0.8 s.
        screens.World.Step(60);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // Guards the zero above: a run that had stopped or fallen could also allocate nothing, so
        // it must still be running and have passed blocks.
        Assert.Equal(GameState.GameRunning, screens.Ctrl.GameState);
        Assert.True(screens.Ctrl.blockIndex >= 2, "block " + screens.Ctrl.blockIndex);
    }
}
