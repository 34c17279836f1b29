/*
 * Covers how the UI picks the graphic under a point and how presses, drags and taps turn into
 * button clicks. Tests lay out images around the canvas centre, step the host so that the layout
 * and drawing order are current, then ask Ui.HitTest or send pointer input. ScreenFromCentre turns
 * a canvas offset into the screen position both of them take. Clicks are counted by listeners on
 * OnClick.
 */
using System.Numerics;
using Zorbel.Engine.Core;
using Zorbel.Engine.UI;

namespace Zorbel.Engine.Tests.UI;

public sealed class PointerEventTests : UiFixture
{
    [Fact]
    public void The_last_drawn_graphic_is_hit_first_and_non_targets_let_hits_through()
    {
        var back = Image("Back", Vector2.Zero, new Vector2(300, 300));
        var front = Image("Front", new Vector2(100, 0), new Vector2(300, 300));
        // Drawn last and larger than the other two, so it would win each hit below if it were
        // still a raycast target.
        var glass = Image("Glass", Vector2.Zero, new Vector2(600, 600));
        glass.RaycastTarget = false;
        Host.Step();
        Assert.Same(front, Ui.HitTest(ScreenFromCentre(new Vector2(50, 0))));
        Assert.Same(back, Ui.HitTest(ScreenFromCentre(new Vector2(-100, 0))));
        // Glass alone covers this point, since Back ends at x -150. A graphic that is no target
        // gives no hit, even with nothing behind it.
        Assert.Null(Ui.HitTest(ScreenFromCentre(new Vector2(-280, 0))));
        // The first sibling is drawn first, so Front is now behind Back and the same point gives
        // the other image.
        front.Transform.SetAsFirstSibling();
        Host.Step();
        Assert.Same(back, Ui.HitTest(ScreenFromCentre(new Vector2(50, 0))));
    }

    [Fact]
    public void Canvases_are_hit_by_sort_order_not_by_creation()
    {
        var overlay = World.CreateNode("Overlay", rect: true);
        overlay.AddComponent<CanvasScaler>();
        // The overlay is created after the fixture's canvas but sorts below it, so going by
        // creation order would give the wrong image.
        overlay.AddComponent<Canvas>().SortOrder = -1;
        var low = Image("Low", Vector2.Zero, new Vector2(100, 100), overlay.Transform);
        var high = Image("High", Vector2.Zero, new Vector2(100, 100));
        Host.Step();
        Assert.Same(high, Ui.HitTest(ScreenFromCentre(Vector2.Zero)));
        overlay.GetComponent<Canvas>()!.SortOrder = 5;
        // The new sort order is checked after a step, as with changes to the tree.
        Host.Step();
        Assert.Same(low, Ui.HitTest(ScreenFromCentre(Vector2.Zero)));
    }

    [Fact]
    public void Inactive_nodes_and_disabled_graphics_are_not_hit()
    {
        var back = Image("Back", Vector2.Zero, new Vector2(300, 300));
        var front = Image("Front", Vector2.Zero, new Vector2(300, 300));
        front.Node.SetActive(false);
        Host.Step();
        Assert.Same(back, Ui.HitTest(ScreenFromCentre(Vector2.Zero)));
        // Active again before the graphic is disabled, so the second check rests on Enabled alone.
        front.Node.SetActive(true);
        front.Enabled = false;
        Host.Step();
        Assert.Same(back, Ui.HitTest(ScreenFromCentre(Vector2.Zero)));
    }

    [Fact]
    public void A_click_on_a_child_graphic_bubbles_to_the_nearest_button_above()
    {
        var outerClicks = 0;
        var innerClicks = 0;
        var outer = Image("Outer", Vector2.Zero, new Vector2(400, 400)).Node.AddComponent<Button>();
        outer.OnClick.AddListener(() => outerClicks++);
        var inner = Image("Inner", Vector2.Zero, new Vector2(200, 200), outer.Transform).Node.AddComponent<Button>();
        inner.OnClick.AddListener(() => innerClicks++);
        // The label has no button of its own, so a click that lands on it has to climb to Inner.
        var label = World.CreateNode("Label", inner.Transform, rect: true).AddComponent<Text>();
        label.Content = "OK";
        Host.Step();
        Click(ScreenFromCentre(Vector2.Zero));
        // Inner ends at 100, so this point is on Outer alone. The final counts of one each show
        // that the first click stopped at Inner and did not go on to Outer.
        Click(ScreenFromCentre(new Vector2(150, 150)));
        Assert.Equal(1, innerClicks);
        Assert.Equal(1, outerClicks);
    }

