namespace Zorbel.Services;

/// <summary>The ad loader of the simulated network: builds requests from slot ids and loads each kind of ad.</summary>
public sealed class SimulatedNative(SimulatedAdNetwork network)
{
    public void LoadSplash(int slotId, Action<SimulatedAd> onLoaded, Action<string> onError) => network.Load(AdKind.Splash, slotId, onLoaded, onError);

    public void LoadBanner(int slotId, Action<SimulatedAd> onLoaded, Action<string> onError) => network.Load(AdKind.Banner, slotId, onLoaded, onError);

    public void LoadRewardVideo(int slotId, Action<SimulatedAd> onLoaded, Action<string> onError) => network.Load(AdKind.RewardVideo, slotId, onLoaded, onError);

    public void LoadInterstitial(int slotId, Action<SimulatedAd> onLoaded, Action<string> onError) => network.Load(AdKind.Interstitial, slotId, onLoaded, onError);
}
