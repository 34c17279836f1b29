using System.Numerics;
using Zorbel.Engine.Core;
using Zorbel.Engine.Input;

namespace Zorbel.Engine.UI;

/// <summary>
/// The keyboard's and the gamepad's place on the screen: one focused button, slider or <see cref="ISubmitHandler"/>,
/// moved by Tab and Shift+Tab in reading order (top to bottom, then left to right, wrapping), by the arrows and the
/// d-pad to the nearest one that way (a scroll list first scrolls on), and pressed by Enter, Space or pad A as a click
/// would; Left and Right change a focused slider. What can take the focus
/// is what a click could reach: active, enabled, interactable, and the front-most target at its own centre
/// on the screen (so what a dialog covers or a mask clips is passed over; beyond the screen's edge on a page that
/// scrolls, the page scrolls to a control that takes the focus). The focus shows only once a
/// navigation key is used, stays on its control while that stays reachable, falls back to the one it came
/// from or the nearest one when it goes away, and is cleared by a press of the mouse.
/// </summary>
public sealed class UiFocus
{
    /// <summary>Seconds a button pressed by a key keeps its pressed look.</summary>
    public const float PressedLookSeconds = 0.12f;

    private readonly List<Candidate> candidates = [];
    private readonly HashSet<Component> seen = [];
    private Component? current;
    private Component? cameFrom;
    private Component? revealed;
    private RectF lastRect;
    private bool shown;
    private bool suspended;
    private Button? pressedButton;
    private float pressedLeft;
    private Direction retry;

    private enum Direction { None, Up, Down, Left, Right }

    /// <summary>The focused control while the focus shows (and is not suspended), else null.</summary>
    public Component? Current => shown && !suspended ? current : null;

    /// <summary>Whether a navigation key has turned the focus on (until the mouse is pressed).</summary>
    public bool IsShown => shown;

    /// <summary>
    /// Asked every frame: while it answers true the keys neither show nor move the focus and no ring is drawn,
    /// for screens whose keys mean something else (a running run steers with the arrows).
    /// </summary>
    public Func<bool>? IsSuspended { get; set; }

    /// <summary>
    /// Asked every frame: while it answers true the arrow keys belong to the screen (a ready face starts its run on a
    /// steering key), so only Tab and the d-pad show and move the focus.
    /// </summary>
    public Func<bool>? ArrowKeysTaken { get; set; }

    /// <summary>Hides the focus until the next navigation key.</summary>
    public void Clear()
    {
        shown = false;
        current = cameFrom = revealed = null;
        retry = Direction.None;
    }

    internal void Update(World world, UiSystem ui)
    {
        var input = world.Input;
        EndPressedLook(world.Time.UnscaledDeltaTime);
        if (input.PointerPressed && !input.PointerCaptured)
        {
            Clear();
            return;
        }
        suspended = IsSuspended?.Invoke() == true;
        if (suspended) return;
        var shift = input.IsKeyDown(Key.LeftShift) || input.IsKeyDown(Key.RightShift);
        var tab = input.IsKeyPressed(Key.Tab);
        var direction = DirectionPressed(input, ArrowKeysTaken?.Invoke() != true);
        var activate = input.IsKeyPressed(Key.Enter) || input.IsKeyPressed(Key.Space) || input.IsPadPressed(PadButton.A);
        if (!shown)
        {
            if (!tab && direction == Direction.None) return;
            shown = true;
            Collect(world, ui);
            if (candidates.Count > 0) Take(candidates[tab && shift ? candidates.Count - 1 : 0]);
            Reveal(ui);
            return;
        }
        var rect = default(RectF);
        if (current == null || !IsReachable(current, world, ui, out rect))
        {
            // A covered control still knows its place; a destroyed one leaves the last place seen.
            if (current != null && rect.Width > 0) lastRect = rect;
            Collect(world, ui);
            Relocate();
        }
        else
        {
            lastRect = rect;
        }
        if (current == null) return;
        if (retry != Direction.None && direction == Direction.None)
        {
            // Last frame's move scrolled its list instead: what came into view may take the focus now.
            direction = retry;
        }
        retry = Direction.None;
        if (tab) Step(world, ui, shift ? -1 : 1);
        else if (direction != Direction.None && !Adjust(current, direction)) Move(world, ui, direction);
        if (activate && current != null && Activate(current))
        {
            input.ConsumeKey(Key.Enter);
            input.ConsumeKey(Key.Space);
            input.ConsumePadButton(PadButton.A);
        }
        Reveal(ui);
    }

