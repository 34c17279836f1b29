/*
 * Paints multi-part pictures onto a canvas the caller supplies, back to front, so the order of the
 * draw calls decides what covers what. The two hint scenes compose the shared tile and ball
 * helpers with their own arrows, rings and dashes, while the coin pile layers coins and sparkles
 * over a halo. Places are fractions of w and h but most sizes are fixed units, so a different
 * sprite size moves the parts apart or together without scaling them. No state is kept between
 * calls.
 */
using SkiaSharp;

namespace Zorbel.SpriteGen.Drawing;

/// <summary>The larger pictures of the dialogs: the two loading hints and the coin pile.</summary>
public static class Illustrations
{
    /// <summary>A glowing tile in perspective, its top face centred on (x, y).</summary>
    internal static void Tile(SKCanvas c, float x, float y, float half, SKColor color, float alpha = 1)
    {
        using var top = new SKPath();
        // The near edge is 2 × half wide and the far edge 0.68 of that: half = 46 gives 92 against
        // 62.56, with a depth of 20.24.
        top.MoveTo(x - half, y + half * 0.22f);
        top.LineTo(x - half * 0.68f, y - half * 0.22f);
        top.LineTo(x + half * 0.68f, y - half * 0.22f);
        top.LineTo(x + half, y + half * 0.22f);
        top.Close();
        Neon.Glow(c, top, Palette.Alpha(color, 0.8f * alpha), 6);
        Neon.FillVertical(c, top, Palette.Alpha(Palette.Lighter(color, 0.4f), alpha), Palette.Alpha(color, alpha));
        Neon.Stroke(c, top, Palette.Alpha(Palette.Lighter(color, 0.7f), alpha), 2);
        using var side = new SKPath();
        // The front face is 10 units high whatever half is; a thicker one needs a scaled canvas.
        // Painted last, it covers the glow and the lower half of the edge line where they spill
        // over it.
        side.AddRect(new SKRect(x - half, y + half * 0.22f, x + half, y + half * 0.22f + 10));
        Neon.Fill(c, side, Palette.Alpha(Palette.Darker(color, 0.55f), alpha));
    }

    /// <summary>A lit ball of radius <paramref name="r"/> centred on (x, y), glowing in its colour.</summary>
    internal static void Ball(SKCanvas c, float x, float y, float r, SKColor color)
    {
        using var ball = Neon.Circle(x, y, r);
        Neon.Glow(c, ball, Palette.Alpha(color, 0.9f), r * 0.35f);
        // The highlight sits up and to the left. The ball's far rim is about 1.49r from it, beyond
        // the 1.4r gradient, so clamping leaves that rim in the plain colour.
        Neon.FillRadial(c, ball, new SKPoint(x - r * 0.35f, y - r * 0.35f), r * 1.4f, [SKColors.White, Palette.Lighter(color, 0.3f), color], [0, 0.35f, 1]);
    }

