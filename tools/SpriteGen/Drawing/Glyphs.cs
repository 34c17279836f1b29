/*
 * Builds each icon as a path that callers can fill, scale and place, as the atlases do for badges
 * and motifs. Lines are laid out as open strokes, then Neon.Outline turns them into shapes of a
 * given width; Neon.Union merges the parts and Neon.Cut takes holes out of them. The working paths
 * are disposed before a builder returns, while the path it returns is left for the caller to
 * dispose. All pairs a name with each builder, so code can list the icons without knowing the
 * methods.
 */
using SkiaSharp;

namespace Zorbel.SpriteGen.Drawing;

/// <summary>
/// The icon glyphs as fillable paths in a 64 × 64 box, drawn with strokes about 6 units wide so that they
/// stay legible down to 48 pixels.
/// </summary>
public static class Glyphs
{
    /// <summary>
    /// Stroke width shared by many glyphs; some add 1 or 2 for weight, and finer parts use widths
    /// of their own.
    /// </summary>
    private const float W = 6;

    /// <summary>Every glyph by name, in the order the icon sheet lists them.</summary>
    public static readonly IReadOnlyList<(string Name, Func<SKPath> Build)> All =
    [
        ("Note", Note), ("Heart", Heart), ("Lock", Lock), ("Star", Star), ("Coin", Coin), ("Play", Play), ("Pause", Pause),
        ("Gear", Gear), ("Music", Music), ("Sound", Sound), ("SoundOff", SoundOff), ("Vibrate", Vibrate), ("Home", Home),
        ("Ball", Ball), ("Back", Back), ("Close", Close), ("Video", Video), ("Disc", Disc), ("Crown", Crown), ("Share", Share),
        ("Replay", Replay), ("Next", Next), ("Speed", Speed), ("Plus", Plus), ("Check", Check), ("List", List), ("Info", Info),
    ];

    /// <summary>
    /// The stem is 6 wide to match the flag's stroke. It ends at y 48, the centre line of the head,
    /// and the flag starts at x 32, the middle of the stem, so the parts overlap and merge into one
    /// shape.
    /// </summary>
    public static SKPath Note()
    {
        using var head = new SKPath();
        head.AddOval(new SKRect(12, 40, 34, 56));
        var m = SKMatrix.CreateRotationDegrees(-22, 23, 48);
        head.Transform(m);
        using var stem = new SKPath();
        stem.AddRect(new SKRect(29, 10, 35, 48));
        using var flagLine = new SKPath();
        flagLine.MoveTo(32, 12);
        flagLine.CubicTo(34, 20, 48, 20, 48, 34);
        using var flag = Neon.Outline(flagLine, W);
        return Neon.Union(head, stem, flag);
    }

    /// <summary>
    /// The right note is the left one moved 28 across and 6 up. The beam overlaps both stem tops:
    /// at the left edge it covers y 12 to 21 where the stem starts at 14, and at the right edge 5
    /// to 14 where the stem starts at 8.
    /// </summary>
    public static SKPath Music()
    {
        using var a = new SKPath();
        a.AddOval(new SKRect(8, 42, 26, 56));
        a.Transform(SKMatrix.CreateRotationDegrees(-20, 17, 49));
        using var b = new SKPath();
        b.AddOval(new SKRect(36, 36, 54, 50));
        b.Transform(SKMatrix.CreateRotationDegrees(-20, 45, 43));
        using var s1 = new SKPath();
        s1.AddRect(new SKRect(21, 14, 26, 48));
        using var s2 = new SKPath();
        s2.AddRect(new SKRect(49, 8, 54, 42));
        using var beam = new SKPath();
        beam.MoveTo(21, 12);
        beam.LineTo(54, 5);
        beam.LineTo(54, 14);
        beam.LineTo(21, 21);
        beam.Close();
        return Neon.Union(a, b, s1, s2, beam);
    }

    /// <summary>
    /// The right half mirrors the left about x 32, so a control point moved on one side needs its
    /// partner moved too: 4 pairs with 60, both 28 from the middle. The path is returned as built,
    /// so it has no using.
    /// </summary>
    public static SKPath Heart()
    {
        var p = new SKPath();
        p.MoveTo(32, 56);
        p.CubicTo(10, 42, 4, 28, 10, 18);
        p.CubicTo(16, 8, 28, 8, 32, 18);
        p.CubicTo(36, 8, 48, 8, 54, 18);
        p.CubicTo(60, 28, 54, 42, 32, 56);
        p.Close();
        return p;
    }

