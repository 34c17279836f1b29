namespace Zorbel.Services;

/// <summary>The kinds of advertisement the network delivers.</summary>
public enum AdKind
{
    Splash,
    Banner,
    RewardVideo,
    Interstitial,
}
