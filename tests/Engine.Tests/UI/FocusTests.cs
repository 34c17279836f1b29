/*
 * Drives keyboard, gamepad and pointer through a headless host and checks which control has the UI
 * focus, what is hovered and what gets activated. Many tests start from Grid, five buttons at
 * known places, and then use Press or Tab, which queue a key and step one frame, before reading
 * FocusedName. Changes to nodes or to the pointer count once the host has stepped, so a step
 * stands between a change and its check. Positions are canvas units from the centre, with y
 * pointing up.
 */
using System.Numerics;
using Zorbel.Engine.Core;
using Zorbel.Engine.Input;
using Zorbel.Engine.UI;

namespace Zorbel.Engine.Tests.UI;

public sealed class FocusTests : UiFixture
{
    /// <summary>
    /// Five 200 × 100 buttons in three rows, made out of reading order (B a little lower than A still reads
    /// as A's row):
    ///   A  B
    ///   C
    ///   D  E
    /// </summary>
    private Dictionary<string, Button> Grid()
    {
        // Creation order is E, C, B, D, A, so neither creation order nor its reverse can pass for
        // the reading order A to E.
        var places = new (string Name, Vector2 At)[]
        {
            ("E", new(200, -500)), ("C", new(-200, 0)), ("B", new(200, 480)), ("D", new(-200, -500)), ("A", new(-200, 500)),
        };
        var buttons = new Dictionary<string, Button>();
        foreach (var (name, at) in places) buttons[name] = Image(name, at, new Vector2(200, 100)).Node.AddComponent<Button>();
        // One frame lets the UI take in the new buttons before a test sends input.
        Host.Step();
        return buttons;
    }

    private string? FocusedName => Ui.Focus.Current?.Node.Name;

    private void Press(Key key)
    {
        Host.PressKey(key);
        Host.Step();
    }

    /// <summary>
    /// Gives the focused name after the last press, or "-" when nothing is focused, so that results
    /// can be joined into one string.
    /// </summary>
    private string Tab(int times)
    {
        for (var i = 0; i < times; i++) Press(Key.Tab);
        return FocusedName ?? "-";
    }

    [Fact]
    public void Tab_walks_the_buttons_in_reading_order_and_wraps_and_shift_tab_walks_back()
    {
        Grid();
        Assert.Null(Ui.Focus.Current);
        var forward = string.Join("", Enumerable.Range(0, 7).Select(_ => Tab(1)));
        // Seven presses over five buttons: the sixth wraps to A and the seventh stops on B, from
        // where the walk back below starts.
        Assert.Equal("ABCDEAB", forward);
        // Shift stays held over the following frames, so each Tab from here goes backwards: B to
        // A, round to E, then D.
        Host.HoldKey(Key.LeftShift, true);
        var back = string.Join("", Enumerable.Range(0, 3).Select(_ => Tab(1)));
        Assert.Equal("AED", back);
    }

    [Fact]
    public void Shift_tab_as_the_first_key_shows_the_focus_on_the_last_button()
    {
        Grid();
        Host.HoldKey(Key.RightShift, true);
        Assert.Equal("E", Tab(1));
    }

    [Theory]
    [InlineData("A", "Right", "B")]
    [InlineData("B", "Left", "A")]
    [InlineData("A", "Down", "C")]
    [InlineData("C", "Down", "D")]
    [InlineData("D", "Right", "E")]
    [InlineData("C", "Up", "A")]
    [InlineData("A", "Up", "A")]
    [InlineData("E", "Right", "E")]
    [InlineData("A", "DpadRight", "B")]
    [InlineData("A", "DpadDown", "C")]
    [InlineData("D", "DpadUp", "C")]
    [InlineData("E", "DpadLeft", "D")]
    public void Arrows_and_the_dpad_move_to_the_nearest_button_that_way_and_stay_when_there_is_none(string from, string input, string expected)
    {
        Grid();
        // The first Tab shows the focus on A, so reaching a button takes its index plus one
        // presses: C has index 2 and needs three.
        Tab("ABCDE".IndexOf(from, StringComparison.Ordinal) + 1);
        Assert.Equal(from, FocusedName);
        Host.Gamepad.Connected = true;
        // A name that parses as a pad button goes to the gamepad, and other names go to the
        // keyboard. A name in both enums would be pressed on the pad.
        if (Enum.TryParse<PadButton>(input, out var pad)) Host.Gamepad.Press(pad);
        else Host.PressKey(Enum.Parse<Key>(input));
        Host.Step();
        Assert.Equal(expected, FocusedName);
    }

