using System.Numerics;
using Zorbel.Engine.Resources;

namespace Zorbel.Engine.Rendering;

/// <summary>
/// Draws one of the shared primitive meshes with its node's world transform, placed within the node by
/// <see cref="MeshOffset"/> and <see cref="MeshScale"/>: a part that only sits lower or flatter than its node
/// needs no node of its own (a track holds thousands of blocks).
/// </summary>
public sealed class MeshRenderer : Renderer
{
    // Shared by every clone of a template (it never changes, a new placement replaces it): thousands of
    // renderers of a track then carry one reference, not a matrix each.
    private Placement? placement;

    public PrimitiveType Mesh { get; set; } = PrimitiveType.Cube;

    /// <summary>Where the mesh's centre sits in the node's space.</summary>
    public Vector3 MeshOffset
    {
        get => placement?.Offset ?? Vector3.Zero;
        set => Place(value, MeshScale);
    }

    /// <summary>The mesh's scale in the node's space, before the node's own.</summary>
    public Vector3 MeshScale
    {
        get => placement?.Scale ?? Vector3.One;
        set => Place(MeshOffset, value);
    }

    /// <summary>The mesh's own space to world space: its placement in the node, then the node's world transform.</summary>
    public Matrix4x4 MeshToWorld => placement == null ? Transform.WorldMatrix : placement.Matrix * Transform.WorldMatrix;

    /// <summary>Reads "mesh" (cube, sphere, plane, quad, cylinder), "meshOffset", "meshScale" and the renderer's material settings.</summary>
    public override void Configure(ComponentSettings settings)
    {
        base.Configure(settings);
        Mesh = settings.GetEnum("mesh", Mesh);
        Place(settings.GetVector3("meshOffset", MeshOffset), settings.GetVector3("meshScale", MeshScale));
    }

    private void Place(Vector3 offset, Vector3 scale) =>
        placement = offset == Vector3.Zero && scale == Vector3.One ? null : new Placement(offset, scale, Matrix4x4.CreateScale(scale) * Matrix4x4.CreateTranslation(offset));

    private sealed record Placement(Vector3 Offset, Vector3 Scale, Matrix4x4 Matrix);
}