    /// <summary>A control that has just taken the focus is scrolled onto the screen once.</summary>
    private void Reveal(UiSystem ui)
    {
        if (current == null || current == revealed) return;
        ui.RevealOnPage(lastRect);
        revealed = current;
    }

    /// <summary>Whether a control can take the focus now.</summary>
    public static bool IsFocusable(Component control, World world, UiSystem ui) => IsReachable(control, world, ui, out _);

    private static bool IsReachable(Component control, World world, UiSystem ui, out RectF rect)
    {
        rect = default;
        var interactable = control switch
        {
            Button b => b.Interactable,
            Slider s => s.Interactable,
            ISubmitHandler h => h.CanSubmit,
            _ => false,
        };
        if (!interactable || control.IsDestroyed || !control.IsActiveAndEnabled || control.Node.RectTransform is not { } layout) return false;
        if (Canvas.Of(control.Node) is not { IsActiveAndEnabled: true } canvas) return false;
        rect = UiSystem.ScreenRect(layout, canvas);
        if (rect.Width < 1 || rect.Height < 1) return false;
        var centre = rect.Center;
        // Above or below the screen, a control on a page that scrolls is reached by scrolling to it.
        var root = canvas;
        while (root.Parent is { } above) root = above;
        var scrolled = Math.Min(ui.PageScroll, root.ScrollRange);
        var top = -scrolled;
        var bottom = world.Screen.Height + root.ScrollRange - scrolled;
        if (centre.X < 0 || centre.Y < top || centre.X >= world.Screen.Width || centre.Y >= bottom) return false;
        return ControlOf(ui.HitTest(centre)?.Node) == control;
    }

    /// <summary>The nearest button, slider or submit handler at or above a node: what a press there would work.</summary>
    private static Component? ControlOf(Node? node)
    {
        for (var n = node; n != null; n = n.Transform.Parent?.Node)
        {
            var list = n.Components;
            for (var i = 0; i < list.Count; i++)
            {
                if (list[i] is Button or Slider or ISubmitHandler && list[i].IsActiveAndEnabled) return list[i];
            }
        }
        return null;
    }

    private static Direction DirectionPressed(InputState input, bool arrows)
    {
        if ((arrows && input.IsKeyPressed(Key.Up)) || input.IsPadPressed(PadButton.DpadUp)) return Direction.Up;
        if ((arrows && input.IsKeyPressed(Key.Down)) || input.IsPadPressed(PadButton.DpadDown)) return Direction.Down;
        if ((arrows && input.IsKeyPressed(Key.Left)) || input.IsPadPressed(PadButton.DpadLeft)) return Direction.Left;
        if ((arrows && input.IsKeyPressed(Key.Right)) || input.IsPadPressed(PadButton.DpadRight)) return Direction.Right;
        return Direction.None;
    }

