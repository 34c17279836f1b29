using System.Numerics;

namespace Zorbel.Engine.Input;

/// <summary>
/// This frame's input as the host saw it: one pointer (mouse or simulated) in screen pixels with
/// y downward, its button, the wheel and the keys pressed. Hosts write it before each frame.
/// </summary>
public sealed class InputState
{
    private readonly bool[] keysPressed = new bool[Enum.GetValues<Key>().Length];
    private readonly bool[] keysDown = new bool[Enum.GetValues<Key>().Length];

    public Vector2 PointerPosition { get; private set; }

    public Vector2 PointerDelta { get; private set; }

    public bool PointerDown { get; private set; }

    /// <summary>The button went down this frame.</summary>
    public bool PointerPressed { get; private set; }

    /// <summary>The button went up this frame.</summary>
    public bool PointerReleased { get; private set; }

    /// <summary>Set when something drawn above everything (an ad) took this frame's pointer; the UI then ignores it.</summary>
    public bool PointerCaptured { get; private set; }

    /// <summary>Wheel movement this frame, positive away from the user.</summary>
    public float Wheel { get; private set; }

    /// <summary>A key other than Escape went down this frame, named in <see cref="Key"/> or not ("press any key").</summary>
    public bool AnyKeyPressed { get; private set; }

    private readonly List<string> droppedFiles = [];
    private string[] droppedThisFrame = [];

    /// <summary>The paths of the files dropped onto the window this frame; empty on most frames.</summary>
    public IReadOnlyList<string> DroppedFiles => droppedThisFrame;

    /// <summary>Reports files dropped onto the window; they show in <see cref="DroppedFiles"/> from the next <see cref="BeginDrops"/>.</summary>
    public void AddDroppedFiles(IEnumerable<string> paths) => droppedFiles.AddRange(paths);

    /// <summary>Starts a frame's drops: what was reported since the last frame, or nothing (no allocation when nothing came).</summary>
    public void BeginDrops()
    {
        if (droppedFiles.Count == 0)
        {
            if (droppedThisFrame.Length > 0) droppedThisFrame = [];
            return;
        }
        droppedThisFrame = [.. droppedFiles];
        droppedFiles.Clear();
    }

    public bool IsKeyPressed(Key key) => keysPressed[(int)key];

    public bool IsKeyDown(Key key) => keysDown[(int)key];

    /// <summary>Records the pointer for a new frame; press and release follow from the previous state.</summary>
    public void SetPointer(Vector2 position, bool down, float wheel = 0)
    {
        PointerDelta = position - PointerPosition;
        PointerPressed = down && !PointerDown;
        PointerReleased = !down && PointerDown;
        PointerPosition = position;
        PointerDown = down;
        Wheel = wheel;
        PointerCaptured = false;
    }

    /// <summary>Takes this frame's pointer away from later readers.</summary>
    public void CapturePointer() => PointerCaptured = true;

    /// <summary>Clears per-frame key presses; hosts call this before reporting the new frame's keys.</summary>
    public void BeginKeys()
    {
        Array.Clear(keysPressed);
        AnyKeyPressed = false;
    }

    public void SetKey(Key key, bool pressed, bool down)
    {
        keysPressed[(int)key] |= pressed;
        keysDown[(int)key] = down;
        if (pressed && key is not (Key.Escape or Key.None)) AnyKeyPressed = true;
    }

    /// <summary>Reports a key the game does not name going down this frame.</summary>
    public void SetOtherKeyPressed() => AnyKeyPressed = true;
}
