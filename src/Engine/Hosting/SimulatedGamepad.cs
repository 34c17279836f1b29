using Zorbel.Engine.Input;

namespace Zorbel.Engine.Hosting;

/// <summary>A gamepad moved by code (tests): connection, left stick and buttons, read by the host at each frame.</summary>
public sealed class SimulatedGamepad
{
    private static readonly PadButton[] Buttons = Enum.GetValues<PadButton>();
    private readonly HashSet<PadButton> held = [];
    private readonly List<PadButton> pending = [];

    public bool Connected { get; set; }

    /// <summary>The left stick, each axis from -1 to 1 (x to the right, y downward).</summary>
    public float StickX { get; set; }

    public float StickY { get; set; }

    /// <summary>Taps a button in the next frame: pressed in that frame, up again by its end.</summary>
    public void Press(PadButton button) => pending.Add(button);

    /// <summary>Holds a button from the next frame on (pressed in that frame), or lets it go.</summary>
    public void Hold(PadButton button, bool down)
    {
        if (down && held.Add(button)) pending.Add(button);
        else if (!down) held.Remove(button);
    }

    /// <summary>Writes this frame's pad into the input and forgets the taps.</summary>
    public void Report(InputState input)
    {
        input.SetPad(Connected, StickX, StickY);
        foreach (var button in Buttons) input.SetPadButton(button, false, Connected && held.Contains(button));
        if (Connected)
        {
            foreach (var button in pending) input.SetPadButton(button, true, held.Contains(button));
        }
        pending.Clear();
    }
}
