/*
 * Checks the offset calibration dialog: its step buttons, taps and delay lines, and what saving,
 * resetting or leaving does to the offset. Tests of the open dialog build a MenuWorld first,
 * because OpenFromSettings works on its static Panels and goes in through the settings button.
 * Input then comes as a direct Click, as pointer or key state carried along by frames, or through
 * TapAt, which hands tap times straight to the panel. Results are read from ProposedMs and the
 * texts on show.
 */
using System.Numerics;
using Zorbel.Engine.Core;
using Zorbel.Engine.Input;
using Zorbel.Engine.UI;
using Zorbel.Gameplay;
using Zorbel.UI.Framework;
using Zorbel.UI.Screens;

namespace Zorbel.GameTests.UI.Screens;

public sealed class CalibrationPanelTests
{
    private const double Beat = OffsetCalibration.BeatSeconds;

    private static CalibrationPanel OpenFromSettings()
    {
        MenuWorld.Panels.OpenPanel(PanelType.GameSettingPanel);
        MenuWorld.View<GameSettingPanel>(PanelType.GameSettingPanel)!.calibrateBtn.Click();
        Assert.True(MenuWorld.Panels.IsShown(PanelType.CalibrationPanel));
        return MenuWorld.View<CalibrationPanel>(PanelType.CalibrationPanel)!;
    }

    /// <summary>Taps at the landing moments of beats 4 to 19 plus the given milliseconds.</summary>
    private static void TapAt(CalibrationPanel panel, Func<int, double> offsetMs)
    {
        // Tap takes seconds, so the milliseconds are divided by 1000: a first tap with offset 28
        // comes at 4 * Beat + DelayTime + 0.028. DelayTime is added so that an offset of 0 falls
        // on the landing itself.
        for (var i = 0; i < OffsetCalibration.TapsNeeded; i++) panel.Tap(((4 + i) * Beat) + panel.Calibration.DelayTime + (offsetMs(i) / 1000));
    }

    private static Vector2 Centre(Node node)
    {
        Span<Vector3> corners = stackalloc Vector3[4];
        node.RectTransform!.GetWorldCorners(corners);
        // Corners 0 and 2 are diagonal opposites, so their average is the centre: (100, 40) and
        // (300, 100) give (200, 70). The pointer is set in screen positions, hence the conversion
        // through the canvas.
        return Canvas.Of(node)!.CanvasToScreen(new Vector2((corners[0].X + corners[2].X) / 2, (corners[0].Y + corners[2].Y) / 2));
    }

    private static Button StepButton(CalibrationPanel panel, int ms) => ms switch
    {
        -10 => panel.minus10Btn,
        -1 => panel.minusBtn,
        1 => panel.plusBtn,
        10 => panel.plus10Btn,
        _ => throw new ArgumentOutOfRangeException(nameof(ms)),
    };

    [Theory]
    [InlineData(-10)]
    [InlineData(-1)]
    [InlineData(1)]
    [InlineData(10)]
    public void Each_step_button_moves_the_proposal_by_its_milliseconds_a_click(int ms)
    {
        using var w = new MenuWorld();
        var panel = OpenFromSettings();
        var start = panel.ProposedMs;
        var button = StepButton(panel, ms);

        button.Click();
        w.Run(0.1);
        button.Click();

        Assert.Equal(start + (2 * ms), panel.ProposedMs);
        Assert.Equal(CalibrationPanel.OffsetLine(start + (2 * ms)), panel.offsetText.Content);
    }

    /// <summary>
    /// At 0.2 s only the press itself has counted. There are two steps at 0.45 s, nine at 1.0 s (90
    /// / 10) and twenty-two at 2.02 s (220 / 10), so the first repeat falls between 0.2 and 0.45 s.
    /// </summary>
    [Theory]
    [InlineData(10, 0.2, 10)]
    [InlineData(10, 1.0, 90)]
    [InlineData(-1, 0.45, -2)]
    [InlineData(-10, 2.02, -220)]
    public void A_button_held_by_the_pointer_repeats_its_step_after_the_delay_and_its_release_adds_none(int ms, double heldSeconds, int moved)
    {
        using var w = new MenuWorld();
        var panel = OpenFromSettings();
        w.Run(0.5);
        var start = panel.ProposedMs;

        w.Test.Host.Pointer.Press(Centre(StepButton(panel, ms).Node));
        w.Test.Step();
        w.Run(heldSeconds);
        w.Test.Host.Pointer.Release();
        // Time goes on after the release so that a step added by the release, or by a repeat still
        // running, would show in the total.
        w.Run(0.5);

        Assert.Equal(start + moved, panel.ProposedMs);
        // Pressing a step button is not a tap on the beat.
        Assert.Equal("0 / 16", panel.countText.Content);
    }

    [Fact]
    public void With_the_focus_ring_on_a_step_button_a_held_enter_repeats_it_and_keys_stop_tapping_until_the_mouse_is_used()
    {
        using var w = new MenuWorld();
        var panel = OpenFromSettings();
        w.Run(0.5);
        var focus = UiSystem.For(w.Test.World).Focus;
        // The cap of 12 presses ends the search if the ring does not get to the button;
        // Assert.Same then fails instead of the loop running forever.
        for (var i = 0; i < 12 && focus.Current != panel.plus10Btn; i++) w.Press(Key.Tab);
        Assert.Same(panel.plus10Btn, focus.Current);
        var start = panel.ProposedMs;

        w.Test.Host.HoldKey(Key.Enter, true);
        w.Test.Step();
        w.Run(1.0);
        w.Test.Host.HoldKey(Key.Enter, false);
        w.Run(0.3);
        // The ring is still on the button, so this key must leave the count at 0.
        w.Press(Key.A);

        Assert.Equal(start + 90, panel.ProposedMs);
        Assert.Equal("0 / 16", panel.countText.Content);

        // A click on the stage takes the ring away (and taps); keys tap again after it.
        w.Test.Host.Pointer.Press(Centre(panel.stageBtn.Node));
        w.Test.Step();
        w.Test.Host.Pointer.Release();
        w.Run(0.3);
        w.Press(Key.Space);
        Assert.Null(focus.Current);
        Assert.Equal("2 / 16", panel.countText.Content);
    }

