using System.Numerics;
using Zorbel.Engine.Core;

namespace Zorbel.Cli.Showcase;

/// <summary>Moves its node on a horizontal circle around a centre, bobbing up and down, over game time.</summary>
public sealed class Orbiter : Component
{
    public Vector3 Center { get; set; }

    public float Radius { get; set; } = 2;

    /// <summary>Turns per second.</summary>
    public float Speed { get; set; } = 0.4f;

    protected override void Update()
    {
        var a = (float)(World.Time.GameTime * Speed * MathF.Tau);
        Transform.Position = Center + new Vector3(MathF.Cos(a) * Radius, MathF.Sin(a * 2) * 0.35f, MathF.Sin(a) * Radius);
    }
}
