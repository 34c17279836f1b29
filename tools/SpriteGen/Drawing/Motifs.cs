/*
 * Draws a set of small pictures for covers and icons, each written in fixed coordinates on a
 * 136-unit square. Every public method first calls Unit, which scales the caller's canvas and
 * leaves it scaled, so a caller that draws more afterwards must save and restore around the call.
 * Shapes are then painted back to front, mostly through GlowFill and GlowLine, which lay a
 * coloured glow under the solid shape. Keys and Cloud are building blocks shared by several
 * motifs.
 */
using SkiaSharp;

namespace Zorbel.SpriteGen.Drawing;

/// <summary>
/// The pictures inside covers and scene icons. Each draws into a square of side <c>size</c> at the
/// origin, in white and its accent colour, on the cover's dark ground.
/// </summary>
public static class Motifs
{
    /// <summary>
    /// Opaque near-white; softer tones are made where needed with Palette.Alpha or Palette.Mix.
    /// </summary>
    private static readonly SKColor Ink = new(0xF8, 0xF4, 0xFF);

    /// <summary>Works in a 136-unit square whatever the size, so motifs are written once.</summary>
    private static void Unit(SKCanvas c, float size) => c.Scale(size / 136f);

    /// <summary>
    /// The glow has to go first, or it would tint the fill. With a translucent fill it also shows
    /// through from below.
    /// </summary>
    private static void GlowFill(SKCanvas c, SKPath p, SKColor fill, SKColor glow, float sigma = 4)
    {
        Neon.Glow(c, p, Palette.Alpha(glow, 0.8f), sigma);
        Neon.Fill(c, p, fill);
    }

    /// <summary>
    /// The glow is stroked 2 units wider than the line, so a rim of 1 unit shows on either side
    /// even before the blur.
    /// </summary>
    private static void GlowLine(SKCanvas c, SKPath p, SKColor color, float width, SKColor glow)
    {
        Neon.Glow(c, p, Palette.Alpha(glow, 0.8f), 3.5f, width + 2);
        Neon.Stroke(c, p, color, width);
    }

    /// <summary>
    /// Draws seven white keys, 14 wide at a pitch of 16, from x = 14 to 124, and then the black
    /// keys over them. The row and its underline take 36 units below top, so the callers' 86 puts
    /// the line at 122, inside the square.
    /// </summary>
    private static void Keys(SKCanvas c, SKColor accent, float top)
    {
        for (var i = 0; i < 7; i++)
        {
            using var key = Neon.RoundRect(new SKRect(14 + i * 16, top, 14 + i * 16 + 14, top + 34), 2.5f);
            Neon.FillVertical(c, key, Ink, Palette.Mix(Ink, accent, 0.35f));
        }
        // Index 2 is left out because a piano has no black key between E and F, which gives the
        // familiar group of two and then three. Each black key straddles the gap to the right of
        // white key i: for i = 0 it covers 24 to 33 over the gap at 28 to 30.
        foreach (var i in new[] { 0, 1, 3, 4, 5 })
        {
            using var black = Neon.RoundRect(new SKRect(24 + i * 16, top, 24 + i * 16 + 9, top + 20), 2);
            Neon.Fill(c, black, new SKColor(0x14, 0x0A, 0x2C));
        }
        using var glow = new SKPath();
        glow.MoveTo(12, top + 36);
        glow.LineTo(124, top + 36);
        GlowLine(c, glow, accent, 2, accent);
    }

    public static void StarKeys(SKCanvas c, float size, SKColor accent)
    {
        Unit(c, size);
        Keys(c, accent, 86);
        // Centred at y = 48 with a radius of 30, the star ends at 78 and stays 8 units clear of
        // the keys.
        using var star = Neon.Star(68, 48, 30, 13, 3);
        GlowFill(c, star, Ink, accent, 6);
        using var small = Neon.Star(104, 24, 8, 3.5f, 1);
        GlowFill(c, small, Ink, accent, 3);
        using var tiny = Neon.Star(30, 28, 6, 2.6f, 1);
        GlowFill(c, tiny, Palette.Alpha(Ink, 0.8f), accent, 3);
    }

