using System.Globalization;
using Raylib_cs;
using Color = Raylib_cs.Color;
using Zorbel.Engine.Core;

namespace Zorbel.Services;

/// <summary>
/// Draws the simulated ads above everything (full-screen ads with "Ad", a countdown and "Close";
/// the banner as a 5:1 strip at the bottom) and turns a click on "Close" into the ad's close.
/// </summary>
public sealed class AdOverlaySystem : FrameSystem
{
    /// <summary>Above every other system, so ads cover the game and its UI.</summary>
    public override int Order => 100_000;

    /// <summary>Where the close button of a full-screen ad is on a screen of that size.</summary>
    public static RectF CloseButton(int screenWidth, int screenHeight)
    {
        var w = Math.Max(90, screenWidth / 5f);
        var h = Math.Max(40, screenHeight / 20f);
        return new RectF(screenWidth - w - 16, 16, w, h);
    }

    /// <summary>The banner strip: the screen's width, a fifth of it high, at the bottom.</summary>
    public static RectF BannerStrip(int screenWidth, int screenHeight)
    {
        var h = screenWidth / 5f;
        return new RectF(0, screenHeight - h, screenWidth, h);
    }

    public override void EarlyUpdate(World world)
    {
        if (!world.Input.PointerPressed) return;
        var top = TopFullScreen(world);
        if (top == null) return;
        var p = world.Input.PointerPosition;
        if (CloseButton(world.Screen.Width, world.Screen.Height).Contains(p)) top.PressClose();
    }

    public override void Render(World world)
    {
        var ads = ADManager.Instance?.Network;
        if (ads == null) return;
        int sw = world.Screen.Width, sh = world.Screen.Height;
        foreach (var ad in ads.Showing)
        {
            if (ad.Kind == AdKind.Banner)
            {
                var strip = BannerStrip(sw, sh);
                Raylib.DrawRectangle((int)strip.X, (int)strip.Y, (int)strip.Width, (int)strip.Height, new Color(30, 30, 40, 235));
                Raylib.DrawRectangleLines((int)strip.X, (int)strip.Y, (int)strip.Width, (int)strip.Height, new Color(255, 200, 60, 255));
                Raylib.DrawText("Ad", (int)strip.X + 12, (int)(strip.Y + strip.Height / 2 - 12), 24, new Color(255, 200, 60, 255));
                continue;
            }
            Raylib.DrawRectangle(0, 0, sw, sh, new Color(12, 12, 20, 245));
            var title = ad.Kind switch { AdKind.RewardVideo => "Ad - reward", AdKind.Splash => "Ad", _ => "Ad" };
            var size = Math.Max(28, sw / 10);
            Raylib.DrawText(title, (sw - Raylib.MeasureText(title, size)) / 2, sh / 3, size, new Color(255, 200, 60, 255));
            if (ad.Kind is AdKind.RewardVideo or AdKind.Splash && ad.SecondsLeft > 0)
            {
                var digits = ad.SecondsLeft.ToString(CultureInfo.InvariantCulture);
                Raylib.DrawText(digits, (sw - Raylib.MeasureText(digits, size * 2)) / 2, sh / 2, size * 2, Color.RayWhite);
            }
            var close = CloseButton(sw, sh);
            Raylib.DrawRectangle((int)close.X, (int)close.Y, (int)close.Width, (int)close.Height, new Color(70, 70, 90, 255));
            var label = 20;
            Raylib.DrawText("Close", (int)(close.X + (close.Width - Raylib.MeasureText("Close", label)) / 2), (int)(close.Y + (close.Height - label) / 2), label, Color.RayWhite);
        }
    }

    private static SimulatedAd? TopFullScreen(World world) =>
        ADManager.Instance?.Network.Showing.LastOrDefault(a => a.Kind != AdKind.Banner);
}
