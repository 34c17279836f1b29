namespace Zorbel.Engine.Rendering;

/// <summary>How a surface combines with what is behind it.</summary>
public enum MaterialBlend
{
    /// <summary>Writes depth and replaces the colour behind.</summary>
    Opaque,

    /// <summary>Adds its colour to what is behind, without writing depth: glows, sparks, trails.</summary>
    Additive,

    /// <summary>Mixes by its alpha, without writing depth.</summary>
    Alpha,
}
