using System.Numerics;
using Zorbel.Engine.Resources;

namespace Zorbel.Engine.Physics;

/// <summary>A sphere of <see cref="Radius"/> around <see cref="Collider.Center"/>, scaled by the largest world scale axis.</summary>
public sealed class SphereCollider : Collider
{
    public float Radius { get; set; } = 0.5f;

    public override float DistanceTo(Vector3 worldPoint)
    {
        var scale = Vector3.Abs(Transform.LossyScale);
        var radius = Radius * MathF.Max(scale.X, MathF.Max(scale.Y, scale.Z));
        var center = Transform.TransformPoint(Center);
        return MathF.Max(0, Vector3.Distance(worldPoint, center) - radius);
    }

    public override void Configure(ComponentSettings settings)
    {
        base.Configure(settings);
        Radius = settings.GetFloat("radius", Radius);
    }
}
