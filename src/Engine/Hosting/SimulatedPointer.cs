using System.Numerics;
using Zorbel.Engine.Input;

namespace Zorbel.Engine.Hosting;

/// <summary>A pointer moved by code: position in screen pixels (y down), button state and wheel.</summary>
public sealed class SimulatedPointer
{
    private readonly PointerTransition[] pending = new PointerTransition[InputState.MaxPointerTransitions];
    private int pendingCount;

    public Vector2 Position { get; set; }

    public bool Down { get; set; }

    /// <summary>Wheel movement to report in the next frame only.</summary>
    public float PendingWheel { get; set; }

    public void Press(Vector2 at)
    {
        Position = at;
        Down = true;
    }

    public void Release() => Down = false;

    /// <summary>A press at <paramref name="at"/> and a release at <paramref name="releaseAt"/> (the same place unless given) that both fall before the next frame.</summary>
    public void Tap(Vector2 at, Vector2? releaseAt = null)
    {
        var end = releaseAt ?? at;
        Keep(new PointerTransition(true, at));
        Keep(new PointerTransition(false, end));
        Position = end;
        Down = false;
    }

    /// <summary>Hands this frame's pointer to <paramref name="input"/>: the taps since the last frame, then the state.</summary>
    public void Report(InputState input)
    {
        input.SetPointer(Position, Down, PendingWheel, pending.AsSpan(0, pendingCount));
        PendingWheel = 0;
        pendingCount = 0;
    }

    private void Keep(PointerTransition t)
    {
        if (pendingCount < pending.Length) pending[pendingCount++] = t;
    }
}
