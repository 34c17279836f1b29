using Zorbel.Engine.Core;

namespace Zorbel.Services;

/// <summary>
/// While a full-screen ad shows, the pointer and the keys belong to it: a press on its close button, Esc or
/// pad B close it (the button always shows), and the game underneath sees no pointer and no key press at all,
/// so an Esc that closes the ad does not also go back on the screen below. Runs before the UI in the frame.
/// </summary>
public sealed class AdInputSystem : FrameSystem
{
    /// <summary>Below the UI's order, so the UI reads input after the ad took it.</summary>
    public override int Order => -10_000;

    public override void EarlyUpdate(World world)
    {
        var top = TopFullScreen();
        if (top == null) return;
        var input = world.Input;
        if (input.IsBackPressed || (input.PointerPressed && AdOverlaySystem.CloseButton(world.Screen.Width, world.Screen.Height).Contains(input.PointerPressPosition))) top.PressClose();
        input.CapturePointer();
        input.CaptureKeys();
    }

    private static SimulatedAd? TopFullScreen()
    {
        var ads = ADManager.Instance?.Network.Ads;
        if (ads == null) return null;
        for (var i = ads.Count - 1; i >= 0; i--)
        {
            if (ads[i].IsShowing && ads[i].Kind != AdKind.Banner) return ads[i];
        }
        return null;
    }
}
