using System.Numerics;
using Zorbel.Engine.Core;

namespace Zorbel.Engine.Physics;

/// <summary>A solid shape on its node's layer that overlap queries can find.</summary>
public abstract class Collider : Component
{
    public Vector3 Center { get; set; }

    /// <summary>Distance from a world point to the shape's surface, 0 inside.</summary>
    public abstract float DistanceTo(Vector3 worldPoint);

    protected internal override void OnEnable() => World.Physics.Add(this);

    protected internal override void OnDisable() => World.Physics.Remove(this);

    public override void Configure(Resources.ComponentSettings settings) =>
        Center = settings.GetVector3("center", Center);
}
