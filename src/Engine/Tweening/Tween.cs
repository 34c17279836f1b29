using Zorbel.Engine.Logging;

namespace Zorbel.Engine.Tweening;

/// <summary>
/// Something that changes over time: a delay, then <see cref="Loops"/> rounds of <see cref="Duration"/>
/// seconds along an <see cref="Ease"/> (default <see cref="Tweens.DefaultEase"/>, OutQuad). A tween plays
/// from its creation, is stepped by the <see cref="TweenSystem"/> and is killed when it completes unless
/// <see cref="AutoKill"/> is off. <see cref="Goto"/> moves it to any moment. Configure it before the
/// next frame; the setters return the tween so calls chain.
/// </summary>
public abstract class Tween
{
    private Action? onStart;
    private Action? onUpdate;
    private Action? onStepComplete;
    private Action? onComplete;
    private Action? onKill;
    private int completedRounds;

    protected Tween(float duration)
    {
        Duration = Math.Max(0, duration);
        Ease = Tweens.DefaultEase;
    }

    /// <summary>What the tween animates, for <see cref="Tweens.Kill"/>; may be null.</summary>
    public object? Target { get; internal set; }

    /// <summary>Seconds of one round.</summary>
    public float Duration { get; protected set; }

    /// <summary>Seconds before the first round starts; waited once, not per loop.</summary>
    public float Delay { get; internal set; }

    /// <summary>Rounds to play; -1 loops for ever.</summary>
    public int Loops { get; internal set; } = 1;

    public LoopType LoopType { get; internal set; }

    public Ease Ease { get; internal set; }

    /// <summary>Legs of the <see cref="Ease.Flash"/> curve that end at the end value.</summary>
    public int Flashes { get; internal set; } = 2;

    /// <summary>This tween's own speed factor, multiplied with the library's and (unless unscaled) the world's.</summary>
    public float TimeScale { get; set; } = 1;

    /// <summary>Steps with real frame time, ignoring the world's time scale (the library's factor still applies).</summary>
    public bool UseUnscaledTime { get; internal set; }

    /// <summary>Whether completion kills the tween; off keeps it for <see cref="Restart"/>.</summary>
    public bool AutoKill { get; internal set; } = true;

    /// <summary>Seconds since the start, delay included.</summary>
    public float Elapsed { get; private set; }

    /// <summary>False once killed; a killed tween ignores every call.</summary>
    public bool IsActive { get; private set; } = true;

    public bool IsPlaying { get; private set; } = true;

    /// <summary>Whether the last round has ended (never for endless loops).</summary>
    public bool IsComplete { get; private set; }

    /// <summary>Whether the delay has passed once and the start values are taken.</summary>
    public bool HasStarted { get; private set; }

    /// <summary>Delay plus all rounds; infinity for endless loops.</summary>
    public float FullDuration => Loops < 0 ? float.PositiveInfinity : Delay + Duration * Loops;

    /// <summary>The sequence this tween belongs to; a nested tween is stepped by its sequence only.</summary>
    public Sequence? Parent { get; internal set; }

    internal TweenSystem? Owner { get; set; }

    internal long AddedFrame { get; set; }

    internal void AddCallback(TweenEvent kind, Action callback)
    {
        switch (kind)
        {
            case TweenEvent.Start: onStart += callback; break;
            case TweenEvent.Update: onUpdate += callback; break;
            case TweenEvent.StepComplete: onStepComplete += callback; break;
            case TweenEvent.Complete: onComplete += callback; break;
            default: onKill += callback; break;
        }
    }

    public void Play()
    {
        if (IsActive) IsPlaying = true;
    }

    public void Pause()
    {
        if (IsActive) IsPlaying = false;
    }

    /// <summary>Back to the start values and playing again.</summary>
    public void Restart()
    {
        if (!IsActive) return;
        SetTime(0);
        IsPlaying = true;
    }

    /// <summary>
    /// Makes the tween new again: not started (its start values are taken afresh), at the start, playing,
    /// and stepped from the next frame on, as a tween just made. A tween kept alive with
    /// <see cref="AutoKill"/> off is replayed this way instead of being rebuilt, so replays allocate
    /// nothing. A killed tween ignores it.
    /// </summary>
    public void Reset()
    {
        if (!IsActive) return;
        Elapsed = 0;
        HasStarted = false;
        IsComplete = false;
        completedRounds = 0;
        IsPlaying = true;
        if (Owner != null) AddedFrame = Owner.CurrentFrame;
        OnReset();
    }

