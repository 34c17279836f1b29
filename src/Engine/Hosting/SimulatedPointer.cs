using System.Numerics;

namespace Zorbel.Engine.Hosting;

/// <summary>A pointer moved by code: position in screen pixels (y down), button state and wheel.</summary>
public sealed class SimulatedPointer
{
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
}
