using System.Globalization;
using System.Numerics;
using Zorbel.Engine.Core;
using Zorbel.Engine.Rendering;

namespace Zorbel.Services;

/// <summary>
/// Draws the simulated ads above everything: full-screen ads with their title, a countdown and
/// "Close"; the banner as a strip at the bottom.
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

    /// <summary>
    /// The banner strip at the bottom, the screen's width, as high as a 5:1 banner across the UI's design column
    /// (the narrower of the screen and the 720 × 1560 shape fitted to its height), so a wide window loses no more
    /// of the run to it than a tall one.
    /// </summary>
    public static RectF BannerStrip(int screenWidth, int screenHeight)
    {
        var h = Math.Min(screenWidth, screenHeight * DesignWidth / DesignHeight) / 5f;
        return new RectF(0, screenHeight - h, screenWidth, h);
    }

    public override void Render(World world)
    {
        var ads = ADManager.Instance?.Network;
        if (ads == null) return;
        var live = ads.Ads;
        OverlayFont? font = null;
        int sw = world.Screen.Width, sh = world.Screen.Height;
        var unit = Math.Min(sw / DesignWidth, sh / DesignHeight) * 2;
        // Walked by index: the overlay draws every frame and allocates nothing.
        for (var i = 0; i < live.Count; i++)
        {
            var ad = live[i];
            if (!ad.IsShowing) continue;
            font ??= LoadFont(world);
            if (ad.Kind == AdKind.Banner)
            {
                var strip = BannerStrip(sw, sh);
                OverlayPainter.GradientRect(strip, Rgba(40, 22, 70, 240), Rgba(18, 10, 36, 250));
                OverlayPainter.Rect(strip with { Height = Math.Max(2, (int)unit) }, Gold);
                Label(font.Value, "广告  AD", new Vector2(strip.X + 16 * unit, strip.Y + strip.Height / 2), 18 * unit, Gold, centred: false);
                Label(font.Value, "霓虹节拍 · 立即下载", new Vector2(strip.X + strip.Width / 2 + 30 * unit, strip.Y + strip.Height / 2), 16 * unit, Soft, centred: true);
                continue;
            }
            OverlayPainter.GradientRect(new RectF(0, 0, sw, sh), Rgba(34, 14, 66, 250), Rgba(8, 6, 22, 252));
            var card = new RectF(sw * 0.1f, sh * 0.28f, sw * 0.8f, sh * 0.38f);
            OverlayPainter.RoundedRect(card, 0.12f, 12, Rgba(255, 255, 255, 18));
            OverlayPainter.RoundedRectOutline(card, 0.12f, 12, Math.Max(1, unit), Rgba(255, 200, 60, 120));
            var title = ad.Kind switch { AdKind.RewardVideo => "奖励视频", AdKind.Splash => "开屏广告", _ => "插屏广告" };
            Label(font.Value, "AD · 广告", new Vector2(sw / 2f, card.Y + card.Height * 0.16f), 18 * unit, Gold, centred: true);
            Label(font.Value, title, new Vector2(sw / 2f, card.Y + card.Height * 0.32f), 30 * unit, RayWhite, centred: true);
            if (ad.Kind is AdKind.RewardVideo or AdKind.Splash && ad.SecondsLeft > 0)
            {
                var center = new Vector2(sw / 2f, card.Y + card.Height * 0.66f);
                var radius = 34 * unit;
                OverlayPainter.Ring(center, radius - 5 * unit, radius, 0, 360, 64, Rgba(255, 255, 255, 30));
                OverlayPainter.Ring(center, radius - 5 * unit, radius, -90, -90 + 360 * (float)(Math.Max(0, ad.RunSeconds - ad.Elapsed) / Math.Max(0.1, ad.RunSeconds)), 64, Gold);
                Label(font.Value, ad.SecondsLeft.ToString(CultureInfo.InvariantCulture), center, 30 * unit, RayWhite, centred: true);
            }
            var close = CloseButton(sw, sh);
            OverlayPainter.RoundedRect(close, 1, 16, Rgba(255, 255, 255, 40));
            Label(font.Value, "关闭 Close", new Vector2(close.X + close.Width / 2, close.Y + close.Height / 2), Math.Min(close.Height * 0.45f, 15 * unit), RayWhite, centred: true);
        }
    }

    private const float DesignWidth = 720, DesignHeight = 1560;
    private static readonly Color Gold = Rgba(255, 200, 60, 255);
    private static readonly Color Soft = Rgba(220, 210, 255, 230);
    private static readonly Color RayWhite = Rgba(245, 245, 245, 255);
    private static OverlayFont? overlayFont;

    /// <summary>The game's font at a size fit for the overlay, loaded once for the characters the overlay shows.</summary>
    private static OverlayFont LoadFont(World world)
    {
        if (overlayFont is { } loaded) return loaded;
        var file = world.Resources.FindFile("Fonts/ZorbelSans", [".ttf"]);
        var font = OverlayFont.Load(file, 96, "AD·广告霓虹节拍立即下载奖励视频开屏插关闭Close 0123456789");
        overlayFont = font;
        return font;
    }

    private static Color Rgba(byte r, byte g, byte b, byte a) => new(r / 255f, g / 255f, b / 255f, a / 255f);

    private static void Label(OverlayFont font, string text, Vector2 at, float size, Color color, bool centred)
    {
        var measured = font.Measure(text, size);
        var origin = centred ? at - measured / 2 : new Vector2(at.X, at.Y - measured.Y / 2);
        OverlayPainter.Text(font, text, origin, size, color);
    }

}
