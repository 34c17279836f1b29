using System.Globalization;
using System.Numerics;
using Raylib_cs;
using Color = Raylib_cs.Color;
using Zorbel.Engine.Core;

namespace Zorbel.Services;

/// <summary>
/// Draws the simulated ads above everything: full-screen ads with their title, a countdown and
/// "Close"; the banner as a 5:1 strip at the bottom.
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


    public override void Render(World world)
    {
        var ads = ADManager.Instance?.Network;
        if (ads == null) return;
        var live = ads.Ads;
        Font? font = null;
        int sw = world.Screen.Width, sh = world.Screen.Height;
        var unit = Math.Min(sw / 720f, sh / 1560f) * 2;
        // Walked by index: the overlay draws every frame and allocates nothing.
        for (var i = 0; i < live.Count; i++)
        {
            var ad = live[i];
            if (!ad.IsShowing) continue;
            font ??= LoadFont(world);
            if (ad.Kind == AdKind.Banner)
            {
                var strip = BannerStrip(sw, sh);
                Raylib.DrawRectangleGradientV((int)strip.X, (int)strip.Y, (int)strip.Width, (int)strip.Height, new Color(40, 22, 70, 240), new Color(18, 10, 36, 250));
                Raylib.DrawRectangle((int)strip.X, (int)strip.Y, (int)strip.Width, Math.Max(2, (int)unit), Gold);
                Label(font.Value, "广告  AD", new Vector2(strip.X + 16 * unit, strip.Y + strip.Height / 2), 18 * unit, Gold, centred: false);
                Label(font.Value, "霓虹节拍 · 立即下载", new Vector2(strip.X + strip.Width / 2 + 30 * unit, strip.Y + strip.Height / 2), 16 * unit, Soft, centred: true);
                continue;
            }
            Raylib.DrawRectangleGradientV(0, 0, sw, sh, new Color(34, 14, 66, 250), new Color(8, 6, 22, 252));
            var card = new Rectangle(sw * 0.1f, sh * 0.28f, sw * 0.8f, sh * 0.38f);
            Raylib.DrawRectangleRounded(card, 0.12f, 12, new Color(255, 255, 255, 18));
            Raylib.DrawRectangleRoundedLinesEx(card, 0.12f, 12, Math.Max(1, unit), new Color(255, 200, 60, 120));
            var title = ad.Kind switch { AdKind.RewardVideo => "奖励视频", AdKind.Splash => "开屏广告", _ => "插屏广告" };
            Label(font.Value, "AD · 广告", new Vector2(sw / 2f, card.Y + card.Height * 0.16f), 18 * unit, Gold, centred: true);
            Label(font.Value, title, new Vector2(sw / 2f, card.Y + card.Height * 0.32f), 30 * unit, Color.RayWhite, centred: true);
            if (ad.Kind is AdKind.RewardVideo or AdKind.Splash && ad.SecondsLeft > 0)
            {
                var center = new Vector2(sw / 2f, card.Y + card.Height * 0.66f);
                var radius = 34 * unit;
                Raylib.DrawRing(center, radius - 5 * unit, radius, 0, 360, 64, new Color(255, 255, 255, 30));
                Raylib.DrawRing(center, radius - 5 * unit, radius, -90, -90 + 360 * (float)(Math.Max(0, ad.RunSeconds - ad.Elapsed) / Math.Max(0.1, ad.RunSeconds)), 64, Gold);
                Label(font.Value, ad.SecondsLeft.ToString(CultureInfo.InvariantCulture), center, 30 * unit, Color.RayWhite, centred: true);
            }
            var close = CloseButton(sw, sh);
            var pill = new Rectangle(close.X, close.Y, close.Width, close.Height);
            Raylib.DrawRectangleRounded(pill, 1, 16, new Color(255, 255, 255, 40));
            Label(font.Value, "关闭 Close", new Vector2(close.X + close.Width / 2, close.Y + close.Height / 2), Math.Min(close.Height * 0.45f, 15 * unit), Color.RayWhite, centred: true);
        }
    }

    private static readonly Color Gold = new(255, 200, 60, 255);
    private static readonly Color Soft = new(220, 210, 255, 230);
    private static Font? overlayFont;

    /// <summary>The game's font at a size fit for the overlay, loaded once for the characters the overlay shows.</summary>
    private static Font LoadFont(World world)
    {
        if (overlayFont is { } loaded) return loaded;
        var file = world.Resources.FindFile("Fonts/ZorbelSans", [".ttf"]);
        var codepoints = "AD·广告霓虹节拍立即下载奖励视频开屏插关闭Close 0123456789".EnumerateRunes().Select(r => r.Value).Distinct().ToArray();
        var f = file != null ? Raylib.LoadFontEx(file, 96, codepoints, codepoints.Length) : Raylib.GetFontDefault();
        Raylib.SetTextureFilter(f.Texture, TextureFilter.Bilinear);
        overlayFont = f;
        return f;
    }

    private static void Label(Font font, string text, Vector2 at, float size, Color color, bool centred)
    {
        var measured = Raylib.MeasureTextEx(font, text, size, 0);
        var origin = centred ? at - measured / 2 : new Vector2(at.X, at.Y - measured.Y / 2);
        Raylib.DrawTextEx(font, text, origin, size, 0, color);
    }

}