    /// <summary>Drag to steer: the ball over a row of tiles, a hand below sweeping between two arrows.</summary>
    public static void SteerHint(SKCanvas c, int w, int h)
    {
        Tile(c, w * 0.2f, h * 0.42f, 46, Palette.Cyan, 0.55f);
        Tile(c, w * 0.5f, h * 0.42f, 46, Palette.Magenta);
        Tile(c, w * 0.8f, h * 0.42f, 46, Palette.Violet, 0.55f);
        // The shadow goes over the tile and under the ball, and is as wide as the ball (22 each
        // side).
        using var shadow = new SKPath();
        shadow.AddOval(new SKRect(w * 0.5f - 22, h * 0.42f - 6, w * 0.5f + 22, h * 0.42f + 6));
        Neon.Fill(c, shadow, Palette.Alpha(Palette.IndigoDeep, 0.6f));
        Ball(c, w * 0.5f, h * 0.2f, 22, Palette.Magenta);
        foreach (var left in new[] { true, false })
        {
            using var arrow = new SKPath();
            var x = left ? w * 0.3f : w * 0.7f;
            var d = left ? -1 : 1;
            arrow.MoveTo(x, h * 0.74f - 16);
            arrow.LineTo(x + d * 18, h * 0.74f);
            arrow.LineTo(x, h * 0.74f + 16);
            // The chevron is an open path, so the glow needs a stroke width; with 0 it would blur
            // the filled triangle instead.
            Neon.Glow(c, arrow, Palette.Alpha(Palette.Cyan, 0.8f), 3, 9);
            Neon.Stroke(c, arrow, Palette.White, 7);
        }
        using var sweep = new SKPath();
        sweep.MoveTo(w * 0.36f, h * 0.74f);
        sweep.LineTo(w * 0.64f, h * 0.74f);
        using var dash = SKPathEffect.CreateDash([8, 10], 0);
        // Round caps add 2 units to each end, so the 8 on, 10 off pattern shows as dashes of 12
        // with gaps of 6.
        using (var dashed = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 4, StrokeCap = SKStrokeCap.Round, Color = Palette.Alpha(Palette.White, 0.6f), PathEffect = dash })
        {
            c.DrawPath(sweep, dashed);
        }
        c.Save();
        // Translating before scaling keeps the offset in sprite units: the hand's 128-unit box
        // becomes 80 wide, and 40 to the left centres it.
        c.Translate(w * 0.5f - 40, h * 0.62f);
        c.Scale(80 / 128f);
        Hand(c);
        c.Restore();
    }

    /// <summary>Land on the beat: the ball touching a tile in a burst of rings, notes rising.</summary>
    public static void BeatHint(SKCanvas c, int w, int h)
    {
        Tile(c, w * 0.22f, h * 0.7f, 44, Palette.Violet, 0.5f);
        Tile(c, w * 0.78f, h * 0.7f, 44, Palette.Cyan, 0.5f);
        // Rings run from the largest and faintest to the smallest and brightest: line opacity is
        // 0.3, 0.45, then 0.9.
        for (var i = 3; i >= 1; i--)
        {
            using var ring = new SKPath();
            ring.AddOval(new SKRect(w * 0.5f - 34 * i, h * 0.62f - 9 * i, w * 0.5f + 34 * i, h * 0.62f + 9 * i));
            Neon.Glow(c, ring, Palette.Alpha(Palette.Gold, 0.6f / i), 3, 4);
            Neon.Stroke(c, ring, Palette.Alpha(Palette.Gold, 0.9f / i), 3);
        }
        Tile(c, w * 0.5f, h * 0.62f, 56, Palette.Magenta);
        using var arc = new SKPath();
        arc.MoveTo(w * 0.22f, h * 0.6f);
        // The curve only leans towards its control point: halfway along it is at 0.27h, not 0.02h.
        arc.QuadTo(w * 0.36f, h * 0.02f, w * 0.5f, h * 0.44f);
        using var dash = SKPathEffect.CreateDash([8, 9], 0);
        using (var dashed = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 4, StrokeCap = SKStrokeCap.Round, Color = Palette.Alpha(Palette.White, 0.55f), PathEffect = dash })
        {
            c.DrawPath(arc, dashed);
        }
        // The ball's lowest point meets the centre of the tile's top when 0.12h equals the radius
        // 24, at h = 200; another height opens a gap or an overlap.
        Ball(c, w * 0.5f, h * 0.5f, 24, Palette.Cyan);
        foreach (var (x, y, s) in new[] { (0.72f, 0.16f, 44f), (0.84f, 0.36f, 30f), (0.18f, 0.22f, 34f) })
        {
            using var note = Glyphs.Note();
            Neon.Glyph(c, note, new SKRect(w * x - s / 2, h * y - s / 2, w * x + s / 2, h * y + s / 2), Palette.White, 0.7f, 3);
        }
    }

    /// <summary>A heap of gold coins with a few sparkles: the coin dialog's reward.</summary>
    public static void CoinPile(SKCanvas c, int w, int h)
    {
        using var halo = Neon.Circle(w / 2f, h * 0.55f, w * 0.45f);
        // The gradient reaches zero alpha exactly at the circle's rim, so the halo has no visible
        // edge.
        Neon.FillRadial(c, halo, new SKPoint(w / 2f, h * 0.55f), w * 0.45f, [Palette.Alpha(Palette.Gold, 0.35f), Palette.Alpha(Palette.Gold, 0)]);
        // List order is stacking order: later coins overlap earlier ones.
        var coins = new[] { (0.3f, 0.74f, 30f), (0.7f, 0.76f, 30f), (0.5f, 0.8f, 32f), (0.4f, 0.6f, 30f), (0.62f, 0.6f, 31f), (0.5f, 0.42f, 34f), (0.22f, 0.54f, 22f), (0.8f, 0.5f, 22f) };
        foreach (var (x, y, r) in coins) Tokens.Coin(c, w * x, h * y, r);
        foreach (var (x, y, r) in new[] { (0.18f, 0.2f, 9f), (0.84f, 0.26f, 11f), (0.68f, 0.14f, 6f) })
        {
            using var spark = Neon.Star(w * x, h * y, r * 1.6f, r * 0.35f);
            Neon.Glow(c, spark, Palette.Alpha(Palette.Gold, 0.9f), 3);
            Neon.Fill(c, spark, SKColors.White);
        }
    }

    /// <summary>The pointing hand of the swipe hint, in a 128-unit box.</summary>
    public static void Hand(SKCanvas c)
    {
        using var finger = Neon.RoundRect(new SKRect(42, 20, 58, 78), 8);
        using var palm = Neon.RoundRect(new SKRect(40, 60, 98, 116), 20);
        using var k1 = Neon.RoundRect(new SKRect(57, 52, 72, 80), 7.5f);
        using var k2 = Neon.RoundRect(new SKRect(70, 56, 85, 82), 7.5f);
        using var k3 = Neon.RoundRect(new SKRect(83, 62, 97, 86), 7);
        using var thumb = Neon.RoundRect(new SKRect(22, 70, 52, 86), 8);
        // The pivot lies inside the thumb, so turning it raises the outer end and keeps the inner
        // end in the palm.
        thumb.Transform(SKMatrix.CreateRotationDegrees(35, 40, 80));
        // Merging the overlapping parts first gives one outline; drawn separately, each would show
        // its own edge and gradient inside the hand.
        using var hand = Neon.Union(finger, palm, k1, k2, k3, thumb);
        Neon.Glow(c, hand, Palette.Alpha(Palette.Cyan, 0.6f), 4);
        Neon.FillVertical(c, hand, Palette.White, new SKColor(0xD6, 0xCC, 0xF2));
        Neon.Stroke(c, hand, Palette.Alpha(new SKColor(0x8C, 0x7A, 0xC8), 0.7f), 2);
    }
}
