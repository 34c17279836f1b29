using Zorbel.Engine.Core;
using Zorbel.Engine.UI;

namespace Zorbel.UI.Framework;

/// <summary>Forwards five pointer events of its node (press, click, drag start, drag, drag end) to handlers set by code.</summary>
public sealed class EventTriggerListener : Component, IPointerDownHandler, IPointerClickHandler, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    public delegate void PointerEvent(Engine.UI.PointerEvent eventData);

    public PointerEvent? OnEventDrag { get; set; }

    public PointerEvent? OnEventBeginDrag { get; set; }

    public PointerEvent? OnEventEndDrag { get; set; }

    public PointerEvent? OnEventPointerDown { get; set; }

    public PointerEvent? OnEventPointClick { get; set; }

    /// <summary>The node's listener, added when it has none.</summary>
    public static EventTriggerListener Get(Node node) => node.GetComponent<EventTriggerListener>() ?? node.AddComponent<EventTriggerListener>();

    public void OnPointerDown(Engine.UI.PointerEvent e) => OnEventPointerDown?.Invoke(e);

    public void OnPointerClick(Engine.UI.PointerEvent e) => OnEventPointClick?.Invoke(e);

    public void OnBeginDrag(Engine.UI.PointerEvent e) => OnEventBeginDrag?.Invoke(e);

    public void OnDrag(Engine.UI.PointerEvent e) => OnEventDrag?.Invoke(e);

    public void OnEndDrag(Engine.UI.PointerEvent e) => OnEventEndDrag?.Invoke(e);
}
