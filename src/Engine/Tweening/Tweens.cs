using System.Numerics;
using Zorbel.Engine.Core;

namespace Zorbel.Engine.Tweening;

/// <summary>
/// The tweening library's entry points for the current world: value tweens through getter and
/// setter, sequences, kill by target and the library's global time scale.
/// </summary>
public static class Tweens
{
    /// <summary>The ease of every tween that sets none.</summary>
    public const Ease DefaultEase = Ease.OutQuad;

    private static readonly Func<float, float, float, float> LerpFloat = static (a, b, t) => a + (b - a) * t;
    private static readonly Func<int, int, float, int> LerpInt = static (a, b, t) => (int)MathF.Round(a + (b - a) * t);
    private static readonly Func<Vector2, Vector2, float, Vector2> LerpVector2 = Vector2.Lerp;
    private static readonly Func<Vector3, Vector3, float, Vector3> LerpVector3 = Vector3.Lerp;
    private static readonly Func<Color, Color, float, Color> LerpColor = Color.Lerp;

    /// <summary>The tween system of the current world.</summary>
    public static TweenSystem System => TweenSystem.For(World.Current ?? throw new InvalidOperationException("no world exists to run tweens"));

    /// <summary>The library's global speed factor (the world's time scale multiplies with it).</summary>
    public static float TimeScale
    {
        get => System.TimeScale;
        set => System.TimeScale = value;
    }

    public static Tweener<float> To(Func<float> getter, Action<float> setter, float end, float duration) =>
        System.Add(new Tweener<float>(getter, setter, end, duration, LerpFloat));

    /// <summary>An integer tween; values are rounded to the nearest whole number.</summary>
    public static Tweener<int> To(Func<int> getter, Action<int> setter, int end, float duration) =>
        System.Add(new Tweener<int>(getter, setter, end, duration, LerpInt));

    public static Tweener<Vector2> To(Func<Vector2> getter, Action<Vector2> setter, Vector2 end, float duration) =>
        System.Add(new Tweener<Vector2>(getter, setter, end, duration, LerpVector2));

    public static Tweener<Vector3> To(Func<Vector3> getter, Action<Vector3> setter, Vector3 end, float duration) =>
        System.Add(new Tweener<Vector3>(getter, setter, end, duration, LerpVector3));

    public static Tweener<Color> To(Func<Color> getter, Action<Color> setter, Color end, float duration) =>
        System.Add(new Tweener<Color>(getter, setter, end, duration, LerpColor));

    /// <summary>An empty sequence, playing; fill it before the next frame.</summary>
    public static Sequence Sequence() => System.Add(new Sequence());

    /// <summary>Kills every tween of that target (members of sequences excepted); returns how many.</summary>
    public static int Kill(object target, bool complete = false) => System.Kill(target, complete);

    public static int KillAll(bool complete = false) => System.KillAll(complete);

    public static bool IsTweening(object target) => System.IsTweening(target);
}
