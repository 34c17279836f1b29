using Zorbel.Engine.Core;
using Zorbel.Engine.UI;

namespace Zorbel.UI.Framework;

/// <summary>
/// Forwards five pointer events of its node (press, click, drag start, drag, drag end) to handlers set by code.
/// When <see cref="Focusable"/>, the keys' focus can take it and Enter submits it as a click.
/// </summary>
public sealed class EventTriggerListener : Component, IPointerDownHandler, IPointerClickHandler, IBeginDragHandler, IDragHandler, IEndDragHandler, ISubmitHandler
{
    public delegate void PointerEvent(Engine.UI.PointerEvent eventData);

    public PointerEvent? OnEventDrag { get; set; }

    public PointerEvent? OnEventBeginDrag { get; set; }

    public PointerEvent? OnEventEndDrag { get; set; }

    public PointerEvent? OnEventPointerDown { get; set; }

    public PointerEvent? OnEventPointClick { get; set; }

    /// <summary>Whether the keys' focus may take it (off by default: a tap area over a whole screen is no place for a ring).</summary>
    public bool Focusable { get; set; }

    public bool CanSubmit => Focusable && OnEventPointClick != null;

    /// <summary>The node's listener, added when it has none.</summary>
    public static EventTriggerListener Get(Node node) => node.GetComponent<EventTriggerListener>() ?? node.AddComponent<EventTriggerListener>();

    public void OnPointerDown(Engine.UI.PointerEvent e) => OnEventPointerDown?.Invoke(e);

    public void OnPointerClick(Engine.UI.PointerEvent e) => OnEventPointClick?.Invoke(e);

    public void OnBeginDrag(Engine.UI.PointerEvent e) => OnEventBeginDrag?.Invoke(e);

    public void OnDrag(Engine.UI.PointerEvent e) => OnEventDrag?.Invoke(e);

    public void OnEndDrag(Engine.UI.PointerEvent e) => OnEventEndDrag?.Invoke(e);

    public void OnSubmit() => OnEventPointClick?.Invoke(UiSystem.For(World).Pointer);
}