    [Fact]
    public void A_press_tints_and_shrinks_the_button_until_release_and_remove_all_listeners_silences_it()
    {
        var image = Image("Btn", Vector2.Zero, new Vector2(200, 100));
        // A colour other than white shows that the press multiplies the image's own colour: 0.5 ×
        // 0.78 = 0.39. It also shows that the release brings that colour back, not white.
        image.Color = new Color(1, 0.5f, 1);
        var button = image.Node.AddComponent<Button>();
        var clicks = 0;
        button.OnClick.AddListener(() => clicks++);
        Host.Step();
        Pointer.Press(ScreenFromCentre(Vector2.Zero));
        Host.Step();
        Assert.True(button.IsPressed);
        Assert.Equal(new Color(0.78f, 0.39f, 0.78f), image.Color);
        Assert.Equal(0.95f, button.Transform.LocalScale.X, 4);
        // Press and release are sent in separate frames, so the pressed look can be seen in
        // between; the click comes with the release.
        Pointer.Release();
        Host.Step();
        Assert.Equal(new Color(1, 0.5f, 1), image.Color);
        Assert.Equal(1, button.Transform.LocalScale.X);
        Assert.Equal(1, clicks);
        button.OnClick.RemoveAllListeners();
        Click(ScreenFromCentre(Vector2.Zero));
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void Releasing_off_the_button_does_not_click()
    {
        var button = Image("Btn", Vector2.Zero, new Vector2(200, 100)).Node.AddComponent<Button>();
        var clicks = 0;
        button.OnClick.AddListener(() => clicks++);
        Host.Step();
        // The button reaches only to y 50, so the release at 300 is well off it. IsPressed must
        // still be cleared, although no click follows.
        Drag(ScreenFromCentre(Vector2.Zero), ScreenFromCentre(new Vector2(0, 300)), 3);
        Assert.Equal(0, clicks);
        Assert.False(button.IsPressed);
    }

    [Theory]
    [InlineData(-8f, 1, false)]
    [InlineData(-40f, 0, true)]
    public void In_a_scroll_area_a_small_wobble_still_clicks_and_a_drag_past_the_threshold_does_not(float pixels, int expectedClicks, bool expectScroll)
    {
        var (area, content) = List(out var buttons);
        var clicks = 0;
        buttons[0].OnClick.AddListener(() => clicks++);
        var start = content.AnchoredPosition;
        // Goes from the row's own centre through canvas to screen, so the drag starts on the first
        // button wherever the list puts it.
        var at = Screen(buttons[0].Node.RectTransform!.LocalToCanvas(Vector2.Zero));
        Drag(at, at + new Vector2(0, pixels), 4);
        Assert.Equal(expectedClicks, clicks);
        // Below the threshold the content must not move at all: 8 pixels leave it in place and
        // give the click, 40 move it and cost the click.
        Assert.Equal(expectScroll, content.AnchoredPosition != start);
        Assert.False(buttons[0].IsPressed);
        Assert.False(area.IsDragging);
    }

    [Fact]
    public void A_masked_child_outside_the_mask_is_not_hit()
    {
        var mask = Image("Mask", Vector2.Zero, new Vector2(200, 200));
        mask.Node.AddComponent<RectMask>();
        // Covers y from 50 to 250 while the mask ends at 100. The point at 90 is inside both; the
        // one at 200 is on the child but cut off by the mask.
        var child = Image("Child", new Vector2(0, 150), new Vector2(100, 200), mask.Transform);
        Host.Step();
        Assert.Same(child, Ui.HitTest(ScreenFromCentre(new Vector2(0, 90))));
        Assert.Null(Ui.HitTest(ScreenFromCentre(new Vector2(0, 200))));
    }

    [Fact]
    public void A_throwing_listener_is_logged_and_the_next_listener_still_runs()
    {
        var button = Image("Btn", Vector2.Zero, new Vector2(200, 100)).Node.AddComponent<Button>();
        var ran = false;
        // The failing listener is added first, so the second can run only if the exception is
        // caught between the two.
        button.OnClick.AddListener(() => throw new InvalidOperationException("listener failed"));
        button.OnClick.AddListener(() => ran = true);
        Host.Step();
        Click(ScreenFromCentre(Vector2.Zero));
        Assert.True(ran);
        Assert.Contains(Logs.Errors, e => e.Contains("listener failed", StringComparison.Ordinal));
    }

    [Fact]
    public void Clicks_shorter_than_a_frame_each_click_where_they_were_pressed()
    {
        var left = Image("Left", new Vector2(-200, 0), new Vector2(200, 200)).Node.AddComponent<Button>();
        var right = Image("Right", new Vector2(200, 0), new Vector2(200, 200)).Node.AddComponent<Button>();
        var clicks = new List<string>();
        left.OnClick.AddListener(() => clicks.Add("left"));
        right.OnClick.AddListener(() => clicks.Add("right"));
        Host.Step();
        var onLeft = ScreenFromCentre(new Vector2(-200, 0));
        var onRight = ScreenFromCentre(new Vector2(200, 0));

        // A tap is a press and a release inside one frame, which reading the button state once a
        // frame would miss.
        Pointer.Tap(onLeft);
        Host.Step();
        Assert.Equal(["left"], clicks);

        // Two taps in one frame (a quick double click) are two clicks, and the pointer having moved on does not move them.
        Pointer.Tap(onRight);
        Pointer.Tap(onRight);
        // The pointer rests on Left when the frame runs, so a click taken from its current
        // position would wrongly go there.
        Pointer.Position = onLeft;
        Host.Step();
        Assert.Equal(["left", "right", "right"], clicks);

        // Pressed on one button and let go on another inside a frame: no click, as over two frames.
        Pointer.Tap(onLeft, onRight);
        Host.Step();
        // The count stays at three: neither the button pressed nor the one under the release gets
        // a click.
        Assert.Equal(3, clicks.Count);
        Assert.False(left.IsPressed);
    }
}