    [Fact]
    public void The_first_arrow_only_shows_the_focus_on_the_first_button()
    {
        Grid();
        Press(Key.Down);
        Assert.Equal("A", FocusedName);
        // The first Down was spent on showing the focus; this one moves it from A to C.
        Press(Key.Down);
        Assert.Equal("C", FocusedName);
    }

    [Fact]
    public void Buttons_a_dialog_covers_or_the_screen_cuts_off_are_passed_over_and_closing_the_dialog_gives_the_focus_back()
    {
        var buttons = Grid();
        // Spans x from 800 to 1000, far beyond the canvas edge at 360, so it must not turn up in
        // the walk at the end.
        Image("OffScreen", new Vector2(900, 0), new Vector2(200, 100)).Node.AddComponent<Button>();
        Tab(3);
        Assert.Equal("C", FocusedName);
        // As large as the whole canvas, so it covers each grid button. Being half transparent does
        // not stop it from covering them.
        var dialog = Image("Blocker", Vector2.Zero, new Vector2(720, 1560));
        dialog.Color = new Color(0, 0, 0, 0.5f);
        var ok = Image("Ok", new Vector2(200, 400), new Vector2(200, 100), dialog.Transform).Node.AddComponent<Button>();
        // C sits at (-200, 0): Cancel is 400 units away and Ok about 566, which is why the focus
        // lands on Cancel.
        var cancel = Image("Cancel", new Vector2(-200, 400), new Vector2(200, 100), dialog.Transform).Node.AddComponent<Button>();
        Host.Step();
        // C went under the dialog: the focus moves to the dialog's button nearest to where it was.
        Assert.Same(cancel, Ui.Focus.Current);
        // Operands are evaluated from left to right, so this is three presses in order. They go
        // round the dialog's two buttons and never reach the grid behind it.
        Assert.Equal("OkCancelOk", Tab(1) + Tab(1) + Tab(1));
        dialog.Node.SetActive(false);
        Host.Step();
        Assert.Same(buttons["C"], Ui.Focus.Current);
        Assert.False(UiFocus.IsFocusable(ok, World, Ui));
        // A full round from C, back to C, with neither the hidden dialog's buttons nor OffScreen
        // in it.
        Assert.Equal("DEABC", string.Concat(Enumerable.Range(0, 5).Select(_ => Tab(1))));
    }

    [Fact]
    public void A_focused_button_that_goes_away_hands_the_focus_to_the_nearest_one()
    {
        var buttons = Grid();
        Tab(4);
        Assert.Equal("D", FocusedName);
        buttons["D"].Node.SetActive(false);
        Host.Step();
        // From D's place E is 400 units away and C 500.
        Assert.Equal("E", FocusedName);
        // Losing Interactable moves the focus just as deactivating the node did. D is already
        // gone, so C, about 640 units from E, is the nearest left; B is 980 away.
        buttons["E"].Interactable = false;
        Host.Step();
        Assert.Equal("C", FocusedName);
    }

