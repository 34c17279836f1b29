using SkiaSharp;

namespace Zorbel.SpriteGen.Drawing;

/// <summary>The drawing primitives every sprite is made of: glowing shapes, glyphs and gradients.</summary>
public static class Neon
{
    /// <summary>A rounded rectangle's path.</summary>
    public static SKPath RoundRect(SKRect r, float radius)
    {
        var path = new SKPath();
        path.AddRoundRect(new SKRoundRect(r, radius, radius));
        return path;
    }

    /// <summary>A pill: a rounded rectangle whose ends are half circles.</summary>
    public static SKPath Pill(SKRect r) => RoundRect(r, Math.Min(r.Width, r.Height) / 2);

    public static SKPath Circle(float cx, float cy, float radius)
    {
        var path = new SKPath();
        path.AddCircle(cx, cy, radius);
        return path;
    }

    /// <summary>Draws a shape with its glow, gradient fill, sheen and edge.</summary>
    public static void Shape(SKCanvas canvas, SKPath path, Surface s)
    {
        var b = path.Bounds;
        Glow(canvas, path, s.Glow, s.GlowSigma, s.EdgeWidth * 2);
        using (var fill = new SKPaint { IsAntialias = true })
        {
            fill.Shader = SKShader.CreateLinearGradient(new SKPoint(b.MidX, b.Top), new SKPoint(b.MidX, b.Bottom), [s.Top, s.Bottom], null, SKShaderTileMode.Clamp);
            canvas.DrawPath(path, fill);
        }
        if (s.Sheen > 0)
        {
            canvas.Save();
            canvas.ClipPath(path, SKClipOperation.Intersect, true);
            using var sheen = new SKPaint { IsAntialias = true };
            sheen.Shader = SKShader.CreateLinearGradient(new SKPoint(b.MidX, b.Top), new SKPoint(b.MidX, b.Top + b.Height * 0.55f),
                [Palette.Alpha(SKColors.White, s.Sheen), Palette.Alpha(SKColors.White, 0)], null, SKShaderTileMode.Clamp);
            canvas.DrawRect(b, sheen);
            canvas.Restore();
        }
        Edge(canvas, path, s);
    }

