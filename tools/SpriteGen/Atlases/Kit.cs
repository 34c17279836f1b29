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
}
