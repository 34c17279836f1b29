/*
 * Checks how MonoUpdateManager runs its update and late-update callbacks as a headless world is
 * stepped frame by frame. Callbacks append words to the shared calls list, so one comparison shows
 * both which ones ran and in what order. TestWorld.Step drives the frames, and its captured log
 * shows the errors a dispatch or registration reported. xUnit builds a new instance per test, so
 * each starts with a fresh world and an empty list.
 */
using Zorbel.App;
using Zorbel.GameTests.Support;

namespace Zorbel.GameTests.App;

public sealed class DispatcherTests : IDisposable
{
    private readonly TestWorld t = new();
    private readonly List<string> calls = [];

    public void Dispose() => t.Dispose();

    [Fact]
    public void Callbacks_run_in_registration_order_and_the_same_callback_twice_runs_twice()
    {
        // Kept in a variable because both registrations must be the same delegate; two separate
        // lambdas would not test duplicates.
        Action a = () => calls.Add("a");
        MonoUpdateManager.RegisterUpdate(a);
        MonoUpdateManager.RegisterUpdate(() => calls.Add("b"));
        MonoUpdateManager.RegisterUpdate(a);
        MonoUpdateManager.RegisterLateUpdate(() => calls.Add("late"));
        t.Step(2);
        Assert.Equal(["a", "b", "a", "late", "a", "b", "a", "late"], calls);
    }

    [Fact]
    public void Registering_during_a_dispatch_takes_effect_from_the_next_frame()
    {
        // The flag limits this to one late registration; without it every later frame would add
        // another. Frame one gives "first" alone, frame two "first" then "late-comer".
        var registered = false;
        MonoUpdateManager.RegisterUpdate(() =>
        {
            calls.Add("first");
            if (registered) return;
            registered = true;
            MonoUpdateManager.RegisterUpdate(() => calls.Add("late-comer"));
        });
        t.Step();
        Assert.Equal(["first"], calls);
        t.Step();
        Assert.Equal(["first", "first", "late-comer"], calls);
    }

    [Fact]
    public void A_callback_that_removes_itself_finishes_this_dispatch_and_is_gone_next_frame()
    {
        // Declared before the lambda so that the body can name its own delegate, which removal
        // needs to find the entry.
        Action? self = null;
        self = () =>
        {
            calls.Add("self");
            MonoUpdateManager.RemoveUpdate(self!);
        };
        MonoUpdateManager.RegisterUpdate(self);
        MonoUpdateManager.RegisterUpdate(() => calls.Add("after"));
        t.Step(2);
        // "after" runs in frame one although the entry before it was removed mid-dispatch: removal
        // must not make the loop skip its neighbour.
        Assert.Equal(["self", "after", "after"], calls);
    }

    [Fact]
    public void Removal_takes_the_last_registration_and_ignores_unknown_callbacks()
    {
        Action a = () => calls.Add("a");
        MonoUpdateManager.RegisterUpdate(a);
        MonoUpdateManager.RegisterUpdate(() => calls.Add("b"));
        MonoUpdateManager.RegisterUpdate(a);
        // From a, b, a the last entry goes, leaving a, b; removing the first match would leave b,
        // a. The next line passes a lambda equal to no registered one, which must change nothing.
        MonoUpdateManager.RemoveUpdate(a);
        MonoUpdateManager.RemoveUpdate(() => calls.Add("never registered"));
        t.Step();
        Assert.Equal(["a", "b"], calls);
    }

    [Fact]
    public void A_failing_callback_ends_only_that_frames_dispatch_and_the_list_stays_whole()
    {
        var frame = 0;
        MonoUpdateManager.RegisterUpdate(() => calls.Add("before"));
        MonoUpdateManager.RegisterUpdate(() =>
        {
            // In frame one the throw skips "after", yet the late updates still run and the
            // exception ends up in the log. In frame two the full list runs again, so the failing
            // callback was not dropped.
            if (++frame == 1) throw new InvalidOperationException("first frame fails");
        });
        MonoUpdateManager.RegisterUpdate(() => calls.Add("after"));
        MonoUpdateManager.RegisterLateUpdate(() => calls.Add("late"));
        t.Step(2);
        Assert.Equal(["before", "late", "before", "after", "late"], calls);
        Assert.Contains(t.Errors, e => e.Contains("first frame fails"));
    }

    [Fact]
    public void After_the_dispatcher_is_destroyed_its_lists_are_empty_and_registration_fails()
    {
        MonoUpdateManager.RegisterUpdate(() => calls.Add("a"));
        // After this, registering logs one error and stores nothing, so the next frame calls
        // neither the old callback nor the new one.
        t.World.DestroyImmediate(MonoUpdateManager.Instance.Node);
        MonoUpdateManager.RegisterUpdate(() => calls.Add("b"));
        t.Step();
        Assert.Empty(calls);
        Assert.Equal(["the instance is null"], t.Errors);
    }
}
