/*
 * Describes the fixed sprites of the Player atlas and the round icon of each skin, as sizes plus
 * drawing callbacks. Nothing is painted until a caller runs a sprite's Draw action. Build returns
 * the fixed sprites, while Icons pairs the atlas named in a row with the sprite that Icon makes
 * for it. An icon's callback runs Ball, which paints trail, halo, ball and highlights from back to
 * front and calls Decorate under a clip for the motif picked by skin id.
 */
using SkiaSharp;
using Zorbel.Config;
using Zorbel.SpriteGen.Drawing;
using Zorbel.SpriteGen.Tables;

namespace Zorbel.SpriteGen.Atlases;

/// <summary>Atlas "Player": the skin icons (one per skin row), the skin item's card, frame, badges and the shop's pedestal.</summary>
public static class PlayerAtlas
{
    public const string Name = "Player";

    /// <summary>
    /// Ball takes its centre from this, but its radius of 50 and several trail points are fixed
    /// pixels, so a new size moves the ball without scaling it.
    /// </summary>
    public const int IconSize = 160;

    public static AtlasDef Build()
    {
        var sprites = new List<SpriteDef>
        {
            new("PL_Selected_001", 64, 64, c => Tokens.Badge(c, 64, new SKColor(0x1F, 0xE0, 0x7A), Glyphs.Check)),
            new("PL_Lock_001", 64, 64, c => Tokens.Badge(c, 64, Palette.Violet, Glyphs.Lock)),
            Kit.Rounded("PL_Item_001", 96, 96, Surface.DarkPanel(Palette.Violet, 0.6f, 0.3f)),
            new SpriteDef("PL_Select_001", 96, 96, c => SelectFrame(c, 96, 96)) { Border = Kit.RoundedBorder },
            new("PL_Stage_001", 400, 160, c => Stage(c, 400, 160)),
        };
        return new AtlasDef(Name, sprites);
    }

    /// <summary>One icon per skin row, in the atlas the row names, in the skin's own colours.</summary>
    public static IEnumerable<(string Atlas, SpriteDef Sprite)> Icons(IEnumerable<PlayerConfigure> skins, IReadOnlyDictionary<int, SkinColors> colours) =>
        skins.Select(s => (s.atlas, Icon(s, colours.GetValueOrDefault(s.id))));

    /// <summary>
    /// Null colours fall back to cyan, cyan and violet, and a null skin throws. The icon name is
    /// read at once, but the callback holds on to the skin and reads its id when the sprite is
    /// drawn.
    /// </summary>
    public static SpriteDef Icon(PlayerConfigure skin, SkinColors? colours)
    {
        ArgumentNullException.ThrowIfNull(skin);
        var c = colours ?? new SkinColors(Palette.Cyan, Palette.Cyan, Palette.Violet);
        return new SpriteDef(skin.icon, IconSize, IconSize, canvas => Ball(canvas, IconSize, c, skin.id));
    }

