using Zorbel.App;
using Zorbel.Engine.Core;
using Zorbel.Engine.Logging;
using Zorbel.Engine.Resources;

namespace Zorbel.Services;

/// <summary>
/// The game's single entrance to advertising: initialises the network on start, shows a splash
/// while loading is on screen (game time frozen meanwhile), a bottom banner on request, and
/// rewarded videos and interstitials that call the game back when the reward is verified or the
/// interstitial is over. A failed load grants nothing, ends the wait, and still calls an
/// interstitial's callback so the game goes on. No screen stands for the wait: the panel table lists
/// a waiting panel without logic or view, so the facade keeps the wait to itself.
/// </summary>
public sealed class ADManager : Component
{
    public int appId;
    public int splashId;
    public int bannerId;
    public int videoId;
    public int interstitialId;
    public CallBack? videoCallBack;
    public CallBack? interCallBack;
    public SimulatedAd? rewardAd;
    public SimulatedAd? interstitialAd;
    public SimulatedAd? bannerAd;
    private bool bannerWanted;
    public SimulatedNative? adNative;

    private bool authoredDebug;

    /// <summary>The game's component, set when it is created.</summary>
    public static ADManager? Instance
    {
        get => GameSession.Current.Find<ADManager>();
        private set => GameSession.Current.Set(value);
    }

    /// <summary>Debug mode: authored on the component, or the "Ads:IsDebug" setting.</summary>
    public bool IsDebug { get; set; }

    /// <summary>The network in use; tests drive its clock.</summary>
    public SimulatedAdNetwork Network { get; private set; } = null!;

    /// <summary>Whether a video or an interstitial has been asked for and has not yet shown, failed or closed.</summary>
    public bool AwaitingAd { get; private set; }

    /// <summary>
    /// Whether the start-up splash is over: shown and closed, failed, or never asked for (loading had finished, or the
    /// SDK did not start). A returning player's loading screen waits for it before it ends early.
    /// </summary>
    public bool SplashSettled { get; private set; }

    /// <summary>Whether the start-up splash is on the screen now.</summary>
    public bool SplashShowing { get; private set; }

    public override void Configure(ComponentSettings settings) => authoredDebug = settings.GetBool("IsDebug", false);

    protected override void Awake()
    {
        var settings = AdSettings.Current;
        Instance = this;
        appId = settings.AppId;
        splashId = settings.SplashId;
        bannerId = settings.BannerId;
        videoId = settings.VideoId;
        interstitialId = settings.InterstitialId;
        IsDebug = authoredDebug || settings.IsDebug;
        Network = new SimulatedAdNetwork(settings);
        if (World.GetSystem<AdOverlaySystem>() == null) World.AddSystem(new AdOverlaySystem());
        if (World.GetSystem<AdInputSystem>() == null) World.AddSystem(new AdInputSystem());
    }

    protected override void Start() => InitSDK();

