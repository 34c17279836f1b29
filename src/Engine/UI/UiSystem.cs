using System.Numerics;
using Zorbel.Engine.Core;
using Zorbel.Engine.Input;
using Zorbel.Engine.Logging;
using Zorbel.Engine.Rendering;

namespace Zorbel.Engine.UI;

/// <summary>
/// Runs the UI of a world. Early in each frame it fits root canvases to the screen, lists the graphics
/// in drawing order (canvases by sort order, nodes depth first in sibling order, clipped by rect masks;
/// the particle systems on UI nodes take their place in the same order)
/// and delivers the pointer's events: hits are tested front to back (last drawn is hit first; only
/// raycast targets), and each event goes to the nearest handler up the hierarchy from the hit node.
/// A press becomes a drag once the pointer moves <see cref="DragThreshold"/> pixels and a drag handler
/// exists; a drag cancels the click. The button under the pointer is told it is hovered; the keyboard's
/// and the gamepad's focus (<see cref="Focus"/>) moves after the pointer's events. It draws after the 3D scene
/// (high <see cref="Order"/>). Root canvases taller than the screen make a page that scrolls as one: the wheel where
/// no scroll handler takes it, a drag where no drag handler takes it, and the focus moving onto a control beyond the
/// screen's edge.
/// </summary>
public sealed class UiSystem : FrameSystem
{
    private readonly List<Canvas> canvases = [];
    private readonly List<UiDrawItem> items = [];
    private readonly List<RectF> clips = [];
    private readonly PointerEvent pointer = new();
    private Canvas[] sorted = new Canvas[8];
    private int sortedCount;
    private long enableCounter;
    private Component? downHandler;
    private Component? upHandler;
    private Component? clickHandler;
    private Component? dragHandler;
    private bool pressing;
    private bool pageDragging;
    private int screenHeight;
    private Button? hovered;

    public override int Order => 1000;

    /// <summary>Screen pixels the pointer must move after a press before a drag begins.</summary>
    public float DragThreshold { get; set; } = 10;

    /// <summary>Screen pixels the page moves for one notch of the wheel.</summary>
    public float PageWheelStep { get; set; } = 80;

    /// <summary>Screen pixels the page is scrolled down by, from 0 to <see cref="PageScrollRange"/>.</summary>
    public float PageScroll { get; private set; }

    /// <summary>How far the page can scroll: the most any root canvas is taller than the screen, pixels (0: no page).</summary>
    public float PageScrollRange { get; private set; }

    /// <summary>Graphics and particle systems listed by the last rebuild.</summary>
    public int GraphicCount => items.Count;

    /// <summary>The graphics of the last rebuild, in drawing order.</summary>
    internal IReadOnlyList<UiDrawItem> Items => items;

    /// <summary>Clip rectangles of the last rebuild, screen pixels (y down).</summary>
    internal IReadOnlyList<RectF> Clips => clips;

    /// <summary>The keyboard's and the gamepad's focus on this world's buttons and sliders.</summary>
    public UiFocus Focus { get; } = new();

    /// <summary>The button under the pointer, or null.</summary>
    public Button? Hovered => hovered;

    /// <summary>The pointer of the event being delivered.</summary>
    public PointerEvent Pointer => pointer;

    /// <summary>The system of that world, added to it on first use.</summary>
    public static UiSystem For(World world)
    {
        var system = world.GetSystem<UiSystem>();
        if (system != null) return system;
        system = new UiSystem();
        world.AddSystem(system);
        return system;
    }

    public override void EarlyUpdate(World world)
    {
        Rebuild();
        Route(world.Input);
        Hover(world.Input);
        Focus.Update(world, this);
    }

    public override void Render(World world) => UiRenderer.Draw(world, this);

