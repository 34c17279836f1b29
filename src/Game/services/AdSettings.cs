using Zorbel.App;

namespace Zorbel.Services;

/// <summary>The "Ads" settings: the ids registered with the ad network, debug mode, and how the simulated network behaves.</summary>
public sealed class AdSettings
{
    /// <summary>The settings in force; the host binds them at start-up.</summary>
    public static AdSettings Current { get => GameSession.Current.Get<AdSettings>(); set => GameSession.Current.Set(value); }

    public int AppId { get; set; } = 5001121;

    public string MediaName { get; set; } = "Zorbel";

    /// <summary>The media key issued by the network: 64 ASCII letters and digits.</summary>
    public string MediaKey { get; set; } = "Zb7Qm2Xr9Lk4Tn6Vp1Wd8Hs3Jf5Gc0Ya7Ue2Ri9Oq4Bz6Nm1Kx8Lt3Pv5Cw0Sd7E";

    public int SplashId { get; set; } = 8870001;

    public int BannerId { get; set; } = 8870002;

    public int VideoId { get; set; } = 8870003;

    public int InterstitialId { get; set; } = 8870004;

    /// <summary>Debug mode: no banner; rewarded videos and interstitials call back at once without showing anything.</summary>
    public bool IsDebug { get; set; }

    /// <summary>Makes every ad load of the simulated network fail (to try the game's failure paths).</summary>
    public bool FailLoads { get; set; }

    /// <summary>Real seconds the simulated network takes to deliver an ad.</summary>
    public double LoadSeconds { get; set; } = 0.4;

    /// <summary>Real seconds a rewarded video runs before its reward is verified.</summary>
    public double VideoSeconds { get; set; } = 5;

    /// <summary>Real seconds the splash stays up unless closed.</summary>
    public double SplashSeconds { get; set; } = 3;
}
