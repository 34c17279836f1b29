/*
 * Follows the loading screen from the admission answer to the start of the game. MenuWorld is
 * given that answer and an optional splash, and the tests step game time while they watch the fill
 * tween, the bar and the static GameStart flag. An accepted player gets a fill of FillSeconds,
 * after which the screen is removed. A refusal, or an acceptance without a user record, leaves the
 * fill tween null and the screen in place.
 */
using Zorbel.Engine.Core;
using Zorbel.Services;
using Zorbel.UI.Framework;
using Zorbel.UI.Screens;

namespace Zorbel.GameTests.UI.Screens;

public sealed class LoadingPanelTests
{
    /// <summary>
    /// Looked up anew on each use; it is null once the screen has been removed, so use it only
    /// while loading lasts.
    /// </summary>
    private static LoadingPanel Loading => MenuWorld.View<LoadingPanel>(PanelType.LoadingPanel)!;

    [Fact]
    public void Half_way_through_the_fill_the_percentage_reads_fifty_per_cent_with_no_space()
    {
        using var w = new MenuWorld();
        w.Run(0.3);
        var view = Loading;

        // One frame moves the bar by about 0.2 % here, so some frame shows it within a rounding of half.
        while (view.progressImage.FillAmount < 0.4975f) w.Test.Step();

        Assert.InRange(view.progressImage.FillAmount, 0.4975f, 0.5025f);
        Assert.Equal("50%", view.progressText.Content);
    }

    /// <summary>
    /// Values are rounded, not cut: 0.994 gives 99 %, while 0.996 already reads 100 % before the
    /// bar is full.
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
    public void The_bar_takes_eight_seconds_of_game_time_and_a_splash_holds_it_for_as_long_as_it_shows(double splashSeconds)
    {
        using var w = new MenuWorld(splashSeconds: splashSeconds);
        // NaN means not seen yet. If either moment never comes, the difference stays NaN, which
        // compares below the lower bound and fails the range check.
        double started = double.NaN, finished = double.NaN;
        w.Test.Host.FrameEnded += () =>
        {
            var now = w.Test.Host.Clock.Now;
            // The first frame with a fill tween counts as the start. The tween exists before the
            // splash ends, so the splash time is taken off the measured span below.
            if (double.IsNaN(started) && MenuWorld.View<LoadingPanel>(PanelType.LoadingPanel)?.FillTween != null) started = now;
            if (double.IsNaN(finished) && LoadingPanel.GameStart) finished = now;
        };

        w.Run(LoadingPanel.FillSeconds + splashSeconds + 1);

        Assert.InRange(finished - started - splashSeconds, LoadingPanel.FillSeconds - 0.03, LoadingPanel.FillSeconds + 0.05);
    }

    [Fact]
    public void A_returning_player_leaves_the_loading_screen_once_the_bar_is_full()
    {
        using var w = new MenuWorld();
        w.Run(4);
        Assert.False(LoadingPanel.GameStart);
        Assert.True(MenuWorld.Panels.IsShown(PanelType.LoadingPanel));

        // Makes 9 s in all, one more than the fill takes.
        w.Run(5);

        Assert.True(LoadingPanel.GameStart);
        Assert.True(ServiceLinks.LoadingFinished());
        Assert.Null(MenuWorld.Panels.GetLogic(PanelType.LoadingPanel));
    }

    [Fact]
    public void The_age_notice_opens_and_closes_while_the_bar_goes_on()
    {
        using var w = new MenuWorld();
        w.Run(1);
        var view = Loading;
        Assert.False(view.tipAnchorObj.ActiveSelf);

        view.ageBtn.Click();
        var shown = view.tipAnchorObj.ActiveSelf;
        // Read while the notice is open. One second of an eight-second fill adds about 0.125, well
        // over the 0.05 asked for below.
        var before = view.progressImage.FillAmount;
        w.Run(1);
        view.closeBtn.Click();

        Assert.True(shown);
        Assert.False(view.tipAnchorObj.ActiveSelf);
        Assert.True(view.progressImage.FillAmount > before + 0.05f);
    }

    [Fact]
    public void An_admission_without_a_user_record_leaves_the_screen_waiting()
    {
        using var w = new MenuWorld(answer: AntiAddictionSettings.SuccessWithoutUser);
        // Longer than a whole fill, so a bar that had started would be full by now.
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
        // When the app quits no tip panel is opened, so tip is null and the expected text is null
        // as well; the other codes must show the message.
        Assert.Equal(quits ? null : "实名认证失败", tip?.tipText.Content);
    }
}