    /// <summary>Lists what can take the focus, in reading order.</summary>
    private void Collect(World world, UiSystem ui)
    {
        candidates.Clear();
        seen.Clear();
        var items = ui.Items;
        for (var i = 0; i < items.Count; i++)
        {
            if (items[i].Graphic is not { } graphic || ControlOf(graphic.Node) is not { } control || !seen.Add(control)) continue;
            if (IsReachable(control, world, ui, out var rect)) candidates.Add(new Candidate(control, rect, 0));
        }
        candidates.Sort(ByTop);
        // Controls whose centres lie within half a height of a row's first one read as that row.
        var row = 0;
        var rowStart = 0;
        for (var i = 0; i < candidates.Count; i++)
        {
            var start = candidates[rowStart].Rect;
            var c = candidates[i];
            if (c.Rect.Center.Y - start.Center.Y > Math.Min(start.Height, c.Rect.Height) / 2)
            {
                row++;
                rowStart = i;
            }
            candidates[i] = c with { Row = row };
        }
        candidates.Sort(ByReading);
    }

    private static readonly Comparison<Candidate> ByTop = static (a, b) => a.Rect.Center.Y.CompareTo(b.Rect.Center.Y);

    private static readonly Comparison<Candidate> ByReading = static (a, b) =>
        a.Row != b.Row ? a.Row.CompareTo(b.Row) : a.Rect.Center.X.CompareTo(b.Rect.Center.X);

    /// <summary>The focused control went away: back to the one it came from when that is reachable again, else the nearest.</summary>
    private void Relocate()
    {
        var lost = current;
        current = null;
        if (candidates.Count == 0) return;
        if (cameFrom != null && IndexOf(cameFrom) >= 0)
        {
            current = cameFrom;
            cameFrom = null;
            lastRect = candidates[IndexOf(current)].Rect;
            return;
        }
        var best = 0;
        var bestDistance = float.MaxValue;
        var from = lastRect.Center;
        for (var i = 0; i < candidates.Count; i++)
        {
            var d = Vector2.DistanceSquared(candidates[i].Rect.Center, from);
            if (d >= bestDistance) continue;
            bestDistance = d;
            best = i;
        }
        Take(candidates[best]);
        cameFrom = lost;
    }

    private void Step(World world, UiSystem ui, int by)
    {
        Collect(world, ui);
        if (candidates.Count == 0) return;
        var at = IndexOf(current!);
        var next = at < 0 ? 0 : (at + by + candidates.Count) % candidates.Count;
        Take(candidates[next]);
        ForgetCameFrom();
    }

    /// <summary>
    /// To the nearest control that way: the gap along the way counts, a sideways offset twice as much. Inside a
    /// scroll list the list first shows what it still holds that way, a step each frame, before the focus leaves it.
    /// </summary>
    private void Move(World world, UiSystem ui, Direction direction)
    {
        Collect(world, ui);
        var from = lastRect;
        var best = -1;
        var bestScore = float.MaxValue;
        for (var i = 0; i < candidates.Count; i++)
        {
            var c = candidates[i];
            if (c.Control == current) continue;
            var (along, across) = Gaps(from, c.Rect, direction);
            if (float.IsNaN(along)) continue;
            var score = along + 2 * across;
            if (score >= bestScore) continue;
            bestScore = score;
            best = i;
        }
        var area = current != null ? UiSystem.FindHandler<ScrollArea>(current.Node) as ScrollArea : null;
        if (area != null && (best < 0 || !IsUnder(candidates[best].Control.Node, area.Node)) && ScrollToward(area, direction))
        {
            retry = direction;
            return;
        }
        if (best < 0) return;
        Take(candidates[best]);
        ForgetCameFrom();
    }

    /// <summary>Moves a scroll list by the focused control's size that way; false when it is at its end.</summary>
    private bool ScrollToward(ScrollArea area, Direction direction)
    {
        if (current?.Node.RectTransform is not { } rect) return false;
        var size = rect.Rect;
        var delta = direction switch
        {
            Direction.Down => new Vector2(0, size.Height),
            Direction.Up => new Vector2(0, -size.Height),
            Direction.Right => new Vector2(-size.Width, 0),
            _ => new Vector2(size.Width, 0),
        };
        return area.ScrollBy(delta);
    }

