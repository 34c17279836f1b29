/*
 * Tests the ads against a simulated network: reward videos, interstitials, banners and the splash,
 * from the request to the callback. AdWorld supplies the manager, and the tests drive it by asking
 * for an ad, running on until it shows, then closing it by PressClose or a pointer press. The run
 * lengths matter, since loading and the video's verification take time. The last tests cover the
 * start-up conditions and the overlay's layout in several window sizes.
 */
using System.Numerics;
using Zorbel.Services;
using Zorbel.UI.Framework;

namespace Zorbel.GameTests.Services;

public sealed class ADManagerTests
{
    [Fact]
    public void Debug_mode_grants_at_once_waits_for_nothing_and_shows_no_banner()
    {
        using var w = new AdWorld(debug: true);
        var granted = 0;
        var closed = 0;

        w.Ads.ShowRewardVideo(() => granted++);
        w.Ads.ShowInterstitial(() => closed++);
        w.Ads.ShowBanner(true);
        // Checked before any running on, so the wait must not even begin in debug mode.
        Assert.False(w.Ads.AwaitingAd);
        w.Run(1);

        Assert.Equal((1, 1), (granted, closed));
        Assert.Null(w.Ads.bannerAd);
        // Looks at the network's list as well as the manager's field, so a hidden, preloaded
        // banner would also fail here.
        Assert.DoesNotContain(w.Ads.Network.Ads, a => a.Kind == AdKind.Banner);
    }

    [Fact]
    public void A_video_watched_to_its_end_grants_once_and_ends_the_wait()
    {
        using var w = new AdWorld();
        var granted = 0;

        w.Ads.ShowRewardVideo(() => granted++);
        Assert.True(w.Ads.AwaitingAd);
        w.Run(0.3);
        var video = Assert.IsType<SimulatedAd>(w.Ads.rewardAd);
        Assert.True(video.IsShowing);
        // The wait covers the time between the request and the ad appearing. It ends when the
        // video shows, well before the reward is decided.
        Assert.False(w.Ads.AwaitingAd);
        Assert.Equal(0, granted);
        // Long enough for the video to be verified. The next test closes it after 0.5 in all and
        // gets nothing, so shortening this run could turn the grant into a refusal.
        w.Run(1.1);
        video.PressClose();

        Assert.Equal(1, granted);
        Assert.False(w.Ads.AwaitingAd);
    }

    [Fact]
    public void A_video_closed_before_verification_grants_nothing_and_preloads_the_next()
    {
        using var w = new AdWorld();
        var granted = 0;
        w.Ads.ShowRewardVideo(() => granted++);
        w.Run(0.5);
        var first = w.Ads.rewardAd!;

        first.PressClose();
        w.Run(2);

        Assert.Equal(0, granted);
        // The callback is dropped with the closed video, so the preloaded one cannot pay out for
        // the earlier request.
        Assert.Null(w.Ads.videoCallBack);
        var next = Assert.IsType<SimulatedAd>(w.Ads.rewardAd);
        Assert.NotSame(first, next);
        Assert.False(next.IsShowing);
        Assert.False(w.Ads.AwaitingAd);
    }

    [Fact]
    public void The_close_button_of_the_overlay_closes_the_ad_on_top()
    {
        using var w = new AdWorld();
        w.Ads.ShowInterstitial(null);
        w.Run(0.5);
        var ad = w.Ads.interstitialAd!;
        Assert.True(ad.IsShowing);
        var screen = w.Test.World.Screen;

        // Presses where the overlay places its button for this screen size, instead of calling
        // PressClose. The step lets the game read the pointer.
        w.Test.Host.Pointer.Press(AdOverlaySystem.CloseButton(screen.Width, screen.Height).Center);
        w.Test.Step();

        Assert.False(ad.IsShowing);
    }

