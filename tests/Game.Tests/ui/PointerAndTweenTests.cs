/*
 * Checks pointer events and timed animations on one 200 by 200 node under a canvas. The pointer
 * test sets handlers on the node's EventTriggerListener and drives a press and release through the
 * host; the tween tests start an animation through GameTools and let the host run for a set time.
 * Time moves only through Step and RunFor, so assertions between them see a known moment of the
 * animation.
 */
using System.Numerics;
using Zorbel.App;
using Zorbel.Engine.Core;
using Zorbel.Engine.Tweening;
using Zorbel.Engine.UI;
using Zorbel.GameTests.Support;
using Zorbel.UI.Framework;

namespace Zorbel.GameTests.UI;

public sealed class PointerAndTweenTests : IDisposable
{
    private readonly TestWorld t = new();
    private readonly Node target;

    public PointerAndTweenTests()
    {
        var canvas = t.World.CreateNode("Canvas", rect: true);
        canvas.AddComponent<CanvasScaler>();
        canvas.AddComponent<Canvas>();
        target = t.World.CreateNode("Disc", canvas.Transform, rect: true);
        target.RectTransform!.SizeDelta = new Vector2(200, 200);
        target.AddComponent<Image>();
    }

    public void Dispose() => t.Dispose();

    [Fact]
    public void The_listener_forwards_press_and_click_to_the_handler_set_last_and_is_added_once()
    {
        var heard = new List<string>();
        var listener = EventTriggerListener.Get(target);
        Assert.Same(listener, EventTriggerListener.Get(target));
        listener.OnEventPointClick = _ => heard.Add("first");
        // Assigning replaces the earlier handler, so "first" must not be heard.
        listener.OnEventPointClick = _ => heard.Add("click");
        listener.OnEventPointerDown = _ => heard.Add("down");
        t.Step();
        // The point has to lie on the Disc. Press and release are each followed by a step, so that
        // they are handled in separate frames.
        t.Host.Pointer.Press(new Vector2(360, 780));
        t.Step();
        t.Host.Pointer.Release();
        t.Step();
        Assert.Equal(["down", "click"], heard);
        Assert.Single(target.Components.OfType<EventTriggerListener>());
    }

    [Fact]
    public void The_open_tween_grows_from_nothing_in_three_tenths_and_then_calls_back()
    {
        var called = 0;
        GameTools.PlayOpenTweener(target.RectTransform!, () => called++, Ease.InOutQuart);
        Assert.Equal(Vector3.Zero, target.Transform.LocalScale);
        t.Host.RunFor(0.2);
        // At two thirds of the 0.3 seconds InOutQuart stands at 1 - (2/3)^4 / 2, about 0.90, so
        // the scale is still below the upper bound.
        Assert.InRange(target.Transform.LocalScale.X, 0.05f, 0.95f);
        Assert.Equal(0, called);
        // In total 0.35 seconds have run, just past the end, and the callback must have fired
        // exactly once.
        t.Host.RunFor(0.15);
        Assert.Equal(Vector3.One, target.Transform.LocalScale);
        Assert.Equal(1, called);
    }

    [Fact]
    public void The_close_tween_shrinks_to_nothing_in_two_tenths_and_the_value_timer_reports_each_value()
    {
        var closed = false;
        GameTools.PlayCloseTweener(target.RectTransform!, () => closed = true);
        var values = new List<float>();
        var done = false;
        // The value runs from 10 to 20 over half a second. The two runs add up to 0.55 seconds,
        // while the close tween is already over after the first 0.25.
        GameTools.RegisterTimer(0.5f, 10, 20, () => done = true, values.Add);
        t.Host.RunFor(0.25);
        Assert.True(closed);
        Assert.Equal(Vector3.Zero, target.Transform.LocalScale);
        t.Host.RunFor(0.3);
        Assert.True(done);
        // Equality with the sorted list means the values never fall; repeated values are allowed.
        Assert.Equal(values.Order(), values);
        Assert.Equal(20, values[^1], 3);
        Assert.All(values, v => Assert.InRange(v, 10, 20));
    }
}
