namespace Zorbel.Engine.Tweening;

/// <summary>Chained settings of a tween; each returns the tween itself with its own type.</summary>
public static class TweenSettings
{
    /// <summary>What the tween animates, for kill by target.</summary>
    public static T SetTarget<T>(this T tween, object? target) where T : Tween
    {
        tween.Target = target;
        return tween;
    }

    /// <summary>Seconds to wait before the first round (once, not per loop).</summary>
    public static T SetDelay<T>(this T tween, float seconds) where T : Tween
    {
        tween.Delay = Math.Max(0, seconds);
        return tween;
    }

    /// <summary>Number of rounds (-1: endless) and how each new round begins.</summary>
    public static T SetLoops<T>(this T tween, int loops, LoopType type = LoopType.Restart) where T : Tween
    {
        tween.Loops = loops < 0 ? -1 : Math.Max(1, loops);
        tween.LoopType = type;
        return tween;
    }

    /// <summary>The curve; <paramref name="flashes"/> is read by <see cref="Ease.Flash"/> only.</summary>
    public static T SetEase<T>(this T tween, Ease ease, int flashes = 2) where T : Tween
    {
        tween.Ease = ease;
        tween.Flashes = Math.Max(1, flashes);
        return tween;
    }

    public static T SetTimeScale<T>(this T tween, float scale) where T : Tween
    {
        tween.TimeScale = scale;
        return tween;
    }

    /// <summary>Steps with real time, ignoring the world's time scale (not the library's).</summary>
    public static T SetUnscaledTime<T>(this T tween, bool unscaled = true) where T : Tween
    {
        tween.UseUnscaledTime = unscaled;
        return tween;
    }

    public static T SetAutoKill<T>(this T tween, bool autoKill) where T : Tween
    {
        tween.AutoKill = autoKill;
        return tween;
    }

    /// <summary>Called once, when the delay has passed and the start values are taken.</summary>
    public static T OnStart<T>(this T tween, Action callback) where T : Tween => On(tween, TweenEvent.Start, callback);

    /// <summary>Called after every step that set the animated value.</summary>
    public static T OnUpdate<T>(this T tween, Action callback) where T : Tween => On(tween, TweenEvent.Update, callback);

    /// <summary>Called at the end of each round, the last included.</summary>
    public static T OnStepComplete<T>(this T tween, Action callback) where T : Tween => On(tween, TweenEvent.StepComplete, callback);

    public static T OnComplete<T>(this T tween, Action callback) where T : Tween => On(tween, TweenEvent.Complete, callback);

    public static T OnKill<T>(this T tween, Action callback) where T : Tween => On(tween, TweenEvent.Kill, callback);

    private static T On<T>(T tween, TweenEvent kind, Action callback) where T : Tween
    {
        tween.AddCallback(kind, callback);
        return tween;
    }
}
