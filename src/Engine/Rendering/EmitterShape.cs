namespace Zorbel.Engine.Rendering;

/// <summary>Where new particles start and which way they fly.</summary>
public enum EmitterShape
{
    /// <summary>From the node's position in every direction.</summary>
    Point,

    /// <summary>From inside a sphere of the shape radius, outwards.</summary>
    Sphere,

    /// <summary>From a disc of the shape radius, along the node's forward axis spread by the cone angle.</summary>
    Cone,

    /// <summary>From a disc of the shape radius in the node's xy plane, outwards within that plane (particles of a UI canvas).</summary>
    Circle,
}
