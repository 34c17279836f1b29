using Zorbel.Engine.Core;
using Zorbel.Engine.UI;

namespace Zorbel.UI.Framework;

/// <summary>
/// A row of step buttons, each moving a value by its own amount a click, and again and again while it is held
/// (<see cref="HoldRepeat"/>). The owner binds each button's click to <see cref="Click"/> and calls <see cref="Update"/> every frame.
/// </summary>
public sealed class StepButtons
{
    private readonly Button[] buttons;
    private readonly int[] sizes;
    private readonly HoldRepeat[] repeats;

    public StepButtons(Button[] buttons, int[] sizes)
    {
        if (buttons.Length != sizes.Length) throw new ArgumentException("one step size per button", nameof(sizes));
        this.buttons = buttons;
        this.sizes = sizes;
        repeats = new HoldRepeat[buttons.Length];
        for (var i = 0; i < repeats.Length; i++) repeats[i] = new HoldRepeat();
    }

    /// <summary>What the held buttons step this frame, together (0 on most frames).</summary>
    public int Update(World world)
    {
        var total = 0;
        for (var i = 0; i < buttons.Length; i++) total += repeats[i].Update(HoldRepeat.IsHeld(buttons[i], world), world.Time.UnscaledDeltaTime) * sizes[i];
        return total;
    }

    /// <summary>What a click of the button of that index steps: its amount, or 0 when the click ends a hold that has stepped.</summary>
    public int Click(int index) => repeats[index].TakeClick() ? sizes[index] : 0;
}
