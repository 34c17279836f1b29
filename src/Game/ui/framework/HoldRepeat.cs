using Zorbel.Engine.Core;
using Zorbel.Engine.Input;
using Zorbel.Engine.UI;

namespace Zorbel.UI.Framework;

/// <summary>
/// Hold-to-repeat for a step button: a press steps once, a hold (the pointer on the button, or Enter, Space or pad A
/// while the keys' focus is on it) steps again after <see cref="DelaySeconds"/> and then every <see cref="IntervalSeconds"/>.
/// A pointer steps as it goes down, so the click that ends its hold is not counted again; a key's press, and a click
/// from code, step through the click.
/// </summary>
public sealed class HoldRepeat
{
    /// <summary>Seconds a hold lasts before its first repeat.</summary>
    public const double DelaySeconds = 0.4;

    /// <summary>Seconds between repeats after that.</summary>
    public const double IntervalSeconds = 0.08;

    private bool holding;
    private bool stepped;
    private double heldSeconds;
    private int repeats;

    /// <summary>Advances a frame: how many steps are due in it (the press's own, then the repeats).</summary>
    public int Update(bool held, double seconds)
    {
        if (!held)
        {
            holding = stepped = false;
            return 0;
        }
        if (!holding)
        {
            holding = true;
            heldSeconds = 0;
            repeats = 0;
            if (stepped) return 0;
            stepped = true;
            return 1;
        }
        heldSeconds += seconds;
        if (heldSeconds < DelaySeconds) return 0;
        var due = 1 + (int)((heldSeconds - DelaySeconds) / IntervalSeconds);
        var fresh = due - repeats;
        repeats = due;
        return fresh;
    }

    /// <summary>A click came: true when it should step, false when it ends a hold that has stepped already.</summary>
    public bool TakeClick()
    {
        if (holding && stepped) return false;
        // A key's press clicks before this frame's update sees the key held: that update must not step again.
        stepped = true;
        return true;
    }

    /// <summary>Whether a button is held this frame: pressed by the pointer, or by a held key while it has the focus.</summary>
    public static bool IsHeld(Button button, World world)
    {
        if (button.IsPressed) return true;
        if (UiSystem.For(world).Focus.Current != button) return false;
        var input = world.Input;
        return input.IsKeyDown(Key.Enter) || input.IsKeyDown(Key.Space) || input.IsPadDown(PadButton.A);
    }
}
