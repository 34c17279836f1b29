using System.Numerics;
using Zorbel.Engine.Core;
using Zorbel.Engine.Resources;

namespace Zorbel.Engine.UI;

/// <summary>
/// A scroll view: its <see cref="Content"/> (a child of the <see cref="Viewport"/>, the node's own rect by
/// default) follows drags along the enabled axes, keeps gliding after a drag with <see cref="Inertia"/>
/// (its velocity falling to <see cref="DecelerationRate"/> per second), and at the edges stops
/// (<see cref="MovementType.Clamped"/>) or stretches and springs back within about
/// <see cref="Elasticity"/> seconds (<see cref="MovementType.Elastic"/>). The wheel over it scrolls by
/// <see cref="ScrollSensitivity"/> canvas units per step. <see cref="NormalizedPosition"/> is (0, 0) at the
/// bottom left of the content and (1, 1) at its top right; <see cref="OnValueChanged"/> fires in the late
/// update of every frame the content moved. Motion runs on real time.
/// Template settings: content, viewport (paths below the node), horizontal, vertical, movementType,
/// elasticity, inertia, decelerationRate, scrollSensitivity.
/// </summary>
public sealed class ScrollArea : Component, IPointerDownHandler, IBeginDragHandler, IDragHandler, IEndDragHandler, IScrollHandler
{
    private string? contentPath;
    private string? viewportPath;
    private RectTransform? viewport;
    private Vector2 pointerStart;
    private Vector2 contentStart;
    private Vector2 lastPosition;
    private bool hasLast;

    public RectTransform? Content { get; set; }

    /// <summary>The visible window; the node's own rect when not set.</summary>
    public RectTransform? Viewport
    {
        get => viewport ?? Node.RectTransform;
        set => viewport = value;
    }

    public bool Horizontal { get; set; } = true;

    public bool Vertical { get; set; } = true;

    public MovementType MovementType { get; set; } = MovementType.Elastic;

    /// <summary>Seconds an elastic overshoot takes to settle, roughly.</summary>
    public float Elasticity { get; set; } = 0.1f;

    public bool Inertia { get; set; } = true;

    /// <summary>Fraction of the velocity left after one second of gliding.</summary>
    public float DecelerationRate { get; set; } = 0.135f;

    /// <summary>Canvas units per wheel step.</summary>
    public float ScrollSensitivity { get; set; } = 40;

    /// <summary>Canvas units per second the content is moving.</summary>
    public Vector2 Velocity { get; set; }

    public bool IsDragging { get; private set; }

    public UiEvent<Vector2> OnValueChanged { get; } = new();

    /// <summary>The visible part's place in the content: (0, 0) bottom left, (1, 1) top right; 0 on an axis the content does not overflow.</summary>
    public Vector2 NormalizedPosition
    {
        get
        {
            var (view, content) = Bounds();
            return new Vector2(Fraction(view.X, content.X, content.Width - view.Width), Fraction(view.Y, content.Y, content.Height - view.Height));
        }
        set
        {
            if (Content == null) return;
            var (view, content) = Bounds();
            var delta = Vector2.Zero;
            if (content.Width > view.Width) delta.X = view.X - value.X * (content.Width - view.Width) - content.X;
            if (content.Height > view.Height) delta.Y = view.Y - value.Y * (content.Height - view.Height) - content.Y;
            Content.AnchoredPosition += delta;
        }
    }

    public float HorizontalNormalizedPosition
    {
        get => NormalizedPosition.X;
        set => NormalizedPosition = NormalizedPosition with { X = value };
    }

    public float VerticalNormalizedPosition
    {
        get => NormalizedPosition.Y;
        set => NormalizedPosition = NormalizedPosition with { Y = value };
    }