    /// <summary>Refits the canvases and lists the graphics in drawing order; the frame does this before delivering events.</summary>
    public void Rebuild()
    {
        SortCanvases();
        RefitRoots();
        if (PageScroll > PageScrollRange)
        {
            // The screen grew: what is left of the page's scroll.
            PageScroll = PageScrollRange;
            RefitRoots();
        }
        for (var i = 0; i < sortedCount; i++)
        {
            if (!sorted[i].IsRoot) sorted[i].Refit();
        }
        items.Clear();
        clips.Clear();
        for (var i = 0; i < sortedCount; i++)
        {
            var canvas = sorted[i];
            if (canvas.IsActiveAndEnabled) Walk(canvas.Node, canvas, -1);
        }
    }

    /// <summary>Scrolls the page by screen pixels (down when positive), within its range; false when it could not move.</summary>
    public bool ScrollPage(float pixels)
    {
        var scroll = Math.Clamp(PageScroll + pixels, 0, PageScrollRange);
        if (scroll == PageScroll) return false;
        PageScroll = scroll;
        return true;
    }

    /// <summary>Scrolls the page just enough to bring a screen rect (pixels, y down) onto the screen, with a margin.</summary>
    public void RevealOnPage(RectF rect, float margin = 16)
    {
        var height = screenHeight;
        if (PageScrollRange <= 0 || height <= 0) return;
        if (rect.Y < 0) ScrollPage(rect.Y - margin);
        else if (rect.Y + rect.Height > height) ScrollPage(Math.Min(rect.Y, rect.Y + rect.Height - height + margin));
    }

    /// <summary>The front-most raycast-target graphic under a screen point (pixels, y down), or null.</summary>
    public Graphic? HitTest(Vector2 screen)
    {
        for (var i = items.Count - 1; i >= 0; i--)
        {
            var item = items[i];
            var g = item.Graphic;
            if (g == null || !g.RaycastTarget || !g.IsActiveAndEnabled || g.Node.RectTransform is not { } rect) continue;
            if (item.Clip >= 0 && !clips[item.Clip].Contains(screen)) continue;
            if (g.Contains(rect.CanvasToLocal(item.Canvas.ScreenToCanvas(screen)))) return g;
        }
        return null;
    }

    /// <summary>The nearest enabled component of type T at or above a node.</summary>
    public static Component? FindHandler<T>(Node? node) where T : class
    {
        for (var n = node; n != null; n = n.Transform.Parent?.Node)
        {
            var list = n.Components;
            for (var i = 0; i < list.Count; i++)
            {
                if (list[i] is T && list[i].IsActiveAndEnabled) return list[i];
            }
        }
        return null;
    }

    /// <summary>A rect's bounds on the screen, pixels with y down.</summary>
    public static RectF ScreenRect(RectTransform rect, Canvas canvas)
    {
        Span<Vector3> corners = stackalloc Vector3[4];
        rect.GetWorldCorners(corners);
        float minX = float.MaxValue, minY = float.MaxValue, maxX = float.MinValue, maxY = float.MinValue;
        for (var i = 0; i < 4; i++)
        {
            var s = canvas.CanvasToScreen(new Vector2(corners[i].X, corners[i].Y));
            minX = Math.Min(minX, s.X);
            maxX = Math.Max(maxX, s.X);
            minY = Math.Min(minY, s.Y);
            maxY = Math.Max(maxY, s.Y);
        }
        return new RectF(minX, minY, maxX - minX, maxY - minY);
    }

    private void RefitRoots()
    {
        var range = 0f;
        for (var i = 0; i < sortedCount; i++)
        {
            var canvas = sorted[i];
            if (!canvas.IsRoot) continue;
            canvas.Refit();
            screenHeight = canvas.World.Screen.Height;
            // A canvas with nothing active on it shows nothing to scroll to.
            if (canvas.IsActiveAndEnabled && HasActiveChild(canvas.Node)) range = Math.Max(range, canvas.ScrollRange);
        }
        PageScrollRange = range;
    }

    private static bool HasActiveChild(Node node)
    {
        var children = node.Transform.ChildList;
        for (var i = 0; i < children.Count; i++)
        {
            if (children[i].Node.ActiveSelf) return true;
        }
        return false;
    }

    internal void AddCanvas(Canvas canvas)
    {
        if (canvases.Contains(canvas)) return;
        canvas.EnabledOrder = enableCounter++;
        canvases.Add(canvas);
    }

