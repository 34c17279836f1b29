using System.Numerics;
using Zorbel.Engine.Core;
using Zorbel.Engine.Resources;

namespace Zorbel.Engine.UI;

/// <summary>
/// Scales a canvas with the screen from a reference resolution, matching its width (0), its
/// height (1) or a blend in between on a logarithmic scale.
/// </summary>
public sealed class CanvasScaler : Component
{
    public Vector2 ReferenceResolution { get; set; } = new(720, 1560);

    /// <summary>0 matches the width, 1 the height.</summary>
    public float MatchWidthOrHeight { get; set; }

    public override void Configure(ComponentSettings settings)
    {
        ReferenceResolution = settings.GetVector2("referenceResolution", ReferenceResolution);
        MatchWidthOrHeight = settings.GetFloat("matchWidthOrHeight", MatchWidthOrHeight);
    }

    /// <summary>Screen pixels per canvas unit for a screen of that size.</summary>
    public float ComputeScale(int screenWidth, int screenHeight)
    {
        if (screenWidth <= 0 || screenHeight <= 0) return 1;
        var logWidth = MathF.Log2(screenWidth / ReferenceResolution.X);
        var logHeight = MathF.Log2(screenHeight / ReferenceResolution.Y);
        return MathF.Pow(2, logWidth + (logHeight - logWidth) * Math.Clamp(MatchWidthOrHeight, 0, 1));
    }
}
