using Zorbel.Engine.Core;
using Zorbel.Engine.Resources;
using Zorbel.Engine.Tweening;

namespace Zorbel.Engine.UI;

/// <summary>
/// Something a canvas draws in its node's rect: a colour and whether the pointer can hit it.
/// Needs a UI node (one with a rect layout).
/// </summary>
public abstract class Graphic : Component, IColored
{
    public Color Color { get; set; } = Color.White;

    /// <summary>Whether pointer hits land on this graphic; off lets them pass to what lies behind.</summary>
    public bool RaycastTarget { get; set; } = true;

    /// <summary>How much brighter the renderer draws it, 0 to 1 (a copy added at that strength): a hovered button's lift, kept apart from <see cref="Color"/> so the game's own colour changes stand.</summary>
    public float Highlight { get; internal set; }

    /// <summary>The node's rect layout.</summary>
    public RectTransform Rect => Node.RectTransform ?? throw new InvalidOperationException($"'{Node.Name}' has a {GetType().Name} but no rect layout");

    public override void Configure(ComponentSettings settings)
    {
        Color = settings.GetColor("color", Color);
        RaycastTarget = settings.GetBool("raycastTarget", RaycastTarget);
    }

    /// <summary>Whether a point in this graphic's local space counts as a hit.</summary>
    public virtual bool Contains(System.Numerics.Vector2 local) => Rect.Rect.Contains(local);

    protected internal override void Awake()
    {
        if (Node.RectTransform == null) Logging.Log.Error($"'{Node}' has a {GetType().Name} but is not a UI node; it will not be drawn");
    }
}
