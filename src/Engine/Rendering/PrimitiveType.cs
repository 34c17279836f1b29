namespace Zorbel.Engine.Rendering;

/// <summary>
/// The built-in meshes, each centred on its node: a unit cube, a sphere of diameter 1, a 10 × 10
/// plane in x-z facing up, a unit quad in x-y facing -z (towards a camera that looks along +z),
/// a cylinder of diameter 1 and height 2 along y.
/// </summary>
public enum PrimitiveType
{
    Cube,
    Sphere,
    Plane,
    Quad,
    Cylinder,
}
