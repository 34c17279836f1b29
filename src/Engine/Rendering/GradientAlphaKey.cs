namespace Zorbel.Engine.Rendering;

/// <summary>An opacity at a point (0 to 1) of a gradient.</summary>
public readonly record struct GradientAlphaKey(float Time, float Alpha);
