using System.Numerics;

namespace Zorbel.Engine.Core;

/// <summary>
/// The rect layout of a UI node: anchors and pivot as fractions of the parent rect, the anchored
/// position of the pivot and the size beyond the anchors. Units are canvas units, y up.
/// </summary>
public sealed class RectTransform : Transform
{
    private Vector2 anchorMin = new(0.5f, 0.5f);
    private Vector2 anchorMax = new(0.5f, 0.5f);
    private Vector2 pivot = new(0.5f, 0.5f);
    private Vector2 anchoredPosition;
    private Vector2 sizeDelta = new(100, 100);
    private Vector2 rootSize = new(720, 1560);

    internal RectTransform(Node node)
        : base(node)
    {
    }

    /// <summary>Size of a rect without a rect parent (a canvas root sets this to its canvas size).</summary>
    public Vector2 RootSize
    {
        get => rootSize;
        set
        {
            if (rootSize == value) return;
            rootSize = value;
            RelayoutChildren();
        }
    }

    public Vector2 AnchorMin { get => anchorMin; set { anchorMin = value; Relayout(); } }

    public Vector2 AnchorMax { get => anchorMax; set { anchorMax = value; Relayout(); } }

    public Vector2 Pivot { get => pivot; set { pivot = value; Relayout(); } }

    public Vector2 AnchoredPosition { get => anchoredPosition; set { anchoredPosition = value; Relayout(); } }

    public Vector2 SizeDelta { get => sizeDelta; set { sizeDelta = value; Relayout(); } }

    /// <summary>Rect in this node's own space: its origin is the pivot.</summary>
    public RectF Rect
    {
        get
        {
            var size = Size;
            return new RectF(-pivot.X * size.X, -pivot.Y * size.Y, size.X, size.Y);
        }
    }

    public Vector2 Size
    {
        get
        {
            var parentSize = ParentRect.Size;
            return (anchorMax - anchorMin) * parentSize + sizeDelta;
        }
    }

    /// <summary>Sets the size along one axis by adjusting the size delta.</summary>
    public void SetSize(Vector2 size) => SizeDelta = size - (anchorMax - anchorMin) * ParentRect.Size;

    /// <summary>Corners in canvas world space: bottom left, top left, top right, bottom right.</summary>
    public void GetWorldCorners(Span<Vector3> corners)
    {
        GetLocalCorners(corners);
        var m = WorldMatrix;
        for (var i = 0; i < 4; i++) corners[i] = Vector3.Transform(corners[i], m);
    }

    public void GetLocalCorners(Span<Vector3> corners)
    {
        var r = Rect;
        corners[0] = new Vector3(r.X, r.Y, 0);
        corners[1] = new Vector3(r.X, r.Y + r.Height, 0);
        corners[2] = new Vector3(r.X + r.Width, r.Y + r.Height, 0);
        corners[3] = new Vector3(r.X + r.Width, r.Y, 0);
    }

    internal void CopyLayoutFrom(RectTransform other)
    {
        anchorMin = other.anchorMin;
        anchorMax = other.anchorMax;
        pivot = other.pivot;
        anchoredPosition = other.anchoredPosition;
        sizeDelta = other.sizeDelta;
        RootSize = other.RootSize;
        Relayout();
    }

    protected override void OnParentChanged() => Relayout();

    private RectF ParentRect => Parent is RectTransform parentRect ? parentRect.Rect : new RectF(0, 0, RootSize.X, RootSize.Y);

    /// <summary>Places the pivot from the anchors, the anchored position and the parent rect.</summary>
    private void Relayout()
    {
        if (Parent is not RectTransform parentRect)
        {
            RelayoutChildren();
            return;
        }
        var pr = parentRect.Rect;
        var min = new Vector2(pr.X + pr.Width * anchorMin.X, pr.Y + pr.Height * anchorMin.Y);
        var max = new Vector2(pr.X + pr.Width * anchorMax.X, pr.Y + pr.Height * anchorMax.Y);
        var reference = Vector2.Lerp(min, max, pivot);
        var z = LocalPosition.Z;
        var p = reference + anchoredPosition;
        var local = new Vector3(p.X, p.Y, z);
        if (local != LocalPosition) LocalPosition = local;
        RelayoutChildren();
    }

    private void RelayoutChildren()
    {
        for (var i = 0; i < ChildCount; i++)
        {
            if (GetChild(i) is RectTransform child) child.Relayout();
        }
    }
}
