/*
 * Checks the geometry of RectTransform and the root canvas: sizes from anchors, corners from
 * pivots, and conversion between screen, canvas and local space. The tests build small trees with
 * the fixture's Rect helper, change anchors or sizes, and read the results straight away without
 * stepping the host. Expected values are written as sums from the canvas centre, (360, 780), so
 * each term can be matched to a parent edge, an inset or an offset.
 */
using System.Numerics;
using Zorbel.Engine.Core;

namespace Zorbel.Engine.Tests.UI;

public sealed class RectLayoutTests : UiFixture
{
    [Fact]
    public void The_root_canvas_spans_the_screen_in_canvas_units()
    {
        Assert.Equal(0.5f, Canvas.ScaleFactor);
        var rect = Canvas.Node.RectTransform!;
        Assert.Equal(new Vector2(720, 1560), rect.Size);
        Span<Vector3> corners = stackalloc Vector3[4];
        rect.GetWorldCorners(corners);
        // Corners run from bottom left through top left and top right to bottom right, so index 0
        // is the canvas origin and index 2 its far corner.
        Assert.Equal(Vector3.Zero, corners[0]);
        Assert.Equal(new Vector3(720, 1560, 0), corners[2]);
        // The canvas origin is at the bottom and the screen origin at the top, so canvas y = 0
        // maps to the last screen row, 780.
        Assert.Equal(new Vector2(0, 780), Screen(Vector2.Zero));
        Assert.Equal(new Vector2(360, 780), Canvas.ScreenToCanvas(new Vector2(180, 390)));
    }

    [Fact]
    public void Stretch_anchors_with_insets_follow_the_parent_size()
    {
        var panel = Rect("Panel", Vector2.Zero, new Vector2(400, 300));
        var child = Rect("Fill", Vector2.Zero, Vector2.Zero, panel);
        child.AnchorMin = Vector2.Zero;
        child.AnchorMax = Vector2.One;
        child.SizeDelta = new Vector2(-20, -40);
        child.AnchoredPosition = new Vector2(5, 0);
        // With anchors spanning the whole parent, the size is the parent's size plus SizeDelta:
        // 400 - 20 = 380 and 300 - 40 = 260.
        Assert.Equal(new Vector2(380, 260), child.Size);
        panel.SizeDelta = new Vector2(500, 100);
        Assert.Equal(new Vector2(480, 60), child.Size);
        Span<Vector3> corners = stackalloc Vector3[4];
        child.GetWorldCorners(corners);
        // The panel's left edge is now 360 - 250 = 110. Half the width delta insets it by 10 and
        // the anchored offset shifts it by 5, giving 125.
        Assert.Equal(new Vector3(360 - 250 + 10 + 5, 780 - 50 + 20, 0), corners[0]);
        Assert.Equal(new Vector3(360 + 250 - 10 + 5, 780 + 50 - 20, 0), corners[2]);
    }

    /// <summary>
    /// Corners run from -pivot × size to (1 - pivot) × size. For pivot (0, 1) and size 100 × 50
    /// that is x from 0 to 100 and y from -50 to 0.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 0f, 0f, 100f, 50f)]
    [InlineData(0.5f, 0.5f, -50f, -25f, 50f, 25f)]
    [InlineData(1f, 1f, -100f, -50f, 0f, 0f)]
    [InlineData(0f, 1f, 0f, -50f, 100f, 0f)]
    public void The_pivot_is_the_origin_of_the_local_corners(float px, float py, float x0, float y0, float x1, float y1)
    {
        var rect = Rect("Box", Vector2.Zero, new Vector2(100, 50));
        rect.Pivot = new Vector2(px, py);
        Span<Vector3> corners = stackalloc Vector3[4];
        rect.GetLocalCorners(corners);
        Assert.Equal(new Vector3(x0, y0, 0), corners[0]);
        Assert.Equal(new Vector3(x0, y1, 0), corners[1]);
        Assert.Equal(new Vector3(x1, y1, 0), corners[2]);
        Assert.Equal(new Vector3(x1, y0, 0), corners[3]);
        rect.GetWorldCorners(corners);
        Assert.Equal(new Vector3(360 + x0, 780 + y0, 0), corners[0]);
    }

    [Fact]
    public void Top_anchored_items_stay_at_the_top_when_the_parent_grows()
    {
        var content = Rect("Content", Vector2.Zero, new Vector2(600, 400));
        var item = Rect("Item", new Vector2(0, -80), new Vector2(600, 140), content);
        item.AnchorMin = item.AnchorMax = new Vector2(0.5f, 1);
        // The content's top edge is at 780 + 200 = 980, and the item hangs 80 below it at 900.
        // Growing the content to 1000 moves that edge to 1280 and the item to 1200.
        Assert.Equal(780 + 200 - 80, item.Position.Y, 3);
        content.SizeDelta = new Vector2(600, 1000);
        Assert.Equal(780 + 500 - 80, item.Position.Y, 3);
    }

    [Fact]
    public void A_position_set_from_outside_becomes_the_anchored_position()
    {
        var parent = Rect("Parent", Vector2.Zero, new Vector2(200, 200));
        var rect = Rect("Moved", Vector2.Zero, new Vector2(10, 10), parent);
        rect.AnchorMin = rect.AnchorMax = Vector2.Zero;
        rect.Position = new Vector3(300, 700, 0);
        // The anchor is the parent's bottom left corner, (260, 680), so the world position is
        // stored as the offset (40, 20).
        Assert.Equal(new Vector2(300 - 260, 700 - 680), rect.AnchoredPosition);
        parent.SizeDelta = new Vector2(400, 400);
        // Growing the parent moves its corner to (160, 580). The stored offset holds, so the world
        // position changes.
        Assert.Equal(new Vector3(160 + 40, 580 + 20, 0), rect.Position);
    }

    [Fact]
    public void Canvas_points_convert_to_local_space_through_scale_and_parents()
    {
        var parent = Rect("Parent", new Vector2(100, 0), new Vector2(200, 200));
        parent.LocalScale = new Vector3(2, 2, 1);
        var rect = Rect("Child", new Vector2(10, 10), new Vector2(20, 20), parent);
        // The child's origin is at 460 + 2 × 10 = 480 and 780 + 2 × 10 = 800. The remaining (4, 6)
        // is halved by the parent's scale to (2, 3).
        var local = rect.CanvasToLocal(new Vector2(360 + 100 + 20 + 4, 780 + 20 + 6));
        Assert.Equal(2, local.X, 3);
        Assert.Equal(3, local.Y, 3);
        Assert.Equal(new Vector2(484, 806), rect.LocalToCanvas(local));
    }
}
