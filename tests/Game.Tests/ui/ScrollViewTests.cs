/*
 * Scrolls a list of eight row nodes over twenty records and checks which record each row shows.
 * The constructor builds the canvas, the scroll area and the rows by hand; NewList attaches a
 * ScrollView, which calls Bind whenever its start index calls for new contents. ScrollBy moves the
 * content and steps the world once, so the list sees one change per call. With a step of 140, the
 * tests cover both ends, the recycling threshold and a jump over several rows.
 */
using System.Numerics;
using Zorbel.Engine.Core;
using Zorbel.Engine.UI;
using Zorbel.GameTests.Support;
using Zorbel.UI.Framework;

namespace Zorbel.GameTests.UI;

public sealed class ScrollViewTests : IDisposable
{
    private const float Padding = 140;
    private readonly TestWorld t = new();
    private readonly RectTransform content;
    private readonly Node scroll;
    /// <summary>
    /// Indexed by the number in the node's name, not by child position, because recycling reorders
    /// the children.
    /// </summary>
    private readonly int[] bound = new int[8];

    public ScrollViewTests()
    {
        var canvas = t.World.CreateNode("Canvas", rect: true);
        canvas.AddComponent<CanvasScaler>();
        canvas.AddComponent<Canvas>();
        scroll = t.World.CreateNode("Scroll", canvas.Transform, rect: true);
        scroll.RectTransform!.SizeDelta = new Vector2(720, 1000);
        var contentNode = t.World.CreateNode("Content", scroll.Transform, rect: true);
        content = contentNode.RectTransform!;
        content.AnchorMin = new Vector2(0, 1);
        content.AnchorMax = new Vector2(1, 1);
        content.Pivot = new Vector2(0.5f, 1);
        content.SizeDelta = new Vector2(0, 100);
        for (var i = 0; i < 8; i++)
        {
            var item = t.World.CreateNode("Item" + i, content, rect: true).RectTransform!;
            item.AnchorMin = item.AnchorMax = new Vector2(0.5f, 1);
            item.SizeDelta = new Vector2(700, Padding);
            // Row centres lie half a step below their top edge: row 0 at -70, row 1 at -210, row 7
            // at -1050.
            item.AnchoredPosition = new Vector2(0, -(Padding * i + Padding / 2));
        }
        var area = scroll.AddComponent<ScrollArea>();
        area.Content = content;
        area.Horizontal = false;
        // Unrestricted movement without inertia leaves the content exactly where ScrollBy puts it,
        // which the threshold test depends on.
        area.MovementType = MovementType.Unrestricted;
        area.Inertia = false;
    }

    public void Dispose() => t.Dispose();

    private ScrollView NewList() => new(scroll, Padding, 8, 20, ScrollType.BottomToTop, Bind);

    /// <summary>The owner's rebinding: view k of the content shows record start + k.</summary>
    private void Bind(RectTransform contentRect, int start)
    {
        for (var k = 0; k < contentRect.ChildCount; k++) bound[int.Parse(contentRect.GetChild(k).Node.Name[4..], System.Globalization.CultureInfo.InvariantCulture)] = start + k;
    }

    private void ScrollBy(float dy)
    {
        content.AnchoredPosition += new Vector2(0, dy);
        t.Step();
    }

    [Fact]
    public void Eight_views_over_twenty_records_recycle_to_the_end_and_back_to_the_start()
    {
        var list = NewList();
        t.Step();
        Assert.Equal(9 * Padding, content.Size.Y);
        // Thirty steps go well past the end. The start index stops at 20 - 8 = 12, where the last
        // row shows record 19.
        for (var i = 0; i < 30; i++) ScrollBy(Padding);
        Assert.Equal(12, list.startIndex);
        var lastView = content.GetChild(content.ChildCount - 1).Node.Name;
        Assert.Equal(19, bound[int.Parse(lastView[4..], System.Globalization.CultureInfo.InvariantCulture)]);
        // The content is one step longer than its eight rows and grows by a step for each recycled
        // row, so 9 steps become 21.
        Assert.Equal((9 + 12) * Padding, content.Size.Y);
        var ordered = Enumerable.Range(0, 8).Select(k => (RectTransform)content.GetChild(k)).ToList();
        // Neighbours in child order must still be one step apart, so a recycled row was moved in
        // both order and position.
        Assert.All(ordered.Zip(ordered.Skip(1)), pair => Assert.Equal(-Padding, pair.Second.AnchoredPosition.Y - pair.First.AnchoredPosition.Y, 3));

        for (var i = 0; i < 30; i++) ScrollBy(-Padding);
        Assert.Equal(0, list.startIndex);
        Assert.Equal(9 * Padding, content.Size.Y);
        Assert.Equal(Enumerable.Range(0, 8), Enumerable.Range(0, 8).Select(k => bound[int.Parse(content.GetChild(k).Node.Name[4..], System.Globalization.CultureInfo.InvariantCulture)]));
    }

    [Fact]
    public void The_first_view_moves_only_once_it_has_left_by_more_than_a_tenth_of_a_step()
    {
        var list = NewList();
        t.Step();
        // The first view's bottom starts 140 below the top; it must pass the top by more than 14.
        ScrollBy(Padding + 14);
        Assert.Equal(0, list.startIndex);
        // The offset is now 155, past the limit of 140 + 14 = 154 that the previous call only
        // reached.
        ScrollBy(1);
        Assert.Equal(1, list.startIndex);
    }

    [Fact]
    public void A_fling_past_several_steps_recycles_one_view_per_change_until_the_views_catch_up()
    {
        var list = NewList();
        t.Step();
        // An offset of 720 is past the limit of the fifth row, 714, yet one change moves one row
        // only.
        ScrollBy(5 * Padding + 20);
        Assert.Equal(1, list.startIndex);
        // Four of the small nudges bring the index from 1 to 5. The others change nothing, since
        // the offset ends at 725 and the sixth row needs more than 854.
        for (var i = 0; i < 10; i++) ScrollBy(0.5f);
        Assert.Equal(5, list.startIndex);
    }
}
