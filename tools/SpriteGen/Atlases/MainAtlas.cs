/*
 * Defines the sprites of the "Main" atlas as names, sizes, borders and drawing callbacks. Build
 * collects them in one list, taking panels, pills and round buttons from Kit and the one-off
 * pictures from the private painters below or from shared drawing classes. The callbacks receive a
 * canvas and paint back to front, so the order of calls inside a painter decides what covers what.
 * Catalog then merges the result with the other atlases.
 */
using SkiaSharp;
using Zorbel.SpriteGen.Drawing;

namespace Zorbel.SpriteGen.Atlases;

/// <summary>Atlas "Main": the home overlay, the song list, the dialogs, the run's display and the shared icons.</summary>
public static class MainAtlas
{
    /// <summary>
    /// Catalog groups sprites by this name, so table icons that name "Main" join this atlas.
    /// </summary>
    public const string Name = "Main";

    /// <summary>
    /// Sprite names must be unique within the list: Catalog throws InvalidOperationException when a
    /// fixed sprite's name appears twice in an atlas.
    /// </summary>
    public static AtlasDef Build()
    {
        var sprites = new List<SpriteDef>();
        var accents = new[] { Palette.Cyan, Palette.Magenta, Palette.Gold, Palette.Green, Palette.Violet };
        // The position in accents fixes the name, from M_Panel_001 in cyan to M_Panel_005 in
        // violet, so reordering the array recolours existing names. The literal "00" keeps three
        // digits only up to nine accents.
        for (var i = 0; i < accents.Length; i++) sprites.Add(Kit.Rounded($"M_Panel_00{i + 1}", 96, 96, Surface.DarkPanel(accents[i])));
        sprites.Add(Kit.Rounded("M_Bar_001", 96, 96, Surface.DarkPanel(Palette.Violet, 0.55f, 0.35f) with
        {
            Top = Palette.Alpha(new SKColor(0x1C, 0x0C, 0x3A), 0.92f),
            Bottom = Palette.Alpha(Palette.IndigoDeep, 0.92f),
        }));
        sprites.Add(Kit.Rounded("M_Card_001", 96, 96, Surface.DarkPanel(Palette.Violet, 0.45f, 0.25f) with { Sheen = 0.06f }));
        // The brighter partner of M_Card_001. Both are 96 by 96 with the same border, so one can
        // replace the other without a change of layout.
        sprites.Add(Kit.Rounded("M_Card_002", 96, 96, Surface.DarkPanel(Palette.Cyan, 1, 0.8f) with
        {
            Top = Palette.Alpha(new SKColor(0x3A, 0x1A, 0x66), 0.94f),
            Bottom = Palette.Alpha(new SKColor(0x1C, 0x0E, 0x44), 0.94f),
            EdgeWidth = 2.5f,
            Sheen = 0.12f,
        }));

        AddPills(sprites, "M_Btn_001", new SKColor(0x4D, 0xF3, 0xFF), new SKColor(0x1E, 0x6B, 0xFF));
        // The home tabs: "a" is the selected tab, filled; "b" the other, dark.
        sprites.Add(Kit.Rounded("M_Btn_002a", 96, 112, Surface.Filled(new SKColor(0xFF, 0x5C, 0xE1), new SKColor(0x8A, 0x2B, 0xFF), 0.8f)));
        sprites.Add(Kit.Rounded("M_Btn_002b", 96, 112, Surface.DarkPanel(Palette.Violet, 0.5f, 0.2f) with { Sheen = 0.05f }));
        AddPills(sprites, "M_Btn_003", new SKColor(0xFF, 0x6B, 0xE6), new SKColor(0xC2, 0x10, 0xA0));
        AddPills(sprites, "M_Btn_004", new SKColor(0xFF, 0xEC, 0x8A), new SKColor(0xFF, 0xA8, 0x1E));
        AddPills(sprites, "M_Btn_005", new SKColor(0xC9, 0x7A, 0xFF), new SKColor(0x6A, 0x1E, 0xE0));
        AddPills(sprites, "M_Btn_006", new SKColor(0x7D, 0xFF, 0xB0), new SKColor(0x0F, 0xB8, 0x6A));
        // Kit.Pill takes half the height as its border, here 56 on each side, which leaves a 16
        // pixel strip of the 128 to stretch.
        sprites.Add(Kit.Pill("M_Btn_007a", 128, 112, Surface.DarkPanel(Palette.White, 0.75f, 0.25f)));
        sprites.Add(Kit.Pill("M_Btn_007b", 128, 112, Surface.DarkPanel(Palette.White, 1, 0.5f) with { Top = Palette.Alpha(new SKColor(0x3E, 0x22, 0x6A), 0.92f) }));

        sprites.Add(Kit.Round("M_Round_001a", 112, Surface.DarkPanel(Palette.Cyan, 0.9f, 0.45f)));
        sprites.Add(Kit.Round("M_Round_001b", 112, Surface.DarkPanel(Palette.Cyan, 1, 0.85f) with { Top = Palette.Alpha(new SKColor(0x3A, 0x1A, 0x66), 0.94f), EdgeWidth = 2.5f }));
        // The a and b versions share a size of 112, so the circle has a radius of 44 in both and
        // only colour and glow change between them.
        sprites.Add(Kit.Round("M_Round_002a", 112, Surface.Filled(new SKColor(0x4D, 0xF3, 0xFF), new SKColor(0x1E, 0x6B, 0xFF))));
        sprites.Add(Kit.Round("M_Round_002b", 112, Surface.Filled(new SKColor(0xA6, 0xFA, 0xFF), new SKColor(0x33, 0x8C, 0xFF), 1) with { GlowSigma = 5 }));

        sprites.Add(Kit.Pill("M_Pill_001", 104, 88, Surface.DarkPanel(Palette.Gold, 0.85f, 0.4f)));
        sprites.Add(Kit.Pill("M_Pill_002", 104, 88, Surface.DarkPanel(Palette.Violet, 0.9f, 0.45f)));
        sprites.Add(Kit.Pill("M_Tab_001", 112, 68, Surface.Filled(Palette.Alpha(new SKColor(0x33, 0xEE, 0xFF), 0.9f), Palette.Alpha(new SKColor(0x1E, 0x6B, 0xFF), 0.9f), 0.6f)));

        // The track's round ends stop 16 pixels in, inside the border of 20, so stretching the
        // middle 16 of the 56 pixels does not distort them.
        sprites.Add(new SpriteDef("M_Bar_Track", 56, 40, c => BarTrack(c, 56, 40)) { Border = SliceBorder.All(20) });
        // This one has no slice border, since slicing would hold the ends of the gradient fixed
        // and stretch only its middle; it is drawn at 560 wide instead.
        sprites.Add(new SpriteDef("M_Bar_Fill", 560, 40, c => BarFill(c, 560, 40, Palette.Cyan, Palette.Magenta)));
        sprites.Add(new SpriteDef("M_Ring_001", 128, 128, c => Ring(c, 128, Palette.Cyan, 1)));
        sprites.Add(new SpriteDef("M_Ring_002", 128, 128, c => Ring(c, 128, new SKColor(0x6A, 0x5A, 0x9E), 0.45f)));
        sprites.Add(new SpriteDef("M_Disc_001", 256, 256, c => Disc(c, 256)));
        sprites.Add(new SpriteDef("M_Coin_001", 64, 64, c => Tokens.Coin(c, 32, 32, 25)));
        sprites.Add(new SpriteDef("M_Heart_001a", 80, 80, c => Heart(c, 80, true)));
        sprites.Add(new SpriteDef("M_Heart_001b", 80, 80, c => Heart(c, 80, false)));
        sprites.Add(new SpriteDef("Gst_Star_001a", 48, 48, c => Tokens.EmptyStar(c, 24, 24, 19)));
        sprites.Add(new SpriteDef("Gst_Star_001b", 48, 48, c => Tokens.GoldStar(c, 24, 24, 19)));
        sprites.Add(new SpriteDef("M_Lock_001", 64, 64, c => Tokens.Badge(c, 64, Palette.Violet, Glyphs.Lock)));
        sprites.Add(Kit.Pill("M_Daily_001", 64, 48, Surface.Filled(new SKColor(0xFF, 0x6B, 0xE6), new SKColor(0xC2, 0x10, 0xA0), 0.6f) with { GlowSigma = 3 }) with { Border = SliceBorder.All(24) });
        sprites.Add(Kit.Round("M_Badge_001", 96, Surface.DarkPanel(Palette.Gold, 1, 0.6f)));
        sprites.Add(new SpriteDef("M_Glow_001", 128, 128, c => SoftGlow(c, 128)));
        sprites.Add(new SpriteDef("M_Dot_001", 32, 32, c =>
        {
            using var dot = Neon.Circle(16, 16, 12);
            Neon.Fill(c, dot, SKColors.White);
        }));
        sprites.Add(new SpriteDef("M_Line_001", 32, 8, c => Line(c, 32, 8)) { Border = new SliceBorder(8, 0, 8, 0) });
        sprites.Add(new SpriteDef("M_Hand_001", 128, 128, c => Hand(c, 128)));
        sprites.Add(new SpriteDef("M_Arrow_Left", 96, 96, c => Chevrons(c, 96, left: true)));
        sprites.Add(new SpriteDef("M_Arrow_Right", 96, 96, c => Chevrons(c, 96, left: false)));
        sprites.Add(new SpriteDef("M_Emblem_001", 400, 240, c => Emblem(c, 400, 240)));
        sprites.Add(new SpriteDef("M_Tip_001", 400, 240, c => Illustrations.SteerHint(c, 400, 240)));
        sprites.Add(new SpriteDef("M_Tip_002", 400, 240, c => Illustrations.BeatHint(c, 400, 240)));
        sprites.Add(new SpriteDef("M_Coins_001", 240, 200, c => Illustrations.CoinPile(c, 240, 200)));
        sprites.Add(new SpriteDef("M_Logo_001", 560, 160, c => Logotype.Draw(c, 560, 160)));
        // Plain white shapes for templates that tint their own fills and edges.
        sprites.Add(new SpriteDef("M_Shape_001", 80, 80, c =>
        {
            // The shape fills the sprite to its edges, without Kit's glow margin. The border of 32
            // covers the corner radius of 24, leaving 16 pixels to stretch.
            using var shape = Neon.RoundRect(new SKRect(0, 0, 80, 80), Kit.Radius);
            Neon.Fill(c, shape, SKColors.White);
        }) { Border = SliceBorder.All(32) });
        sprites.Add(new SpriteDef("M_Shape_Pill", 80, 64, c =>
        {
            using var shape = Neon.Pill(new SKRect(0, 0, 80, 64));
            Neon.Fill(c, shape, SKColors.White);
        }) { Border = SliceBorder.All(32) });
        sprites.Add(new SpriteDef("M_Frame_001", 96, 96, c =>
        {
            // The extra 1.5 is half the stroke width: the path runs 13.5 pixels in, so the outer
            // side of the 3 pixel line falls exactly on the 12 pixel margin.
            using var frame = Neon.RoundRect(Kit.Inset(96, 96, 1.5f), Kit.Radius);
            Neon.Glow(c, frame, Palette.Alpha(SKColors.White, 0.85f), 4, 5);
            Neon.Stroke(c, frame, SKColors.White, 3);
        }) { Border = Kit.RoundedBorder });
        sprites.Add(new SpriteDef("M_Circle_001", 96, 96, c =>
        {
            // A radius of 47 rather than 48 leaves one pixel for the antialiased rim, which would
            // otherwise be cut flat at the sprite's edge.
            using var disc = Neon.Circle(48, 48, 47);
            Neon.Fill(c, disc, SKColors.White);
        }));
        // Each glyph's name becomes part of its sprite name, as "Coin" gives M_Icon_Coin, so
        // renaming a glyph renames the sprite. A null colour makes Kit.Icon fall back to
        // Palette.White.
        foreach (var (name, glyph) in Glyphs.All)
        {
            // The coin glyph is gold wherever it stands; every other glyph is white for the template to tint.
            sprites.Add(Kit.Icon("M_Icon_" + name, 80, glyph, name == "Coin" ? Palette.Gold : null));
        }
        return new AtlasDef(Name, sprites);
    }

