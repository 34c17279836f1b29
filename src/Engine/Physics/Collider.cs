using System.Numerics;
using Zorbel.Engine.Core;

namespace Zorbel.Engine.Physics;

/// <summary>A solid shape on its node's layer that overlap queries can find.</summary>
public abstract class Collider : Component
{
    private Vector3 center;
    private int shapeVersion;
    private int boundsTransformVersion = -1;
    private int boundsShapeVersion = -1;
    private Vector3 boundsMin;
    private Vector3 boundsMax;

    public Vector3 Center
    {
        get => center;
        set
        {
            center = value;
            ShapeChanged();
        }
    }

    /// <summary>Distance from a world point to the shape's surface, 0 inside.</summary>
    public abstract float DistanceTo(Vector3 worldPoint);

    /// <summary>
    /// The shape's box in world axes, kept until the node or the shape moves: the queries' broad phase
    /// passes over colliders whose box misses the query's, without the exact distance.
    /// </summary>
    public (Vector3 Min, Vector3 Max) WorldBounds
    {
        get
        {
            var t = Transform;
            // The version is read after the matrix: reading the matrix is what lets the next move count.
            if (boundsShapeVersion != shapeVersion || boundsTransformVersion != t.Version)
            {
                (boundsMin, boundsMax) = ComputeWorldBounds();
                boundsTransformVersion = t.Version;
                boundsShapeVersion = shapeVersion;
            }
            return (boundsMin, boundsMax);
        }
    }

    /// <summary>The box in world axes that holds the shape where it stands now.</summary>
    protected abstract (Vector3 Min, Vector3 Max) ComputeWorldBounds();

    /// <summary>Call when a setting of the shape changes, so its world box is made again.</summary>
    protected void ShapeChanged() => shapeVersion++;

    protected internal override void OnEnable() => World.Physics.Add(this);

    protected internal override void OnDisable() => World.Physics.Remove(this);

    public override void Configure(Resources.ComponentSettings settings) =>
        Center = settings.GetVector3("center", Center);
}
