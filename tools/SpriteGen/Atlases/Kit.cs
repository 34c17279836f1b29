using SkiaSharp;
using Zorbel.SpriteGen.Drawing;

namespace Zorbel.SpriteGen.Atlases;

/// <summary>
/// The sprite shapes the atlases share, so that every screen follows one system: panels and cards with a
/// radius of 24, pills, round buttons and glyph icons, each with its glow inside a margin of
/// <see cref="Margin"/> pixels.
/// </summary>
public static class Kit
{
    /// <summary>Pixels between a sprite's edge and its visible shape, where the outer glow fades out.</summary>
    public const int Margin = 12;

    public const float Radius = 24;

    /// <summary>Nine-slice border of a radius-24 shape: margin, radius and a few pixels of straight edge.</summary>
    public static readonly SliceBorder RoundedBorder = SliceBorder.All(40);

    /// <summary>A nine-sliced rounded rectangle in the given look.</summary>
    public static SpriteDef Rounded(string name, int width, int height, Surface look, float radius = Radius) =>
        new(name, width, height, c =>
        {
            using var path = Neon.RoundRect(Inset(width, height), radius);
            Neon.Shape(c, path, look);
        })
        { Border = RoundedBorder };

    /// <summary>A nine-sliced pill; its ends are the border, so it stretches along its length.</summary>
    public static SpriteDef Pill(string name, int width, int height, Surface look) =>
        new(name, width, height, c =>
        {
            using var path = Neon.Pill(Inset(width, height));
            Neon.Shape(c, path, look);
        })
        { Border = SliceBorder.All(height / 2) };

    /// <summary>A round button: a circle filling the sprite but for the margin.</summary>
    public static SpriteDef Round(string name, int size, Surface look) =>
        new(name, size, size, c =>
        {
            using var path = Neon.Circle(size / 2f, size / 2f, size / 2f - Margin);
            Neon.Shape(c, path, look);
        });

    /// <summary>A glyph of <see cref="Glyphs"/>, near-white so that a template can tint it.</summary>
    public static SpriteDef Icon(string name, int size, Func<SKPath> glyph, SKColor? color = null) =>
        new(name, size, size, c =>
        {
            using var path = glyph();
            var pad = size * 0.15f;
            Neon.Glyph(c, path, new SKRect(pad, pad, size - pad, size - pad), color ?? Palette.White, 0.45f, size / 28f);
        });

    /// <summary>The visible area of a sprite of that size: the sprite less its glow margin.</summary>
    public static SKRect Inset(int width, int height, float extra = 0) =>
        new(Margin + extra, Margin + extra, width - Margin - extra, height - Margin - extra);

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
        glint.Transform(SKMatrix.CreateRotationDegrees(-28, cx - r * 0.36f, cy - r * 0.56f));
        Neon.Fill(c, glint, Palette.Alpha(SKColors.White, 0.55f));
    }

    /// <summary>A filled, glowing gold star with a highlight.</summary>
    public static void GoldStar(SKCanvas c, float cx, float cy, float r)
    {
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
        Neon.Glow(c, star, Palette.Alpha(Palette.Violet, 0.35f), r * 0.08f, Math.Max(1.5f, r * 0.06f));
        Neon.Stroke(c, star, Palette.Alpha(new SKColor(0x8C, 0x7A, 0xC8), 0.8f), Math.Max(1.5f, r * 0.06f));
    }

    /// <summary>A badge: a glowing disc of <paramref name="color"/> with a white glyph on it.</summary>
    public static void Badge(SKCanvas c, float size, SKColor color, Func<SKPath> glyph)
    {
        var r = size / 2f - size * 0.1f;
        using var disc = Neon.Circle(size / 2, size / 2, r);
        Neon.Shape(c, disc, Surface.Filled(Palette.Lighter(color, 0.2f), Palette.Darker(color, 0.25f), 0.6f) with { GlowSigma = size * 0.05f, EdgeWidth = Math.Max(1.5f, size / 40) });
        using var path = glyph();
        var pad = size * 0.28f;
        Neon.Glyph(c, path, new SKRect(pad, pad, size - pad, size - pad), SKColors.White, 0.3f, size / 40f);
    }
}