    /// <summary>A pill button pair: "a" at rest, "b" brighter and glowing more (pressed or chosen).</summary>
    private static void AddPills(List<SpriteDef> sprites, string name, SKColor top, SKColor bottom)
    {
        sprites.Add(Kit.Pill(name + "a", 128, 112, Surface.Filled(top, bottom)));
        // Same size and border as "a", so swapping the two does not shift a button's label or
        // edges.
        sprites.Add(Kit.Pill(name + "b", 128, 112, Surface.Filled(Palette.Lighter(top, 0.35f), Palette.Lighter(bottom, 0.25f), 1) with { GlowSigma = 5, Sheen = 0.3f }));
    }

    private static void BarTrack(SKCanvas c, int w, int h)
    {
        // At a height of 40 the groove spans 8 to 32, while BarFill's pill spans 12 to 28, so a
        // filled bar keeps 4 pixels of track above and below.
        using var path = Neon.Pill(new SKRect(4, 8, w - 4, h - 8));
        Neon.Fill(c, path, Palette.Alpha(Palette.IndigoDeep, 0.85f));
        Neon.Stroke(c, path, Palette.Alpha(new SKColor(0x8C, 0x7A, 0xC8), 0.55f), 2);
    }

    internal static void BarFill(SKCanvas c, int w, int h, SKColor from, SKColor to)
    {
        using var path = Neon.Pill(new SKRect(Kit.Margin, (h - 16) / 2f, w - Kit.Margin, (h + 16) / 2f));
        using (var glow = new SKPaint { IsAntialias = true, MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 4) })
        {
            // The glow uses the same left-to-right gradient as the fill, so the halo changes
            // colour along with the bar. It is drawn first so that the sharp pill covers its
            // centre.
            glow.Shader = SKShader.CreateLinearGradient(new SKPoint(0, 0), new SKPoint(w, 0), [Palette.Alpha(from, 0.8f), Palette.Alpha(to, 0.8f)], null, SKShaderTileMode.Clamp);
            c.DrawPath(path, glow);
        }
        Neon.FillLinear(c, path, new SKPoint(0, 0), new SKPoint(w, 0), [from, to]);
        c.Save();
        // The shine below is painted as a rectangle over the whole canvas; the clip confines it to
        // the pill.
        c.ClipPath(path, SKClipOperation.Intersect, true);
        using var shine = new SKPaint { IsAntialias = true };
        // White fades out from the pill's top edge to its middle, 12 to 20 at a height of 40.
        // Clamping keeps everything below the middle clear.
        shine.Shader = SKShader.CreateLinearGradient(new SKPoint(0, (h - 16) / 2f), new SKPoint(0, h / 2f), [Palette.Alpha(SKColors.White, 0.55f), Palette.Alpha(SKColors.White, 0)], null, SKShaderTileMode.Clamp);
        c.DrawRect(new SKRect(0, 0, w, h), shine);
        c.Restore();
    }

    private static void Ring(SKCanvas c, int size, SKColor color, float alpha)
    {
        // The path is inset by 16 because the 8 pixel stroke reaches 4 beyond it, which leaves 12
        // for the glow. At size 128 the band runs from radius 44 to 52.
        using var ring = Neon.Circle(size / 2f, size / 2f, size / 2f - 16);
        Neon.Glow(c, ring, Palette.Alpha(color, 0.7f * alpha), 4, 8);
        Neon.Stroke(c, ring, Palette.Alpha(color, alpha), 8);
        Neon.Stroke(c, ring, Palette.Alpha(Palette.Lighter(color, 0.6f), 0.6f * alpha), 2.5f);
    }

    private static void Disc(SKCanvas c, int size)
    {
        var m = size / 2f;
        var r = m - 14;
        using var disc = Neon.Circle(m, m, r);
        Neon.Glow(c, disc, Palette.Alpha(Palette.Cyan, 0.55f), 5, 4);
        Neon.FillRadial(c, disc, new SKPoint(m, m), r, [new SKColor(0x24, 0x14, 0x44), new SKColor(0x0E, 0x08, 0x22), new SKColor(0x16, 0x0C, 0x30)], [0, 0.75f, 1]);
        // At size 256 r is 114, so grooves run from 108 down to 53 and stop before the label's
        // radius of 50. The remainder by 3 varies their strength: 108, 103 and 98 get 0.05, 0.08
        // and 0.11, then the cycle repeats.
        for (var g = r - 6; g > 50; g -= 5)
        {
            using var groove = Neon.Circle(m, m, g);
            Neon.Stroke(c, groove, Palette.Alpha(SKColors.White, 0.05f + 0.03f * ((int)g % 3)), 1);
        }
        // Two light wedges across the grooves: what makes the spin visible.
        c.Save();
        c.ClipPath(disc, SKClipOperation.Intersect, true);
        using (var sweep = new SKPaint { IsAntialias = true })
        {
            var clear = Palette.Alpha(SKColors.White, 0);
            // The peaks at 0.08 and 0.58 lie half a turn apart. The first and last stops are both
            // clear, so no seam shows where the sweep closes.
            sweep.Shader = SKShader.CreateSweepGradient(new SKPoint(m, m),
                [clear, Palette.Alpha(Palette.Cyan, 0.22f), clear, clear, Palette.Alpha(Palette.Magenta, 0.2f), clear, clear],
                [0, 0.08f, 0.18f, 0.5f, 0.58f, 0.68f, 1]);
            c.DrawCircle(m, m, r, sweep);
        }
        c.Restore();
        // Drawn after Restore, as the clip would cut off the outer half of the rim.
        Neon.Stroke(c, disc, Palette.Alpha(Palette.Cyan, 0.9f), 2.5f);
        // The label comes after the wedges and so hides their centre, leaving the light on the
        // grooves alone.
        using var label = Neon.Circle(m, m, 50);
        Neon.Glow(c, label, Palette.Alpha(Palette.Magenta, 0.6f), 4);
        Neon.FillLinear(c, label, new SKPoint(m - 50, m - 50), new SKPoint(m + 50, m + 50), [new SKColor(0xFF, 0x5C, 0xE1), new SKColor(0x8A, 0x2B, 0xFF)]);
        using var labelRing = Neon.Circle(m, m, 40);
        Neon.Stroke(c, labelRing, Palette.Alpha(SKColors.White, 0.3f), 1.5f);
        using var note = Glyphs.Note();
        Neon.Glyph(c, note, new SKRect(m - 26, m - 30, m + 26, m + 22), SKColors.White, 0.3f, 2);
        // The hole sits 30 below the centre, clear of the note, whose box ends at 22, and inside
        // the label ring of radius 40.
        using var hole = Neon.Circle(m, m + 30, 5);
        Neon.Fill(c, hole, new SKColor(0x0B, 0x06, 0x20));
    }

    private static void Heart(SKCanvas c, int size, bool filled)
    {
        using var glyph = Glyphs.Heart();
        // Both states use the same box, so the outline stays put when a heart is lost or regained.
        using var heart = Neon.Place(glyph, new SKRect(10, 12, size - 10, size - 8));
        if (filled)
        {
            Neon.Glow(c, heart, Palette.Alpha(Palette.Magenta, 0.8f), 4);
            Neon.FillLinear(c, heart, new SKPoint(0, 12), new SKPoint(0, size - 10), [new SKColor(0xFF, 0x8A, 0xEC), Palette.Magenta, new SKColor(0xC2, 0x10, 0xA0)], [0, 0.5f, 1]);
            using var glint = new SKPath();
            glint.AddOval(new SKRect(22, 24, 34, 32));
            // The turn is about (28, 28), the oval's own centre, so the glint tilts in place. Its
            // coordinates are plain pixels chosen for the 80 pixel sprite and do not follow size.
            glint.Transform(SKMatrix.CreateRotationDegrees(-35, 28, 28));
            Neon.Fill(c, glint, Palette.Alpha(SKColors.White, 0.6f));
            Neon.Stroke(c, heart, Palette.Alpha(new SKColor(0xFF, 0xC8, 0xF4), 0.8f), 1.5f);
        }
        else
        {
            Neon.Fill(c, heart, Palette.Alpha(Palette.IndigoDeep, 0.5f));
            Neon.Glow(c, heart, Palette.Alpha(Palette.Magenta, 0.35f), 3, 4);
            Neon.Stroke(c, heart, Palette.Alpha(new SKColor(0xE8, 0xD8, 0xFF), 0.85f), 4);
        }
    }

    private static void SoftGlow(SKCanvas c, int size)
    {
        using var disc = Neon.Circle(size / 2f, size / 2f, size / 2f);
        // White at zero alpha rather than transparent black, so the fade changes only opacity and
        // does not turn grey. The disc touches the sprite's edge, but its alpha is zero there and
        // no rim shows.
        var clear = Palette.Alpha(SKColors.White, 0);
        Neon.FillRadial(c, disc, new SKPoint(size / 2f, size / 2f), size / 2f,
            [Palette.Alpha(SKColors.White, 0.9f), Palette.Alpha(SKColors.White, 0.45f), Palette.Alpha(SKColors.White, 0.12f), clear], [0, 0.25f, 0.6f, 1]);
    }

    private static void Line(SKCanvas c, int w, int h)
    {
        using var path = new SKPath();
        // Stopping 4 pixels short of each side leaves room for the glow at the ends.
        path.MoveTo(4, h / 2f);
        path.LineTo(w - 4, h / 2f);
        Neon.Glow(c, path, Palette.Alpha(SKColors.White, 0.6f), 1.5f, 3);
        Neon.Stroke(c, path, SKColors.White, 2);
    }

    private static void Hand(SKCanvas c, int size)
    {
        c.Save();
        // Coordinates are on a 128 unit grid. The scale also applies to Illustrations.Hand, which
        // paints last and so lies over the tap rings.
        c.Scale(size / 128f);
        using var tap = Neon.Circle(50, 26, 18);
        Neon.Stroke(c, tap, Palette.Alpha(Palette.Cyan, 0.45f), 3);
        using var tapInner = Neon.Circle(50, 26, 10);
        Neon.Stroke(c, tapInner, Palette.Alpha(Palette.Cyan, 0.7f), 2.5f);
        Illustrations.Hand(c);
        c.Restore();
    }

    private static void Chevrons(SKCanvas c, int size, bool left)
    {
        c.Save();
        if (left)
        {
            // Together these two calls map x to size - x; in the reverse order the drawing would
            // land left of the canvas. The arrows span 26 to 70 of 96, centred, so both directions
            // fill the same box.
            c.Translate(size, 0);
            c.Scale(-1, 1);
        }
        var s = size / 96f;
        for (var i = 0; i < 2; i++)
        {
            using var p = new SKPath();
            var x = (26 + i * 24) * s;
            p.MoveTo(x, 26 * s);
            p.LineTo(x + 20 * s, 48 * s);
            p.LineTo(x, 70 * s);
            // The rear chevron is fainter, which makes the pair read as moving towards the tip.
            var alpha = i == 0 ? 0.55f : 1f;
            Neon.Glow(c, p, Palette.Alpha(Palette.Cyan, 0.7f * alpha), 3, 9 * s);
            Neon.Stroke(c, p, Palette.Alpha(Palette.White, alpha), 8 * s);
        }
        c.Restore();
    }

    private static void Emblem(SKCanvas c, int w, int h)
    {
        // Three tiles in perspective with a ball arcing from the first to the last.
        var tiles = new[] { (70f, 190f, Palette.Cyan), (200f, 170f, Palette.Magenta), (330f, 190f, Palette.Violet) };
        foreach (var (x, y, color) in tiles)
        {
            using var tile = new SKPath();
            // The far edge is 60 wide against 92 at the near one, which gives the perspective.
            // These coordinates assume the 400 by 240 sprite and do not scale.
            tile.MoveTo(x - 46, y);
            tile.LineTo(x - 30, y - 22);
            tile.LineTo(x + 30, y - 22);
            tile.LineTo(x + 46, y);
            tile.Close();
            Neon.Glow(c, tile, Palette.Alpha(color, 0.8f), 6);
            Neon.FillVertical(c, tile, Palette.Lighter(color, 0.35f), Palette.Darker(color, 0.2f));
            Neon.Stroke(c, tile, Palette.Lighter(color, 0.7f), 2);
            using var side = new SKPath();
            side.MoveTo(x - 46, y);
            side.LineTo(x + 46, y);
            side.LineTo(x + 44, y + 10);
            side.LineTo(x - 44, y + 10);
            side.Close();
            Neon.Fill(c, side, Palette.Darker(color, 0.55f));
        }
        using var arc = new SKPath();
        arc.MoveTo(70, 160);
        arc.QuadTo(135, 40, 200, 140);
        // The path ends at (318, 122), inside the ball of radius 24 around (330, 108), so the ball
        // drawn later hides its end.
        arc.QuadTo(265, 40, 318, 122);
        using var dash = SKPathEffect.CreateDash([10, 10], 0);
        // Round caps add 2 pixels to both ends of a dash, so the 10 and 10 pattern shows as dashes
        // of about 14 with gaps of 6.
        using (var dashed = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 4, StrokeCap = SKStrokeCap.Round, Color = Palette.Alpha(Palette.White, 0.6f), PathEffect = dash })
        {
            c.DrawPath(arc, dashed);
        }
        using var ball = Neon.Circle(330, 108, 24);
        Neon.Glow(c, ball, Palette.Alpha(Palette.Magenta, 0.9f), 9);
        // The gradient's centre is 8 pixels left of and above the ball's, so the light seems to
        // come from the upper left.
        Neon.FillRadial(c, ball, new SKPoint(322, 100), 30, [SKColors.White, new SKColor(0xFF, 0x8A, 0xEC), new SKColor(0xB4, 0x2B, 0xD6)], [0, 0.35f, 1]);
    }
}