    public override void Configure(ComponentSettings settings)
    {
        contentPath = settings.GetStringOrNull("content");
        viewportPath = settings.GetStringOrNull("viewport");
        Horizontal = settings.GetBool("horizontal", Horizontal);
        Vertical = settings.GetBool("vertical", Vertical);
        MovementType = settings.GetEnum("movementType", MovementType);
        Elasticity = settings.GetFloat("elasticity", Elasticity);
        Inertia = settings.GetBool("inertia", Inertia);
        DecelerationRate = settings.GetFloat("decelerationRate", DecelerationRate);
        ScrollSensitivity = settings.GetFloat("scrollSensitivity", ScrollSensitivity);
    }

    /// <summary>Stops any glide.</summary>
    public void StopMovement() => Velocity = Vector2.Zero;

    public void OnPointerDown(PointerEvent e) => StopMovement();

    public void OnBeginDrag(PointerEvent e)
    {
        if (Content == null || Viewport == null) return;
        IsDragging = true;
        Velocity = Vector2.Zero;
        pointerStart = e.LocalPosition(Viewport);
        contentStart = Content.AnchoredPosition;
    }

    public void OnDrag(PointerEvent e)
    {
        if (!IsDragging || Content == null || Viewport == null) return;
        var target = contentStart + (e.LocalPosition(Viewport) - pointerStart);
        var current = Content.AnchoredPosition;
        if (!Horizontal) target.X = current.X;
        if (!Vertical) target.Y = current.Y;
        if (MovementType != MovementType.Unrestricted)
        {
            var offset = Offset(target - current);
            target += offset;
            if (MovementType == MovementType.Elastic)
            {
                var view = Bounds().View;
                target.X += Stretch(offset.X, view.Width);
                target.Y += Stretch(offset.Y, view.Height);
            }
        }
        Content.AnchoredPosition = target;
    }

    public void OnEndDrag(PointerEvent e) => IsDragging = false;

    public void OnScroll(PointerEvent e)
    {
        var step = e.Wheel * ScrollSensitivity;
        ScrollBy(Vertical ? new Vector2(0, -step) : new Vector2(step, 0));
    }

    /// <summary>Moves the content by canvas units along the enabled axes, within its bounds; false when it could not move.</summary>
    public bool ScrollBy(Vector2 delta)
    {
        if (Content == null) return false;
        if (!Horizontal) delta.X = 0;
        if (!Vertical) delta.Y = 0;
        var start = Content.AnchoredPosition;
        var target = start + delta;
        if (MovementType != MovementType.Unrestricted) target += Offset(target - start);
        Velocity = Vector2.Zero;
        Content.AnchoredPosition = target;
        return target != start;
    }

    protected internal override void Awake()
    {
        if (viewportPath != null) viewport = Node.Find(viewportPath)?.RectTransform;
        if (contentPath != null) Content = Node.Find(contentPath)?.RectTransform;
    }

    protected internal override void LateUpdate()
    {
        if (Content == null) return;
        var dt = World.Time.UnscaledDeltaTime;
        var position = Content.AnchoredPosition;
        if (!IsDragging && dt > 0)
        {
            var offset = Offset(Vector2.Zero);
            var velocity = Velocity;
            if (offset != Vector2.Zero || velocity != Vector2.Zero)
            {
                for (var axis = 0; axis < 2; axis++)
                {
                    var o = axis == 0 ? offset.X : offset.Y;
                    var v = axis == 0 ? velocity.X : velocity.Y;
                    var p = axis == 0 ? position.X : position.Y;
                    if (MovementType == MovementType.Elastic && o != 0)
                    {
                        (p, v) = SpringBack(p, p + o, v, dt);
                    }
                    else if (Inertia)
                    {
                        v *= MathF.Pow(Math.Clamp(DecelerationRate, 0, 1), dt);
                        if (MathF.Abs(v) < 1) v = 0;
                        p += v * dt;
                    }
                    else
                    {
                        v = 0;
                    }
                    if (axis == 0)
                    {
                        position.X = p;
                        velocity.X = v;
                    }
                    else
                    {
                        position.Y = p;
                        velocity.Y = v;
                    }
                }
                if (!Horizontal) velocity.X = 0;
                if (!Vertical) velocity.Y = 0;
                if (MovementType == MovementType.Clamped)
                {
                    var over = Offset(position - Content.AnchoredPosition);
                    position += over;
                    if (over.X != 0) velocity.X = 0;
                    if (over.Y != 0) velocity.Y = 0;
                }
                Velocity = velocity;
                Content.AnchoredPosition = position;
            }
        }
        else if (IsDragging && Inertia && dt > 0 && hasLast)
        {
            // The release velocity follows the last frames of the drag.
            var measured = (position - lastPosition) / dt;
            Velocity = Vector2.Lerp(Velocity, measured, Math.Clamp(dt * 10, 0, 1));
        }
        if (!hasLast || Content.AnchoredPosition != lastPosition)
        {
            var moved = hasLast;
            hasLast = true;
            lastPosition = Content.AnchoredPosition;
            if (moved) OnValueChanged.Invoke(NormalizedPosition);
        }
    }

