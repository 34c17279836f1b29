/*
 * Draws the word by joining six letter paths into one, fitting that to the image and stroking it
 * four times, from a wide blurred halo to a thin bright core. Each letter function returns a new
 * path in unscaled cell units, which Draw disposes after copying it into the word. Layout rests on
 * the cell constants alone, so letters must keep to their cell.
 */
using SkiaSharp;

namespace Zorbel.SpriteGen.Drawing;

/// <summary>The game's name as a neon sign: each letter one bent tube, built from strokes rather than a font.</summary>
public static class Logotype
{
    /// <summary>
    /// Sets the advance only; the letter coordinates are fixed and do not stretch with it.
    /// </summary>
    private const float LetterWidth = 70;
    private const float LetterHeight = 100;
    private const float Spacing = 20;

    /// <summary>The letters' tube paths in a 70 × 100 cell each.</summary>
    private static readonly Func<SKPath>[] Letters = [Z, O, R, B, E, L];

    public static void Draw(SKCanvas c, int width, int height)
    {
        // Six cells and five gaps make 520 units. The tighter side sets the scale: 560 × 240 gives
        // min(1, 2) = 1. Both sides must exceed 40 for a positive scale.
        var total = Letters.Length * LetterWidth + (Letters.Length - 1) * Spacing;
        var scale = Math.Min((width - 40) / total, (height - 40) / LetterHeight);
        using var word = new SKPath();
        for (var i = 0; i < Letters.Length; i++)
        {
            using var letter = Letters[i]();
            letter.Transform(SKMatrix.CreateTranslation(i * (LetterWidth + Spacing), 0));
            word.AddPath(letter);
        }
        // Scaling comes first, so the centring offset is in canvas units: (20, 70) for 560 × 240.
        word.Transform(SKMatrix.CreateScale(scale, scale).PostConcat(SKMatrix.CreateTranslation((width - total * scale) / 2, (height - LetterHeight * scale) / 2)));
        var tube = 10 * scale;
        // Widest first, as each pass covers the middle of the last.
        Tube(c, word, Palette.Alpha(Palette.Magenta, 0.85f), tube * 2.2f, 9 * scale);
        Tube(c, word, Palette.Alpha(Palette.Cyan, 0.9f), tube * 1.3f, 3 * scale);
        Tube(c, word, Palette.Cyan, tube, 0);
        Tube(c, word, Palette.Alpha(new SKColor(0xEA, 0xFD, 0xFF), 0.95f), tube * 0.38f, 0);
    }

    private static void Tube(SKCanvas c, SKPath path, SKColor color, float width, float blur)
    {
        using var paint = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = width, StrokeCap = SKStrokeCap.Round, StrokeJoin = SKStrokeJoin.Round, Color = color };
        if (blur > 0) paint.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, blur);
        c.DrawPath(path, paint);
    }

    private static SKPath Z()
    {
        var p = new SKPath();
        p.MoveTo(4, 4);
        p.LineTo(66, 4);
        p.LineTo(4, 96);
        p.LineTo(66, 96);
        return p;
    }

    private static SKPath O()
    {
        var p = new SKPath();
        // A radius of 31 is half the width, so both ends are semicircles.
        p.AddRoundRect(new SKRoundRect(new SKRect(4, 4, 66, 96), 31, 31));
        return p;
    }

    private static SKPath R()
    {
        var p = new SKPath();
        p.MoveTo(6, 96);
        p.LineTo(6, 4);
        p.LineTo(42, 4);
        p.CubicTo(72, 4, 72, 52, 42, 52);
        p.LineTo(6, 52);
        // The leg starts on the middle bar, so no gap shows.
        p.MoveTo(36, 52);
        p.LineTo(66, 96);
        return p;
    }

    private static SKPath B()
    {
        var p = new SKPath();
        p.MoveTo(6, 4);
        p.LineTo(6, 96);
        p.LineTo(44, 96);
        p.CubicTo(72, 96, 72, 50, 44, 50);
        p.LineTo(6, 50);
        // The second contour restarts at the stem's top and ends on the middle bar; its bowl
        // reaches x = 58, the lower one 65.
        p.MoveTo(6, 4);
        p.LineTo(40, 4);
        p.CubicTo(64, 4, 64, 50, 40, 50);
        return p;
    }

    private static SKPath E()
    {
        var p = new SKPath();
        p.MoveTo(64, 4);
        p.LineTo(6, 4);
        p.LineTo(6, 96);
        p.LineTo(64, 96);
        p.MoveTo(6, 50);
        p.LineTo(52, 50);
        return p;
    }

    private static SKPath L()
    {
        var p = new SKPath();
        p.MoveTo(6, 4);
        p.LineTo(6, 96);
        p.LineTo(62, 96);
        return p;
    }
}
