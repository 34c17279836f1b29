/*
 * Tests the page scroll that appears when a canvas with a minimum scale is taller than the screen.
 * The first theory checks the scaler's arithmetic alone. The other tests place their controls,
 * call Widen to switch the fixture to a short, wide screen, and then send wheel, drag or key
 * input. Expected positions follow from a canvas 1560 units high at 0.6 pixels a unit, with screen
 * y counted down from the top.
 */
using System.Numerics;
using Zorbel.Engine.Input;
using Zorbel.Engine.UI;

namespace Zorbel.Engine.Tests.UI;

/// <summary>
/// A canvas with a minimum scale on a screen too short for its reference height: the canvas keeps that height,
/// hangs from the screen's top and scrolls as a page by the wheel, a drag and the focus.
/// </summary>
public sealed class PageScrollTests : UiFixture
{
    /// <summary>
    /// In the first row 720 / 1560 is about 0.46, so the scale rises to 0.6. At 360 × 1000 the
    /// width allows no more than 360 / 720 = 0.5, below the minimum, and the height becomes 1000 /
    /// 0.5 = 2000. At 400 × 600 the screen would give 1080 units, so the reference height of 1560
    /// is kept.
    /// </summary>
    public static TheoryData<int, int, float, float, float, float> Scales => new()
    {
        // width, height, match (0 width, 1 height), minimum scale, expected scale, expected canvas height
        { 1280, 720, 1, 0.6f, 0.6f, 1560 },
        { 1920, 1080, 1, 0.6f, 1080f / 1560, 1560 },
        { 450, 975, 0, 0.6f, 450f / 720, 1560 },
        { 360, 1000, 0, 0.6f, 0.5f, 2000 },
        // A screen narrower than the reference width at the minimum: the width decides, as without one.
        { 400, 600, 1, 0.6f, 400f / 720, 1560 },
        { 1280, 720, 1, 0, 720f / 1560, 1560 },
        { 360, 1000, 0, 0, 0.5f, 2000 },
    };

    [Theory]
    [MemberData(nameof(Scales))]
    public void The_scale_rises_to_the_minimum_only_as_far_as_the_reference_width_fits(int width, int height, float match, float minimum, float scale, float canvasHeight)
    {
        var scaler = new CanvasScaler { MatchWidthOrHeight = match, MinimumScale = minimum };
        var computed = scaler.ComputeScale(width, height);
        Assert.Equal(scale, computed, 4);
        Assert.Equal(canvasHeight, scaler.ComputeHeight(height, computed), 1);
    }

    /// <summary>
    /// How far the page can scroll, in screen pixels: 1560 × 0.6 = 936 pixels of canvas on a
    /// 720-pixel screen leave 216.
    /// </summary>
    private const float PageRange = 1560 * 0.6f - 720;

    /// <summary>The fixture's canvas on a 1280 × 720 screen, matched by height with a minimum of 0.6 pixels a unit.</summary>
    private void Widen()
    {
        World.Screen.Width = 1280;
        World.Screen.Height = 720;
        var scaler = Canvas.Node.GetComponent<CanvasScaler>()!;
        scaler.MatchWidthOrHeight = 1;
        scaler.MinimumScale = 0.6f;
        // The new size and scale reach the layout in this step, so rectangles are read after
        // calling Widen.
        Host.Step();
    }

    [Fact]
    public void A_short_screen_shows_the_top_of_the_page_and_the_wheel_off_any_list_scrolls_to_its_bottom_and_no_further()
    {
        var bottom = Image("Bottom", new Vector2(0, -700), new Vector2(200, 100));
        Widen();
        Assert.Equal(PageRange, Ui.PageScrollRange, 2);
        Assert.Equal(0, UiSystem.ScreenRect(Canvas.Node.RectTransform!, Canvas).Y, 2);
        // The centre is 780 + 700 = 1480 units below the canvas top, and 1480 × 0.6 = 888 pixels,
        // below the 720-pixel screen.
        Assert.Equal(888, UiSystem.ScreenRect(bottom.Rect, Canvas).Center.Y, 1);

        Pointer.Position = new Vector2(100, 100);
        Pointer.PendingWheel = -1;
        Host.Step();
        Assert.Equal(Ui.PageWheelStep, Ui.PageScroll);
        Pointer.PendingWheel = -10;
        Host.Step();
        // Ten more notches ask for more than is left, and the scroll stops at 216.
        Assert.Equal(PageRange, Ui.PageScroll, 2);
        // A further frame passes before positions are read, so that they are checked with the
        // scroll applied.
        Host.Step();
        Assert.Equal(888 - PageRange, UiSystem.ScreenRect(bottom.Rect, Canvas).Center.Y, 1);
        // Hit testing follows the scroll too: the image is now found at 888 - 216 = 672.
        Assert.Same(bottom, Ui.HitTest(new Vector2(640, 888 - PageRange)));

        Pointer.PendingWheel = 20;
        Host.Step();
        Assert.Equal(0, Ui.PageScroll);
    }