    protected override void Update() => Network.Tick(World.Time.UnscaledDeltaTime);

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }

    /// <summary>Whether a run that ends after <paramref name="earlierRuns"/> ended runs first shows an interstitial: after 3, 6, 9 ….</summary>
    public static bool IsInterstitialDue(int earlierRuns) => earlierRuns > 0 && earlierRuns % 3 == 0;

    public void InitSDK()
    {
        var settings = Network.Settings;
        Network.Init(appId, settings.MediaName, settings.MediaKey, () =>
        {
            adNative = new SimulatedNative(Network);
            if (!ServiceLinks.LoadingFinished()) LoadAndShowSplashAd();
            else SplashSettled = true;
        }, _ =>
        {
            SplashSettled = true;
            Log.Error("init fail");
        });
    }

    public void LoadAndShowSplashAd()
    {
        adNative ??= new SimulatedNative(Network);
        adNative.LoadSplash(splashId, ad =>
        {
            if (ServiceLinks.LoadingFinished())
            {
                // Loading ended (a returning player skipped it) before the splash came: it would stand over the home screen.
                ad.Destroy();
                SplashSettled = true;
                return;
            }
            ad.Shown += () =>
            {
                SplashShowing = true;
                World.Time.TimeScale = 0;
            };
            ad.Closed += () =>
            {
                World.Time.TimeScale = 1;
                SplashShowing = false;
                SplashSettled = true;
                ad.Destroy();
            };
            ad.Show();
        }, _ => SplashSettled = true);
    }

    public void ShowBanner(bool state)
    {
        if (IsDebug) return;
        bannerWanted = state;
        if (state)
        {
            if (bannerAd != null) bannerAd.Show();
            else LoadBannerAd(true);
            return;
        }
        if (bannerAd == null) return;
        bannerAd.Destroy();
        bannerAd = null;
        LoadBannerAd(false);
    }

    public void LoadBannerAd(bool showState)
    {
        adNative ??= new SimulatedNative(Network);
        bannerAd?.Destroy();
        bannerAd = null;
        adNative.LoadBanner(bannerId, ad =>
        {
            // Requests can overlap: the banner that arrives last is the one kept, and it shows only if the screens
            // still want a banner (one asked for by a screen that has since hidden it stays hidden).
            bannerAd?.Destroy();
            bannerAd = ad;
            if (showState && bannerWanted) ad.Show();
        }, static _ => { });
    }

    /// <summary>Shows a rewarded video; <paramref name="callBack"/> runs only when the reward is verified.</summary>
    public void ShowRewardVideo(CallBack? callBack)
    {
        if (IsDebug)
        {
            callBack?.Invoke();
            return;
        }
        OpenWaiting();
        videoCallBack = callBack;
        if (rewardAd != null) rewardAd.Show();
        else LoadReward(true);
    }

    public void LoadReward(bool showState)
    {
        adNative ??= new SimulatedNative(Network);
        rewardAd?.Destroy();
        rewardAd = null;
        adNative.LoadRewardVideo(videoId, ad =>
        {
            rewardAd = ad;
            ad.RewardVerify += verified =>
            {
                if (verified)
                {
                    var granted = videoCallBack;
                    videoCallBack = null;
                    granted?.Invoke();
                }
                else
                {
                    videoCallBack = null;
                    LoadReward(false);
                }
                CloseWaiting();
            };
            ad.Shown += CloseWaiting;
            ad.Closed += () =>
            {
                videoCallBack = null;
                if (rewardAd == ad) LoadReward(false);
                CloseWaiting();
            };
            if (showState) ad.Show();
        }, error =>
        {
            // No video: nothing is granted and nobody is left waiting.
            Log.Warning("the reward video failed to load" + error);
            if (showState) videoCallBack = null;
            CloseWaiting();
        });
    }

    /// <summary>Shows an interstitial; <paramref name="callBack"/> runs when it is closed, or at once when none can be had.</summary>
    public void ShowInterstitial(CallBack? callBack)
    {
        if (IsDebug)
        {
            callBack?.Invoke();
            return;
        }
        OpenWaiting();
        interCallBack = callBack;
        if (interstitialAd != null) interstitialAd.Show();
        else LoadInterstitialAd(true);
    }

    public void LoadInterstitialAd(bool showState)
    {
        adNative ??= new SimulatedNative(Network);
        interstitialAd?.Destroy();
        interstitialAd = null;
        adNative.LoadInterstitial(interstitialId, ad =>
        {
            interstitialAd = ad;
            ad.Closed += () =>
            {
                CloseWaiting();
                var done = interCallBack;
                interCallBack = null;
                done?.Invoke();
                LoadInterstitialAd(false);
            };
            ad.Shown += CloseWaiting;
            if (showState) ad.Show();
        }, error =>
        {
            Log.Warning("the interstitial failed to load" + error);
            CloseWaiting();
            if (!showState) return;
            // The interstitial's callback carries the game on to the results: it must run even without an ad.
            var done = interCallBack;
            interCallBack = null;
            done?.Invoke();
        });
    }

    private void OpenWaiting() => AwaitingAd = true;

    private void CloseWaiting() => AwaitingAd = false;
}
