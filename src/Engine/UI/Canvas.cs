using System.Numerics;
using Zorbel.Engine.Core;
using Zorbel.Engine.Resources;

namespace Zorbel.Engine.UI;

/// <summary>
/// A UI layer drawn over the 3D scene in screen space. A root canvas (no canvas above it) spans the
/// screen: its rect is the screen in canvas units with the origin at the bottom left, y up (its node, the
/// rect's centre, is placed at the middle of that space; keep its parents unrotated and unscaled). Screen pixels = canvas units ×
/// <see cref="ScaleFactor"/>. A root canvas taller than the screen (its scaler's minimum scale) hangs from the screen's
/// top and moves up by the page's scroll. Canvases draw in ascending <see cref="SortOrder"/> (then in the order they
/// were enabled), their children in sibling order; a canvas nested in another is drawn on its own turn.
/// </summary>
public sealed class Canvas : Component
{
    public int SortOrder { get; set; }

    /// <summary>Screen pixels per canvas unit.</summary>
    public float ScaleFactor { get; internal set; } = 1;

    /// <summary>Screen pixels a root canvas is taller than the screen (see <see cref="UiSystem.PageScroll"/>); 0 when it fits.</summary>
    public float ScrollRange { get; private set; }

    /// <summary>Whether no canvas lies above this one.</summary>
    public bool IsRoot => Parent == null;

    /// <summary>The nearest canvas above this one, or null.</summary>
    public Canvas? Parent => Node.Transform.Parent is { } p ? Of(p.Node) : null;

    internal long EnabledOrder { get; set; }

    public override void Configure(ComponentSettings settings) => SortOrder = settings.GetInt("sortOrder", SortOrder);

    /// <summary>The nearest canvas at or above a node, or null.</summary>
    public static Canvas? Of(Node node)
    {
        for (var n = node; n != null; n = n.Transform.Parent?.Node)
        {
            var canvas = n.GetComponent<Canvas>();
            if (canvas != null && !canvas.IsDestroyed) return canvas;
        }
        return null;
    }

    /// <summary>Screen pixels (y down) to canvas units (y up).</summary>
    public Vector2 ScreenToCanvas(Vector2 screen) => new(screen.X / ScaleFactor, (World.Screen.Height - screen.Y) / ScaleFactor);

    /// <summary>Canvas units (y up) to screen pixels (y down).</summary>
    public Vector2 CanvasToScreen(Vector2 point) => new(point.X * ScaleFactor, World.Screen.Height - point.Y * ScaleFactor);

    /// <summary>Fits a root canvas's rect to the screen through its scaler; a nested canvas takes its root's scale.</summary>
    public void Refit()
    {
        var parent = Parent;
        if (parent != null)
        {
            ScaleFactor = parent.ScaleFactor;
            return;
        }
        var screen = World.Screen;
        var scaler = Node.GetComponent<CanvasScaler>();
        var scale = scaler?.ComputeScale(screen.Width, screen.Height) ?? 1;
        ScaleFactor = scale > 0 && float.IsFinite(scale) ? scale : 1;
        ScrollRange = 0;
        if (Node.RectTransform is not { } rect) return;
        if (rect.AnchorMin != Vector2.Zero) rect.AnchorMin = Vector2.Zero;
        if (rect.AnchorMax != Vector2.One) rect.AnchorMax = Vector2.One;
        if (rect.SizeDelta != Vector2.Zero) rect.SizeDelta = Vector2.Zero;
        // Centred pivot, so that a child at local position 0 stands in the middle of the screen.
        var centre = new Vector2(0.5f, 0.5f);
        if (rect.Pivot != centre) rect.Pivot = centre;
        var shown = screen.Height / ScaleFactor;
        var size = new Vector2(screen.Width / ScaleFactor, scaler?.ComputeHeight(screen.Height, ScaleFactor) ?? shown);
        // Less than half a pixel over is rounding, not a page.
        var over = (size.Y - shown) * ScaleFactor;
        ScrollRange = over >= 0.5f ? over : 0;
        rect.RootSize = size;
        // The canvas's top stays at the screen's top; scrolling the page lifts it.
        var scroll = Math.Min(UiSystem.For(World).PageScroll, ScrollRange);
        var position = new Vector3(size.X / 2, shown - size.Y / 2 + scroll / ScaleFactor, 0);
        if (rect.Position != position) rect.Position = position;
        if (rect.LocalScale != Vector3.One) rect.LocalScale = Vector3.One;
        if (rect.LocalRotation != Quaternion.Identity) rect.LocalRotation = Quaternion.Identity;
    }

    protected internal override void Awake() => Refit();

    protected internal override void OnEnable() => UiSystem.For(World).AddCanvas(this);

    protected internal override void OnDisable() => UiSystem.For(World).RemoveCanvas(this);

    protected internal override void OnDestroy() => UiSystem.For(World).RemoveCanvas(this);
}
