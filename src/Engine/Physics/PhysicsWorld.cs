using System.Numerics;
using Zorbel.Engine.Core;

namespace Zorbel.Engine.Physics;

/// <summary>The enabled colliders of a world and the overlap queries over them.</summary>
public sealed class PhysicsWorld
{
    private readonly OrderedSet<Collider> colliders = new();

    internal PhysicsWorld(World world) => World = world;

    public World World { get; }

    /// <summary>
    /// Colliders on a layer of <paramref name="layerMask"/> that overlap the capsule from
    /// <paramref name="point0"/> to <paramref name="point1"/> with <paramref name="radius"/>;
    /// written into <paramref name="results"/> (cleared first). Returns how many were found.
    /// </summary>
    public int OverlapCapsule(Vector3 point0, Vector3 point1, float radius, int layerMask, List<Collider> results)
    {
        results.Clear();
        var (min, max) = QueryBox(point0, point1, radius);
        foreach (var c in colliders.Items)
        {
            if ((layerMask & (1 << c.Node.Layer)) == 0 || !c.IsActiveAndEnabled || !Touches(c, min, max)) continue;
            if (SegmentDistance(c, point0, point1) <= radius) results.Add(c);
        }
        return results.Count;
    }

    /// <summary>Whether any collider on the mask overlaps the capsule.</summary>
    public bool CheckCapsule(Vector3 point0, Vector3 point1, float radius, int layerMask)
    {
        var (min, max) = QueryBox(point0, point1, radius);
        foreach (var c in colliders.Items)
        {
            if ((layerMask & (1 << c.Node.Layer)) == 0 || !c.IsActiveAndEnabled || !Touches(c, min, max)) continue;
            if (SegmentDistance(c, point0, point1) <= radius) return true;
        }
        return false;
    }

    /// <summary>The box in world axes around the capsule.</summary>
    private static (Vector3 Min, Vector3 Max) QueryBox(Vector3 a, Vector3 b, float radius) =>
        (Vector3.Min(a, b) - new Vector3(radius), Vector3.Max(a, b) + new Vector3(radius));

    /// <summary>The broad phase: whether the collider's world box meets the query's (a tiny margin for rounding).</summary>
    private static bool Touches(Collider c, Vector3 min, Vector3 max)
    {
        const float margin = 1e-4f;
        var (cMin, cMax) = c.WorldBounds;
        return cMin.X <= max.X + margin && cMax.X >= min.X - margin
            && cMin.Y <= max.Y + margin && cMax.Y >= min.Y - margin
            && cMin.Z <= max.Z + margin && cMax.Z >= min.Z - margin;
    }

    internal void Add(Collider collider)
    {
        colliders.Add(collider);
    }

    internal void Remove(Collider collider) => colliders.Remove(collider);

    /// <summary>
    /// Smallest distance from a segment to a convex shape. The distance to a convex set is a convex
    /// function along the segment, so a ternary search finds its minimum.
    /// </summary>
    private static float SegmentDistance(Collider collider, Vector3 a, Vector3 b)
    {
        if (a == b) return collider.DistanceTo(a);
        float lo = 0, hi = 1;
        for (var i = 0; i < 40; i++)
        {
            var m1 = lo + (hi - lo) / 3;
            var m2 = hi - (hi - lo) / 3;
            if (collider.DistanceTo(Vector3.Lerp(a, b, m1)) <= collider.DistanceTo(Vector3.Lerp(a, b, m2))) hi = m2;
            else lo = m1;
        }
        return collider.DistanceTo(Vector3.Lerp(a, b, (lo + hi) / 2));
    }
}
