namespace Zorbel.Engine.Tweening;

/// <summary>
/// Tweens one value of type T through a getter and a setter: from the value the getter gives when
/// the delay has passed (or from <see cref="From"/>) to the end value.
/// </summary>
public sealed class Tweener<T> : Tween
{
    private readonly Func<T> getter;
    private readonly Action<T> setter;
    private readonly Func<T, T, float, T> lerp;
    private bool hasFrom;

    public Tweener(Func<T> getter, Action<T> setter, T end, float duration, Func<T, T, float, T> lerp)
        : base(duration)
    {
        this.getter = getter;
        this.setter = setter;
        this.lerp = lerp;
        EndValue = end;
    }

    public T? StartValue { get; private set; }

    public T EndValue { get; private set; }

    /// <summary>Starts from <paramref name="value"/> instead of the current value, and sets it at once.</summary>
    public Tweener<T> From(T value)
    {
        StartValue = value;
        hasFrom = true;
        setter(value);
        return this;
    }

    /// <summary>Changes the end value; a started tween continues from where its start value was.</summary>
    public Tweener<T> ChangeEnd(T end)
    {
        EndValue = end;
        return this;
    }

    /// <summary>
    /// Replays the tween towards a new end over a new duration (see <see cref="Tween.Reset"/>): its start
    /// value is taken again when it starts, unless <see cref="From"/> gave one.
    /// </summary>
    public Tweener<T> Reuse(T end, float duration)
    {
        Reset();
        EndValue = end;
        Duration = Math.Max(0, duration);
        return this;
    }

    protected override void Begin()
    {
        if (!hasFrom) StartValue = getter();
    }

    protected override void Apply(float position, float length) => setter(lerp(StartValue!, EndValue, Progress(position, length)));
}
