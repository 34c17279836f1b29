/*
 * Checks scroll areas and sliders by driving the simulated pointer and stepping the host at 60
 * frames a second. List and MakeSlider build the controls and run one step before handing them
 * over. Scroll tests then compare the content's anchored position and the area's normalized
 * position after a drag, glide, wheel turn or direct assignment. Pointer distances are in pixels
 * and content distances in canvas units, so with the fixture's scale of 0.5 a drag counts double.
 */
using System.Numerics;
using Zorbel.Engine.Core;
using Zorbel.Engine.UI;

namespace Zorbel.Engine.Tests.UI;

public sealed class ScrollAndSliderTests : UiFixture
{
    /// <summary>
    /// Builds a 600 × 400 view over content 1000 high, pinned by its top edge. Anchored y therefore
    /// runs from 0 at the top to 600 at the end, and the normalized position runs the other way,
    /// from 1 to 0.
    /// </summary>
    private (ScrollArea Area, RectTransform Content) List(MovementType movement)
    {
        var view = Image("View", Vector2.Zero, new Vector2(600, 400));
        view.Node.AddComponent<RectMask>();
        var area = view.Node.AddComponent<ScrollArea>();
        area.Horizontal = false;
        area.MovementType = movement;
        var content = Rect("Content", Vector2.Zero, new Vector2(0, 1000), view.Transform);
        content.AnchorMin = new Vector2(0, 1);
        content.AnchorMax = new Vector2(1, 1);
        content.Pivot = new Vector2(0.5f, 1);
        content.AnchoredPosition = Vector2.Zero;
        area.Content = content;
        Host.Step();
        return (area, content);
    }

    [Fact]
    public void A_drag_moves_the_content_with_the_pointer_in_canvas_units()
    {
        var (area, content) = List(MovementType.Clamped);
        var changes = new List<Vector2>();
        area.OnValueChanged.AddListener(changes.Add);
        var from = ScreenFromCentre(Vector2.Zero);
        Drag(from, from - new Vector2(0, 60), 6, release: false);
        Assert.True(area.IsDragging);
        // 60 pixels are 120 canvas units, and the first 10 pixels (20 units) are used up by the
        // drag threshold, so the content has moved 100. The normalized position is then 1 - 100 /
        // 600, about 0.833.
        Assert.Equal(120 - 10 / Canvas.ScaleFactor, content.AnchoredPosition.Y, 2);
        Assert.NotEmpty(changes);
        Assert.Equal(area.NormalizedPosition, changes[^1]);
        Assert.Equal(1 - content.AnchoredPosition.Y / 600, area.VerticalNormalizedPosition, 3);
    }

    [Fact]
    public void After_release_inertia_glides_on_and_slows_down()
    {
        var (area, content) = List(MovementType.Clamped);
        var from = ScreenFromCentre(new Vector2(0, -150));
        // The drag covers 160 of the 600 units, which leaves the content room to glide before it
        // meets the end.
        Drag(from, from - new Vector2(0, 80), 4);
        var released = content.AnchoredPosition.Y;
        var speed = area.Velocity.Y;
        Assert.True(speed > 100, $"release speed {speed}");
        Host.Step(10);
        var glided = content.AnchoredPosition.Y;
        Assert.True(glided > released);
        Assert.True(area.Velocity.Y < speed);
        Host.Step(600);
        // After ten simulated seconds the velocity must be exactly zero, not a small remainder
        // that keeps fading.
        Assert.Equal(Vector2.Zero, area.Velocity);
    }

    [Fact]
    public void Clamped_content_stops_at_the_end()
    {
        var (area, content) = List(MovementType.Clamped);
        var from = ScreenFromCentre(new Vector2(0, -150));
        // 500 pixels ask for 1000 units, more than the 600 available. The pointer also leaves the
        // top of the screen, and the drag carries on regardless.
        Drag(from, from - new Vector2(0, 500), 5);
        Host.Step(120);
        Assert.Equal(600, content.AnchoredPosition.Y, 2);
        Assert.Equal(0, area.VerticalNormalizedPosition, 3);
        // Pulls a further 300 units in the same direction from the end position, which must not
        // move the content.
        Drag(ScreenFromCentre(new Vector2(0, -150)), ScreenFromCentre(new Vector2(0, 150)), 5);
        Host.Step(120);
        Assert.Equal(600, content.AnchoredPosition.Y, 2);
    }

    [Fact]
    public void Elastic_content_stretches_less_than_the_pull_and_springs_back()
    {
        var (area, content) = List(MovementType.Elastic);
        var from = ScreenFromCentre(new Vector2(0, -150));
        Drag(from, from + new Vector2(0, 100), 5, release: false);
        var stretched = content.AnchoredPosition.Y;
        // A pull of 200 units less the 20 of the threshold would give -180 without resistance. The
        // range demands some stretch, but less than that.
        Assert.InRange(stretched, -(200 - 10 / Canvas.ScaleFactor) + 1, -1);
        // Above 1 means past the top: the normalized position is not clamped while the content is
        // stretched.
        Assert.InRange(area.VerticalNormalizedPosition, 1.0001f, 2);
        Pointer.Release();
        Host.Step(60);
        Assert.Equal(0, content.AnchoredPosition.Y, 2);
        Assert.Equal(1, area.VerticalNormalizedPosition, 3);
    }

