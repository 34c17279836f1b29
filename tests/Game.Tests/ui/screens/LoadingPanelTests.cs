/*
 * Checks the loading screen: the pace of its bar, what may cut it short, the age notice, and where
 * the player goes next. The MenuWorld arguments choose the case: new or returning player, splash
 * length, ad load time and admission answer. Frames are then run in game time, and the tests read
 * the static LoadingPanel.GameStart, the bar's FillTween and the panels on show. Where the
 * duration matters, a FrameEnded handler notes when the bar starts and when loading finishes.
 */
using System.Numerics;
using Zorbel.Engine.Core;
using Zorbel.Engine.Input;
using Zorbel.Engine.UI;
using Zorbel.Services;
using Zorbel.UI.Framework;
using Zorbel.UI.Screens;
using Zorbel.GameTests.Support;

namespace Zorbel.GameTests.UI.Screens;

/// <summary>
/// xUnit runs the tests of one collection one after another, so this class does not overlap with
/// others in the same collection.
/// </summary>
[Collection(RealTimeCollection.Name)]
public sealed class LoadingPanelTests
{
    /// <summary>
    /// The view is looked up at each read. The ! only quiets the compiler, so a missing view fails
    /// at the first member used.
    /// </summary>
    private static LoadingPanel Loading => MenuWorld.View<LoadingPanel>(PanelType.LoadingPanel)!;

    [Fact]
    public void Half_way_through_the_fill_the_percentage_reads_fifty_per_cent_with_no_space()
    {
        using var w = new MenuWorld(newPlayer: true);
        w.Run(0.3);
        var view = Loading;

        // One frame moves the bar by about 0.2 % here, so some frame shows it within a rounding of half.
        while (view.progressImage.FillAmount < 0.4975f) w.Test.Step();

        // The loop stops at the first frame past the lower bound; the upper bound shows that this
        // frame did not jump beyond the middle.
        Assert.InRange(view.progressImage.FillAmount, 0.4975f, 0.5025f);
        Assert.Equal("50%", view.progressText.Content);
    }

    /// <summary>
    /// 0.994 and 0.996 lie on either side of 99.5 %, which shows rounding to the nearest whole
    /// number: cutting off the decimals would give 99% for both.
    /// </summary>
    public static TheoryData<float, string> Percentages => new()
    {
        { 0f, "0%" },
        { 0.5f, "50%" },
        { 0.994f, "99%" },
        { 0.996f, "100%" },
        { 1f, "100%" },
    };

    [Theory]
    [MemberData(nameof(Percentages))]
    public void Percentages_are_whole_with_the_sign_right_after_the_number(float fraction, string shown) =>
        Assert.Equal(shown, PercentText.Of(fraction));

    [Theory]
    [InlineData(0)]
    [InlineData(2)]
    public void A_first_time_players_bar_takes_eight_seconds_of_game_time_and_a_splash_holds_it_for_as_long_as_it_shows(double splashSeconds)
    {
        using var w = new MenuWorld(newPlayer: true, splashSeconds: splashSeconds);
        double started = double.NaN, finished = double.NaN;
        w.Test.Host.FrameEnded += () =>
        {
            var now = w.Test.Host.Clock.Now;
            // NaN stands for "not seen yet", so only the first frame with a fill tween is kept.
            // The ?. covers frames in which there is no loading view.
            if (double.IsNaN(started) && MenuWorld.View<LoadingPanel>(PanelType.LoadingPanel)?.FillTween != null) started = now;
            if (double.IsNaN(finished) && LoadingPanel.GameStart) finished = now;
        };

        w.Run(LoadingPanel.FillSeconds + splashSeconds + 1);

        // With a 2 s splash the bar takes about 10 s from start to finish, and taking off the
        // splash leaves 8. If either moment was missed the result is NaN, which sorts below the
        // lower bound and fails.
        Assert.InRange(finished - started - splashSeconds, LoadingPanel.FillSeconds - 0.03, LoadingPanel.FillSeconds + 0.05);
    }

