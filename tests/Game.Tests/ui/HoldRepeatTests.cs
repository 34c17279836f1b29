using Zorbel.UI.Framework;

namespace Zorbel.GameTests.UI;

public sealed class HoldRepeatTests
{
    /// <summary>Steps a hold gives: frames of <paramref name="frameStep"/> while held for <paramref name="heldSeconds"/>, then the click of the release.</summary>
    private static int PointerHold(double heldSeconds, double frameStep)
    {
        var repeat = new HoldRepeat();
        var steps = repeat.Update(true, frameStep);
        for (var t = frameStep; t <= heldSeconds + 1e-9; t += frameStep) steps += repeat.Update(true, frameStep);
        if (repeat.TakeClick()) steps++;
        return steps + repeat.Update(false, frameStep);
    }

    public static TheoryData<double, int> Holds => new()
    {
        // held seconds, steps: one at the press, the first repeat at 0.4 s, then one every 0.08 s
        { 0, 1 },
        { 0.3, 1 },
        { 0.45, 2 },
        { 0.7, 5 },
        { 1.0, 9 },
        { 2.02, 22 },
    };

    [Theory]
    [MemberData(nameof(Holds))]
    public void A_held_button_steps_at_the_press_then_repeats_after_the_delay_alike_at_any_frame_rate(double heldSeconds, int steps)
    {
        foreach (var fps in new[] { 60, 90, 144, 240 })
            Assert.True(steps == PointerHold(heldSeconds, 1.0 / fps), $"{heldSeconds} s at {fps} fps: {PointerHold(heldSeconds, 1.0 / fps)} steps, not {steps}");
    }

    [Fact]
    public void A_long_frame_gives_every_repeat_it_covered()
    {
        var repeat = new HoldRepeat();
        Assert.Equal(1, repeat.Update(true, 0.01));
        Assert.Equal(0, repeat.Update(true, 0.3));
        // 0.3 → 0.82 s held: the repeats due at 0.40, 0.48 … 0.80.
        Assert.Equal(6, repeat.Update(true, 0.52));
    }

    [Fact]
    public void A_click_steps_once_whether_it_comes_alone_from_a_key_before_the_hold_or_after_a_pointer_press()
    {
        var repeat = new HoldRepeat();
        // Clicks from code, no hold between them: each steps.
        Assert.True(repeat.TakeClick());
        Assert.True(repeat.TakeClick());
        Assert.Equal(0, repeat.Update(false, 0.01));

        // A key: its press clicks first, then the frame sees it held; the press is not stepped twice.
        Assert.True(repeat.TakeClick());
        Assert.Equal(0, repeat.Update(true, 0.01));
        Assert.Equal(0, repeat.Update(false, 0.01));

        // A pointer: down steps, the release's click does not.
        Assert.Equal(1, repeat.Update(true, 0.01));
        Assert.False(repeat.TakeClick());
        Assert.Equal(0, repeat.Update(false, 0.01));
        Assert.True(repeat.TakeClick());
    }
}