    [Theory]
    [InlineData("Enter")]
    [InlineData("Space")]
    [InlineData("A")]
    public void Enter_space_and_pad_a_click_the_focused_button_once_with_its_pressed_look_and_take_the_key(string input)
    {
        var buttons = Grid();
        var clicks = new Dictionary<string, int>();
        // Each pass of the loop has its own name and button, so each listener counts under its own
        // button's name. Buttons that are not clicked get no entry at all.
        foreach (var (name, button) in buttons) button.OnClick.AddListener(() => clicks[name] = clicks.GetValueOrDefault(name) + 1);
        var seenAfterUi = 0;
        World.CreateNode("Reader").AddComponent<KeyReader>().Seen = () => seenAfterUi++;
        Host.Gamepad.Connected = true;
        void Activate()
        {
            // "A" means the pad's button here, not the letter key.
            if (input == "A") Host.Gamepad.Press(PadButton.A);
            else Host.PressKey(Enum.Parse<Key>(input));
            Host.Step();
        }
        // No focus shown yet: the key clicks nothing and is left to the game.
        Activate();
        Assert.Empty(clicks);
        Assert.Equal(1, seenAfterUi);
        Tab(2);
        Activate();
        Assert.Equal(new Dictionary<string, int> { ["B"] = 1 }, clicks);
        // The count has not risen since the first try: the UI used the key for the click, so the
        // reader no longer saw it.
        Assert.Equal(1, seenAfterUi);
        Assert.True(buttons["B"].IsPressed);
        Assert.True(buttons["B"].Transform.LocalScale.X < 1);
        // The pressed look is timed and not tied to a release; a little more than its length has
        // to pass before the button is back at full size.
        Host.RunFor(UiFocus.PressedLookSeconds + 0.05);
        Assert.False(buttons["B"].IsPressed);
        Assert.Equal(1, buttons["B"].Transform.LocalScale.X);
    }

    [Fact]
    public void A_mouse_press_clears_the_focus_and_only_a_navigation_key_shows_it_again()
    {
        var buttons = Grid();
        var clicks = 0;
        buttons["C"].OnClick.AddListener(() => clicks++);
        Tab(3);
        Assert.Equal("C", FocusedName);
        // This point is in the empty space between C, which ends at y -50, and the bottom row,
        // which starts at -450. The press therefore hits no button.
        Click(ScreenFromCentre(new Vector2(0, -250)));
        Assert.Null(Ui.Focus.Current);
        Assert.False(Ui.Focus.IsShown);
        Press(Key.Enter);
        Assert.Equal(0, clicks);
        Press(Key.Tab);
        // The walk starts over at A instead of going on from C to D, so the press dropped the old
        // position as well.
        Assert.Equal("A", FocusedName);
    }

    [Fact]
    public void While_suspended_the_keys_neither_show_nor_move_the_focus()
    {
        Grid();
        var suspended = true;
        Ui.Focus.IsSuspended = () => suspended;
        Press(Key.Tab);
        Assert.False(Ui.Focus.IsShown);
        suspended = false;
        // Two presses reach B, which shows that the Tab sent while suspended left no trace;
        // otherwise they would have reached C.
        Tab(2);
        suspended = true;
        Press(Key.Down);
        Assert.Null(Ui.Focus.Current);
        suspended = false;
        Host.Step();
        // The focus comes back where it was. The Down pressed during the suspension was dropped,
        // not kept for later.
        Assert.Equal("B", FocusedName);
    }

    [Fact]
    public void Left_and_right_change_a_focused_sliders_value_and_up_and_down_leave_it()
    {
        var above = Image("Above", new Vector2(0, 300), new Vector2(200, 100)).Node.AddComponent<Button>();
        var slider = Image("Slider", Vector2.Zero, new Vector2(400, 60)).Node.AddComponent<Slider>();
        slider.Value = 0.5f;
        Host.Step();
        Tab(2);
        Assert.Same(slider, Ui.Focus.Current);
        Press(Key.Right);
        Press(Key.Right);
        // Each press moves the value by 0.1: 0.5 to 0.7 in two steps, then back to 0.6. The
        // comparison is rounded to four places because the steps are floating point.
        Assert.Equal(0.7f, slider.Value, 4);
        Press(Key.Left);
        Assert.Equal(0.6f, slider.Value, 4);
        Press(Key.Up);
        Assert.Same(above, Ui.Focus.Current);
    }

