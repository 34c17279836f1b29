namespace Zorbel.Engine.UI;

/// <summary>What a scroll area does when its content is pulled past the edges.</summary>
public enum MovementType
{
    /// <summary>Nothing holds the content.</summary>
    Unrestricted,

    /// <summary>The content stretches past the edge with growing resistance and springs back when let go.</summary>
    Elastic,

    /// <summary>The content stops at the edges.</summary>
    Clamped,
}
