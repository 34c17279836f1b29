using System.Numerics;
using Zorbel.Engine.Core;

namespace Zorbel.Engine.UI;

/// <summary>
/// The pointer as the UI sees it in the event being delivered: screen pixels (y down), the movement
/// since the last frame, where it was pressed, the wheel and the canvas it was hit on. One object is
/// reused for every event, so handlers copy what they keep.
/// </summary>
public sealed class PointerEvent
{
    public Vector2 ScreenPosition { get; internal set; }

    /// <summary>Movement since the previous frame, screen pixels.</summary>
    public Vector2 ScreenDelta { get; internal set; }

    public Vector2 PressScreenPosition { get; internal set; }

    /// <summary>Wheel turn this frame, positive away from the user.</summary>
    public float Wheel { get; internal set; }

    /// <summary>Whether the pointer has moved past the drag threshold since it went down.</summary>
    public bool Dragging { get; internal set; }

    /// <summary>The canvas of the node the event is about.</summary>
    public Canvas? Canvas { get; internal set; }

    /// <summary>The node the pointer went down on (the hit graphic's node).</summary>
    public Node? PressedNode { get; internal set; }

    /// <summary>The screen position in a rect's local space (canvas units, y up, origin at its pivot).</summary>
    public Vector2 LocalPosition(RectTransform rect) => ScreenToLocal(rect, ScreenPosition);

    /// <summary>Any screen position in a rect's local space, through the canvas the rect belongs to.</summary>
    public Vector2 ScreenToLocal(RectTransform rect, Vector2 screen)
    {
        var canvas = Canvas ?? Canvas.Of(rect.Node);
        var point = canvas?.ScreenToCanvas(screen) ?? screen;
        return rect.CanvasToLocal(point);
    }
}