    [Fact]
    public void The_wheel_scrolls_only_the_area_under_the_pointer()
    {
        var (left, leftContent) = List(MovementType.Clamped);
        // Moves the first view to y from 200 to 600; the second goes to -600 to -200, so the
        // pointer at -400 is over the second alone.
        left.Transform.Node.RectTransform!.AnchoredPosition = new Vector2(0, 400);
        var (right, rightContent) = List(MovementType.Clamped);
        right.Transform.Node.RectTransform!.AnchoredPosition = new Vector2(0, -400);
        right.Node.Name = "Other";
        Host.Step();
        Pointer.Position = ScreenFromCentre(new Vector2(0, -400));
        Pointer.PendingWheel = -2;
        Host.Step();
        Assert.Equal(0, leftContent.AnchoredPosition.Y);
        Assert.Equal(2 * right.ScrollSensitivity, rightContent.AnchoredPosition.Y, 3);
        // A positive wheel scrolls back towards the top. 50 is far more than the 2 scrolled
        // before, so the content must stop at 0.
        Pointer.PendingWheel = 50;
        Host.Step();
        Assert.Equal(0, rightContent.AnchoredPosition.Y, 3);
    }

    [Fact]
    public void Setting_the_normalized_position_places_the_content()
    {
        var (area, content) = List(MovementType.Clamped);
        area.VerticalNormalizedPosition = 0.25f;
        // (1 - 0.25) × 600 = 450, in place without a host step.
        Assert.Equal(450, content.AnchoredPosition.Y, 2);
        Assert.Equal(0.25f, area.VerticalNormalizedPosition, 4);
    }

    private Slider MakeSlider(SliderDirection direction)
    {
        var bar = Image("Slider", Vector2.Zero, new Vector2(400, 40));
        var slider = bar.Node.AddComponent<Slider>();
        slider.Direction = direction;
        var fill = Rect("Fill", Vector2.Zero, Vector2.Zero, bar.Transform);
        fill.AnchorMin = Vector2.Zero;
        // The fill starts with no width. The slider shows its value by moving AnchorMax.X, and the
        // zero SizeDelta makes the width exactly that fraction of the bar.
        fill.AnchorMax = new Vector2(0, 1);
        slider.FillRect = fill;
        slider.MaxValue = 10;
        Host.Step();
        return slider;
    }

    [Fact]
    public void Pressing_and_dragging_a_slider_sets_its_value_and_reports_each_change_once()
    {
        var slider = MakeSlider(SliderDirection.LeftToRight);
        var reported = new List<float>();
        slider.OnValueChanged.AddListener(reported.Add);
        Pointer.Press(ScreenFromCentre(new Vector2(-100, 0)));
        Host.Step();
        // The bar spans -200 to 200, so x = -100 is 100 / 400 = 0.25 of the way, and 0.25 × 10 =
        // 2.5.
        Assert.Equal(2.5f, slider.Value, 3);
        Assert.Equal(0.25f, slider.FillRect!.AnchorMax.X, 3);
        // 300 is beyond the bar's right end, so the value is held at 10. The second step at the
        // same place and the release must report nothing more.
        Pointer.Position = ScreenFromCentre(new Vector2(300, 0));
        Host.Step();
        Host.Step();
        Pointer.Release();
        Host.Step();
        Assert.Equal(10, slider.Value);
        Assert.Equal([2.5f, 10f], reported);
        slider.SetValueWithoutNotify(4);
        Assert.Equal(2, reported.Count);
        Assert.Equal(0.4f, slider.FillRect.AnchorMax.X, 3);
    }

    /// <summary>
    /// Right to left turns the fraction 0.25 into 0.75, hence 7.5. Whole numbers round to the
    /// nearest: x = 10 gives 5.25 and so 5, x = 30 gives 5.75 and so 6.
    /// </summary>
    [Theory]
    [InlineData(SliderDirection.RightToLeft, -100f, false, 7.5f)]
    [InlineData(SliderDirection.LeftToRight, 10f, true, 5f)]
    [InlineData(SliderDirection.LeftToRight, 30f, true, 6f)]
    public void Direction_and_whole_numbers_shape_the_value(SliderDirection direction, float x, bool whole, float expected)
    {
        var slider = MakeSlider(direction);
        slider.WholeNumbers = whole;
        Click(ScreenFromCentre(new Vector2(x, 0)));
        Assert.Equal(expected, slider.Value, 3);
    }
}
