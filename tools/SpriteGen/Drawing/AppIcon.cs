using SkiaSharp;

namespace Zorbel.SpriteGen.Drawing;

/// <summary>The game's icon: the ball over a glowing block on a deep indigo tile, as a run shows them.</summary>
public static class AppIcon
{
    /// <summary>The icon is drawn in a box of this many units and scaled to each size.</summary>
    private const float Design = 256;

    /// <summary>Draws the icon into a <paramref name="size"/> × <paramref name="size"/> square.</summary>
    public static void Draw(SKCanvas c, int size)
    {
        ArgumentNullException.ThrowIfNull(c);
        c.Save();
        c.Scale(size / Design);
        using var tile = Neon.RoundRect(new SKRect(8, 8, 248, 248), 52);
        Neon.FillVertical(c, tile, Palette.IndigoLight, Palette.IndigoDeep);
        Neon.Stroke(c, tile, Palette.Alpha(Palette.Cyan, 0.45f), 4);
        // The hint's tile, scaled up whole so that its glow and edge grow with it: at 16 pixels it still reads as a lit
        // block rather than a line.
        c.Save();
        c.Translate(128, 176);
        c.Scale(2.1f);
        Illustrations.Tile(c, 0, 0, 46, Palette.Magenta);
        c.Restore();
        using var shadow = new SKPath();
        shadow.AddOval(new SKRect(128 - 40, 172 - 10, 128 + 40, 172 + 10));
        Neon.Fill(c, shadow, Palette.Alpha(Palette.IndigoDeep, 0.6f));
        Illustrations.Ball(c, 128, 92, 42, Palette.Cyan);
        c.Restore();
    }
}
