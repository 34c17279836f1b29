/*
 * Runs tweens in a headless world and compares the tweened numbers, states and callback counts
 * with values worked out by hand. Most tests build a float tween over the `value` field through
 * the `Value` helper, then move time on by stepping the host at 0.1 s a frame or jump with `Goto`.
 * xUnit makes a new instance per test case, so the field starts at zero and the base constructor
 * sets up a fresh world and log sink. A tween that must stay usable after its end needs
 * `SetAutoKill(false)`, since a finished one otherwise leaves the system.
 */
using Zorbel.Engine.Core;
using System.Numerics;
using Zorbel.Engine.Tweening;

namespace Zorbel.Engine.Tests.Tweening;

public sealed class TweenTests : TweenTestBase
{
    /// <summary>
    /// The tweened number. The tween reads and writes it through the lambdas in `Value`, so a test
    /// that wants another start assigns it before making the tween.
    /// </summary>
    private float value;

    private Tweener<float> Value(float end, float duration) => Tweens.To(() => value, v => value = v, end, duration);

    [Fact]
    public void A_tween_runs_from_the_value_at_its_start_along_the_default_ease_and_completes_once()
    {
        value = 2;
        var completions = 0;
        var tween = Value(12, 1).OnComplete(() => completions++);
        Assert.Equal(Ease.OutQuad, tween.Ease);
        // Five frames are half of the 1 s duration. OutQuad gives 1 - (1 - 0.5)² = 0.75 there, so
        // 2 has moved 7.5 of the 10 units towards 12.
        Host.Step(5);
        Assert.Equal(2 + 10 * 0.75f, value, 3);
        // Eleven frames in all, one more than the duration needs, so rounding in the summed time
        // can't leave the tween short of its end, and a second completion would show in the count.
        Host.Step(6);
        Assert.Equal(12, value);
        Assert.Equal(1, completions);
        Assert.False(tween.IsActive);
        Assert.Equal(0, Tweens.System.Count);
    }

    [Fact]
    public void A_tween_made_during_a_frame_takes_its_first_step_in_the_next_frame()
    {
        Tweener<float>? tween = null;
        // The component's Update runs in each frame, so `??=` keeps later frames from making
        // further tweens.
        World.CreateNode("maker").AddComponent(new CallbackComponent(() => tween ??= Value(1, 1).SetEase(Ease.Linear)));
        Host.Step();
        Assert.Equal(0, value);
        Host.Step();
        Assert.Equal(0.1f, value, 4);
    }

    [Fact]
    public void Delay_is_waited_once_and_goto_counts_it()
    {
        // The full length is 0.5 + 2 × 1 = 2.5 s: the delay is added once, not per round.
        // Auto-kill is off so that the tween can still be moved with `Goto`.
        var tween = Value(10, 1).SetEase(Ease.Linear).SetDelay(0.5f).SetLoops(2, LoopType.Restart).SetAutoKill(false);
        tween.Goto(0.4f);
        Assert.Equal(0, value);
        Assert.False(tween.HasStarted);
        tween.Goto(1.0f);
        Assert.Equal(5, value, 4);
        // Taking off the 0.5 s delay leaves 1.25 s, a quarter into the second round, hence 2.5. A
        // delay repeated before that round would give another value.
        tween.Goto(1.75f);
        Assert.Equal(2.5f, value, 4);
        Assert.Equal(2.5f, tween.FullDuration);
    }

    [Theory]
    [InlineData(LoopType.Yoyo, 0.5f, 5f)]
    [InlineData(LoopType.Yoyo, 1.5f, 5f)]
    [InlineData(LoopType.Yoyo, 1.75f, 2.5f)]
    [InlineData(LoopType.Yoyo, 2.25f, 2.5f)]
    [InlineData(LoopType.Yoyo, 9f, 0f)]
    [InlineData(LoopType.Restart, 1.25f, 2.5f)]
    [InlineData(LoopType.Restart, 2.5f, 5f)]
    [InlineData(LoopType.Restart, 9f, 10f)]
    public void Loops_restart_or_run_back_and_end_where_the_last_round_ends(LoopType type, float time, float expected)
    {
        // With 1 s rounds, yoyo at 1.75 is 0.75 into a backward round: 10 × (1 - 0.75) = 2.5. Time
        // 9 lies past the 4 s total and is held at the end, which is 0 for yoyo because the fourth
        // round runs back, and 10 for restart.
        var tween = Value(10, 1).SetEase(Ease.Linear).SetLoops(4, type).SetAutoKill(false);
        tween.Goto(time);
        Assert.Equal(expected, value, 4);
    }