    public static SKPath Lock()
    {
        using var body = Neon.RoundRect(new SKRect(12, 28, 52, 58), 7);
        using var arc = new SKPath();
        arc.MoveTo(20, 30);
        arc.LineTo(20, 22);
        // The arc's box has its centre at y 20, so this sweeps from (20, 20) over the top to (44,
        // 20). Passing false joins it to the line already drawn instead of starting a new contour.
        arc.ArcTo(new SKRect(20, 8, 44, 32), 180, 180, false);
        arc.LineTo(44, 30);
        // The legs stop at y 30, 2 units inside the body, so flat ends are enough to join them.
        using var shackle = Neon.Outline(arc, W, SKStrokeCap.Butt);
        using var whole = Neon.Union(body, shackle);
        using var hole = new SKPath();
        hole.AddCircle(32, 40, 4.5f);
        hole.AddRect(new SKRect(30, 40, 34, 50));
        using var keyhole = Neon.Union(hole);
        return Neon.Cut(whole, keyhole);
    }

    public static SKPath Star() => Neon.Star(32, 34, 29, 12.5f, 2.5f);

    /// <summary>
    /// Outlining the circle of radius 25 gives a ring from 22 to 28 and leaves the middle open for
    /// the diamond.
    /// </summary>
    public static SKPath Coin()
    {
        using var ring = new SKPath();
        ring.AddCircle(32, 32, 25);
        using var outline = Neon.Outline(ring, W);
        using var diamond = new SKPath();
        diamond.MoveTo(32, 18);
        diamond.LineTo(43, 32);
        diamond.LineTo(32, 46);
        diamond.LineTo(21, 32);
        diamond.Close();
        return Neon.Union(outline, diamond);
    }

    public static SKPath Play()
    {
        using var tri = new SKPath();
        tri.MoveTo(22, 14);
        tri.LineTo(50, 32);
        tri.LineTo(22, 50);
        tri.Close();
        // A stroke straddles its path, so joining this 6 wide outline to the triangle pushes each
        // edge out by 3. Speaker, Crown, Next and Speed thicken their shapes the same way.
        using var round = Neon.Outline(tri, 6);
        return Neon.Union(tri, round);
    }

    public static SKPath Pause()
    {
        using var a = Neon.RoundRect(new SKRect(16, 12, 28, 52), 4);
        using var b = Neon.RoundRect(new SKRect(36, 12, 48, 52), 4);
        return Neon.Union(a, b);
    }

    public static SKPath Gear()
    {
        using var teeth = new SKPath();
        const int count = 8;
        for (var i = 0; i < count; i++)
        {
            var a = i * 2 * MathF.PI / count;
            using var tooth = Neon.RoundRect(new SKRect(27, 4, 37, 18), 2.5f);
            // Each tooth is built at the top and turned about the centre in steps of 45 degrees,
            // given in radians. It reaches down to y 18 and the body up to 13, so they overlap by
            // 5 and 9 units stand out.
            tooth.Transform(SKMatrix.CreateRotation(a, 32, 32));
            teeth.AddPath(tooth);
        }
        using var body = new SKPath();
        body.AddCircle(32, 32, 19);
        using var joined = Neon.Union(body, teeth);
        using var hole = new SKPath();
        hole.AddCircle(32, 32, 8);
        return Neon.Cut(joined, hole);
    }

    public static SKPath Sound()
    {
        using var speaker = Speaker();
        using var waves = new SKPath();
        // Angles are measured from the right-hand side, so -45 with a sweep of 90 is centred on
        // the speaker's axis and bulges to the right.
        waves.AddArc(new SKRect(22, 18, 46, 46), -45, 90);
        waves.AddArc(new SKRect(18, 8, 58, 56), -48, 96);
        using var lines = Neon.Outline(waves, 5);
        return Neon.Union(speaker, lines);
    }

    public static SKPath SoundOff()
    {
        using var speaker = Speaker();
        using var cross = new SKPath();
        cross.MoveTo(40, 24);
        cross.LineTo(56, 40);
        cross.MoveTo(56, 24);
        cross.LineTo(40, 40);
        using var x = Neon.Outline(cross, 5);
        return Neon.Union(speaker, x);
    }

    /// <summary>
    /// Shared by Sound and SoundOff, which dispose the result. It is built before p is disposed,
    /// because the union still reads p.
    /// </summary>
    private static SKPath Speaker()
    {
        var p = new SKPath();
        p.MoveTo(8, 24);
        p.LineTo(18, 24);
        p.LineTo(32, 12);
        p.LineTo(32, 52);
        p.LineTo(18, 40);
        p.LineTo(8, 40);
        p.Close();
        using var round = Neon.Outline(p, 4);
        var result = Neon.Union(p, round);
        p.Dispose();
        return result;
    }

