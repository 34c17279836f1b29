namespace Zorbel.Engine.UI;

/// <summary>Where a text block sits in its rect: vertical place then horizontal alignment.</summary>
public enum TextAnchor
{
    UpperLeft,
    UpperCenter,
    UpperRight,
    MiddleLeft,
    MiddleCenter,
    MiddleRight,
    LowerLeft,
    LowerCenter,
    LowerRight,
}
