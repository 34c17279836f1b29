/*
 * Paints the coin, star and badge pictures onto a caller's canvas, composing them from Neon's
 * shapes and Palette's colours. Sizes are fractions of the radius or badge size, with minimum line
 * widths so that small pictures keep a visible outline. Layers go on back to front, so the order
 * of calls decides what covers what.
 */
using SkiaSharp;

namespace Zorbel.SpriteGen.Drawing;

/// <summary>Small finished pictures several sprites share: the coin, the gold and empty stars, round badges.</summary>
public static class Tokens
{
    /// <summary>A gold coin with a rim, a raised diamond and a glint.</summary>
    public static void Coin(SKCanvas c, float cx, float cy, float r)
    {
        using var disc = Neon.Circle(cx, cy, r);
        Neon.Glow(c, disc, Palette.Alpha(Palette.Gold, 0.55f), r * 0.18f);
        Neon.FillLinear(c, disc, new SKPoint(cx - r, cy - r), new SKPoint(cx + r, cy + r), [new SKColor(0xFF, 0xF0, 0x9A), Palette.Gold, new SKColor(0xE0, 0x8E, 0x00)], [0, 0.45f, 1]);
        using var rim = Neon.Circle(cx, cy, r * 0.76f);
        Neon.Stroke(c, rim, Palette.Alpha(new SKColor(0xB8, 0x6A, 0x00), 0.8f), Math.Max(1.5f, r * 0.08f));
        using var diamond = new SKPath();
        diamond.MoveTo(cx, cy - r * 0.46f);
        diamond.LineTo(cx + r * 0.34f, cy);
        diamond.LineTo(cx, cy + r * 0.46f);
        diamond.LineTo(cx - r * 0.34f, cy);
        diamond.Close();
        Neon.FillLinear(c, diamond, new SKPoint(cx, cy - r * 0.5f), new SKPoint(cx, cy + r * 0.5f), [new SKColor(0xFF, 0xFB, 0xE0), new SKColor(0xFF, 0xC1, 0x2E)]);
        using var glint = new SKPath();
        glint.AddOval(new SKRect(cx - r * 0.62f, cy - r * 0.7f, cx - r * 0.1f, cy - r * 0.42f));
        // The pivot is the oval's own centre (0.36 r left of and 0.56 r above the coin's), so the
        // turn tilts the glint without shifting it.
        glint.Transform(SKMatrix.CreateRotationDegrees(-28, cx - r * 0.36f, cy - r * 0.56f));
        Neon.Fill(c, glint, Palette.Alpha(SKColors.White, 0.55f));
    }

    /// <summary>A filled, glowing gold star with a highlight.</summary>
    public static void GoldStar(SKCanvas c, float cx, float cy, float r)
    {
        // A star reaches r above its centre but only about 0.81 r below it (cos 36°), so moving it
        // down by 0.06 r balances it around cy.
        using var star = Neon.Star(cx, cy + r * 0.06f, r, r * 0.45f, r * 0.1f);
        Neon.Glow(c, star, Palette.Alpha(Palette.Gold, 0.75f), r * 0.16f);
        Neon.FillLinear(c, star, new SKPoint(cx, cy - r), new SKPoint(cx, cy + r), [new SKColor(0xFF, 0xF4, 0xB0), Palette.Gold, new SKColor(0xFF, 0x9E, 0x1A)], [0, 0.5f, 1]);
        using var inner = Neon.Star(cx, cy + r * 0.06f, r * 0.55f, r * 0.25f, r * 0.05f);
        Neon.Fill(c, inner, Palette.Alpha(SKColors.White, 0.22f));
        Neon.Stroke(c, star, Palette.Alpha(new SKColor(0xFF, 0xFA, 0xE0), 0.8f), Math.Max(1, r * 0.04f));
    }

    /// <summary>An empty star slot: dark, with a dim outline.</summary>
    public static void EmptyStar(SKCanvas c, float cx, float cy, float r)
    {
        using var star = Neon.Star(cx, cy + r * 0.06f, r, r * 0.45f, r * 0.1f);
        Neon.Fill(c, star, Palette.Alpha(Palette.IndigoDeep, 0.75f));
        // A stroke width above 0 makes Glow blur the outline instead of the area. It follows the
        // dark fill, which would otherwise cover the inner half of the glow.
        Neon.Glow(c, star, Palette.Alpha(Palette.Violet, 0.35f), r * 0.08f, Math.Max(1.5f, r * 0.06f));
        Neon.Stroke(c, star, Palette.Alpha(new SKColor(0x8C, 0x7A, 0xC8), 0.8f), Math.Max(1.5f, r * 0.06f));
    }

    /// <summary>A badge: a glowing disc of <paramref name="color"/> with a white glyph on it.</summary>
    public static void Badge(SKCanvas c, float size, SKColor color, Func<SKPath> glyph)
    {
        // For size 100 the radius is 40, which leaves 10 pixels on each side for a glow of sigma
        // 5; the glyph's box then runs from 28 to 72.
        var r = size / 2f - size * 0.1f;
        using var disc = Neon.Circle(size / 2, size / 2, r);
        Neon.Shape(c, disc, Surface.Filled(Palette.Lighter(color, 0.2f), Palette.Darker(color, 0.25f), 0.6f) with { GlowSigma = size * 0.05f, EdgeWidth = Math.Max(1.5f, size / 40) });
        // The path is disposed here, so the delegate has to return a new one on each call.
        using var path = glyph();
        var pad = size * 0.28f;
        Neon.Glyph(c, path, new SKRect(pad, pad, size - pad, size - pad), SKColors.White, 0.3f, size / 40f);
    }
}