    [Fact]
    public void Endless_yoyo_never_completes_and_counts_each_round()
    {
        var rounds = 0;
        var tween = Value(1, 0.5f).SetEase(Ease.Linear).SetLoops(-1, LoopType.Yoyo).OnStepComplete(() => rounds++);
        Host.RunFor(10);
        Assert.True(tween.IsActive);
        Assert.False(tween.IsComplete);
        // Ten seconds hold 20 rounds of 0.5 s. Summed frame times may fall just short of the last
        // boundary, so 19 is accepted too.
        Assert.InRange(rounds, 19, 20);
        Assert.InRange(value, 0, 1);
        Assert.True(float.IsPositiveInfinity(tween.FullDuration));
    }

    [Fact]
    public void Library_scale_world_scale_and_tween_scale_multiply()
    {
        World.Time.TimeScale = 2;
        Tweens.TimeScale = 1.5f;
        var tween = Value(100, 10).SetEase(Ease.Linear).SetTimeScale(0.5f);
        // Ten frames are 1 s of host time, and 1 × 2 × 1.5 × 0.5 = 1.5 s of tween time. That is 15
        // % of the 10 s duration, so the value is 15.
        Host.Step(10);
        Assert.Equal(100 * (1.0f * 2 * 1.5f * 0.5f) / 10, value, 2);
        Assert.Equal(1.5f, tween.Elapsed, 3);
    }

    [Fact]
    public void Unscaled_tweens_ignore_the_world_scale_but_not_the_library_scale()
    {
        World.Time.TimeScale = 0;
        Tweens.TimeScale = 2;
        var tween = Value(1, 10).SetUnscaledTime();
        // Five frames give 0.5 s, doubled by the library scale to 1.0. If the zero world scale
        // counted, the elapsed time would stay at 0.
        Host.Step(5);
        Assert.Equal(1.0f, tween.Elapsed, 3);
    }

    [Fact]
    public void Kill_by_target_without_complete_leaves_the_value_and_skips_completion()
    {
        var target = new object();
        var other = new object();
        var completed = 0;
        var killed = 0;
        Value(10, 1).SetEase(Ease.Linear).SetTarget(target).OnComplete(() => completed++).OnKill(() => killed++);
        // A tween with another target, to show that the kill picks by target and doesn't stop the
        // rest.
        var survivor = Tweens.To(() => 0f, _ => { }, 1, 1).SetTarget(other);
        Host.Step(3);
        Assert.Equal(1, Tweens.Kill(target));
        // Three more frames after the kill: the value must stay at the 3 reached by 0.3 s of
        // linear motion, where a tween still running would go on to 6.
        Host.Step(3);
        Assert.Equal(3, value, 3);
        Assert.Equal(0, completed);
        Assert.Equal(1, killed);
        Assert.True(survivor.IsActive);
        Assert.False(Tweens.IsTweening(target));
        Assert.True(Tweens.IsTweening(other));
    }

    /// <summary>
    /// Names of the cases with whether the tween should be gone afterwards. The test branches on
    /// how a name starts, so renaming a case can change what it tests.
    /// </summary>
    public static TheoryData<string, bool> DestroyedTargets => new()
    {
        { "transform", true },
        { "component", true },
        { "transform of a live node", false },
        { "paused, on a destroyed node", true },
    };

    [Theory]
    [MemberData(nameof(DestroyedTargets))]
    public void A_tween_on_a_destroyed_node_is_killed_without_completing_and_leaves_the_system(string target, bool killed)
    {
        var node = World.CreateNode("pulse");
        var image = node.AddComponent<Zorbel.Engine.UI.Image>();
        var completed = 0;
        // Names not starting with "component" take the transform branch, the paused case among
        // them. The loops are endless, so a completion could not come from the tween reaching its
        // end, only from the way it is removed.
        Tween tween = target.StartsWith("component", StringComparison.Ordinal)
            ? image.FadeTo(0, 1).SetLoops(-1, LoopType.Yoyo).OnComplete(() => completed++)
            : node.Transform.ScaleTo(2, 1).SetLoops(-1, LoopType.Yoyo).OnComplete(() => completed++);
        // A paused tween doesn't advance, yet it must still be dropped once its node is destroyed.
        if (target.StartsWith("paused", StringComparison.Ordinal)) tween.Pause();
        Host.Step(2);
        // Counted before the destruction, so the later check shows that the tween left the system
        // and was not merely marked inactive.
        var before = TweenSystem.For(World).Count;
        if (killed) World.DestroyImmediate(node);
        Host.Step(2);
        Assert.Equal(!killed, tween.IsActive);
        Assert.Equal(killed ? before - 1 : before, TweenSystem.For(World).Count);
        Assert.Equal(0, completed);
    }

