using System.Numerics;

namespace Zorbel.Engine.Input;

/// <summary>
/// This frame's input as the host saw it: one pointer (mouse or simulated) in screen pixels with
/// y downward, its button with every press and release since the last frame in order, the wheel, the keys
/// and the first gamepad. Hosts write it before each frame.
/// </summary>
public sealed class InputState
{
    /// <summary>Transitions kept per frame; a burst of more in one frame keeps the first ones and ends in the button's state.</summary>
    public const int MaxPointerTransitions = 8;

    /// <summary>Stick travel below this share counts as rest, so a worn stick does not steer by itself.</summary>
    public const float StickDeadZone = 0.15f;

    private static readonly int KeyCount = Enum.GetValues<Key>().Length;
    private static readonly int PadButtonCount = Enum.GetValues<PadButton>().Length;
    private readonly bool[] keysPressed = new bool[KeyCount];
    private readonly bool[] keysDown = new bool[KeyCount];
    private readonly bool[] padPressed = new bool[PadButtonCount];
    private readonly bool[] padDown = new bool[PadButtonCount];
    private readonly PointerTransition[] transitions = new PointerTransition[MaxPointerTransitions];

    public Vector2 PointerPosition { get; private set; }

    public Vector2 PointerDelta { get; private set; }

    /// <summary>The button is down at the end of the frame's input.</summary>
    public bool PointerDown { get; private set; }

    /// <summary>The button went down since the last frame (it may be up again already: a quick click).</summary>
    public bool PointerPressed { get; private set; }

    /// <summary>The button went up since the last frame.</summary>
    public bool PointerReleased { get; private set; }

    /// <summary>Where the button last went down this frame; the pointer's position when it did not.</summary>
    public Vector2 PointerPressPosition { get; private set; }

    /// <summary>How many presses and releases this frame holds, in <see cref="GetPointerTransition"/>.</summary>
    public int PointerTransitionCount { get; private set; }

    /// <summary>Set when something drawn above everything (an ad) took this frame's pointer; the UI then ignores it.</summary>
    public bool PointerCaptured { get; private set; }

    /// <summary>Wheel movement this frame, positive away from the user.</summary>
    public float Wheel { get; private set; }

    /// <summary>A key other than Escape went down this frame, named in <see cref="Key"/> or not ("press any key").</summary>
    public bool AnyKeyPressed { get; private set; }

    /// <summary>The first gamepad is connected.</summary>
    public bool PadConnected { get; private set; }

    /// <summary>The gamepad was connected last frame and is not now.</summary>
    public bool PadLost { get; private set; }

    /// <summary>The left stick's sideways travel, -1 to 1, zero inside the dead zone and rescaled beyond it.</summary>
    public float PadStickX { get; private set; }

    /// <summary>The left stick's travel downward, -1 to 1, as <see cref="PadStickX"/>.</summary>
    public float PadStickY { get; private set; }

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

    public bool IsPadPressed(PadButton button) => padPressed[(int)button];

    public bool IsPadDown(PadButton button) => padDown[(int)button];

    /// <summary>The player asks to go back this frame: Esc, or B (the right face button) on the gamepad.</summary>
    public bool IsBackPressed => IsKeyPressed(Key.Escape) || IsPadPressed(PadButton.B);

    /// <summary>The <paramref name="index"/>th press or release of this frame, oldest first.</summary>
    public PointerTransition GetPointerTransition(int index)
    {
        if ((uint)index >= (uint)PointerTransitionCount) throw new ArgumentOutOfRangeException(nameof(index));
        return transitions[index];
    }

    /// <summary>Records the pointer for a new frame; press and release follow from the previous state, at this position.</summary>
    public void SetPointer(Vector2 position, bool down, float wheel = 0)
    {
        var wasDown = PointerDown;
        BeginPointer(position, wheel);
        if (down != wasDown) AddTransition(new PointerTransition(down, position));
        PointerDown = down;
    }

