using SkiaSharp;

namespace Zorbel.SpriteGen.Drawing;

/// <summary>
/// How a filled shape looks: a vertical gradient fill, a glossy sheen over its top, a thin edge and a
/// soft outer glow.
/// </summary>
public sealed record Surface(SKColor Top, SKColor Bottom, SKColor Edge, SKColor Glow)
{
    public float EdgeWidth { get; init; } = 2;

    /// <summary>Blur radius of the glow (Gaussian sigma, pixels).</summary>
    public float GlowSigma { get; init; } = 4;

    /// <summary>Opacity of the white sheen at the top edge, fading out by mid-height.</summary>
    public float Sheen { get; init; } = 0.10f;

    /// <summary>Opacity of a lighter inner line along the edge, which makes thin edges read as lit.</summary>
    public float InnerLine { get; init; } = 0.35f;

    /// <summary>The dark translucent look of panels and cards, edged and glowing in the accent.</summary>
    public static Surface DarkPanel(SKColor accent, float edgeAlpha = 1, float glowAlpha = 0.75f) =>
        new(Palette.Alpha(Palette.IndigoLight, 0.90f), Palette.Alpha(new SKColor(0x12, 0x08, 0x2E), 0.90f),
            Palette.Alpha(accent, edgeAlpha), Palette.Alpha(accent, glowAlpha));

    /// <summary>A filled neon look: light at the top, saturated at the bottom.</summary>
    public static Surface Filled(SKColor top, SKColor bottom, float glowAlpha = 0.7f) =>
        new(top, bottom, Palette.Lighter(top, 0.45f), Palette.Alpha(bottom, glowAlpha)) { Sheen = 0.22f, InnerLine = 0.5f };
}