    [Fact]
    public void The_settings_open_it_with_the_offset_in_use_and_the_latency_the_backend_reports()
    {
        using var w = new MenuWorld();
        var panel = OpenFromSettings();

        Assert.Equal("0 / 16", panel.countText.Content);
        Assert.Equal(CalibrationPanel.OffsetLine(RunTiming.OffsetMs), panel.offsetText.Content);
        // Headless there is no device, so no latency: the dialog says so.
        Assert.Equal("输出延迟：未知（按 0 ms 计）\n画面延迟：0.0 ms · 合计：0.0 ms", panel.latencyText.Content);
        Assert.Equal("听到节拍时点击上方或按任意键", panel.messageText.Content);
    }

    [Fact]
    public void The_delays_line_shows_the_latency_in_use_the_display_delay_and_their_total()
    {
        using var t = new Support.TestWorld();
        var report = new Zorbel.Engine.Audio.OutputLatencyReport(0.050, 0.003, "PulseAudio");
        // The reading just taken (53 ms) is not what the run uses: the settled value is.
        Assert.Equal("输出延迟：19.8 ms（PulseAudio）\n画面延迟：16.7 ms · 合计：3.1 ms", CalibrationPanel.LatencyLine(report, 0.0198, 0.0167));
        Assert.Equal("输出延迟：未知（按 0 ms 计）\n画面延迟：8.0 ms · 合计：-8.0 ms", CalibrationPanel.LatencyLine(null, 0, 0.008));
    }

    [Fact]
    public void Any_key_but_escape_taps_and_escape_closes_without_saving()
    {
        using var w = new MenuWorld();
        var panel = OpenFromSettings();
        w.Run(0.3);

        foreach (var key in new[] { Key.Space, Key.Enter, Key.A })
        {
            w.Press(key);
            w.Run(0.2);
        }
        Assert.Equal("3 / 16", panel.countText.Content);

        w.Press(Key.Escape);
        w.Test.Step();
        Assert.False(MenuWorld.Panels.IsShown(PanelType.CalibrationPanel));
        Assert.False(w.Test.World.Preferences.HasKey(RunTiming.OffsetPreferenceKey));
    }

    [Fact]
    public void A_key_counts_from_the_middle_of_the_frame_in_which_it_came()
    {
        using var w = new MenuWorld();
        var panel = OpenFromSettings();
        w.Run(1.3);

        w.Press(Key.Space);

        // The clock is read with no further frame after the key press, since more time would shift
        // the expected value. With a frame step of 0.02 s and a position of 1.32 s, the tap counts
        // at 1.31 s.
        var position = panel.panelObj!.GetComponent<Zorbel.Engine.Audio.AudioSource>()!.Clock.Position;
        var tappedAt = position - (w.Test.Host.FrameStep / 2);
        Assert.Equal(tappedAt - panel.Calibration.NearestLanding(tappedAt), Assert.Single(panel.Calibration.Offsets), 6);
    }

    [Fact]
    public void Sixteen_steady_taps_propose_their_median_which_the_fine_steps_trim_and_saving_keeps_for_every_run()
    {
        using var w = new MenuWorld();
        var panel = OpenFromSettings();
        var before = RunTiming.OffsetMs;

        // The offsets cycle through 28, 29 and 30 ms. Sixteen taps give six 28s, five 29s and five
        // 30s, so the eighth and ninth in order are both 29, which is the median.
        TapAt(panel, i => 28 + (i % 3));
        Assert.Equal(before + 29, panel.ProposedMs);
        panel.plusBtn.Click();
        panel.plusBtn.Click();
        panel.minusBtn.Click();
        Assert.Equal(CalibrationPanel.OffsetLine(before + 30), panel.offsetText.Content);

        panel.saveBtn.Click();

        Assert.False(MenuWorld.Panels.IsShown(PanelType.CalibrationPanel));
        Assert.Equal(before + 30, RunTiming.OffsetMs);
        // Saving changed the static RunTiming, which outlives this world, so the offset is cleared
        // for the tests that follow.
        RunTiming.ClearPlayerOffset();
    }

    [Fact]
    public void Scattered_taps_are_refused_with_a_request_to_tap_again_and_the_reset_goes_back_to_the_setting()
    {
        using var w = new MenuWorld();
        var panel = OpenFromSettings();
        panel.plusBtn.Click();

        // The offsets cycle through -120, -40, 40 and 120 ms, four taps each. Their middle is 0,
        // so it is the spread that gets them refused.
        TapAt(panel, i => ((i % 4) * 80) - 120);

        Assert.Equal("点得太散了，请跟着节拍再点一次", panel.messageText.Content);
        Assert.Equal("0 / 16", panel.countText.Content);
        // The one millisecond is the plus click made before the taps: a refused round leaves the
        // proposal as it was.
        Assert.Equal(RunTiming.OffsetMs + 1, panel.ProposedMs);
        panel.resetBtn.Click();
        Assert.Equal(AudioSettings.Current.OffsetMs, panel.ProposedMs);
    }
}
