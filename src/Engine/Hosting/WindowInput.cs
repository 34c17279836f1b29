using Raylib_cs;
using Zorbel.Engine.Input;

namespace Zorbel.Engine.Hosting;

/// <summary>
/// The window's real mouse, keys and first gamepad. The window library keeps only each button's state as of its
/// last poll, so a press and a release between two frames would be lost: <see cref="Poll"/> is called many
/// times a frame (while the frame waits for its deadline), and every change it sees is kept until
/// <see cref="Report"/> hands the frame its input. Even so a frame spends most of its time drawing, when no poll
/// can run, so on X11 the button comes from the server's own events (<see cref="X11ButtonWatcher"/>), which keep
/// every press and release. Keys come from the library's queue of presses, which holds a key tapped between two polls.
/// </summary>
internal sealed class WindowInput : IDisposable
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

    private readonly X11ButtonWatcher? watcher = X11ButtonWatcher.TryStart();
    private readonly PointerTransition[] transitions = new PointerTransition[InputState.MaxPointerTransitions];
    private readonly bool[] keyPressed = new bool[Enum.GetValues<Key>().Length];
    private readonly bool[] padPressed = new bool[PadButtons.Length];
    private readonly bool[] padWasDown = new bool[PadButtons.Length];
    private int transitionCount;
    private bool buttonDown;
    private float wheel;
    private bool otherKeyPressed;

    /// <summary>
    /// Whether the frame's wait must read the window's events again and again to keep a short click: not where the
    /// server's own button events are read, as then every press is kept anyway and keys have their queue.
    /// </summary>
    public bool PollsWhileWaiting => watcher == null;

    /// <summary>Reads the window's events once more and keeps what changed since the last read.</summary>
    public void Poll()
    {
        Raylib.PollInputEvents();
        Gather();
    }

    /// <summary>Keeps what the last poll of the window's events brought (the frame's own poll included).</summary>
    public void Gather()
    {
        if (watcher != null) TakeServerEdges(watcher);
        else if (Raylib.IsMouseButtonDown(MouseButton.Left) != buttonDown) AddTransition(!buttonDown, Raylib.GetMousePosition());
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
            input.SetPointer(Raylib.GetMousePosition(), buttonDown, wheel, transitions.AsSpan(0, transitionCount));
        }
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

    public void Dispose() => watcher?.Dispose();

    /// <summary>The server's presses and releases in window pixels; a press outside the window is not the game's, nor its release.</summary>
    private void TakeServerEdges(X11ButtonWatcher source)
    {
        var origin = Raylib.GetWindowPosition();
        while (source.TryTake(out var edge))
        {
            var at = new System.Numerics.Vector2(edge.RootX - origin.X, edge.RootY - origin.Y);
            if (edge.Down == buttonDown) continue;
            if (edge.Down && (at.X < 0 || at.Y < 0 || at.X >= Raylib.GetScreenWidth() || at.Y >= Raylib.GetScreenHeight())) continue;
            AddTransition(edge.Down, at);
        }
    }

    private void AddTransition(bool down, System.Numerics.Vector2 at)
    {
        buttonDown = down;
        // Full: this edge and the last kept one cancel out, so the list still ends in the button's state.
        if (transitionCount < transitions.Length) transitions[transitionCount++] = new PointerTransition(down, at);
        else transitionCount--;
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