    [Fact]
    public void A_full_screen_ad_keeps_clicks_from_the_buttons_beneath_it()
    {
        using var w = new AdWorld();
        var canvas = w.Test.World.CreateNode("Canvas", rect: true);
        canvas.AddComponent<Engine.UI.CanvasScaler>();
        canvas.AddComponent<Engine.UI.Canvas>();
        var buttonNode = w.Test.World.CreateNode("Button", canvas.Transform, rect: true);
        // Large enough to lie under the middle of the screen, where Click presses.
        buttonNode.RectTransform!.SizeDelta = new System.Numerics.Vector2(600, 600);
        buttonNode.AddComponent<Engine.UI.Image>();
        var clicks = 0;
        buttonNode.AddComponent<Engine.UI.Button>().OnClick.AddListener(() => clicks++);
        var screen = w.Test.World.Screen;
        var middle = new System.Numerics.Vector2(screen.Width / 2f, screen.Height / 2f);
        void Click()
        {
            // Press and release get a step each, so that the button sees both halves of a click.
            w.Test.Host.Pointer.Press(middle);
            w.Test.Step();
            w.Test.Host.Pointer.Release();
            w.Test.Step();
        }

        w.Ads.ShowInterstitial(null);
        w.Run(0.5);
        Assert.True(w.Ads.interstitialAd!.IsShowing);
        Click();
        Assert.Equal(0, clicks);

        w.Test.Host.Pointer.Press(AdOverlaySystem.CloseButton(screen.Width, screen.Height).Center);
        w.Test.Step();
        w.Test.Host.Pointer.Release();
        w.Test.Step();
        // The same click now reaches the button. Without this, the zero above could simply mean
        // that the button was never under the pointer.
        Click();
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void A_clicked_away_interstitial_calls_back_and_preloads_the_next()
    {
        using var w = new AdWorld();
        var closed = 0;
        w.Ads.ShowInterstitial(() => closed++);
        w.Run(0.5);
        var first = w.Ads.interstitialAd!;

        first.PressClose();
        w.Run(0.5);

        Assert.Equal(1, closed);
        Assert.NotSame(first, w.Ads.interstitialAd);
        Assert.False(w.Ads.interstitialAd!.IsShowing);
    }

    [Fact]
    public void A_failing_network_grants_nothing_leaves_nothing_waiting_and_lets_the_interstitial_go_on()
    {
        using var w = new AdWorld(failLoads: true);
        var granted = 0;
        var wentOn = 0;

        // All three kinds are asked for together. A failed video must not pay out, but the
        // interstitial's callback still has to run, because the caller continues from there.
        w.Ads.ShowRewardVideo(() => granted++);
        w.Ads.ShowInterstitial(() => wentOn++);
        w.Ads.ShowBanner(true);
        Assert.True(w.Ads.AwaitingAd);
        w.Run(1);

        Assert.Equal(0, granted);
        Assert.Equal(1, wentOn);
        Assert.False(w.Ads.AwaitingAd);
        Assert.Empty(w.Test.Errors);
    }

    [Fact]
    public void A_video_and_an_interstitial_in_the_started_game_log_no_error_and_open_no_screen_of_their_own()
    {
        using var w = new UI.Screens.MenuWorld();
        w.PassLoading();
        // Clears what loading logged, so the error check at the end is about the ads alone.
        w.Test.Logs.Clear();
        var ads = ADManager.Instance!;
        var granted = 0;
        var wentOn = 0;

        ads.ShowRewardVideo(() => granted++);
        w.Run(1.5);
        ads.rewardAd!.PressClose();
        ads.ShowInterstitial(() => wentOn++);
        w.Run(0.5);
        ads.interstitialAd!.PressClose();
        w.Run(0.5);

        Assert.Equal((1, 1), (granted, wentOn));
        Assert.Empty(w.Test.Errors);
        Assert.Null(UIPanelManager.Instance.GetLogic(PanelType.WaitingPanel));
    }

    /// <summary>
    /// Multiples of three are due, except 0: it divides by three as well, but no run has ended yet.
    /// </summary>
    [Theory]
    [InlineData(0, false)]
    [InlineData(1, false)]
    [InlineData(2, false)]
    [InlineData(3, true)]
    [InlineData(4, false)]
    [InlineData(6, true)]
    [InlineData(9, true)]
    [InlineData(10, false)]
    public void An_interstitial_is_due_after_three_six_nine_ended_runs(int earlierRuns, bool due) =>
        Assert.Equal(due, ADManager.IsInterstitialDue(earlierRuns));

    [Fact]
    public void Removing_a_banner_when_none_exists_does_nothing_and_removing_one_preloads_a_hidden_one()
    {
        using var w = new AdWorld();
        // Hiding with no banner there must not start a preload either, so the field is still null
        // after running on.
        w.Ads.ShowBanner(false);
        w.Run(0.5);
        Assert.Null(w.Ads.bannerAd);

        w.Ads.ShowBanner(true);
        w.Run(0.5);
        var shown = Assert.IsType<SimulatedAd>(w.Ads.bannerAd);
        Assert.True(shown.IsShowing);
        w.Ads.ShowBanner(false);
        w.Run(0.5);

        // The shown banner is destroyed, not hidden for reuse; the one now in the field is a new
        // ad, waiting unseen.
        Assert.True(shown.IsDestroyed);
        Assert.False(Assert.IsType<SimulatedAd>(w.Ads.bannerAd).IsShowing);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_banner_hidden_or_asked_for_again_while_it_loads_leaves_no_banner_showing_that_cannot_be_removed(bool askedAgain)
    {
        using var w = new AdWorld();
        w.Ads.ShowBanner(true);
        // Covers requests that overlap a load still under way. However many come in, one banner
        // may exist afterwards, and the last call decides whether it shows. A second one would be
        // out of the manager's reach and stay on screen.
        if (askedAgain)
        {
            w.Ads.LoadBannerAd(true);
            w.Ads.ShowBanner(true);
        }
        w.Ads.ShowBanner(false);
        w.Run(0.5);
        Assert.DoesNotContain(w.Ads.Network.Ads, a => a.Kind == AdKind.Banner && a.IsShowing);
        Assert.Single(w.Ads.Network.Ads, a => a.Kind == AdKind.Banner);

        w.Ads.ShowBanner(true);
        w.Run(0.5);
        Assert.Single(w.Ads.Network.Ads, a => a.Kind == AdKind.Banner && a.IsShowing);
        w.Ads.ShowBanner(false);
        w.Run(0.5);
        Assert.DoesNotContain(w.Ads.Network.Ads, a => a.Kind == AdKind.Banner && a.IsShowing);
    }

    [Fact]
    public void A_splash_during_loading_freezes_game_time_until_it_closes()
    {
        using var w = new AdWorld(loadingFinished: false);
        w.Run(0.5);
        var time = w.Test.World.Time;
        Assert.Equal(0f, time.TimeScale);
        var frozenAt = time.GameTime;
        w.Run(0.3);
        Assert.Equal(frozenAt, time.GameTime);

        // Nothing closes the splash here but running on, so it has to end while game time stands
        // still. If it waited for game time, the game would stay frozen.
        w.Run(1);

        Assert.Equal(1f, time.TimeScale);
        Assert.True(time.GameTime > frozenAt);
    }

    [Fact]
    public void No_splash_once_loading_has_finished_and_a_bad_media_key_logs_init_fail()
    {
        // The block disposes the first world before the second is built, so the two never exist
        // side by side.
        using (var w = new AdWorld(loadingFinished: true))
        {
            w.Run(1);
            Assert.DoesNotContain(w.Ads.Network.Ads, a => a.Kind == AdKind.Splash);
            Assert.Equal(1f, w.Test.World.Time.TimeScale);
        }
        using var t = new Support.TestWorld();
        // Set before the component is added, so the manager meets the short key as it starts.
        AdSettings.Current = new AdSettings { MediaKey = "short" };
        t.World.CreateNode("ADManager").AddComponent<ADManager>();
        t.Step();
        Assert.Contains("init fail", t.Errors);
    }

    [Fact]
    public void Close_buttons_and_banners_fit_inside_the_screen()
    {
        foreach (var (width, height) in new[] { (450, 975), (720, 1560), (1280, 720), (1920, 1080) })
        {
            var close = AdOverlaySystem.CloseButton(width, height);
            var banner = AdOverlaySystem.BannerStrip(width, height);
            Assert.True(close.X >= 0 && close.X + close.Width <= width && close.Y >= 0);
            Assert.Equal(height, banner.Y + banner.Height, 3);
            Assert.Equal(width, banner.Width, 3);
            // A tenth of the height at most: a wide window keeps its run in view as a tall one does.
            Assert.InRange(banner.Height, 0.05f * height, 0.1f * height);
            // The middle must stay clear of the close button: the test for clicks beneath an ad
            // presses there and expects the ad to stay open.
            Assert.False(close.Contains(new Vector2(width / 2f, height / 2f)));
        }
        // In tall windows the strip keeps a width to height ratio of 5 to 1: 450 wide gives 90
        // high, about 9 percent of 975. At 1280 by 720 that ratio would give 256, far above the
        // limit of 72, so wide windows are left out here.
        foreach (var (width, height) in new[] { (450, 975), (720, 1560), (400, 1200) })
        {
            Assert.Equal(5f, width / AdOverlaySystem.BannerStrip(width, height).Height, 3);
        }
    }
}
