using Zorbel.Engine.Core;
using Zorbel.Engine.Resources;

namespace Zorbel.Engine.Rendering;

/// <summary>
/// Colour over a span from 0 to 1: colour keys and alpha keys, each interpolated linearly and held
/// flat beyond the first and last key. Without keys it is opaque white.
/// </summary>
public sealed class Gradient
{
    private GradientColorKey[] colorKeys = [];
    private GradientAlphaKey[] alphaKeys = [];
    private Curve alpha = new();

    public Gradient()
    {
    }

    public Gradient(GradientColorKey[] colors, GradientAlphaKey[] alphas) => SetKeys(colors, alphas);

    public IReadOnlyList<GradientColorKey> ColorKeys => colorKeys;

    public IReadOnlyList<GradientAlphaKey> AlphaKeys => alphaKeys;

    /// <summary>A gradient from one colour to another, alpha taken from each.</summary>
    public static Gradient Between(Color start, Color end) =>
        new([new(0, start), new(1, end)], [new(0, start.A), new(1, end.A)]);

    /// <summary>Replaces the keys; each list is sorted by time.</summary>
    public void SetKeys(GradientColorKey[] colors, GradientAlphaKey[] alphas)
    {
        colorKeys = [.. colors];
        alphaKeys = [.. alphas];
        Array.Sort(colorKeys, static (a, b) => a.Time.CompareTo(b.Time));
        Array.Sort(alphaKeys, static (a, b) => a.Time.CompareTo(b.Time));
        // Opacity runs like any other value over the span; without keys the curve gives 1.
        var points = new System.Numerics.Vector2[alphaKeys.Length];
        for (var i = 0; i < points.Length; i++) points[i] = new(alphaKeys[i].Time, alphaKeys[i].Alpha);
        alpha = new Curve(points);
    }

    /// <summary>Changes the colour of one key in place, its time kept (a trail taking the scene's colour at every landing).</summary>
    public void SetColorKey(int index, Color color) => colorKeys[index] = colorKeys[index] with { Color = color };

    public Color Evaluate(float t)
    {
        var rgb = EvaluateColor(t);
        return rgb with { A = alpha.Evaluate(t) };
    }

    /// <summary>
    /// Reads {"colorKeys": [{"time": 0, "color": "#ff00ff"}, ...], "alphaKeys": [{"time": 0, "alpha": 1}, ...]};
    /// a key list left out gives white or opaque.
    /// </summary>
    public static Gradient FromSettings(ComponentSettings settings)
    {
        var colors = new List<GradientColorKey>();
        foreach (var k in settings.GetObjects("colorKeys")) colors.Add(new(k.GetFloat("time", 0), k.GetColor("color", Color.White)));
        var alphas = new List<GradientAlphaKey>();
        foreach (var k in settings.GetObjects("alphaKeys")) alphas.Add(new(k.GetFloat("time", 0), k.GetFloat("alpha", 1)));
        return new Gradient([.. colors], [.. alphas]);
    }

    private Color EvaluateColor(float t)
    {
        var keys = colorKeys;
        if (keys.Length == 0) return Color.White;
        if (t <= keys[0].Time) return keys[0].Color;
        for (var i = 1; i < keys.Length; i++)
        {
            if (t > keys[i].Time) continue;
            var a = keys[i - 1];
            var b = keys[i];
            var span = b.Time - a.Time;
            return Color.Lerp(a.Color, b.Color, span <= 0 ? 1 : (t - a.Time) / span);
        }
        return keys[^1].Color;
    }
}
