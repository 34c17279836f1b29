using System.Numerics;
using Zorbel.Engine.Core;
using Zorbel.Engine.UI;

namespace Zorbel.UI.Framework;

/// <summary>
/// The recycling step shared by the scroll lists: on each value change of the scroll view, when the
/// first item view has left the visible area it moves to the far end (forward), or when a gap opens
/// at the near end the last view moves to the front (backward); at most one view per call.
/// </summary>
internal sealed class RecyclingList
{
    private readonly Vector3[] rectCorners = new Vector3[4];
    private readonly Vector3[] childCorners = new Vector3[4];

    public RecyclingList(RectTransform scrollTrans, ScrollArea scrollRect, float itemPadding, ScrollType scrollType)
    {
        this.scrollTrans = scrollTrans;
        this.scrollRect = scrollRect;
        contentTrans = scrollRect.Content ?? throw new InvalidOperationException($"the scroll view '{scrollTrans.Node.Name}' has no content");
        this.itemPadding = itemPadding;
        this.scrollType = scrollType;
    }

    public RectTransform scrollTrans { get; }

    public ScrollArea scrollRect { get; }

    public RectTransform contentTrans { get; }

    public float itemPadding { get; }

    public ScrollType scrollType { get; }

    public int startIndex { get; set; }

    /// <summary>Tolerance of the edge tests.</summary>
    public float paddingValue { get; init; }

    /// <summary>A backward move stops when the content length minus one step would fall below this.</summary>
    public float backwardFloor { get; init; }

    /// <summary>Whether a forward move is allowed at the current start index.</summary>
    public required Func<int, bool> canMoveForward { get; init; }

    private bool Vertical => scrollType is ScrollType.BottomToTop or ScrollType.TopToBottom;

    /// <summary>The content's length along the scroll axis.</summary>
    public float ContentLength
    {
        get => Vertical ? contentTrans.Size.Y : contentTrans.Size.X;
        set
        {
            var size = contentTrans.Size;
            contentTrans.SetSize(Vertical ? new Vector2(size.X, value) : new Vector2(value, size.Y));
        }
    }

    /// <summary>Moves at most one item view; true when one moved.</summary>
    public bool UpdateListView()
    {
        if (contentTrans.ChildCount == 0) return false;
        scrollTrans.GetLocalCorners(rectCorners);
        var first = (RectTransform)contentTrans.GetChild(0);
        first.GetWorldCorners(childCorners);
        for (var i = 0; i < 4; i++) childCorners[i] = scrollTrans.InverseTransformPoint(childCorners[i]);
        float viewTop = rectCorners[1].Y, viewBottom = rectCorners[0].Y, viewLeft = rectCorners[1].X, viewRight = rectCorners[2].X;
        float childBottom = childCorners[0].Y, childTop = childCorners[1].Y, childLeft = childCorners[1].X, childRight = childCorners[2].X;
        var pv = paddingValue;
        var (forward, backward, step) = scrollType switch
        {
            ScrollType.BottomToTop => (childBottom > viewTop + pv, childTop + pv < viewTop, new Vector2(0, -itemPadding)),
            ScrollType.TopToBottom => (viewBottom > childTop + pv, childBottom > viewBottom + pv, new Vector2(0, itemPadding)),
            ScrollType.LeftToRight => (viewLeft > childRight + pv, childLeft > viewLeft + pv, new Vector2(itemPadding, 0)),
            _ => (childLeft > viewRight + pv, childRight + pv < viewRight, new Vector2(-itemPadding, 0)),
        };
        if (forward) return MoveForward(first, step);
        return backward && MoveBackward(step);
    }

    private bool MoveForward(RectTransform first, Vector2 step)
    {
        if (!canMoveForward(startIndex)) return false;
        startIndex++;
        var last = (RectTransform)contentTrans.GetChild(contentTrans.ChildCount - 1);
        first.SetAsLastSibling();
        first.AnchoredPosition = last.AnchoredPosition + step;
        ContentLength += itemPadding;
        return true;
    }

    private bool MoveBackward(Vector2 step)
    {
        if (ContentLength - itemPadding < backwardFloor) return false;
        startIndex--;
        var first = (RectTransform)contentTrans.GetChild(0);
        var last = (RectTransform)contentTrans.GetChild(contentTrans.ChildCount - 1);
        last.SetAsFirstSibling();
        last.AnchoredPosition = first.AnchoredPosition - step;
        ContentLength -= itemPadding;
        return true;
    }
}