    public static void MoonKeys(SKCanvas c, float size, SKColor accent)
    {
        Unit(c, size);
        Keys(c, accent, 86);
        using var full = Neon.Circle(76, 44, 28);
        // The cutting circle is smaller but shifted by (14, -8), about 16 units, so it breaks
        // through the upper right rim. What remains is a crescent, about 20 units thick at the
        // lower left.
        using var bite = Neon.Circle(90, 36, 24);
        using var moon = Neon.Cut(full, bite);
        GlowFill(c, moon, Ink, accent, 6);
        foreach (var (x, y, r) in new[] { (104f, 60f, 2.5f), (30f, 24f, 2f), (40f, 56f, 1.8f), (112f, 20f, 1.6f) })
        {
            using var dot = Neon.Circle(x, y, r);
            GlowFill(c, dot, Ink, accent, 2);
        }
    }

    public static void Pulse(SKCanvas c, float size, SKColor accent)
    {
        Unit(c, size);
        for (var i = 1; i <= 3; i++)
        {
            // The radii are 32, 48 and 64 with alphas 0.42, 0.29 and 0.16. A fourth ring would
            // have radius 80 and leave the square.
            using var ring = Neon.Circle(68, 68, 16 + i * 16);
            Neon.Stroke(c, ring, Palette.Alpha(accent, 0.55f - i * 0.13f), 2);
        }
        using var line = new SKPath();
        line.MoveTo(8, 70);
        line.LineTo(40, 70);
        line.LineTo(50, 50);
        line.LineTo(62, 98);
        line.LineTo(76, 28);
        line.LineTo(88, 84);
        line.LineTo(96, 70);
        line.LineTo(128, 70);
        GlowLine(c, line, Ink, 6, accent);
    }

    public static void Bubbles(SKCanvas c, float size, SKColor accent)
    {
        Unit(c, size);
        // The glass narrows from 60 units at the rim to 44 at the base. Its faint fill goes down
        // before straw and bubbles, so both stay bright inside it.
        using var glass = new SKPath();
        glass.MoveTo(38, 34);
        glass.LineTo(98, 34);
        glass.LineTo(90, 122);
        glass.LineTo(46, 122);
        glass.Close();
        Neon.Fill(c, glass, Palette.Alpha(accent, 0.22f));
        GlowLine(c, glass, Palette.Alpha(Ink, 0.9f), 3.5f, accent);
        using var straw = new SKPath();
        straw.MoveTo(76, 60);
        straw.LineTo(96, 12);
        straw.LineTo(110, 12);
        GlowLine(c, straw, accent, 5, accent);
        foreach (var (x, y, r) in new[] { (58f, 104f, 7f), (76f, 92f, 5f), (62f, 78f, 4f), (80f, 64f, 6f), (56f, 54f, 3f), (30f, 24f, 5f), (112f, 40f, 4f) })
        {
            using var bubble = Neon.Circle(x, y, r);
            Neon.Stroke(c, bubble, Ink, 2.5f);
            // The glint sits towards the upper left and never gets smaller than 1 unit: r = 3
            // would give 0.75 and is raised to 1, while r = 7 gives 1.75.
            using var glint = Neon.Circle(x - r * 0.35f, y - r * 0.35f, Math.Max(1, r * 0.25f));
            Neon.Fill(c, glint, Ink);
        }
    }