    /// <summary>
    /// With size 160 the centre is (86, 75), up and to the right of the middle, which leaves the
    /// lower left free for the trail. Later layers cover earlier ones, so their order matters.
    /// </summary>
    private static void Ball(SKCanvas c, int size, SkinColors colours, int id)
    {
        var m = size / 2f;
        var cx = m + 6;
        var cy = m - 5;
        const float r = 50;
        // The trail, sweeping in from the lower left in the trail's colours.
        using (var trail = new SKPath())
        {
            // The path leaves the rim at (76, 26), runs to the tip at (10, 150) and comes back to
            // (101, 122.5). Its closing edge crosses the ball's area and is covered when the ball
            // is painted.
            trail.MoveTo(cx - r * 0.2f, cy - r * 0.98f);
            trail.CubicTo(cx - 64, cy - 24, 22, cy + 50, 10, size - 10);
            trail.CubicTo(44, cy + 66, cx - 30, cy + r * 0.95f, cx + r * 0.3f, cy + r * 0.95f);
            trail.Close();
            using var glow = new SKPaint { IsAntialias = true, MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 2.5f) };
            // The gradient runs from (61, 75) to (12, 148) and is fully transparent at its end.
            // The tip lies just beyond that point, where Clamp repeats the transparent colour, so
            // the trail dissolves with no hard end.
            glow.Shader = SKShader.CreateLinearGradient(new SKPoint(cx - r * 0.5f, cy), new SKPoint(12, size - 12),
                [Palette.Alpha(colours.TrailStart, 1), Palette.Alpha(colours.TrailEnd, 0.55f), Palette.Alpha(colours.TrailEnd, 0)], [0, 0.55f, 1], SKShaderTileMode.Clamp);
            c.DrawPath(trail, glow);
        }
        using var aura = Neon.Circle(cx, cy, r + 10);
        Neon.FillRadial(c, aura, new SKPoint(cx, cy), r + 12, [Palette.Alpha(colours.Body, 0.55f), Palette.Alpha(colours.Body, 0)], [0.7f, 1]);
        using var ball = Neon.Circle(cx, cy, r);
        Neon.Glow(c, ball, Palette.Alpha(colours.Body, 0.9f), 6);
        // The highlight is centred at (68.5, 55) with a radius of 75. The farthest point of the
        // rim is about 76.6 away, so the last colour is reached only at the lower right edge.
        Neon.FillRadial(c, ball, new SKPoint(cx - r * 0.35f, cy - r * 0.4f), r * 1.5f,
            [SKColors.White, Palette.Lighter(colours.Body, 0.3f), colours.Body, Palette.Mix(colours.TrailEnd, Palette.IndigoDeep, 0.35f)], [0, 0.2f, 0.55f, 1]);
        c.Save();
        // The clip trims motifs that run past the ball, such as the facet lines of id 3, and
        // Restore lifts it again for the drawing that follows.
        c.ClipPath(ball, SKClipOperation.Intersect, true);
        Decorate(c, id, cx, cy, r, colours);
        c.Restore();
        using var rim = Neon.Circle(cx, cy, r - 1);
        Neon.Stroke(c, rim, Palette.Alpha(Palette.Lighter(colours.Body, 0.6f), 0.8f), 2);
        using var glint = new SKPath();
        glint.AddOval(new SKRect(cx - r * 0.62f, cy - r * 0.7f, cx - r * 0.12f, cy - r * 0.38f));
        glint.Transform(SKMatrix.CreateRotationDegrees(-30, cx - r * 0.37f, cy - r * 0.54f));
        Neon.Fill(c, glint, Palette.Alpha(SKColors.White, 0.7f));
    }

    /// <summary>What sets each skin apart on its icon, drawn inside the ball.</summary>
    private static void Decorate(SKCanvas c, int id, float cx, float cy, float r, SkinColors colours)
    {
        var ink = Palette.Alpha(SKColors.White, 0.85f);
        switch (id)
        {
            case 1:
            {
                using var glyph = Glyphs.Heart();
                using var heart = Neon.Place(glyph, new SKRect(cx - 20, cy - 14, cx + 24, cy + 30));
                Neon.Glow(c, heart, Palette.Alpha(SKColors.White, 0.8f), 3);
                Neon.Fill(c, heart, ink);
                break;
            }
            case 2:
                c.Save();
                // Flame draws from the origin in a square of the size given, so the canvas is
                // moved first: the 68 pixel square is centred across the ball and sits 4 pixels
                // low.
                c.Translate(cx - 34, cy - 30);
                Motifs.Flame(c, 68, colours.TrailEnd);
                c.Restore();
                break;
            case 3:
            {
                using var facets = new SKPath();
                facets.MoveTo(cx - r, cy - 8);
                facets.LineTo(cx - 10, cy - 20);
                facets.LineTo(cx + 16, cy + 6);
                facets.LineTo(cx + r, cy - 12);
                facets.MoveTo(cx - 10, cy - 20);
                facets.LineTo(cx - 16, cy + r);
                facets.MoveTo(cx + 16, cy + 6);
                facets.LineTo(cx + 8, cy + r);
                facets.MoveTo(cx + 16, cy + 6);
                facets.LineTo(cx + 10, cy - r);
                Neon.Stroke(c, facets, Palette.Alpha(SKColors.White, 0.6f), 2);
                break;
            }
            case 4:
            {
                using var bolt = new SKPath();
                bolt.MoveTo(cx + 6, cy - 34);
                bolt.LineTo(cx - 16, cy + 4);
                bolt.LineTo(cx - 1, cy + 4);
                bolt.LineTo(cx - 9, cy + 36);
                bolt.LineTo(cx + 18, cy - 6);
                bolt.LineTo(cx + 3, cy - 6);
                bolt.LineTo(cx + 14, cy - 34);
                bolt.Close();
                Neon.Glow(c, bolt, Palette.Alpha(colours.TrailEnd, 0.9f), 3);
                Neon.Fill(c, bolt, ink);
                break;
            }
            case 5:
                foreach (var (x, y, s) in new[] { (-14f, 8f, 9f), (14f, -10f, 6f), (16f, 20f, 5f), (-4f, -24f, 4f) })
                {
                    using var star = Neon.Star(cx + x, cy + y, s * 1.6f, s * 0.6f);
                    Neon.Glow(c, star, Palette.Alpha(SKColors.White, 0.8f), 2);
                    Neon.Fill(c, star, ink);
                }
                break;
            case 6:
            {
                var bands = new[] { colours.TrailStart, Palette.Gold, colours.TrailEnd };
                // The bands lie 14 apart and are 6 wide, leaving gaps of 8. The loop count must
                // match the number of colours in the array.
                for (var k = 0; k < 3; k++)
                {
                    using var band = new SKPath();
                    var y0 = cy - 14 + k * 14;
                    band.MoveTo(cx - r, y0);
                    band.CubicTo(cx - 14, y0 - 14, cx + 14, y0 + 14, cx + r, y0 - 4);
                    Neon.Stroke(c, band, Palette.Alpha(Palette.Lighter(bands[k], 0.3f), 0.75f), 6);
                }
                break;
            }
            // Ids without a motif of their own get a plain ring of radius 27.5, so a new skin row
            // still draws.
            default:
            {
                using var ring = Neon.Circle(cx, cy, r * 0.55f);
                Neon.Stroke(c, ring, Palette.Alpha(SKColors.White, 0.5f), 3);
                break;
            }
        }
    }

    private static void SelectFrame(SKCanvas c, int w, int h)
    {
        using var frame = Neon.RoundRect(Kit.Inset(w, h), Kit.Radius);
        Neon.Glow(c, frame, Palette.Alpha(Palette.Cyan, 0.9f), 4, 6);
        Neon.Stroke(c, frame, Palette.Cyan, 3);
        Neon.Stroke(c, frame, Palette.Alpha(SKColors.White, 0.6f), 1);
    }

    private static void Stage(SKCanvas c, int w, int h)
    {
        var cx = w / 2f;
        using var top = new SKPath();
        top.AddOval(new SKRect(28, 36, w - 28, 104));
        using var side = new SKPath();
        // The rectangle spans y 70 to 92, the centre lines of the top oval and of the lower one.
        // Both ovals have a half height of 34, so the side looks like the top pushed down by 22.
        side.AddRect(new SKRect(28, 70, w - 28, 92));
        side.AddOval(new SKRect(28, 58, w - 28, 126));
        using var body = Neon.Union(side);
        Neon.Glow(c, body, Palette.Alpha(Palette.Violet, 0.6f), 6);
        Neon.FillVertical(c, body, new SKColor(0x3A, 0x1A, 0x66), Palette.IndigoDeep);
        Neon.FillRadial(c, top, new SKPoint(cx, 70), w / 2f - 28, [new SKColor(0x5A, 0x3A, 0x9A), new SKColor(0x2A, 0x10, 0x48)]);
        Neon.Glow(c, top, Palette.Alpha(Palette.Cyan, 0.9f), 4, 4);
        Neon.Stroke(c, top, Palette.Cyan, 2.5f);
        using var inner = new SKPath();
        inner.AddOval(new SKRect(92, 52, w - 92, 88));
        Neon.Stroke(c, inner, Palette.Alpha(Palette.Magenta, 0.7f), 2);
    }
}
