namespace Zorbel.Engine.Tweening;

/// <summary>Evaluates an <see cref="Ease"/> at a progress from 0 to 1; every curve gives 0 at 0 and 1 at 1.</summary>
public static class Easing
{
    /// <summary>The eased progress; <paramref name="flashes"/> counts the legs to the end of <see cref="Ease.Flash"/>.</summary>
    public static float Evaluate(Ease ease, float t, int flashes = 2)
    {
        if (t <= 0) return 0;
        if (t >= 1) return 1;
        switch (ease)
        {
            case Ease.InQuad:
                return t * t;
            case Ease.OutQuad:
                return t * (2 - t);
            case Ease.InCirc:
                return 1 - MathF.Sqrt(1 - t * t);
            case Ease.OutCirc:
                return MathF.Sqrt(1 - (t - 1) * (t - 1));
            case Ease.OutBounce:
                return Bounce(t);
            case Ease.InOutQuart:
                if (t < 0.5f) return 8 * t * t * t * t;
                var u = -2 * t + 2;
                return 1 - u * u * u * u / 2;
            case Ease.Flash:
                return Flash(t, flashes);
            default:
                return t;
        }
    }

    /// <summary>Four arcs of shrinking height, each a parabola touching 1, the first rising from 0.</summary>
    private static float Bounce(float t)
    {
        const float k = 7.5625f;
        if (t < 1 / 2.75f) return k * t * t;
        if (t < 2 / 2.75f)
        {
            t -= 1.5f / 2.75f;
            return k * t * t + 0.75f;
        }
        if (t < 2.5f / 2.75f)
        {
            t -= 2.25f / 2.75f;
            return k * t * t + 0.9375f;
        }
        t -= 2.625f / 2.75f;
        return k * t * t + 0.984375f;
    }

    /// <summary>
    /// A triangle wave: with n flashes the value makes 2n − 1 straight legs (up, down, up, …),
    /// so it reaches the end n times and rests there at the end.
    /// </summary>
    private static float Flash(float t, int flashes)
    {
        var legs = 2 * Math.Max(1, flashes) - 1;
        var position = t * legs;
        var leg = (int)position;
        var within = position - leg;
        return leg % 2 == 0 ? within : 1 - within;
    }
}