    public static void Bolt(SKCanvas c, float size, SKColor accent)
    {
        Unit(c, size);
        using var lines = new SKPath();
        // The tuples hold y first, then the left and right ends. All three lines go into one path,
        // so one call strokes them together.
        foreach (var (y, x0, x1) in new[] { (42f, 10f, 46f), (66f, 4f, 38f), (90f, 14f, 42f) })
        {
            lines.MoveTo(x0, y);
            lines.LineTo(x1, y);
        }
        GlowLine(c, lines, Palette.Alpha(Ink, 0.75f), 4, accent);
        using var bolt = new SKPath();
        bolt.MoveTo(82, 10);
        bolt.LineTo(50, 74);
        bolt.LineTo(72, 74);
        bolt.LineTo(58, 126);
        bolt.LineTo(106, 54);
        bolt.LineTo(82, 54);
        bolt.LineTo(98, 10);
        bolt.Close();
        GlowFill(c, bolt, Ink, accent, 6);
    }

    public static void Sun(SKCanvas c, float size, SKColor accent)
    {
        Unit(c, size);
        using var rays = new SKPath();
        for (var i = 0; i < 12; i++)
        {
            // Twelve rays stand 30 degrees apart, from radius 34 to 44, which leaves a ring of 9
            // units around the disc of radius 25. With y pointing down, i = 3 is the lowest ray,
            // and the cloud painted last covers it.
            var a = i * MathF.PI / 6;
            rays.MoveTo(60 + 34 * MathF.Cos(a), 52 + 34 * MathF.Sin(a));
            rays.LineTo(60 + 44 * MathF.Cos(a), 52 + 44 * MathF.Sin(a));
        }
        GlowLine(c, rays, accent, 4, accent);
        using var sun = Neon.Circle(60, 52, 25);
        GlowFill(c, sun, Palette.Mix(Ink, accent, 0.35f), accent, 6);
        using var cloud = Cloud(66, 96, 1.1f);
        GlowFill(c, cloud, Ink, SKColors.White, 4);
    }

    /// <summary>
    /// Builds a cloud as one merged outline, which the caller must dispose. Both outer circles end
    /// at cy + 17 * scale, level with the foot's lower edge, so the base is flat; changing one
    /// radius or offset alone would break that line. At scale 1 it is 70 units wide, from cx - 34
    /// to cx + 36.
    /// </summary>
    private static SKPath Cloud(float cx, float cy, float scale)
    {
        using var a = Neon.Circle(cx - 20 * scale, cy + 4 * scale, 13 * scale);
        using var b = Neon.Circle(cx, cy - 6 * scale, 18 * scale);
        using var d = Neon.Circle(cx + 22 * scale, cy + 3 * scale, 14 * scale);
        using var foot = Neon.RoundRect(new SKRect(cx - 34 * scale, cy, cx + 36 * scale, cy + 17 * scale), 8.5f * scale);
        return Neon.Union(a, b, d, foot);
    }

    public static void Flame(SKCanvas c, float size, SKColor accent)
    {
        Unit(c, size);
        // The outline leaves the tip at (68, 10), runs clockwise round the base at y = 126 and
        // returns to the tip. The notch near (58, 72) makes the smaller tongue on the left.
        using var outer = new SKPath();
        outer.MoveTo(68, 10);
        outer.CubicTo(80, 36, 110, 52, 104, 88);
        outer.CubicTo(100, 114, 84, 126, 68, 126);
        outer.CubicTo(48, 126, 32, 112, 32, 90);
        outer.CubicTo(32, 70, 44, 60, 48, 44);
        outer.CubicTo(56, 56, 56, 66, 58, 72);
        outer.CubicTo(66, 58, 70, 36, 68, 10);
        outer.Close();
        Neon.Glow(c, outer, Palette.Alpha(accent, 0.9f), 7);
        Neon.FillVertical(c, outer, Palette.Gold, accent);
        // The inner flame ends at y = 120, 6 units above the outer base, so a band of the outer
        // colours stays visible around it.
        using var inner = new SKPath();
        inner.MoveTo(68, 66);
        inner.CubicTo(76, 82, 88, 90, 86, 104);
        inner.CubicTo(84, 116, 76, 120, 68, 120);
        inner.CubicTo(58, 120, 50, 112, 50, 102);
        inner.CubicTo(50, 88, 64, 84, 68, 66);
        inner.Close();
        Neon.FillVertical(c, inner, Ink, new SKColor(0xFF, 0xE8, 0x9A));
    }

