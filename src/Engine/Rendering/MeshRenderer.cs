using Zorbel.Engine.Resources;

namespace Zorbel.Engine.Rendering;

/// <summary>Draws one of the shared primitive meshes with its node's world transform.</summary>
public sealed class MeshRenderer : Renderer
{
    public PrimitiveType Mesh { get; set; } = PrimitiveType.Cube;

    /// <summary>Reads "mesh" (cube, sphere, plane, quad, cylinder) and the renderer's material settings.</summary>
    public override void Configure(ComponentSettings settings)
    {
        base.Configure(settings);
        Mesh = settings.GetEnum("mesh", Mesh);
    }
}