    internal void RemoveCanvas(Canvas canvas) => canvases.Remove(canvas);

    private void SortCanvases()
    {
        sortedCount = canvases.Count;
        if (sorted.Length < sortedCount) sorted = new Canvas[Math.Max(sortedCount, sorted.Length * 2)];
        canvases.CopyTo(sorted);
        for (var i = 1; i < sortedCount; i++)
        {
            var c = sorted[i];
            var j = i - 1;
            while (j >= 0 && (sorted[j].SortOrder > c.SortOrder || (sorted[j].SortOrder == c.SortOrder && sorted[j].EnabledOrder > c.EnabledOrder)))
            {
                sorted[j + 1] = sorted[j];
                j--;
            }
            sorted[j + 1] = c;
        }
        Array.Clear(sorted, sortedCount, sorted.Length - sortedCount);
    }

    private void Walk(Node node, Canvas canvas, int clip)
    {
        if (!node.ActiveSelf || node.IsDestroyed) return;
        var list = node.Components;
        for (var i = 0; i < list.Count; i++)
        {
            var c = list[i];
            if (c is Canvas other && other != canvas && other.Enabled) return;
        }
        for (var i = 0; i < list.Count; i++)
        {
            var c = list[i];
            if (!c.Enabled || c.IsDestroyed) continue;
            if (c is Graphic g && node.RectTransform != null) items.Add(new UiDrawItem(g, null, canvas, clip));
            else if (c is ParticleSystem particles && particles.InCanvas) items.Add(new UiDrawItem(null, particles, canvas, clip));
            else if (c is RectMask && node.RectTransform is { } rect)
            {
                var r = ScreenRect(rect, canvas);
                if (clip >= 0) r = Intersect(r, clips[clip]);
                clips.Add(r);
                clip = clips.Count - 1;
            }
        }
        var children = node.Transform.ChildList;
        for (var i = 0; i < children.Count; i++) Walk(children[i].Node, canvas, clip);
    }

    private void Route(InputState input)
    {
        if (input.PointerCaptured)
        {
            // An overlay owns the pointer: a press in progress lets go without a click.
            if (pressing)
            {
                clickHandler = null;
                Release(input.PointerPosition);
            }
            return;
        }
        var position = input.PointerPosition;
        pointer.ScreenDelta = input.PointerDelta;
        pointer.Wheel = input.Wheel;
        // Every press and release since the last frame, where each happened: a click shorter than a frame is one.
        var count = input.PointerTransitionCount;
        for (var i = 0; i < count; i++)
        {
            var t = input.GetPointerTransition(i);
            pointer.ScreenPosition = t.Position;
            if (t.Down) Press(t.Position);
            else if (pressing) Release(t.Position);
        }
        pointer.ScreenPosition = position;
        if (count == 0 && input.PointerDown && pressing) Move(position);
        if (input.Wheel != 0)
        {
            var hit = HitTest(position);
            var handler = FindHandler<IScrollHandler>(hit?.Node);
            if (handler != null)
            {
                pointer.Canvas = Canvas.Of(handler.Node);
                Deliver(handler, static (h, e) => ((IScrollHandler)h).OnScroll(e));
            }
            else
            {
                ScrollPage(-input.Wheel * PageWheelStep);
            }
        }
    }

    private void Hover(InputState input)
    {
        var over = input.PointerCaptured ? null : FindHandler<Button>(HitTest(input.PointerPosition)?.Node) as Button;
        if (over is { Interactable: false }) over = null;
        if (over == hovered) return;
        if (hovered is { IsDestroyed: false }) hovered.SetHovered(false);
        hovered = over;
        over?.SetHovered(true);
    }

