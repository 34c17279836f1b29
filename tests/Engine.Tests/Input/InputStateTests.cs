/*
 * Checks how InputState turns what the host saw since the last frame into the state a frame reads:
 * pointer edges, stick travel and the loss of a pad. SetPointer takes the pointer's position, the
 * button's state at the end and the edges seen in between; the tests then read the pressed and
 * released flags and the kept edges. Parse and Format let the tables write edges as short text
 * such as "D@A U@B", a press at A and a release at B.
 */
using System.Numerics;
using Zorbel.Engine.Input;

namespace Zorbel.Engine.Tests.Input;

public sealed class InputStateTests
{
    private static readonly Vector2 A = new(10, 20);
    private static readonly Vector2 B = new(200, 300);

    /// <summary>
    /// An edge is kept only if it changes the state reached so far: from up, "D@A D@B U@A" loses
    /// "D@B". If the edges don't end in the state given, one is added at the pointer's position:
    /// up, no edges, then down gives "D@B".
    /// </summary>
    public static TheoryData<string, bool, string, bool, bool, bool, string> Frames => new()
    {
        // name, down before, transitions seen ("D@A U@B"), down after → pressed, released, kept transitions
        { "a click inside one frame", false, "D@A U@A", false, true, true, "D@A U@A" },
        { "a press held over the frame", false, "D@A", true, true, false, "D@A" },
        { "a release and a new press (a double click's second half)", true, "U@A D@B", true, true, true, "U@A D@B" },
        { "a repeated edge changes nothing", false, "D@A D@B U@A", false, true, true, "D@A U@A" },
        { "a state the host saw without its edge is made up at the pointer", false, "", true, true, false, "D@B" },
        { "nothing happened", true, "", true, false, false, "" },
    };

    [Theory]
    [MemberData(nameof(Frames))]
    public void Every_edge_since_the_last_frame_is_kept_in_order_and_ends_in_the_buttons_state(
        string name, bool before, string seen, bool after, bool pressed, bool released, string kept)
    {
        var input = new InputState();
        // Sets the state before the frame. An edge made up here must not show in the next call's
        // list, which is why "nothing happened" expects an empty one.
        input.SetPointer(B, before);
        input.SetPointer(B, after, 0, Parse(seen));
        Assert.True(pressed == input.PointerPressed, name);
        Assert.True(released == input.PointerReleased, name);
        Assert.Equal(after, input.PointerDown);
        Assert.Equal(kept, Format(input));
    }

    [Fact]
    public void The_press_position_is_where_the_button_went_down_not_where_the_pointer_ended()
    {
        var input = new InputState();
        input.SetPointer(B, false, 0, Parse("D@A U@B"));
        Assert.Equal(A, input.PointerPressPosition);
        Assert.Equal(B, input.PointerPosition);
    }

    [Fact]
    public void A_burst_of_more_edges_than_kept_still_ends_in_the_buttons_state()
    {
        var input = new InputState();
        // Alternating edges, three more than the limit, starting with a press. The test leaves
        // open which ones are dropped; what remains must still alternate and end in down, the
        // state passed.
        var burst = string.Join(' ', Enumerable.Range(0, InputState.MaxPointerTransitions + 3).Select(i => i % 2 == 0 ? "D@A" : "U@A"));
        input.SetPointer(A, true, 0, Parse(burst));
        Assert.InRange(input.PointerTransitionCount, 1, InputState.MaxPointerTransitions);
        Assert.True(input.GetPointerTransition(input.PointerTransitionCount - 1).Down);
        for (var i = 1; i < input.PointerTransitionCount; i++) Assert.NotEqual(input.GetPointerTransition(i - 1).Down, input.GetPointerTransition(i).Down);
    }

    /// <summary>
    /// Travel is rescaled from the edge of the dead zone: (0.575 - 0.15) / (1 - 0.15) = 0.5. Values
    /// past full travel are clamped to 1, and NaN counts as rest.
    /// </summary>
    [Theory]
    [InlineData(0.1f, 0f)]
    [InlineData(-0.15f, 0f)]
    [InlineData(1f, 1f)]
    [InlineData(-1f, -1f)]
    [InlineData(0.575f, 0.5f)]
    [InlineData(3f, 1f)]
    [InlineData(float.NaN, 0f)]
    public void The_stick_rests_inside_its_dead_zone_and_reaches_full_travel_beyond_it(float raw, float shaped)
    {
        Assert.Equal(shaped, InputState.ShapeAxis(raw), 3);
    }

    [Fact]
    public void A_pad_lost_is_reported_once_and_lets_its_buttons_go()
    {
        var input = new InputState();
        input.SetPad(true, 0.9f, 0);
        input.SetPadButton(PadButton.A, true, true);
        // The stick value passed with a lost pad is ignored: 0.9 goes in and 0 is read. Button A
        // is let go without a release from the host.
        input.SetPad(false, 0.9f, 0);
        Assert.True(input.PadLost);
        Assert.False(input.IsPadDown(PadButton.A));
        Assert.Equal(0, input.PadStickX);
        // PadLost marks the change only, so a second call without a pad clears it.
        input.SetPad(false, 0, 0);
        Assert.False(input.PadLost);
    }

    /// <summary>
    /// The first character gives the direction and the text after "@" the place, where anything but
    /// "A" means B. Empty text gives no edges.
    /// </summary>
    private static PointerTransition[] Parse(string text) =>
        [.. text.Split(' ', StringSplitOptions.RemoveEmptyEntries).Select(t => new PointerTransition(t[0] == 'D', t[2..] == "A" ? A : B))];

    private static string Format(InputState input) =>
        string.Join(' ', Enumerable.Range(0, input.PointerTransitionCount).Select(i => input.GetPointerTransition(i)).Select(t => (t.Down ? "D@" : "U@") + (t.Position == A ? "A" : "B")));
}