    public static void Rain(SKCanvas c, float size, SKColor accent)
    {
        Unit(c, size);
        using var strings = new SKPath();
        for (var i = 0; i < 4; i++)
        {
            // Each string rises 4 units from left to right and lies 9 below the one before, the
            // last running from 123 to 119.
            strings.MoveTo(14, 96 + i * 9);
            strings.LineTo(122, 92 + i * 9);
        }
        GlowLine(c, strings, Palette.Alpha(Ink, 0.7f), 2, accent);
        foreach (var (x, y, s) in new[] { (40f, 22f, 1f), (76f, 40f, 1.25f), (104f, 18f, 0.85f), (58f, 62f, 0.8f), (22f, 56f, 0.7f) })
        {
            using var drop = new SKPath();
            // Two mirrored curves run from the tip at y - 14 * s to the round bottom at y + 12 * s
            // and back. With s = 1.25 the drop is 32.5 units high.
            drop.MoveTo(x, y - 14 * s);
            drop.CubicTo(x + 10 * s, y, x + 10 * s, y + 12 * s, x, y + 12 * s);
            drop.CubicTo(x - 10 * s, y + 12 * s, x - 10 * s, y, x, y - 14 * s);
            drop.Close();
            GlowFill(c, drop, Palette.Mix(Ink, accent, 0.2f), accent, 3);
        }
        using var splash = new SKPath();
        // Angles run clockwise from the right, so 200 plus a sweep of 140 passes 270, the top, and
        // gives an arch open at the bottom. It is centred on x = 76, straight below the largest
        // drop.
        splash.AddArc(new SKRect(60, 84, 92, 100), 200, 140);
        GlowLine(c, splash, Ink, 2.5f, accent);
    }

    public static void CircuitHeart(SKCanvas c, float size, SKColor accent)
    {
        Unit(c, size);
        using var glyph = Glyphs.Heart();
        using var heart = Neon.Place(glyph, new SKRect(20, 20, 116, 116));
        Neon.Fill(c, heart, Palette.Alpha(accent, 0.25f));
        GlowLine(c, heart, Ink, 4, accent);
        // The first contour is the trunk with its left branch. The other two start at (68, 76) and
        // (68, 88), on the trunk, so they look joined to it.
        using var traces = new SKPath();
        traces.MoveTo(68, 104);
        traces.LineTo(68, 64);
        traces.LineTo(50, 46);
        traces.MoveTo(68, 76);
        traces.LineTo(88, 56);
        traces.LineTo(88, 44);
        traces.MoveTo(68, 88);
        traces.LineTo(46, 66);
        GlowLine(c, traces, accent, 3, accent);
        // The pads repeat the end points of the traces and the trunk's bend at (68, 64), so moving
        // a trace means changing its pad as well.
        foreach (var (x, y) in new[] { (50f, 46f), (88f, 44f), (46f, 66f), (68f, 64f) })
        {
            using var pad = Neon.Circle(x, y, 4.5f);
            GlowFill(c, pad, Ink, accent, 2);
        }
    }

