using System.Numerics;

namespace Zorbel.Engine.Tweening;

/// <summary>
/// Shakes a position around where it was at the start: <c>vibrato</c> swings per second, each to a
/// random offset within <c>strength</c> per axis, heading roughly opposite the previous one (the
/// <c>randomness</c> in degrees widens the spread), shrinking to nothing when fading out, and the
/// last swing returns exactly to the start. Offsets stay within strength on every axis.
/// </summary>
public sealed class ShakeTween : Tween
{
    private readonly Func<Vector3> getter;
    private readonly Action<Vector3> setter;
    private readonly Vector3 strength;
    private readonly float vibrato;
    private readonly float randomness;
    private readonly bool fadeOut;
    private readonly bool flat;
    private readonly Random random;
    private Vector3[] points = [];
    private Vector3 origin;

    /// <param name="flat">Shake in x and y only (UI layouts).</param>
    public ShakeTween(Func<Vector3> getter, Action<Vector3> setter, float duration, Vector3 strength, float vibrato, float randomness, bool fadeOut, bool flat, Random? random = null)
        : base(duration)
    {
        this.getter = getter;
        this.setter = setter;
        this.strength = Vector3.Abs(strength);
        this.vibrato = Math.Max(0, vibrato);
        this.randomness = Math.Clamp(randomness, 0, 180);
        this.fadeOut = fadeOut;
        this.flat = flat;
        this.random = random ?? Random.Shared;
        Ease = Ease.Linear;
    }

    /// <summary>Where the shake returns to.</summary>
    public Vector3 Origin => origin;

    protected override void Begin()
    {
        origin = getter();
        var swings = Math.Max(2, (int)MathF.Round(vibrato * Duration));
        points = new Vector3[swings];
        var direction = RandomDirection();
        for (var i = 0; i < swings - 1; i++)
        {
            var amplitude = fadeOut ? 1 - i / (float)swings : 1;
            points[i] = direction * strength * amplitude;
            direction = NextDirection(direction);
        }
        points[swings - 1] = Vector3.Zero;
    }

    protected override void Apply(float position, float length)
    {
        var p = Progress(position, length) * points.Length;
        var index = Math.Min((int)p, points.Length - 1);
        var from = index == 0 ? Vector3.Zero : points[index - 1];
        setter(origin + Vector3.Lerp(from, points[index], Math.Clamp(p - index, 0, 1)));
    }

    private Vector3 RandomDirection()
    {
        var angle = random.NextSingle() * MathF.Tau;
        var z = flat ? 0 : random.NextSingle() * 2 - 1;
        var r = MathF.Sqrt(1 - z * z);
        return new Vector3(r * MathF.Cos(angle), r * MathF.Sin(angle), z);
    }

    /// <summary>The opposite of the previous direction, turned by up to the randomness; a unit vector.</summary>
    private Vector3 NextDirection(Vector3 previous)
    {
        var spread = (random.NextSingle() * 2 - 1) * randomness * MathF.PI / 180;
        var opposite = -previous;
        if (flat)
        {
            var angle = MathF.Atan2(opposite.Y, opposite.X) + spread;
            return new Vector3(MathF.Cos(angle), MathF.Sin(angle), 0);
        }
        var side = Vector3.Normalize(Vector3.Cross(opposite, MathF.Abs(opposite.Y) < 0.9f ? Vector3.UnitY : Vector3.UnitX));
        var turnAxis = Vector3.Transform(side, Quaternion.CreateFromAxisAngle(opposite, random.NextSingle() * MathF.Tau));
        return Vector3.Normalize(Vector3.Transform(opposite, Quaternion.CreateFromAxisAngle(turnAxis, spread)));
    }
}