    /// <summary>The moments (test clock) the bar started and loading finished, watched frame by frame.</summary>
    private static Func<(double Started, double Finished)> WatchBar(MenuWorld w)
    {
        // The handler and the returned function share these two variables, so the caller gets the
        // values as they stand when it calls. WatchBar has to come before the frames are run, or
        // the start is noted too late.
        double started = double.NaN, finished = double.NaN;
        w.Test.Host.FrameEnded += () =>
        {
            var now = w.Test.Host.Clock.Now;
            if (double.IsNaN(started) && MenuWorld.View<LoadingPanel>(PanelType.LoadingPanel)?.FillTween != null) started = now;
            if (double.IsNaN(finished) && LoadingPanel.GameStart) finished = now;
        };
        return () => (started, finished);
    }

    private static void ClickMiddle(MenuWorld w)
    {
        var screen = w.Test.World.Screen;
        w.Test.Host.Pointer.Press(new Vector2(screen.Width / 2f, screen.Height / 2f));
        // Press and release each get a frame of their own, so that the UI sees the button go down
        // and then up.
        w.Test.Step();
        w.Test.Host.Pointer.Release();
        w.Test.Step();
    }

    [Theory]
    [InlineData(0)]
    [InlineData(2)]
    public void A_returning_player_reaches_home_once_the_tables_are_in_and_the_splash_has_shown_without_waiting_for_the_bar(double splashSeconds)
    {
        using var w = new MenuWorld(splashSeconds: splashSeconds);
        var bar = WatchBar(w);

        w.Run(splashSeconds + 1.5);

        // With a 2 s splash, loading must finish 2 to 3 s after the bar starts, far short of the
        // full fill on top of the splash.
        var (started, finished) = bar();
        Assert.True(LoadingPanel.GameStart);
        Assert.True(ServiceLinks.LoadingFinished());
        Assert.Null(MenuWorld.Panels.GetLogic(PanelType.LoadingPanel));
        Assert.True(MenuWorld.Panels.IsShown(PanelType.CommonPanel));
        // The splash ran its whole time first, and game time runs again.
        Assert.InRange(finished - started, splashSeconds, splashSeconds + 1);
        Assert.Equal(1, w.Test.World.Time.TimeScale);
    }

    /// <summary>
    /// "click" and "pad A" have their own branches in the test; other entries go through Enum.Parse
    /// and must be names of Key members.
    /// </summary>
    public static TheoryData<string> Skips => ["click", "Space", "K", "pad A"];

    [Theory]
    [MemberData(nameof(Skips))]
    public void A_returning_players_click_or_key_skips_the_rest_of_the_bar_and_a_splash_that_comes_later_is_not_shown(string skip)
    {
        // The splash takes 5 s to come: without a skip the bar waits for it.
        using var w = new MenuWorld(splashSeconds: 3, adLoadSeconds: 5);
        w.Run(1.5);
        Assert.False(LoadingPanel.GameStart);

        if (skip == "click") ClickMiddle(w);
        else if (skip == "pad A")
        {
            w.Test.Host.Gamepad.Connected = true;
            w.Test.Host.Gamepad.Press(PadButton.A);
            w.Test.Step();
        }
        else w.Press(Enum.Parse<Key>(skip));
        w.Run(0.1);

        Assert.True(LoadingPanel.GameStart);
        Assert.Null(MenuWorld.Panels.GetLogic(PanelType.LoadingPanel));
        Assert.True(MenuWorld.Panels.IsShown(PanelType.CommonPanel));
        // This takes the clock to about 6.6 s, past the 5 s the splash needs to load, so its
        // absence below means it was dropped and not merely late.
        w.Run(5);
        Assert.DoesNotContain(ADManager.Instance!.Network.Ads, a => a.Kind == AdKind.Splash);
        Assert.True(ADManager.Instance.SplashSettled);
        Assert.Equal(1, w.Test.World.Time.TimeScale);
    }