    public static void DiscoBall(SKCanvas c, float size, SKColor accent)
    {
        Unit(c, size);
        using var hang = new SKPath();
        hang.MoveTo(68, 0);
        hang.LineTo(68, 26);
        Neon.Stroke(c, hang, Palette.Alpha(Ink, 0.7f), 2);
        using var ball = Neon.Circle(68, 70, 40);
        Neon.Glow(c, ball, Palette.Alpha(accent, 0.8f), 6);
        Neon.FillRadial(c, ball, new SKPoint(56, 56), 52, [Ink, Palette.Mix(Ink, accent, 0.5f), Palette.Darker(accent, 0.4f)], [0, 0.4f, 1]);
        // The grid lines run past the ball, from x = 20 to 116, and the clip trims them to its
        // edge. The restore must come before the sparkles, which lie outside the ball and would
        // otherwise be cut away.
        c.Save();
        c.ClipPath(ball, SKClipOperation.Intersect, true);
        using var grid = new SKPath();
        for (var y = 38f; y < 110; y += 10)
        {
            grid.MoveTo(20, y);
            grid.LineTo(116, y);
        }
        for (var i = -3; i <= 3; i++)
        {
            // The ovals share the ball's height and have half-widths of 0, 13, 26 and 39, so they
            // crowd towards the rim like meridians on a sphere. At i = 0 the oval collapses to the
            // straight line down the middle.
            grid.AddOval(new SKRect(68 - MathF.Abs(i) * 13, 30, 68 + MathF.Abs(i) * 13, 110));
        }
        Neon.Stroke(c, grid, Palette.Alpha(Palette.IndigoDeep, 0.45f), 1.5f);
        c.Restore();
        foreach (var (x, y, r) in new[] { (18f, 30f, 7f), (116f, 102f, 6f), (112f, 26f, 4.5f), (20f, 110f, 4f) })
        {
            using var spark = Neon.Star(x, y, r * 1.6f, r * 0.35f);
            GlowFill(c, spark, Ink, accent, 2.5f);
        }
    }

    public static void Clouds(SKCanvas c, float size, SKColor accent)
    {
        Unit(c, size);
        for (var i = 0; i < 3; i++)
        {
            using var echo = new SKPath();
            // Each echo grows by 14 units to either side and 10 up and down, while alpha falls
            // through 0.8, 0.58 and 0.36. The third box spans 0 to 136, the full width.
            echo.AddArc(new SKRect(28 - i * 14, 18 - i * 10, 108 + i * 14, 98 + i * 10), 200, 140);
            Neon.Stroke(c, echo, Palette.Alpha(accent, 0.8f - i * 0.22f), 3);
        }
        using var back = Cloud(86, 74, 0.8f);
        GlowFill(c, back, Palette.Alpha(Palette.Mix(Ink, accent, 0.45f), 0.85f), accent, 4);
        using var front = Cloud(58, 92, 1.05f);
        GlowFill(c, front, Ink, accent, 5);
    }