    /// <summary>The thin edge inside the outline, with a lighter inner line along it.</summary>
    public static void Edge(SKCanvas canvas, SKPath path, Surface s)
    {
        if (s.EdgeWidth <= 0) return;
        canvas.Save();
        canvas.ClipPath(path, SKClipOperation.Intersect, true);
        using var edge = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = s.EdgeWidth * 2, Color = s.Edge };
        canvas.DrawPath(path, edge);
        if (s.InnerLine > 0)
        {
            using var inner = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = s.EdgeWidth * 2 + 2, Color = Palette.Alpha(Palette.Lighter(s.Edge, 0.6f), s.InnerLine * s.Edge.Alpha / 255f) };
            inner.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 1.2f);
            canvas.DrawPath(path, inner);
        }
        canvas.Restore();
    }

    /// <summary>A soft glow around a path: its outline (or, with a stroke width of 0, its area) blurred.</summary>
    public static void Glow(SKCanvas canvas, SKPath path, SKColor color, float sigma, float strokeWidth = 0)
    {
        if (color.Alpha == 0 || sigma <= 0) return;
        using var glow = new SKPaint { IsAntialias = true, Color = color, MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, sigma) };
        if (strokeWidth > 0)
        {
            glow.Style = SKPaintStyle.Stroke;
            glow.StrokeWidth = strokeWidth;
        }
        canvas.DrawPath(path, glow);
    }

    /// <summary>Fills a path with a vertical gradient from <paramref name="top"/> to <paramref name="bottom"/>.</summary>
    public static void FillVertical(SKCanvas canvas, SKPath path, SKColor top, SKColor bottom)
    {
        var b = path.Bounds;
        using var fill = new SKPaint { IsAntialias = true };
        fill.Shader = SKShader.CreateLinearGradient(new SKPoint(b.MidX, b.Top), new SKPoint(b.MidX, b.Bottom), [top, bottom], null, SKShaderTileMode.Clamp);
        canvas.DrawPath(path, fill);
    }

    /// <summary>Fills a path with a gradient between two points.</summary>
    public static void FillLinear(SKCanvas canvas, SKPath path, SKPoint from, SKPoint to, SKColor[] colors, float[]? stops = null)
    {
        using var fill = new SKPaint { IsAntialias = true };
        fill.Shader = SKShader.CreateLinearGradient(from, to, colors, stops, SKShaderTileMode.Clamp);
        canvas.DrawPath(path, fill);
    }

    /// <summary>Fills a path with a radial gradient.</summary>
    public static void FillRadial(SKCanvas canvas, SKPath path, SKPoint centre, float radius, SKColor[] colors, float[]? stops = null)
    {
        using var fill = new SKPaint { IsAntialias = true };
        fill.Shader = SKShader.CreateRadialGradient(centre, radius, colors, stops, SKShaderTileMode.Clamp);
        canvas.DrawPath(path, fill);
    }

    public static void Fill(SKCanvas canvas, SKPath path, SKColor color)
    {
        using var fill = new SKPaint { IsAntialias = true, Color = color };
        canvas.DrawPath(path, fill);
    }

    public static void Stroke(SKCanvas canvas, SKPath path, SKColor color, float width)
    {
        using var stroke = new SKPaint { IsAntialias = true, Color = color, Style = SKPaintStyle.Stroke, StrokeWidth = width, StrokeCap = SKStrokeCap.Round, StrokeJoin = SKStrokeJoin.Round };
        canvas.DrawPath(path, stroke);
    }

    /// <summary>
    /// Draws a glyph (a path in a 64 × 64 box) into <paramref name="box"/>: a glow of its own colour,
    /// then the glyph filled with a slight top-to-bottom shade.
    /// </summary>
    public static void Glyph(SKCanvas canvas, SKPath glyph, SKRect box, SKColor color, float glowAlpha = 0.55f, float glowSigma = 3)
    {
        using var placed = Place(glyph, box);
        Glow(canvas, placed, Palette.Alpha(color, glowAlpha * color.Alpha / 255f), glowSigma);
        FillVertical(canvas, placed, Palette.Lighter(color, 0.25f), Palette.Mix(color, Palette.Darker(color, 0.25f), 0.6f));
    }

    /// <summary>The glyph path (64 × 64 box) scaled and moved into <paramref name="box"/>.</summary>
    public static SKPath Place(SKPath glyph, SKRect box)
    {
        var placed = new SKPath(glyph);
        var scale = Math.Min(box.Width, box.Height) / 64f;
        var matrix = SKMatrix.CreateScale(scale, scale).PostConcat(SKMatrix.CreateTranslation(box.MidX - 32 * scale, box.MidY - 32 * scale));
        placed.Transform(matrix);
        return placed;
    }

    /// <summary>A five-pointed star's path centred on (cx, cy), point up.</summary>
    public static SKPath Star(float cx, float cy, float outer, float inner, float roundness = 0)
    {
        var path = new SKPath();
        for (var i = 0; i < 10; i++)
        {
            var r = i % 2 == 0 ? outer : inner;
            var a = -MathF.PI / 2 + i * MathF.PI / 5;
            var p = new SKPoint(cx + r * MathF.Cos(a), cy + r * MathF.Sin(a));
            if (i == 0) path.MoveTo(p);
            else path.LineTo(p);
        }
        path.Close();
        if (roundness <= 0) return path;
        using var effect = SKPathEffect.CreateCorner(roundness);
        using var paint = new SKPaint { PathEffect = effect, Style = SKPaintStyle.Fill };
        var rounded = new SKPath();
        paint.GetFillPath(path, rounded);
        path.Dispose();
        return rounded;
    }

    /// <summary>The outline of a stroked path as a fillable path (round caps and joins).</summary>
    public static SKPath Outline(SKPath path, float width, SKStrokeCap cap = SKStrokeCap.Round)
    {
        using var paint = new SKPaint { Style = SKPaintStyle.Stroke, StrokeWidth = width, StrokeCap = cap, StrokeJoin = SKStrokeJoin.Round };
        var result = new SKPath();
        paint.GetFillPath(path, result);
        return result;
    }

    /// <summary>The union of paths, as one fillable path.</summary>
    public static SKPath Union(params SKPath[] paths)
    {
        var result = new SKPath();
        foreach (var p in paths)
        {
            using var next = result.Op(p, SKPathOp.Union) ?? new SKPath(result);
            result.Dispose();
            result = new SKPath(next);
        }
        return result;
    }

    /// <summary><paramref name="a"/> with <paramref name="b"/> cut out of it.</summary>
    public static SKPath Cut(SKPath a, SKPath b) => a.Op(b, SKPathOp.Difference) ?? new SKPath(a);
}
