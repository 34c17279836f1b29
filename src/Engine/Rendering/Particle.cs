using System.Numerics;
using Zorbel.Engine.Core;

namespace Zorbel.Engine.Rendering;

/// <summary>One live particle of a particle system, in world space.</summary>
public struct Particle
{
    public Vector3 Position { get; set; }
    public Vector3 Velocity { get; set; }
    public Color StartColor { get; set; }
    public float StartSize { get; set; }
    public float Age { get; set; }
    public float Lifetime { get; set; }

    /// <summary>Share of its life already lived, 0 to 1.</summary>
    public readonly float NormalizedAge => Lifetime > 0 ? Math.Clamp(Age / Lifetime, 0, 1) : 1;
}
