using System.Numerics;
using Zorbel.Engine.Resources;

namespace Zorbel.Engine.Rendering;

/// <summary>A value over a span from 0 to 1: keys (time, value) joined by straight lines, flat beyond the ends.</summary>
public sealed class Curve
{
    private readonly Vector2[] keys;

    /// <summary>A curve through the given (time, value) keys.</summary>
    public Curve(params Vector2[] keys)
    {
        this.keys = [.. keys];
        Array.Sort(this.keys, static (a, b) => a.X.CompareTo(b.X));
    }

    public static Curve Linear(float start, float end) => new(new Vector2(0, start), new Vector2(1, end));

    public float Evaluate(float t)
    {
        if (keys.Length == 0) return 1;
        if (t <= keys[0].X) return keys[0].Y;
        for (var i = 1; i < keys.Length; i++)
        {
            if (t > keys[i].X) continue;
            var a = keys[i - 1];
            var b = keys[i];
            var span = b.X - a.X;
            return a.Y + (b.Y - a.Y) * (span <= 0 ? 1 : (t - a.X) / span);
        }
        return keys[^1].Y;
    }

    /// <summary>
    /// A curve from settings: an array of values spread evenly over 0 to 1 ([1, 0.5, 0]), or null
    /// when the setting is missing.
    /// </summary>
    public static Curve? FromSettings(ComponentSettings settings, string name)
    {
        var values = settings.GetFloatArray(name);
        if (values.Length == 0) return null;
        if (values.Length == 1) return new Curve(new Vector2(0, values[0]));
        var keys = new Vector2[values.Length];
        for (var i = 0; i < values.Length; i++) keys[i] = new Vector2(i / (float)(values.Length - 1), values[i]);
        return new Curve(keys);
    }
}