    /// <summary>The viewport's rect and the content's bounds, both in the viewport's local space.</summary>
    private (RectF View, RectF Content) Bounds()
    {
        var view = Viewport?.Rect ?? default;
        if (Content == null || Viewport == null) return (view, view);
        Span<Vector3> corners = stackalloc Vector3[4];
        Content.GetWorldCorners(corners);
        var a = Viewport.CanvasToLocal(new Vector2(corners[0].X, corners[0].Y));
        var b = Viewport.CanvasToLocal(new Vector2(corners[2].X, corners[2].Y));
        var min = Vector2.Min(a, b);
        var max = Vector2.Max(a, b);
        return (view, new RectF(min.X, min.Y, max.X - min.X, max.Y - min.Y));
    }

    /// <summary>
    /// How far the content, moved by <paramref name="delta"/>, must move back to lie within the viewport's
    /// edges; content smaller than the viewport is held at the top (vertical) or left (horizontal).
    /// </summary>
    private Vector2 Offset(Vector2 delta)
    {
        var (view, content) = Bounds();
        var min = new Vector2(content.X, content.Y) + delta;
        var max = min + content.Size;
        var offset = Vector2.Zero;
        if (Horizontal)
        {
            if (content.Width <= view.Width) offset.X = view.X - min.X;
            else if (min.X > view.X) offset.X = view.X - min.X;
            else if (max.X < view.X + view.Width) offset.X = view.X + view.Width - max.X;
        }
        if (Vertical)
        {
            var top = view.Y + view.Height;
            if (content.Height <= view.Height) offset.Y = top - max.Y;
            else if (max.Y < top) offset.Y = top - max.Y;
            else if (min.Y > view.Y) offset.Y = view.Y - min.Y;
        }
        return offset;
    }

    /// <summary>
    /// The overshoot a drag keeps beyond an edge, given the pull-back offset: nearly all of a small
    /// one, never more than half the view.
    /// </summary>
    private static float Stretch(float offset, float viewSize) =>
        offset == 0 || viewSize <= 0 ? 0 : -offset * viewSize / (viewSize + 2 * MathF.Abs(offset));

    /// <summary>A critically damped spring towards the target, solved exactly over the step.</summary>
    private (float Position, float Velocity) SpringBack(float position, float target, float velocity, float dt)
    {
        var omega = 2 / Math.Max(0.01f, Elasticity);
        var c1 = position - target;
        var c2 = velocity + omega * c1;
        var decay = MathF.Exp(-omega * dt);
        var next = (c1 + c2 * dt) * decay;
        var nextVelocity = (c2 - omega * (c1 + c2 * dt)) * decay;
        if (MathF.Abs(next) < 0.01f && MathF.Abs(nextVelocity) < 1) return (target, 0);
        return (target + next, nextVelocity);
    }

    /// <summary>Past 0 or 1 while an elastic overshoot lasts.</summary>
    private static float Fraction(float viewMin, float contentMin, float hidden) => hidden > 0 ? (viewMin - contentMin) / hidden : 0;
}