    [Fact]
    public void Kill_by_target_with_complete_jumps_to_the_end_and_runs_completion()
    {
        var target = new object();
        var completed = 0;
        Value(10, 1).SetTarget(target).OnComplete(() => completed++);
        Host.Step(2);
        Assert.Equal(1, Tweens.Kill(target, complete: true));
        Assert.Equal(10, value);
        Assert.Equal(1, completed);
        // The first kill already removed the tween, so the second finds nothing, returns 0 and
        // must not run completion again.
        Assert.Equal(0, Tweens.Kill(target, complete: true));
        Assert.Equal(1, completed);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_kill_by_target_from_a_callback_leaves_the_other_tweens_of_the_frame_stepping(bool killAll)
    {
        var target = new object();
        float a = 0, b = 0, c = 0;
        // Creation order matters: the target's tween comes first, the one whose callback kills
        // second, and the one watched for side effects last. The middle tween lasts a single
        // frame, so its callback runs while the frame's tweens are still being stepped.
        Tweens.To(() => b, v => b = v, 10, 1).SetEase(Ease.Linear).SetTarget(target);
        Tweens.To(() => a, v => a = v, 1, 0.1f).OnComplete(() =>
        {
            if (killAll) Tweens.KillAll();
            else Tweens.Kill(target);
        });
        Tweens.To(() => c, v => c = v, 10, 1).SetEase(Ease.Linear);
        Host.Step();
        // Exceptions in callbacks are logged and not passed on, so a kill that failed inside the
        // callback would show here and not as a failed step.
        Assert.Empty(Logs.Errors);
        Assert.Equal(1, a);
        // A tenth of the way to 10 is 1, so the last tween still got its step in the frame of the
        // kill. `KillAll` reaches it before that step and leaves it at 0.
        Assert.Equal(killAll ? 0 : 1, c, 3);
        Assert.False(Tweens.IsTweening(target));
        Host.Step();
        Assert.Equal(killAll ? 0 : 2, c, 3);
    }

    [Fact]
    public void A_tween_killing_itself_in_its_update_stops_at_once()
    {
        var updates = 0;
        // Declared before the assignment because the update callback captures the variable and
        // needs it to kill its own tween.
        Tweener<float>? tween = null;
        tween = Value(10, 1).OnUpdate(() =>
        {
            updates++;
            if (value > 2) tween!.Kill();
        });
        Host.Step(20);
        Assert.False(tween.IsActive);
        // OutQuad gives 1.9 after one frame and 3.6 after two, so the kill comes in the second
        // update with 0.2 s elapsed. A third step would reach 5.1, outside the range below.
        // Rounding absorbs float error in the elapsed time.
        Assert.Equal(updates, (int)Math.Round(tween.Elapsed / 0.1f));
        Assert.InRange(value, 2, 4);
    }

    [Fact]
    public void A_throwing_callback_is_logged_and_the_tween_goes_on()
    {
        Value(1, 0.3f).OnUpdate(() => throw new InvalidOperationException("boom"));
        // Five frames outlast the 0.3 s duration, so the end value is reached although the
        // callback throws on update.
        Host.Step(5);
        Assert.Equal(1, value);
        Assert.Contains(Logs.Errors, e => e.Contains("boom", StringComparison.Ordinal));
    }

    [Fact]
    public void Int_tweens_round_and_from_sets_the_start_at_once()
    {
        var n = 0;
        var tween = Tweens.To(() => n, v => n = v, 100, 1).SetEase(Ease.Linear);
        tween.Goto(0.333f);
        Assert.Equal(33, n);
        var v3 = Vector3.Zero;
        // No frame is stepped after this, so `From` itself must write the start value through the
        // setter.
        Tweens.To(() => v3, v => v3 = v, Vector3.One, 1).From(new Vector3(5));
        Assert.Equal(new Vector3(5), v3);
    }

    [Fact]
    public void Paused_tweens_hold_and_restart_goes_back_to_the_start_values()
    {
        value = 1;
        var tween = Value(11, 1).SetEase(Ease.Linear).SetAutoKill(false);
        Host.Step(5);
        tween.Pause();
        Host.Step(5);
        Assert.Equal(6, value, 3);
        tween.Restart();
        Assert.Equal(1, value, 3);
        // Moving on to 11 shows that `Restart` also lifted the pause. With auto-kill off the tween
        // ends complete but still active.
        Host.Step(20);
        Assert.Equal(11, value);
        Assert.True(tween.IsComplete);
        Assert.True(tween.IsActive);
    }

    /// <summary>
    /// Runs a given action in the node's Update, which lets a test make a tween in the middle of a
    /// frame.
    /// </summary>
    private sealed class CallbackComponent(Action action) : Component
    {
        protected internal override void Update() => action();
    }
}
