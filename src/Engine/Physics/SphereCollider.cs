/*
 * Measures and bounds a sphere in world space: the distance query and the bounds both transform
 * the centre and grow the radius by the largest absolute scale axis, so uneven scale keeps it
 * round.
 */
using System.Numerics;
using Zorbel.Engine.Resources;

namespace Zorbel.Engine.Physics;

/// <summary>A sphere of <see cref="Radius"/> around <see cref="Collider.Center"/>, scaled by the largest world scale axis.</summary>
public sealed class SphereCollider : Collider
{
    private float radius = 0.5f;

    public float Radius
    {
        get => radius;
        set
        {
            radius = value;
            ShapeChanged();
        }
    }

    public override float DistanceTo(Vector3 worldPoint)
    {
        var scale = Vector3.Abs(Transform.LossyScale);
        // Radius 0.5 under scale (1, -3, 2) gives 1.5.
        var radius = Radius * MathF.Max(scale.X, MathF.Max(scale.Y, scale.Z));
        var center = Transform.TransformPoint(Center);
        // Points inside the sphere give 0, not a negative depth.
        return MathF.Max(0, Vector3.Distance(worldPoint, center) - radius);
    }

    protected override (Vector3 Min, Vector3 Max) ComputeWorldBounds()
    {
        var scale = Vector3.Abs(Transform.LossyScale);
        var r = new Vector3(Radius * MathF.Max(scale.X, MathF.Max(scale.Y, scale.Z)));
        var c = Transform.TransformPoint(Center);
        return (c - r, c + r);
    }

    public override void Configure(ComponentSettings settings)
    {
        base.Configure(settings);
        // Assigning through the property also runs ShapeChanged.
        Radius = settings.GetFloat("radius", Radius);
    }
}
