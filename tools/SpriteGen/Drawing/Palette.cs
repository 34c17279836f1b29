using SkiaSharp;

namespace Zorbel.SpriteGen.Drawing;

/// <summary>The game's neon colours over deep indigo, and small colour arithmetic.</summary>
public static class Palette
{
    public static readonly SKColor Cyan = new(0x00, 0xE5, 0xFF);
    public static readonly SKColor Magenta = new(0xFF, 0x2B, 0xD6);
    public static readonly SKColor Gold = new(0xFF, 0xD5, 0x4A);
    public static readonly SKColor Green = new(0x39, 0xFF, 0x88);
    public static readonly SKColor Violet = new(0xB4, 0x4D, 0xFF);
    public static readonly SKColor IndigoDeep = new(0x0B, 0x06, 0x20);
    public static readonly SKColor IndigoLight = new(0x2A, 0x10, 0x48);
    public static readonly SKColor White = new(0xF6, 0xF2, 0xFF);

    /// <summary>The colour at <paramref name="t"/> between a (0) and b (1), alpha included.</summary>
    public static SKColor Mix(SKColor a, SKColor b, float t)
    {
        t = Math.Clamp(t, 0, 1);
        return new SKColor(Lerp(a.Red, b.Red, t), Lerp(a.Green, b.Green, t), Lerp(a.Blue, b.Blue, t), Lerp(a.Alpha, b.Alpha, t));
    }

    /// <summary>The colour with its alpha set to <paramref name="alpha"/> (0 to 1).</summary>
    public static SKColor Alpha(SKColor c, float alpha) => c.WithAlpha((byte)MathF.Round(Math.Clamp(alpha, 0, 1) * 255));

    public static SKColor Lighter(SKColor c, float t) => Mix(c, SKColors.White.WithAlpha(c.Alpha), t);

    public static SKColor Darker(SKColor c, float t) => Mix(c, IndigoDeep.WithAlpha(c.Alpha), t);

    /// <summary>Parses "#RRGGBB" or "#RRGGBBAA"; null when the text is not one.</summary>
    public static SKColor? ParseHtml(string? text) =>
        text != null && text.StartsWith('#') && (text.Length == 7 || text.Length == 9) && SKColor.TryParse(text, out var c) ? FromRgba(text, c) : null;

    private static SKColor FromRgba(string text, SKColor parsed)
    {
        // Skia reads eight digits as AARRGGBB; the game's tables write RRGGBBAA.
        if (text.Length == 7) return parsed;
        var v = Convert.ToUInt32(text[1..], 16);
        return new SKColor((byte)(v >> 24), (byte)(v >> 16), (byte)(v >> 8), (byte)v);
    }

    private static byte Lerp(byte a, byte b, float t) => (byte)MathF.Round(a + (b - a) * t);
}
