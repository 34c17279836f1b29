using Raylib_cs;
using Zorbel.Engine.Input;

namespace Zorbel.Engine.Hosting;

/// <summary>
/// The window's real mouse, keys and first gamepad. The window library keeps only each button's state as of its
/// last poll, so a press and a release between two frames would be lost: <see cref="Poll"/> is called many
/// times a frame (while the frame waits for its deadline), and every change it sees is kept until
/// <see cref="Report"/> hands the frame its input. Keys also come from the library's queue of presses, which
/// holds a key tapped between two polls.
/// </summary>
internal sealed class WindowInput
{
    private static readonly (Key Key, KeyboardKey Native)[] Keys = BuildKeyMap();
    private static readonly Key[] KeyOfNative = BuildReverseMap();

    private static readonly (PadButton Button, GamepadButton Native)[] PadButtons =
    [
        (PadButton.A, GamepadButton.RightFaceDown), (PadButton.B, GamepadButton.RightFaceRight),
        (PadButton.X, GamepadButton.RightFaceLeft), (PadButton.Y, GamepadButton.RightFaceUp),
        (PadButton.Start, GamepadButton.MiddleRight), (PadButton.Back, GamepadButton.MiddleLeft),
        (PadButton.DpadLeft, GamepadButton.LeftFaceLeft), (PadButton.DpadRight, GamepadButton.LeftFaceRight),
        (PadButton.DpadUp, GamepadButton.LeftFaceUp), (PadButton.DpadDown, GamepadButton.LeftFaceDown),
        (PadButton.LeftShoulder, GamepadButton.LeftTrigger1), (PadButton.RightShoulder, GamepadButton.RightTrigger1),
    ];

    private readonly PointerTransition[] transitions = new PointerTransition[InputState.MaxPointerTransitions];
    private readonly bool[] keyPressed = new bool[Enum.GetValues<Key>().Length];
    private readonly bool[] padPressed = new bool[PadButtons.Length];
    private readonly bool[] padWasDown = new bool[PadButtons.Length];
    private int transitionCount;
    private bool buttonDown;
    private float wheel;
    private bool otherKeyPressed;

    /// <summary>Reads the window's events once more and keeps what changed since the last read.</summary>
    public void Poll()
    {
        Raylib.PollInputEvents();
        Gather();
    }

    /// <summary>Keeps what the last poll of the window's events brought (the frame's own poll included).</summary>
    public void Gather()
    {
        var down = Raylib.IsMouseButtonDown(MouseButton.Left);
        if (down != buttonDown)
        {
            buttonDown = down;
            if (transitionCount < transitions.Length) transitions[transitionCount++] = new PointerTransition(down, Raylib.GetMousePosition());
            else transitionCount--;
        }
        // The library clears the wheel at every poll.
        wheel += Raylib.GetMouseWheelMove();
        for (var native = Raylib.GetKeyPressed(); native != 0; native = Raylib.GetKeyPressed())
        {
            var key = (uint)native < (uint)KeyOfNative.Length ? KeyOfNative[native] : Key.None;
            if (key != Key.None) keyPressed[(int)key] = true;
            else if (native != (int)KeyboardKey.Escape) otherKeyPressed = true;
        }
        if (!Raylib.IsGamepadAvailable(0)) return;
        for (var i = 0; i < PadButtons.Length; i++)
        {
            var isDown = Raylib.IsGamepadButtonDown(0, PadButtons[i].Native);
            if (isDown && !padWasDown[i]) padPressed[i] = true;
            padWasDown[i] = isDown;
        }
    }

    /// <summary>Writes everything seen since the last report into <paramref name="input"/> and starts afresh.</summary>
    public void Report(InputState input, bool includePointer)
    {
        if (includePointer)
        {
            input.SetPointer(Raylib.GetMousePosition(), Raylib.IsMouseButtonDown(MouseButton.Left), wheel, transitions.AsSpan(0, transitionCount));
        }
        buttonDown = Raylib.IsMouseButtonDown(MouseButton.Left);
        transitionCount = 0;
        wheel = 0;
        foreach (var (key, native) in Keys) input.SetKey(key, keyPressed[(int)key], Raylib.IsKeyDown(native));
        if (otherKeyPressed) input.SetOtherKeyPressed();
        Array.Clear(keyPressed);
        otherKeyPressed = false;
        var connected = Raylib.IsGamepadAvailable(0);
        input.SetPad(connected, connected ? Raylib.GetGamepadAxisMovement(0, GamepadAxis.LeftX) : 0, connected ? Raylib.GetGamepadAxisMovement(0, GamepadAxis.LeftY) : 0);
        for (var i = 0; i < PadButtons.Length; i++)
        {
            var isDown = connected && Raylib.IsGamepadButtonDown(0, PadButtons[i].Native);
            input.SetPadButton(PadButtons[i].Button, padPressed[i] || (isDown && !padWasDown[i]), isDown);
            padWasDown[i] = isDown;
        }
        Array.Clear(padPressed);
    }

    /// <summary>Every named key with the library's key of the same name.</summary>
    private static (Key, KeyboardKey)[] BuildKeyMap()
    {
        var map = new List<(Key, KeyboardKey)>();
        foreach (var key in Enum.GetValues<Key>())
        {
            if (key == Key.None) continue;
            if (!Enum.TryParse<KeyboardKey>(key.ToString(), out var native)) throw new InvalidOperationException($"the key {key} has no key of that name in the window library");
            map.Add((key, native));
        }
        return [.. map];
    }

    private static Key[] BuildReverseMap()
    {
        var reverse = new Key[512];
        foreach (var (key, native) in Keys)
        {
            if ((int)native < reverse.Length) reverse[(int)native] = key;
        }
        return reverse;
    }
}