    private static bool IsUnder(Node node, Node ancestor)
    {
        for (var n = node; n != null; n = n.Transform.Parent?.Node)
        {
            if (n == ancestor) return true;
        }
        return false;
    }

    /// <summary>
    /// How far a rect lies from another the given way: the gap between their facing edges, and the sideways
    /// gap (0 when they overlap sideways); NaN along when its centre is not that way by half a size.
    /// </summary>
    private static (float Along, float Across) Gaps(RectF from, RectF to, Direction direction)
    {
        var a = from.Center;
        var b = to.Center;
        var vertical = direction is Direction.Up or Direction.Down;
        var sign = direction is Direction.Down or Direction.Right ? 1 : -1;
        var ahead = (vertical ? b.Y - a.Y : b.X - a.X) * sign;
        // Within half a size it is beside, not that way: a row's neighbour a little lower is not "down".
        var half = vertical ? Math.Min(from.Height, to.Height) / 2 : Math.Min(from.Width, to.Width) / 2;
        if (ahead <= Math.Max(1, half)) return (float.NaN, 0);
        float along, across;
        if (vertical)
        {
            along = sign > 0 ? to.Y - (from.Y + from.Height) : from.Y - (to.Y + to.Height);
            across = Math.Max(0, Math.Max(to.X - (from.X + from.Width), from.X - (to.X + to.Width)));
        }
        else
        {
            along = sign > 0 ? to.X - (from.X + from.Width) : from.X - (to.X + to.Width);
            across = Math.Max(0, Math.Max(to.Y - (from.Y + from.Height), from.Y - (to.Y + to.Height)));
        }
        return (Math.Max(0, along), across);
    }

    /// <summary>A sideways key on a sideways slider changes its value by a tenth of its range (one step for whole numbers).</summary>
    private static bool Adjust(Component control, Direction direction)
    {
        if (control is not Slider slider || direction is not (Direction.Left or Direction.Right)) return false;
        if (slider.Direction is not (SliderDirection.LeftToRight or SliderDirection.RightToLeft)) return false;
        var step = Math.Abs(slider.MaxValue - slider.MinValue) / 10;
        if (slider.WholeNumbers) step = Math.Max(1, MathF.Round(step));
        var towardMax = (direction == Direction.Right) == (slider.Direction == SliderDirection.LeftToRight);
        var sign = (towardMax ? 1 : -1) * (slider.MaxValue >= slider.MinValue ? 1 : -1);
        slider.Value += sign * step;
        return true;
    }

    private bool Activate(Component control)
    {
        if (control is ISubmitHandler handler)
        {
            if (!handler.CanSubmit) return false;
            handler.OnSubmit();
            return true;
        }
        if (control is not Button button || !button.Interactable) return false;
        if (pressedButton != null && pressedButton != button) pressedButton.Release();
        button.Press();
        pressedButton = button;
        pressedLeft = PressedLookSeconds;
        button.Click();
        return true;
    }

    private void EndPressedLook(float seconds)
    {
        if (pressedButton == null) return;
        pressedLeft -= seconds;
        if (pressedLeft > 0 && !pressedButton.IsDestroyed) return;
        pressedButton.Release();
        pressedButton = null;
    }

    /// <summary>
    /// A move by the player keeps the control the focus was pushed off (a dialog's buttons are walked while it
    /// waits under the dialog), unless that control is reachable again and was left by choice.
    /// </summary>
    private void ForgetCameFrom()
    {
        if (cameFrom != null && (cameFrom.IsDestroyed || IndexOf(cameFrom) >= 0)) cameFrom = null;
    }

    private void Take(Candidate candidate)
    {
        current = candidate.Control;
        lastRect = candidate.Rect;
    }

    private int IndexOf(Component control)
    {
        for (var i = 0; i < candidates.Count; i++)
        {
            if (candidates[i].Control == control) return i;
        }
        return -1;
    }

    private readonly record struct Candidate(Component Control, RectF Rect, int Row);
}