    public static SKPath Vibrate()
    {
        using var phone = Neon.RoundRect(new SKRect(21, 8, 43, 56), 5);
        using var screen = Neon.RoundRect(new SKRect(25.5f, 13, 38.5f, 46), 1.5f);
        using var body = Neon.Cut(phone, screen);
        using var zig = new SKPath();
        zig.MoveTo(13, 18);
        zig.LineTo(8, 24);
        zig.LineTo(13, 30);
        zig.LineTo(8, 36);
        zig.LineTo(13, 42);
        zig.MoveTo(51, 18);
        zig.LineTo(56, 24);
        zig.LineTo(51, 30);
        zig.LineTo(56, 36);
        zig.LineTo(51, 42);
        using var waves = Neon.Outline(zig, 4);
        return Neon.Union(body, waves);
    }

    public static SKPath Home()
    {
        using var roof = new SKPath();
        roof.MoveTo(6, 32);
        roof.LineTo(32, 9);
        roof.LineTo(58, 32);
        using var roofLine = Neon.Outline(roof, W + 1);
        using var house = new SKPath();
        house.MoveTo(14, 30);
        house.LineTo(32, 15);
        house.LineTo(50, 30);
        house.LineTo(50, 54);
        house.LineTo(14, 54);
        house.Close();
        using var rounded = Neon.RoundRect(new SKRect(14, 28, 50, 56), 4);
        using var body = Neon.Union(house, rounded);
        // The door runs to y 60, past the house's bottom at 56, so the cut is open below and its
        // lower rounded corners fall outside.
        using var door = Neon.RoundRect(new SKRect(26, 38, 38, 60), 3);
        using var cut = Neon.Cut(body, door);
        return Neon.Union(roofLine, cut);
    }

    public static SKPath Ball()
    {
        using var ball = new SKPath();
        ball.AddCircle(38, 30, 18);
        using var shine = new SKPath();
        shine.AddOval(new SKRect(28, 18, 38, 26));
        shine.Transform(SKMatrix.CreateRotationDegrees(-30, 33, 22));
        // The shine is a hole, so whatever lies behind the glyph shows through it.
        using var body = Neon.Cut(ball, shine);
        using var trail = new SKPath();
        trail.MoveTo(6, 38);
        trail.LineTo(17, 38);
        trail.MoveTo(10, 47);
        trail.LineTo(21, 47);
        trail.MoveTo(18, 56);
        trail.LineTo(27, 56);
        using var lines = Neon.Outline(trail, 4.5f);
        return Neon.Union(body, lines);
    }

    public static SKPath Back()
    {
        using var p = new SKPath();
        p.MoveTo(30, 14);
        p.LineTo(12, 32);
        p.LineTo(30, 50);
        // The shaft starts 2 units in from the arrow's tip, so its end is buried in the head.
        p.MoveTo(14, 32);
        p.LineTo(52, 32);
        return Neon.Outline(p, W + 1);
    }

    public static SKPath Close()
    {
        using var p = new SKPath();
        p.MoveTo(16, 16);
        p.LineTo(48, 48);
        p.MoveTo(48, 16);
        p.LineTo(16, 48);
        return Neon.Outline(p, W + 1);
    }

    public static SKPath Video()
    {
        using var body = Neon.RoundRect(new SKRect(6, 16, 44, 48), 7);
        using var lens = new SKPath();
        lens.MoveTo(46, 28);
        lens.LineTo(58, 20);
        lens.LineTo(58, 44);
        lens.LineTo(46, 36);
        lens.Close();
        using var lensRound = Neon.Outline(lens, 3);
        using var tri = new SKPath();
        tri.MoveTo(19, 24);
        tri.LineTo(32, 32);
        tri.LineTo(19, 40);
        tri.Close();
        using var cam = Neon.Union(body, lens, lensRound);
        return Neon.Cut(cam, tri);
    }

    public static SKPath Disc()
    {
        using var disc = new SKPath();
        disc.AddCircle(32, 32, 27);
        using var groove = new SKPath();
        groove.AddCircle(32, 32, 18);
        using var grooveLine = Neon.Outline(groove, 2.5f);
        using var hole = new SKPath();
        hole.AddCircle(32, 32, 5);
        // Removes a ring from radius 16.75 to 19.25, leaving two separate bands once the centre
        // hole of radius 5 is cut as well.
        using var a = Neon.Cut(disc, grooveLine);
        return Neon.Cut(a, hole);
    }