    /// <summary>
    /// Records the pointer for a new frame from every press and release the host saw since the last one, in order,
    /// and the button's state now; a transition that does not change the state is ignored.
    /// </summary>
    public void SetPointer(Vector2 position, bool down, float wheel, ReadOnlySpan<PointerTransition> seen)
    {
        var state = PointerDown;
        BeginPointer(position, wheel);
        foreach (var t in seen)
        {
            if (t.Down == state) continue;
            state = t.Down;
            AddTransition(t);
        }
        if (down != state) AddTransition(new PointerTransition(down, position));
        PointerDown = down;
    }

    /// <summary>Takes this frame's pointer away from later readers.</summary>
    public void CapturePointer() => PointerCaptured = true;

    /// <summary>Clears per-frame key presses; hosts call this before reporting the new frame's keys.</summary>
    public void BeginKeys()
    {
        Array.Clear(keysPressed);
        AnyKeyPressed = false;
    }

    /// <summary>
    /// Takes this frame's key and pad presses away from later readers (what is held stays held), as
    /// <see cref="CapturePointer"/> does for the pointer.
    /// </summary>
    public void CaptureKeys()
    {
        Array.Clear(keysPressed);
        Array.Clear(padPressed);
        AnyKeyPressed = false;
    }

    /// <summary>A reader that acted on this frame's press of a key takes it, so that no later reader acts on it too.</summary>
    public void ConsumeKey(Key key) => keysPressed[(int)key] = false;

    /// <summary>As <see cref="ConsumeKey"/>, for a gamepad button.</summary>
    public void ConsumePadButton(PadButton button) => padPressed[(int)button] = false;

    public void SetKey(Key key, bool pressed, bool down)
    {
        keysPressed[(int)key] |= pressed;
        keysDown[(int)key] = down;
        if (pressed && key is not (Key.Escape or Key.None)) AnyKeyPressed = true;
    }

    /// <summary>Reports a key the game does not name going down this frame.</summary>
    public void SetOtherKeyPressed() => AnyKeyPressed = true;

    /// <summary>Starts a frame's gamepad: its connection and raw left stick; button presses are cleared.</summary>
    public void SetPad(bool connected, float stickX, float stickY)
    {
        PadLost = PadConnected && !connected;
        PadConnected = connected;
        PadStickX = connected ? ShapeAxis(stickX) : 0;
        PadStickY = connected ? ShapeAxis(stickY) : 0;
        Array.Clear(padPressed);
        if (!connected) Array.Clear(padDown);
    }

    public void SetPadButton(PadButton button, bool pressed, bool down)
    {
        padPressed[(int)button] |= pressed;
        padDown[(int)button] = down;
    }

    /// <summary>A raw axis with the dead zone cut out and the rest stretched back to the full range.</summary>
    public static float ShapeAxis(float raw)
    {
        if (!float.IsFinite(raw)) return 0;
        var magnitude = Math.Abs(raw);
        if (magnitude <= StickDeadZone) return 0;
        return MathF.CopySign(Math.Min(1, (magnitude - StickDeadZone) / (1 - StickDeadZone)), raw);
    }

    private void BeginPointer(Vector2 position, float wheel)
    {
        PointerDelta = position - PointerPosition;
        PointerPosition = position;
        PointerPressPosition = position;
        PointerPressed = PointerReleased = false;
        PointerTransitionCount = 0;
        Wheel = wheel;
        PointerCaptured = false;
    }

    private void AddTransition(PointerTransition t)
    {
        if (t.Down)
        {
            PointerPressed = true;
            PointerPressPosition = t.Position;
        }
        else
        {
            PointerReleased = true;
        }
        // Full: the last kept transition and this one cancel out, so the list still ends in the button's state.
        if (PointerTransitionCount == transitions.Length) PointerTransitionCount--;
        else transitions[PointerTransitionCount++] = t;
    }
}
