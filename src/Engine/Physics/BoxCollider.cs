using System.Numerics;
using Zorbel.Engine.Resources;

namespace Zorbel.Engine.Physics;

/// <summary>A box of <see cref="Size"/> around <see cref="Collider.Center"/>, in the node's space.</summary>
public sealed class BoxCollider : Collider
{
    public Vector3 Size { get; set; } = Vector3.One;

    public override float DistanceTo(Vector3 worldPoint)
    {
        // Measured in the node's space, then scaled back so non-uniform scale is honoured per axis.
        var local = Transform.InverseTransformPoint(worldPoint) - Center;
        var scale = Vector3.Abs(Transform.LossyScale);
        var half = Size / 2;
        var outside = Vector3.Max(Vector3.Abs(local) - half, Vector3.Zero) * scale;
        return outside.Length();
    }

    public override void Configure(ComponentSettings settings)
    {
        base.Configure(settings);
        Size = settings.GetVector3("size", Size);
    }
}
