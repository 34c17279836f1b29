/*
 * Holds a colour as four floats and converts it to and from HTML hex text. Arithmetic works per
 * channel, alpha included, and can leave 0 to 1; only ToHtml clamps. Parsing widens short codes
 * first, so one routine reads both forms.
 */
using System.Globalization;

namespace Zorbel.Engine.Core;

/// <summary>A colour with red, green, blue and alpha from 0 to 1.</summary>
public readonly record struct Color(float R, float G, float B, float A = 1f)
{
    public static readonly Color White = new(1, 1, 1);
    public static readonly Color Black = new(0, 0, 0);
    public static readonly Color Clear = new(0, 0, 0, 0);

    public Color WithAlpha(float alpha) => this with { A = alpha };

    /// <summary>
    /// t is not clamped: values outside 0 to 1 extrapolate past a or b.
    /// </summary>
    public static Color Lerp(Color a, Color b, float t) =>
        new(a.R + (b.R - a.R) * t, a.G + (b.G - a.G) * t, a.B + (b.B - a.B) * t, a.A + (b.A - a.A) * t);

    public static Color operator *(Color a, Color b) => new(a.R * b.R, a.G * b.G, a.B * b.B, a.A * b.A);

    public static Color operator *(Color a, float k) => new(a.R * k, a.G * k, a.B * k, a.A * k);

    /// <summary>
    /// Parses an HTML colour code: '#' with 3, 4, 6 or 8 hexadecimal digits (alpha last).
    /// </summary>
    public static bool TryParseHtml(string? text, out Color color)
    {
        // A failed parse yields transparent black, since default skips the constructor's alpha of
        // 1.
        color = default;
        if (string.IsNullOrEmpty(text) || text[0] != '#') return false;
        var hex = text.AsSpan(1);
        if (hex.Length is 3 or 4)
        {
            Span<char> wide = stackalloc char[hex.Length * 2];
            // Doubles each digit: "f80" becomes "ff8800", so 8 reads as 0x88 / 255, about 0.533.
            for (var i = 0; i < hex.Length; i++) wide[2 * i] = wide[2 * i + 1] = hex[i];
            return TryParseHex(wide, out color);
        }
        return hex.Length is 6 or 8 && TryParseHex(hex, out color);
    }

    /// <summary>"#RRGGBB", or "#RRGGBBAA" when not opaque.</summary>
    public string ToHtml()
    {
        static int Byte(float v) => (int)MathF.Round(Math.Clamp(v, 0, 1) * 255);
        var rgb = $"#{Byte(R):X2}{Byte(G):X2}{Byte(B):X2}";
        // An alpha just under 1 still gets its digits: 0.999 rounds to "FF".
        return A >= 1 ? rgb : rgb + $"{Byte(A):X2}";
    }

    private static bool TryParseHex(ReadOnlySpan<char> hex, out Color color)
    {
        color = default;
        // Alpha starts at 1 because six digits fill only the first three slots.
        Span<float> c = [0, 0, 0, 1];
        for (var i = 0; i < hex.Length / 2; i++)
        {
            if (!byte.TryParse(hex.Slice(2 * i, 2), NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out var b)) return false;
            c[i] = b / 255f;
        }
        color = new Color(c[0], c[1], c[2], c[3]);
        return true;
    }
}