    private void Press(Vector2 position)
    {
        var hit = HitTest(position);
        pressing = true;
        pointer.Dragging = false;
        pointer.PressScreenPosition = position;
        pointer.PressedNode = hit?.Node;
        pointer.Canvas = hit != null ? Canvas.Of(hit.Node) : null;
        downHandler = FindHandler<IPointerDownHandler>(hit?.Node);
        upHandler = FindHandler<IPointerUpHandler>(hit?.Node);
        clickHandler = FindHandler<IPointerClickHandler>(hit?.Node);
        dragHandler = FindHandler<IDragHandler>(hit?.Node);
        if (downHandler != null) Deliver(downHandler, static (h, e) => ((IPointerDownHandler)h).OnPointerDown(e));
    }

    private void Move(Vector2 position)
    {
        if (dragHandler == null && PageScrollRange > 0)
        {
            DragPage(position);
            return;
        }
        if (dragHandler == null || !dragHandler.IsActiveAndEnabled) return;
        var began = false;
        if (!pointer.Dragging)
        {
            if (Vector2.Distance(position, pointer.PressScreenPosition) < DragThreshold) return;
            began = true;
            pointer.Dragging = true;
            clickHandler = null;
            // The drag takes the press over: a pressed button elsewhere in the chain lets go.
            if (upHandler != null && upHandler.Node != dragHandler.Node)
            {
                Deliver(upHandler, static (h, e) => ((IPointerUpHandler)h).OnPointerUp(e));
                upHandler = null;
            }
            var begin = FindHandler<IBeginDragHandler>(dragHandler.Node);
            if (begin != null) Deliver(begin, static (h, e) => ((IBeginDragHandler)h).OnBeginDrag(e));
        }
        if (pointer.ScreenDelta != Vector2.Zero || began) Deliver(dragHandler, static (h, e) => ((IDragHandler)h).OnDrag(e));
    }

    /// <summary>A drag that no handler takes moves the page with the pointer, and is no click.</summary>
    private void DragPage(Vector2 position)
    {
        if (!pageDragging)
        {
            if (Vector2.Distance(position, pointer.PressScreenPosition) < DragThreshold) return;
            pageDragging = true;
            clickHandler = null;
            if (upHandler != null)
            {
                Deliver(upHandler, static (h, e) => ((IPointerUpHandler)h).OnPointerUp(e));
                upHandler = null;
            }
        }
        ScrollPage(-pointer.ScreenDelta.Y);
    }

    private void Release(Vector2 position)
    {
        pressing = false;
        pageDragging = false;
        if (upHandler != null && upHandler.IsActiveAndEnabled) Deliver(upHandler, static (h, e) => ((IPointerUpHandler)h).OnPointerUp(e));
        if (pointer.Dragging)
        {
            var end = dragHandler != null ? FindHandler<IEndDragHandler>(dragHandler.Node) : null;
            if (Log.DebugEnabled && dragHandler != null) Log.Debug("pointer: drag on " + dragHandler.Node);
            if (end != null) Deliver(end, static (h, e) => ((IEndDragHandler)h).OnEndDrag(e));
        }
        else if (clickHandler != null && clickHandler.IsActiveAndEnabled)
        {
            var released = FindHandler<IPointerClickHandler>(HitTest(position)?.Node);
            if (released == clickHandler)
            {
                if (Log.DebugEnabled) Log.Debug("pointer: click on " + clickHandler.Node);
                Deliver(clickHandler, static (h, e) => ((IPointerClickHandler)h).OnPointerClick(e));
            }
        }
        pointer.Dragging = false;
        downHandler = upHandler = clickHandler = dragHandler = null;
        pointer.PressedNode = null;
    }

    private void Deliver(Component handler, Action<Component, PointerEvent> call)
    {
        if (!handler.IsActiveAndEnabled) return;
        try
        {
            call(handler, pointer);
        }
        catch (Exception e)
        {
            Log.Exception(e);
        }
    }

    private static RectF Intersect(RectF a, RectF b)
    {
        var x0 = Math.Max(a.X, b.X);
        var y0 = Math.Max(a.Y, b.Y);
        var x1 = Math.Min(a.X + a.Width, b.X + b.Width);
        var y1 = Math.Min(a.Y + a.Height, b.Y + b.Height);
        return new RectF(x0, y0, Math.Max(0, x1 - x0), Math.Max(0, y1 - y0));
    }
}