    [Fact]
    public void The_age_notice_and_the_keys_of_the_focus_ring_are_not_a_skip_and_a_click_after_them_is()
    {
        // No splash comes in the test's time: only a skip ends the bar early.
        using var w = new MenuWorld(adLoadSeconds: 60);
        w.Run(1);
        var view = Loading;
        // With the notice open, neither Space nor a click in the middle may count as a skip.
        view.ageBtn.Click();
        w.Press(Key.Space);
        ClickMiddle(w);
        w.Run(0.5);
        Assert.True(view.tipAnchorObj.ActiveSelf);
        Assert.False(LoadingPanel.GameStart);

        view.closeBtn.Click();
        w.Press(Key.Tab);
        Assert.Same(view.ageBtn, UiSystem.For(w.Test.World).Focus.Current);
        // Enter presses the button under the focus ring, so it opens the notice again instead of
        // skipping.
        w.Press(Key.Enter);
        w.Run(0.5);
        Assert.True(view.tipAnchorObj.ActiveSelf);
        Assert.False(LoadingPanel.GameStart);

        view.closeBtn.Click();
        // The same click now does skip, which shows that the notice was what held it back before.
        ClickMiddle(w);
        Assert.True(LoadingPanel.GameStart);
    }

    [Fact]
    public void A_first_time_players_bar_ignores_clicks_and_keys_and_runs_its_eight_seconds_into_the_first_song()
    {
        using var w = new MenuWorld(newPlayer: true);
        var bar = WatchBar(w);
        w.Run(1);
        ClickMiddle(w);
        w.Press(Key.Space);
        w.Run(1);
        Assert.False(LoadingPanel.GameStart);

        w.Run(LoadingPanel.FillSeconds);

        var (started, finished) = bar();
        Assert.InRange(finished - started, LoadingPanel.FillSeconds - 0.03, LoadingPanel.FillSeconds + 0.05);
        Assert.Equal(LoadingPanel.FirstSongId, Zorbel.Gameplay.GameCtrl.Instance.PlayingID);
        Assert.False(MenuWorld.Panels.IsShown(PanelType.CommonPanel));
    }

    [Fact]
    public void The_age_notice_opens_and_closes_while_the_bar_goes_on()
    {
        // A new player is used because the bar then runs its full time; a returning player could
        // be on the home screen before the notice is closed.
        using var w = new MenuWorld(newPlayer: true);
        w.Run(1);
        var view = Loading;
        Assert.False(view.tipAnchorObj.ActiveSelf);

        view.ageBtn.Click();
        var shown = view.tipAnchorObj.ActiveSelf;
        var before = view.progressImage.FillAmount;
        w.Run(1);
        view.closeBtn.Click();

        Assert.True(shown);
        Assert.False(view.tipAnchorObj.ActiveSelf);
        // One second of an eight-second fill is about 0.125 at an even pace, so 0.05 leaves room
        // for easing.
        Assert.True(view.progressImage.FillAmount > before + 0.05f);
    }

    [Fact]
    public void An_admission_without_a_user_record_leaves_the_screen_waiting()
    {
        using var w = new MenuWorld(answer: AntiAddictionSettings.SuccessWithoutUser);
        // Nine seconds is longer than a whole fill, so a bar that had started would be visible by
        // now.
        w.Run(9);
        Assert.Null(Loading.FillTween);
        Assert.Equal(0, Loading.progressImage.FillAmount);
        Assert.False(LoadingPanel.GameStart);
    }

    [Theory]
    [InlineData(2003, true)]
    [InlineData(2005, true)]
    [InlineData(2001, false)]
    [InlineData(2004, false)]
    public void A_refusal_ends_the_app_for_two_codes_and_otherwise_keeps_the_player_on_the_loading_screen(int code, bool quits)
    {
        using var w = new MenuWorld(answer: AntiAddictionSettings.Failure, failureCode: code);
        w.Run(1);
        Assert.Equal(quits, w.Test.World.App.QuitRequested);
        Assert.Null(Loading.FillTween);
        Assert.True(MenuWorld.Panels.IsShown(PanelType.LoadingPanel));
        var tip = MenuWorld.View<TipPanel>(PanelType.TipPanel);
        // For the codes that quit, the ?. gives null when there is no tip view, so the same line
        // also checks that no message was put up.
        Assert.Equal(quits ? null : "实名认证失败", tip?.tipText.Content);
    }
}
