using System.Numerics;
using Zorbel.Engine.Resources;

namespace Zorbel.Engine.Physics;

/// <summary>A box of <see cref="Size"/> around <see cref="Collider.Center"/>, in the node's space.</summary>
public sealed class BoxCollider : Collider
{
    private Vector3 size = Vector3.One;

    public Vector3 Size
    {
        get => size;
        set
        {
            size = value;
            ShapeChanged();
        }
    }

    public override float DistanceTo(Vector3 worldPoint)
    {
        // Measured in the node's space, then scaled back so non-uniform scale is honoured per axis.
        var local = Transform.InverseTransformPoint(worldPoint) - Center;
        var scale = Vector3.Abs(Transform.LossyScale);
        var half = Size / 2;
        var outside = Vector3.Max(Vector3.Abs(local) - half, Vector3.Zero) * scale;
        return outside.Length();
    }

    protected override (Vector3 Min, Vector3 Max) ComputeWorldBounds()
    {
        var m = Transform.WorldMatrix;
        var c = Vector3.Transform(Center, m);
        var h = Size / 2;
        // Each world axis takes the absolute contributions of the box's three half axes.
        var e = new Vector3(
            MathF.Abs(m.M11) * h.X + MathF.Abs(m.M21) * h.Y + MathF.Abs(m.M31) * h.Z,
            MathF.Abs(m.M12) * h.X + MathF.Abs(m.M22) * h.Y + MathF.Abs(m.M32) * h.Z,
            MathF.Abs(m.M13) * h.X + MathF.Abs(m.M23) * h.Y + MathF.Abs(m.M33) * h.Z);
        return (c - e, c + e);
    }

    public override void Configure(ComponentSettings settings)
    {
        base.Configure(settings);
        Size = settings.GetVector3("size", Size);
    }
}
