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
    private Vector2 size = new(100, 100);
    private bool placing;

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
            Relayout();
        }
    }

    public Vector2 AnchorMin { get => anchorMin; set { anchorMin = value; Relayout(); } }

    public Vector2 AnchorMax { get => anchorMax; set { anchorMax = value; Relayout(); } }

    public Vector2 Pivot { get => pivot; set { pivot = value; Relayout(); } }

    /// <summary>Where the pivot sits relative to its anchor reference; moving it leaves the children's layout alone.</summary>
    public Vector2 AnchoredPosition { get => anchoredPosition; set { anchoredPosition = value; Place(); } }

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

    /// <summary>Width and height in canvas units, kept up to date by every layout change.</summary>
    public Vector2 Size => size;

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

    /// <summary>A point of canvas space (the root canvas's world plane, y up) in this rect's local space.</summary>
    public Vector2 CanvasToLocal(Vector2 point)
    {
        var inverse = Matrix4x4.Invert(WorldMatrix, out var m) ? m : Matrix4x4.Identity;
        var local = Vector3.Transform(new Vector3(point, 0), inverse);
        return new Vector2(local.X, local.Y);
    }

    /// <summary>A point of this rect's local space in canvas space.</summary>
    public Vector2 LocalToCanvas(Vector2 point)
    {
        var world = Vector3.Transform(new Vector3(point, 0), WorldMatrix);
        return new Vector2(world.X, world.Y);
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

    /// <summary>A position set from outside (a tween, a world move) becomes the new anchored position.</summary>
    protected override void OnLocalPositionSet()
    {
        if (placing || Parent is not RectTransform) return;
        var local = LocalPosition;
        anchoredPosition = new Vector2(local.X, local.Y) - AnchorReference();
    }

    /// <summary>Where the pivot sits when the anchored position is zero: between the anchors, at the pivot fraction.</summary>
    private Vector2 AnchorReference()
    {
        var pr = ((RectTransform)Parent!).Rect;
        var min = new Vector2(pr.X + pr.Width * anchorMin.X, pr.Y + pr.Height * anchorMin.Y);
        var max = new Vector2(pr.X + pr.Width * anchorMax.X, pr.Y + pr.Height * anchorMax.Y);
        return Vector2.Lerp(min, max, pivot);
    }

    private RectF ParentRect => Parent is RectTransform parentRect ? parentRect.Rect : new RectF(0, 0, RootSize.X, RootSize.Y);

    /// <summary>Places the pivot from the anchors, the anchored position and the parent rect.</summary>
    private void Relayout()
    {
        size = (anchorMax - anchorMin) * ParentRect.Size + sizeDelta;
        Place();
        RelayoutChildren();
    }

    private void Place()
    {
        if (Parent is not RectTransform) return;
        var p = AnchorReference() + anchoredPosition;
        var local = new Vector3(p.X, p.Y, LocalPosition.Z);
        if (local != LocalPosition)
        {
            placing = true;
            LocalPosition = local;
            placing = false;
        }
    }

    private void RelayoutChildren()
    {
        for (var i = 0; i < ChildCount; i++)
        {
            if (GetChild(i) is RectTransform child) child.Relayout();
        }
    }
}