    [Fact]
    public void The_wheel_over_a_scroll_list_moves_the_list_and_not_the_page()
    {
        var (_, content) = List(out _);
        Widen();
        // The canvas centre on this screen: 780 × 0.6 = 468. It is not the screen's middle, 360,
        // because the page hangs from the top.
        Pointer.Position = new Vector2(640, 468);
        Pointer.PendingWheel = -1;
        Host.Step();
        Assert.Equal(0, Ui.PageScroll);
        Assert.True(content.AnchoredPosition.Y > 0);
    }

    [Fact]
    public void A_drag_off_any_drag_handler_moves_the_page_with_the_pointer_and_clicks_nothing()
    {
        var button = Image("Button", Vector2.Zero, new Vector2(600, 200)).Node.AddComponent<Button>();
        var clicks = 0;
        button.OnClick.AddListener(() => clicks++);
        Widen();
        // Starts on the button, which covers y 408 to 528, so the press could have become a click.
        // Moving 100 pixels up scrolls the page by the same amount.
        Drag(new Vector2(640, 500), new Vector2(640, 400), 5);
        // The page follows from the press once the pointer has gone past the drag threshold.
        Assert.Equal(100, Ui.PageScroll, 1);
        Assert.Equal(0, clicks);
        // Pulls down 500 pixels although the page is only 100 from its top, so the scroll has to
        // stop at exactly 0.
        Drag(new Vector2(640, 200), new Vector2(640, 700), 5);
        Assert.Equal(0, Ui.PageScroll);
    }

    [Fact]
    public void A_control_below_the_screen_takes_the_focus_and_the_page_scrolls_it_into_view()
    {
        var top = Image("Top", new Vector2(0, 600), new Vector2(200, 100)).Node.AddComponent<Button>();
        var below = Image("Below", new Vector2(0, -700), new Vector2(200, 100)).Node.AddComponent<Button>();
        Widen();
        Host.PressKey(Key.Tab);
        Host.Step();
        Assert.Same(top, Ui.Focus.Current);
        Assert.Equal(0, Ui.PageScroll);
        Host.PressKey(Key.Down);
        Host.Step();
        // The focus moves in the first step; the second lets the scroll it caused reach the
        // rectangles.
        Host.Step();
        Assert.Same(below, Ui.Focus.Current);
        var shown = UiSystem.ScreenRect(below.Node.RectTransform!, Canvas);
        // Unscrolled, the button's lower edge is at 1530 × 0.6 = 918 pixels, so the page has to
        // move at least 198 of its 216.
        Assert.InRange(shown.Y + shown.Height, 0, 720);
        Host.PressKey(Key.Up);
        Host.Step();
        Host.Step();
        Assert.Same(top, Ui.Focus.Current);
        Assert.InRange(UiSystem.ScreenRect(top.Node.RectTransform!, Canvas).Y, 0, 720);
    }

    [Fact]
    public void A_canvas_with_nothing_active_on_it_makes_no_page()
    {
        var only = Image("Only", Vector2.Zero, new Vector2(200, 100));
        only.Node.SetActive(false);
        Widen();
        // The canvas by itself still has the overhang; the UI reports no range because nothing on
        // the canvas is active.
        Assert.Equal(PageRange, Canvas.ScrollRange, 2);
        Assert.Equal(0, Ui.PageScrollRange);
        Drag(new Vector2(640, 500), new Vector2(640, 300), 4);
        Assert.Equal(0, Ui.PageScroll);
        only.Node.SetActive(true);
        Host.Step();
        Assert.Equal(PageRange, Ui.PageScrollRange, 2);
    }

    [Fact]
    public void A_screen_that_grows_tall_enough_ends_the_page_and_its_scroll()
    {
        Image("Middle", Vector2.Zero, new Vector2(200, 100));
        Widen();
        Ui.ScrollPage(PageRange);
        Host.Step();
        World.Screen.Width = 1920;
        World.Screen.Height = 1080;
        Host.Step();
        // 1080 / 1560 is about 0.69, above the minimum, so the canvas fits the screen exactly. The
        // scroll left from the smaller screen must go with the range.
        Assert.Equal((0f, 0f), (Ui.PageScrollRange, Ui.PageScroll));
        Assert.Equal(0, UiSystem.ScreenRect(Canvas.Node.RectTransform!, Canvas).Y, 2);
    }
}