    public static void FirstStep(SKCanvas c, float size, SKColor accent)
    {
        Unit(c, size);
        // The third value sets only the strength of the glow; the tile itself is painted the same
        // each time, so the steps brighten to the right without becoming see-through.
        foreach (var (x, y, a) in new[] { (28f, 112f, 0.55f), (68f, 100f, 0.8f), (108f, 112f, 1f) })
        {
            using var tile = new SKPath();
            tile.MoveTo(x - 20, y);
            tile.LineTo(x - 13, y - 10);
            tile.LineTo(x + 13, y - 10);
            tile.LineTo(x + 20, y);
            tile.Close();
            Neon.Glow(c, tile, Palette.Alpha(accent, a), 4);
            Neon.FillVertical(c, tile, Palette.Lighter(accent, 0.4f), accent);
        }
        using var arc = new SKPath();
        arc.MoveTo(28, 98);
        // The hop ends at (68, 86), the centre of the landing rings, and its middle is at y = 66.
        // The ball's lowest point is at 78, just above that spot.
        arc.QuadTo(48, 40, 68, 86);
        using var dash = SKPathEffect.CreateDash([6, 6], 0);
        using (var dashed = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 3, StrokeCap = SKStrokeCap.Round, Color = Palette.Alpha(Ink, 0.7f), PathEffect = dash })
        {
            c.DrawPath(arc, dashed);
        }
        for (var i = 1; i <= 2; i++)
        {
            using var ring = new SKPath();
            ring.AddOval(new SKRect(68 - 18 * i, 86 - 6 * i, 68 + 18 * i, 86 + 6 * i));
            Neon.Stroke(c, ring, Palette.Alpha(Ink, 0.6f / i), 2);
        }
        using var ball = Neon.Circle(68, 62, 16);
        Neon.Glow(c, ball, Palette.Alpha(accent, 0.9f), 6);
        Neon.FillRadial(c, ball, new SKPoint(62, 56), 22, [Ink, Palette.Mix(Ink, accent, 0.5f), accent], [0, 0.4f, 1]);
        using var note = Glyphs.Note();
        Neon.Glyph(c, note, new SKRect(90, 14, 124, 48), Ink, 0.6f, 2);
    }

    public static void Equalizer(SKCanvas c, float size, SKColor accent)
    {
        Unit(c, size);
        var heights = new[] { 40f, 70f, 96f, 58f, 84f, 46f };
        for (var i = 0; i < heights.Length; i++)
        {
            // Bars stand on y = 118 and grow upwards, so the height is subtracted: 96 gives a top
            // at 22. They are 12 wide with gaps of 5, and the sixth ends at x = 115.
            using var bar = Neon.RoundRect(new SKRect(18 + i * 17, 118 - heights[i], 30 + i * 17, 118), 4);
            Neon.Glow(c, bar, Palette.Alpha(accent, 0.7f), 4);
            Neon.FillVertical(c, bar, Ink, accent);
        }
    }

    public static void Waves(SKCanvas c, float size, SKColor accent)
    {
        Unit(c, size);
        for (var k = 0; k < 3; k++)
        {
            using var wave = new SKPath();
            for (var x = 8; x <= 128; x += 4)
            {
                // Each wave lies 22 units below the last and is shifted 18 units sideways, so the
                // crests do not line up. With a swing of 12 the three stay between y = 34 and 102.
                var y = 46 + k * 22 + 12 * MathF.Sin((x + k * 18) / 14f);
                // The contour opens at the loop's first x, so this test has to change together
                // with the loop's start.
                if (x == 8) wave.MoveTo(x, y);
                else wave.LineTo(x, y);
            }
            GlowLine(c, wave, k == 1 ? Ink : Palette.Alpha(Palette.Mix(Ink, accent, 0.5f), 0.85f), 4, accent);
        }
    }

    public static void Skyline(SKCanvas c, float size, SKColor accent, SKColor second)
    {
        Unit(c, size);
        using var moon = Neon.Circle(100, 32, 14);
        GlowFill(c, moon, Palette.Mix(Ink, second, 0.3f), second, 5);
        // Each entry is left edge, top and width. An entry starts where the previous one ends, 8 +
        // 22 = 30 and so on up to 132, so a changed width means moving the towers after it.
        var towers = new[] { (8f, 70f, 22f), (30f, 44f, 20f), (50f, 80f, 18f), (68f, 30f, 24f), (92f, 62f, 18f), (110f, 50f, 22f) };
        foreach (var (x, top, w) in towers)
        {
            using var tower = new SKPath();
            tower.AddRect(new SKRect(x, top, x + w, 136));
            Neon.FillVertical(c, tower, Palette.Mix(Palette.IndigoLight, accent, 0.35f), Palette.IndigoDeep);
            Neon.Stroke(c, tower, Palette.Alpha(accent, 0.9f), 2);
            for (var y = top + 8; y < 128; y += 10)
            {
                for (var wx = x + 4; wx < x + w - 4; wx += 7)
                {
                    // Leaves some windows dark by a fixed rule, so repeated runs give the same
                    // picture. The sum is cut to an int before the division: at y = 78 in the
                    // first tower, wx = 12 gives 90 / 3 = 30 and is skipped, while wx = 19 gives
                    // 32 and is lit.
                    if (((int)(wx + y) / 3) % 3 == 0) continue;
                    using var window = new SKPath();
                    window.AddRect(new SKRect(wx, y, wx + 3, y + 4));
                    // Rows lie 10 apart, so y / 10 alternates between odd and even and the window
                    // colour changes from row to row.
                    Neon.Fill(c, window, Palette.Alpha(((int)y / 10) % 2 == 0 ? second : Ink, 0.75f));
                }
            }
        }
        using var road = new SKPath();
        road.MoveTo(0, 124);
        road.LineTo(136, 124);
        GlowLine(c, road, second, 3, second);
    }

    public static void StarSea(SKCanvas c, float size, SKColor accent, SKColor second)
    {
        Unit(c, size);
        using var planet = Neon.Circle(52, 58, 26);
        Neon.Glow(c, planet, Palette.Alpha(accent, 0.8f), 6);
        Neon.FillRadial(c, planet, new SKPoint(44, 50), 34, [Ink, accent, Palette.Darker(accent, 0.5f)], [0, 0.45f, 1]);
        using var orbit = new SKPath();
        orbit.AddOval(new SKRect(14, 50, 90, 68));
        // The oval is 76 units wide against the planet's 52, and turning it by -18 degrees about
        // the planet's centre lifts its right end. Drawn after the planet, the ring passes in
        // front of it.
        orbit.Transform(SKMatrix.CreateRotationDegrees(-18, 52, 58));
        GlowLine(c, orbit, second, 3, second);
        using var path = new SKPath();
        path.MoveTo(0, 124);
        path.CubicTo(40, 104, 80, 118, 136, 92);
        GlowLine(c, path, Palette.Alpha(Ink, 0.85f), 3, second);
        foreach (var (x, y, r) in new[] { (104f, 30f, 6f), (118f, 62f, 4f), (92f, 84f, 3f), (20f, 20f, 3.5f), (24f, 100f, 2.5f), (70f, 100f, 2.5f) })
        {
            using var star = Neon.Star(x, y, r * 1.5f, r * 0.5f);
            GlowFill(c, star, Ink, second, 2.5f);
        }
    }

    public static void Aurora(SKCanvas c, float size, SKColor accent, SKColor second, SKColor third)
    {
        Unit(c, size);
        var colours = new[] { accent, second, third };
        for (var k = 0; k < 3; k++)
        {
            using var band = new SKPath();
            band.MoveTo(0, 40 + k * 14);
            // The upper edge runs left to right and the lower one back again, so the band closes
            // without crossing itself. The edges' base lines are 22 apart, the sum of the two
            // swings of 12 and 10, so they cannot cross either. The step of 8 divides 136 evenly,
            // so both reach the sides exactly.
            for (var x = 0; x <= 136; x += 8) band.LineTo(x, 40 + k * 14 + 12 * MathF.Sin(x / 20f + k));
            for (var x = 136; x >= 0; x -= 8) band.LineTo(x, 62 + k * 14 + 10 * MathF.Sin(x / 18f + k * 1.4f));
            band.Close();
            Neon.Glow(c, band, Palette.Alpha(colours[k], 0.6f), 6);
            Neon.FillVertical(c, band, Palette.Alpha(colours[k], 0.85f), Palette.Alpha(colours[k], 0.1f));
        }
        // Painted last so that the dark ridge covers the lower ends of the bands and gives them a
        // horizon.
        using var hills = new SKPath();
        hills.MoveTo(0, 136);
        hills.LineTo(0, 110);
        hills.LineTo(30, 92);
        hills.LineTo(52, 106);
        hills.LineTo(84, 84);
        hills.LineTo(112, 104);
        hills.LineTo(136, 96);
        hills.LineTo(136, 136);
        hills.Close();
        Neon.Fill(c, hills, new SKColor(0x0E, 0x08, 0x24));
        Neon.Stroke(c, hills, Palette.Alpha(Ink, 0.75f), 2.5f);
    }
}