    [Fact]
    public void Down_in_a_list_scrolls_it_row_by_row_before_the_focus_leaves_it_for_the_button_below()
    {
        Image("Below", new Vector2(0, -400), new Vector2(200, 100)).Node.AddComponent<Button>();
        var (_, content) = List(out var rows);
        // The list's rows come before Below in reading order, so four presses give Row0 to Row3.
        Tab(4);
        Assert.Same(rows[3], Ui.Focus.Current);
        var visited = new List<string>();
        for (var i = 0; i < 10; i++)
        {
            Press(Key.Down);
            // A step of the list shows its next row in the frame after.
            Host.Step();
            visited.Add(FocusedName ?? "-");
        }
        // Six presses reach the last row, the seventh leaves the list, and the last three find
        // nothing further down and stay.
        Assert.Equal(["Row4", "Row5", "Row6", "Row7", "Row8", "Row9", "Below", "Below", "Below", "Below"], visited);
        Assert.True(content.AnchoredPosition.Y >= 600 - 1);
        Press(Key.Up);
        Assert.Same(rows[9], Ui.Focus.Current);
    }

    [Fact]
    public void The_button_under_the_pointer_is_hovered_and_brightened_and_a_covered_one_is_not()
    {
        var back = Image("Back", Vector2.Zero, new Vector2(200, 100)).Node.AddComponent<Button>();
        var front = Image("Front", new Vector2(100, 0), new Vector2(200, 100)).Node.AddComponent<Button>();
        // Back covers x from -100 to 100 and Front from 0 to 200. At -60 the pointer is over Back
        // alone; at 50 it is over both, and Front is drawn later.
        Pointer.Position = ScreenFromCentre(new Vector2(-60, 0));
        Host.Step();
        Assert.Same(back, Ui.Hovered);
        Assert.True(back.TargetGraphic!.Highlight > 0);
        Pointer.Position = ScreenFromCentre(new Vector2(50, 0));
        Host.Step();
        Assert.Same(front, Ui.Hovered);
        Assert.Equal(0, back.TargetGraphic.Highlight);
        front.Interactable = false;
        Host.Step();
        // A button that is not interactable still covers what lies behind it, so the hover does
        // not fall through to Back.
        Assert.Null(Ui.Hovered);
        Assert.Equal(0, front.TargetGraphic!.Highlight);
    }

    [Fact]
    public void Frames_with_the_focus_shown_hovered_and_moving_allocate_nothing()
    {
        Grid();
        Pointer.Position = ScreenFromCentre(new Vector2(-200, 500));
        // Six presses wrap round to A, the button under the pointer. The Down and Up after them
        // run the same moves once before measuring, so first-use allocations are not counted.
        Tab(6);
        Press(Key.Down);
        Press(Key.Up);
        // Counts the bytes allocated on this thread, so work done on another thread would not
        // show.
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 20; i++)
        {
            Host.PressKey(i % 2 == 0 ? Key.Down : Key.Up);
            Host.Step();
        }
        Assert.Equal(before, GC.GetAllocatedBytesForCurrentThread());
    }

    [Fact]
    public void A_submit_handler_takes_the_focus_only_while_it_says_it_can_and_enter_submits_it()
    {
        var disc = Image("Disc", new Vector2(0, 300), new Vector2(200, 200)).Node.AddComponent<Submittable>();
        var below = Image("Below", new Vector2(0, -300), new Vector2(200, 100)).Node.AddComponent<Button>();
        Host.Step();
        Press(Key.Tab);
        // Disc stands higher and would come first, but CanSubmit is still false, so the first Tab
        // passes it over.
        Assert.Same(below, Ui.Focus.Current);
        disc.CanSubmit = true;
        Press(Key.Up);
        Assert.Same(disc, Ui.Focus.Current);
        Press(Key.Enter);
        Assert.Equal(1, disc.Submitted);
    }

    /// <summary>Counts the frames in which the game, reading after the UI, still sees an activation key.</summary>
    private sealed class KeyReader : Component
    {
        public Action? Seen { get; set; }

        protected internal override void Update()
        {
            var input = World.Input;
            // One test for the three inputs, so a frame counts once even if several were pressed
            // in it.
            if (input.IsKeyPressed(Key.Enter) || input.IsKeyPressed(Key.Space) || input.IsPadPressed(PadButton.A)) Seen?.Invoke();
        }
    }

    private sealed class Submittable : Component, ISubmitHandler
    {
        public bool CanSubmit { get; set; }

        public int Submitted { get; private set; }

        public void OnSubmit() => Submitted++;
    }
}
