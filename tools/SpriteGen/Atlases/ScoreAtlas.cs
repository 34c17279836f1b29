/*
 * Describes the stars, badge, burst and ribbon of the Score atlas as sizes plus callbacks that
 * paint when the sprite is drawn. Stars and badge come from Tokens, while Burst and Ribbon build
 * their own paths and paint them from back to front.
 */
using SkiaSharp;
using Zorbel.SpriteGen.Drawing;

namespace Zorbel.SpriteGen.Atlases;

/// <summary>Atlas "Score": the results' stars, rays and ribbon, and the rating dialog's stars.</summary>
public static class ScoreAtlas
{
    public const string Name = "Score";

    /// <summary>
    /// The ribbon's side borders of 80 leave columns 80 to 96 to stretch. These fall between the
    /// inner ends of the tails, at 78 and 98, so widening the ribbon does not distort the tails.
    /// </summary>
    public static AtlasDef Build() => new(Name,
    [
        new SpriteDef("Star1", 104, 104, c => Tokens.EmptyStar(c, 52, 52, 40)),
        new SpriteDef("Star2", 104, 104, c => Tokens.GoldStar(c, 52, 52, 40)),
        new SpriteDef("Sc_Star_001a", 176, 176, c => Tokens.EmptyStar(c, 88, 88, 70)),
        new SpriteDef("Sc_Star_001b", 176, 176, c => Tokens.GoldStar(c, 88, 88, 70)),
        new SpriteDef("Sc_Burst_001", 400, 400, c => Burst(c, 400)),
        new SpriteDef("Sc_Ribbon_001", 176, 128, c => Ribbon(c, 176, 128)) { Border = new SliceBorder(80, 40, 80, 40) },
        new SpriteDef("Sc_AD_001", 56, 56, c => Tokens.Badge(c, 56, Palette.Violet, Glyphs.Video)),
    ]);

    private static void Burst(SKCanvas c, int size)
    {
        var m = size / 2f;
        using var rays = new SKPath();
        const int count = 16;
        for (var i = 0; i < count; i++)
        {
            var a = i * 2 * MathF.PI / count;
            // Rays are 22.5 degrees apart and each is 2 × 5.06, about 10 degrees wide, so 45
            // percent of the circle is covered.
            var half = MathF.PI / count * 0.45f;
            rays.MoveTo(m, m);
            rays.LineTo(m + m * MathF.Cos(a - half), m + m * MathF.Sin(a - half));
            rays.LineTo(m + m * MathF.Cos(a + half), m + m * MathF.Sin(a + half));
            rays.Close();
        }
        var clear = Palette.Alpha(SKColors.White, 0);
        using var paint = new SKPaint { IsAntialias = true, MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 3) };
        // Alpha falls to zero at radius 200, where the rays end and touch the canvas edge, so no
        // cut edge shows.
        paint.Shader = SKShader.CreateRadialGradient(new SKPoint(m, m), m, [Palette.Alpha(SKColors.White, 0.75f), Palette.Alpha(SKColors.White, 0.3f), clear], [0, 0.45f, 1], SKShaderTileMode.Clamp);
        c.DrawPath(rays, paint);
        using var core = Neon.Circle(m, m, m * 0.5f);
        Neon.FillRadial(c, core, new SKPoint(m, m), m * 0.5f, [Palette.Alpha(SKColors.White, 0.5f), clear]);
    }

    private static void Ribbon(SKCanvas c, int w, int h)
    {
        var band = new SKRect(56, 24, w - 56, h - 28);
        // The tails go first because they run behind the band: the left one spans x 14 to 78 and
        // the band starts at 56, an overlap of 22 pixels. The right one is its mirror image.
        foreach (var left in new[] { true, false })
        {
            using var tail = new SKPath();
            var x0 = left ? 14f : w - 14f;
            var x1 = left ? 78f : w - 78f;
            tail.MoveTo(x1, 40);
            tail.LineTo(x0, 40);
            tail.LineTo(x0 + (left ? 16 : -16), 70);
            tail.LineTo(x0, h - 14);
            tail.LineTo(x1, h - 14);
            tail.Close();
            Neon.Glow(c, tail, Palette.Alpha(Palette.Magenta, 0.5f), 4);
            Neon.FillVertical(c, tail, new SKColor(0x9A, 0x1A, 0xB8), new SKColor(0x5A, 0x10, 0x8A));
            Neon.Stroke(c, tail, Palette.Alpha(new SKColor(0xFF, 0x8A, 0xEC), 0.7f), 2);
        }
        using var front = Neon.RoundRect(band, 14);
        Neon.Shape(c, front, Surface.Filled(new SKColor(0xFF, 0x5C, 0xE1), new SKColor(0x8A, 0x2B, 0xFF), 0.75f) with { GlowSigma = 5 });
    }
}