    public static SKPath Crown()
    {
        using var p = new SKPath();
        p.MoveTo(8, 20);
        p.LineTo(20, 34);
        p.LineTo(32, 12);
        p.LineTo(44, 34);
        p.LineTo(56, 20);
        p.LineTo(52, 46);
        p.LineTo(12, 46);
        p.Close();
        using var round = Neon.Outline(p, 4);
        // The crown's outline reaches down to y 48, so a gap of 1 unit sets the band apart.
        using var band = Neon.RoundRect(new SKRect(12, 49, 52, 56), 2.5f);
        using var tips = new SKPath();
        tips.AddCircle(8, 18, 4);
        tips.AddCircle(32, 10, 4);
        tips.AddCircle(56, 18, 4);
        return Neon.Union(p, round, band, tips);
    }

    public static SKPath Share()
    {
        using var lines = new SKPath();
        lines.MoveTo(18, 32);
        lines.LineTo(46, 16);
        lines.MoveTo(18, 32);
        lines.LineTo(46, 48);
        using var links = Neon.Outline(lines, 4.5f);
        using var dots = new SKPath();
        dots.AddCircle(17, 32, 8);
        dots.AddCircle(47, 15, 8);
        dots.AddCircle(47, 49, 8);
        return Neon.Union(links, dots);
    }

    public static SKPath Replay()
    {
        using var arc = new SKPath();
        // Starts at -60 degrees and sweeps 290, leaving a gap of 70 degrees at the top.
        arc.AddArc(new SKRect(12, 12, 52, 52), -60, 290);
        using var ring = Neon.Outline(arc, W);
        using var head = new SKPath();
        // Recomputes the arc's start, about (42, 14.7), from its centre 32, radius 20 and angle
        // -60. Change these together with the arc, or the arrowhead comes loose.
        var tip = new SKPoint(32 + 20 * MathF.Cos(-60 * MathF.PI / 180), 32 + 20 * MathF.Sin(-60 * MathF.PI / 180));
        head.MoveTo(tip.X + 9, tip.Y - 1);
        head.LineTo(tip.X - 4, tip.Y - 11);
        head.LineTo(tip.X - 3, tip.Y + 9);
        head.Close();
        using var rounded = Neon.Outline(head, 2.5f);
        return Neon.Union(ring, head, rounded);
    }

    public static SKPath Next()
    {
        using var tri = new SKPath();
        tri.MoveTo(14, 14);
        tri.LineTo(40, 32);
        tri.LineTo(14, 50);
        tri.Close();
        using var round = Neon.Outline(tri, 5);
        using var bar = Neon.RoundRect(new SKRect(43, 13, 51, 51), 3);
        return Neon.Union(tri, round, bar);
    }

    public static SKPath Speed()
    {
        using var a = new SKPath();
        a.MoveTo(8, 16);
        a.LineTo(30, 32);
        a.LineTo(8, 48);
        a.Close();
        using var b = new SKPath();
        b.MoveTo(32, 16);
        b.LineTo(56, 32);
        b.LineTo(32, 48);
        b.Close();
        using var ra = Neon.Outline(a, 4);
        // This outline reaches left to x 30, where the first arrow's tip lies, so the two arrows
        // join.
        using var rb = Neon.Outline(b, 4);
        return Neon.Union(a, b, ra, rb);
    }

    public static SKPath Plus()
    {
        using var p = new SKPath();
        p.MoveTo(32, 12);
        p.LineTo(32, 52);
        p.MoveTo(12, 32);
        p.LineTo(52, 32);
        return Neon.Outline(p, W + 2);
    }

    public static SKPath Check()
    {
        using var p = new SKPath();
        p.MoveTo(12, 33);
        p.LineTo(26, 47);
        p.LineTo(52, 18);
        return Neon.Outline(p, W + 2);
    }

    public static SKPath Info()
    {
        using var ring = new SKPath();
        ring.AddCircle(32, 32, 25);
        using var outline = Neon.Outline(ring, 5);
        using var stem = Neon.RoundRect(new SKRect(28.5f, 27, 35.5f, 46), 3);
        // The dot ends at y 23.5 and the stem starts at 27, a gap of 3.5 that keeps them apart.
        using var dot = Neon.Circle(32, 19, 4.5f);
        return Neon.Union(outline, stem, dot);
    }

    public static SKPath List()
    {
        using var p = new SKPath();
        foreach (var y in new[] { 16f, 32, 48 })
        {
            p.MoveTo(26, y);
            p.LineTo(54, y);
        }
        using var lines = Neon.Outline(p, W);
        using var dots = new SKPath();
        // Uses the same three heights as the lines above, so a row added to one loop must be added
        // to both.
        foreach (var y in new[] { 16f, 32, 48 }) dots.AddCircle(12, y, 4.5f);
        return Neon.Union(lines, dots);
    }
}