    /// <summary>
    /// Moves to <paramref name="time"/> seconds after the start (delay included): the value is set,
    /// update callbacks run, and reaching the end completes the tween as a normal step would.
    /// </summary>
    public void Goto(float time)
    {
        if (IsActive) SetTime(time);
    }

    /// <summary>Jumps to the end (completion callbacks run); endless loops are just killed.</summary>
    public void Complete()
    {
        if (!IsActive || IsComplete) return;
        if (Loops < 0) Kill();
        else SetTime(FullDuration);
    }

    /// <summary>Stops the tween for good, after moving it to its end when <paramref name="complete"/> is set.</summary>
    public void Kill(bool complete = false)
    {
        if (!IsActive) return;
        if (complete && Loops >= 0 && !IsComplete) SetTime(FullDuration);
        if (!IsActive) return;
        IsActive = false;
        IsPlaying = false;
        Owner?.NoteKilled();
        OnKilled();
        Invoke(onKill);
    }

    /// <summary>Advances by seconds of tween time (already scaled).</summary>
    internal void Advance(float seconds)
    {
        if (!IsActive || !IsPlaying || IsComplete) return;
        var next = Elapsed + seconds;
        // Endless loops would lose float precision over hours; drop whole pairs of rounds, keeping yoyo parity.
        if (Loops < 0 && Duration > 0 && next - Delay > Duration * 2048) next -= Duration * 2048;
        SetTime(next);
    }

    /// <summary>The core step: sets the value for that moment, then runs callbacks and completion.</summary>
    internal void SetTime(float time)
    {
        Elapsed = Math.Max(0, time);
        if (Elapsed < Delay && !HasStarted) return;
        if (!HasStarted)
        {
            HasStarted = true;
            Begin();
            Invoke(onStart);
            if (!IsActive) return;
        }
        var t = Math.Max(0, Elapsed - Delay);
        int round;
        float position;
        var length = Duration;
        var finished = false;
        if (Duration <= 0)
        {
            // An instant tween sits at its end, or back at its start after an even number of yoyo rounds.
            round = Loops < 0 ? 0 : Loops - 1;
            finished = Loops >= 0;
            length = 1;
            position = LoopType == LoopType.Yoyo && Loops % 2 == 0 ? 0 : 1;
        }
        else
        {
            round = (int)MathF.Floor(t / Duration);
            var local = t - round * Duration;
            if (Loops >= 0 && round >= Loops)
            {
                round = Loops - 1;
                local = Duration;
                finished = true;
            }
            position = LoopType == LoopType.Yoyo && round % 2 == 1 ? Duration - local : local;
        }
        Apply(position, length);
        if (!IsActive) return;
        Invoke(onUpdate);
        if (!IsActive) return;
        var rounds = finished ? Loops : round;
        if (rounds < completedRounds) completedRounds = rounds;
        while (completedRounds < rounds)
        {
            completedRounds++;
            Invoke(onStepComplete);
            if (!IsActive) return;
        }
        var wasComplete = IsComplete;
        IsComplete = finished;
        if (!finished || wasComplete) return;
        Invoke(onComplete);
        if (AutoKill && Parent == null) Kill();
    }

    /// <summary>Puts a sequence member back to its start when its sequence rewinds past it.</summary>
    internal virtual void Rewind() => SetTime(0);

    /// <summary>Takes the start values; called once, when the delay has passed.</summary>
    protected virtual void Begin()
    {
    }

    /// <summary>Sets the animated value for <paramref name="position"/> seconds into a round of <paramref name="length"/>.</summary>
    protected abstract void Apply(float position, float length);

    /// <summary>The eased progress of a position within a round.</summary>
    protected float Progress(float position, float length) => Easing.Evaluate(Ease, length <= 0 ? 1 : position / length, Flashes);

    protected virtual void OnKilled()
    {
    }

    /// <summary>Called by <see cref="Reset"/> once the tween's own state is back at its start.</summary>
    protected virtual void OnReset()
    {
    }

    /// <summary>Runs a callback; an exception is logged and ends only that callback.</summary>
    protected static void Invoke(Action? callback)
    {
        if (callback == null) return;
        try
        {
            callback();
        }
        catch (Exception e)
        {
            Log.Exception(e);
        }
    }
}
