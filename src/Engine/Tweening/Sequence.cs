namespace Zorbel.Engine.Tweening;

/// <summary>
/// A timeline of tweens: <see cref="Append"/> places one after everything so far, <see cref="Insert"/>
/// at a time position; they may overlap. The sequence plays, loops and completes as one tween on a
/// linear timeline; its members are stepped only through it (endless members count one round).
/// Build it before its first step. A sequence kept alive (AutoKill off) can be emptied with
/// <see cref="Clear"/> and laid out again with the same members, allocating nothing.
/// </summary>
public sealed class Sequence : Tween
{
    private readonly List<Entry> entries = [];

    public Sequence()
        : base(0) => Ease = Ease.Linear;

    /// <summary>Number of tweens and callbacks on the timeline.</summary>
    public int Count => entries.Count;

    /// <summary>Adds a tween after the end of everything on the timeline so far.</summary>
    public Sequence Append(Tween tween) => Insert(Duration, tween);

    /// <summary>Adds a tween starting <paramref name="time"/> seconds into the sequence.</summary>
    public Sequence Insert(float time, Tween tween)
    {
        ArgumentNullException.ThrowIfNull(tween);
        if (tween.Parent != null || tween == this) throw new InvalidOperationException("a tween belongs to one sequence at most");
        tween.Owner?.Detach(tween);
        tween.Parent = this;
        var start = Math.Max(0, time);
        var length = tween.Loops < 0 ? tween.Delay + tween.Duration : tween.FullDuration;
        var at = entries.Count;
        while (at > 0 && entries[at - 1].Start > start) at--;
        entries.Insert(at, new Entry(tween, start, length));
        Duration = Math.Max(Duration, start + length);
        return this;
    }

    /// <summary>Leaves a gap at the end of the timeline.</summary>
    public Sequence AppendInterval(float seconds)
    {
        Duration += Math.Max(0, seconds);
        return this;
    }

    public Sequence AppendCallback(Action callback) => InsertCallback(Duration, callback);

    /// <summary>Calls back when the timeline passes <paramref name="time"/>.</summary>
    public Sequence InsertCallback(float time, Action callback) => Insert(time, new CallbackStep(callback));

    /// <summary>
    /// Empties the timeline and starts the sequence over (see <see cref="Tween.Reset"/>); the former members
    /// are reset and free to be inserted again, here or elsewhere. Callbacks stay.
    /// </summary>
    public Sequence Clear()
    {
        Reset();
        foreach (var e in entries) e.Tween.Parent = null;
        entries.Clear();
        Duration = 0;
        return this;
    }

    protected override void Apply(float position, float length)
    {
        // Members not reached any more go back to their start first, latest first, so that the
        // members still running (applied after, in timeline order) have the last word on shared values.
        for (var i = entries.Count - 1; i >= 0; i--)
        {
            var e = entries[i];
            if (position >= e.Start || float.IsNaN(e.LastTime)) continue;
            entries[i] = e with { LastTime = float.NaN };
            if (e.Tween.HasStarted) e.Tween.Rewind();
        }
        for (var i = 0; i < entries.Count; i++)
        {
            var e = entries[i];
            if (position < e.Start) continue;
            var local = Math.Min(position - e.Start, e.Length);
            if (local == e.LastTime) continue;
            entries[i] = e with { LastTime = local };
            e.Tween.SetTime(local);
            if (!IsActive) return;
        }
    }

    protected override void OnKilled()
    {
        foreach (var e in entries) e.Tween.Kill();
    }

    protected override void OnReset()
    {
        for (var i = 0; i < entries.Count; i++)
        {
            var e = entries[i];
            entries[i] = e with { LastTime = float.NaN };
            e.Tween.Reset();
        }
    }

    private readonly record struct Entry(Tween Tween, float Start, float Length)
    {
        public float LastTime { get; init; } = float.NaN;
    }

    /// <summary>A zero-length member that only calls back.</summary>
    private sealed class CallbackStep : Tween
    {
        private readonly Action callback;

        public CallbackStep(Action callback)
            : base(0) => this.callback = callback;

        internal override void Rewind()
        {
        }

        protected override void Apply(float position, float length) => Invoke(callback);
    }
}
