using System.Numerics;
using Zorbel.Engine.Core;
using Zorbel.Engine.Resources;

namespace Zorbel.Engine.UI;

/// <summary>
/// Scales a canvas with the screen from a reference resolution, matching its width (0), its
/// height (1) or a blend in between on a logarithmic scale. With a <see cref="MinimumScale"/>, a screen too short
/// for the reference height at that scale gets a canvas of the reference height that scrolls.
/// </summary>
public sealed class CanvasScaler : Component
{
    public Vector2 ReferenceResolution { get; set; } = new(720, 1560);

    /// <summary>0 matches the width, 1 the height.</summary>
    public float MatchWidthOrHeight { get; set; }

    /// <summary>
    /// Fewest screen pixels per canvas unit (0: none), so that the smallest text stays readable on a short, wide
    /// screen; never more than lets the reference width fit the screen's width.
    /// </summary>
    public float MinimumScale { get; set; }

    public override void Configure(ComponentSettings settings)
    {
        ReferenceResolution = settings.GetVector2("referenceResolution", ReferenceResolution);
        MatchWidthOrHeight = settings.GetFloat("matchWidthOrHeight", MatchWidthOrHeight);
        MinimumScale = settings.GetFloat("minimumScale", MinimumScale);
    }

    /// <summary>Screen pixels per canvas unit for a screen of that size.</summary>
    public float ComputeScale(int screenWidth, int screenHeight)
    {
        if (screenWidth <= 0 || screenHeight <= 0) return 1;
        var logWidth = MathF.Log2(screenWidth / ReferenceResolution.X);
        var logHeight = MathF.Log2(screenHeight / ReferenceResolution.Y);
        var scale = MathF.Pow(2, logWidth + (logHeight - logWidth) * Math.Clamp(MatchWidthOrHeight, 0, 1));
        if (MinimumScale <= 0) return scale;
        return Math.Max(scale, Math.Min(MinimumScale, screenWidth / ReferenceResolution.X));
    }

    /// <summary>
    /// Canvas units of height for a screen of that height at that scale: what the screen shows, or with a
    /// <see cref="MinimumScale"/> at least the reference height, as the layouts were made for it.
    /// </summary>
    public float ComputeHeight(int screenHeight, float scale)
    {
        var shown = screenHeight / scale;
        return MinimumScale > 0 ? Math.Max(shown, ReferenceResolution.Y) : shown;
    }
}
