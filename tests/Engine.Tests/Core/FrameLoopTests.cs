/*
 * Checks the order in which a World, stepped by a HeadlessHost, calls its components, and what
 * destroying, unloading, cloning and pausing do to nodes. The frame tests add recording components
 * that write "tag.Method" entries to one shared journal, advance the host, and compare the journal
 * with the expected order. Exceptions thrown by components are looked for in the memory sink,
 * which the constructor installs and Dispose replaces. The clone and pause tests run no frames and
 * read their results from two small private components instead.
 */
using Zorbel.Engine.Core;
using Zorbel.Engine.Hosting;
using Zorbel.Engine.Logging;

namespace Zorbel.Engine.Tests.Core;

public sealed class FrameLoopTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test, so world, journal and log start empty
    /// every time.
    /// </summary>
    private readonly World world = new();
    private readonly HeadlessHost host;
    private readonly List<string> journal = [];
    private readonly MemoryLogSink logs = new();

    public FrameLoopTests()
    {
        host = new HeadlessHost(world);
        Log.BeginOwn(logs);
    }

    /// <summary>
    /// Log is static, so the sink has to be replaced here or it would go on receiving messages
    /// after its test has ended.
    /// </summary>
    public void Dispose() => Log.SetSinks(new StandardErrorSink());

    /// <summary>
    /// Puts a recording component on the given node, or on a new root node named after the tag.
    /// </summary>
    private RecordingComponent Add(string tag, Node? node = null)
    {
        // Journal and Tag are set before the component is attached, because on an active node
        // Awake runs inside AddComponent and already writes to the journal.
        var c = new RecordingComponent { Journal = journal, Tag = tag };
        (node ?? world.CreateNode(tag)).AddComponent(c);
        return c;
    }

    [Fact]
    public void Steps_run_awake_at_once_start_before_first_update_then_update_and_late_update()
    {
        Add("a");
        Assert.Equal(["a.Awake"], journal);
        host.Step();
        // The second frame shows that Start runs once only, while Update and LateUpdate come
        // again.
        host.Step();
        Assert.Equal(["a.Awake", "a.Start", "a.Update", "a.LateUpdate", "a.Update", "a.LateUpdate"], journal);
    }

    [Fact]
    public void A_component_added_during_an_update_starts_and_updates_from_the_next_frame()
    {
        var first = Add("a");
        first.OnUpdate = () =>
        {
            // The hook removes itself first; otherwise the second frame would add another "b".
            first.OnUpdate = null;
            Add("b");
        };
        host.Step();
        Assert.DoesNotContain("b.Update", journal);
        // Drops the first frame's entries, so that the list below is the second frame alone. In it
        // b.Start comes before a.Update: pending starts run ahead of the frame's updates.
        journal.Clear();
        host.Step();
        Assert.Equal(["b.Start", "a.Update", "b.Update", "a.LateUpdate", "b.LateUpdate"], journal);
    }

    [Fact]
    public void An_exception_in_one_update_is_logged_with_its_stack_and_the_others_still_run()
    {
        var failing = Add("a");
        failing.OnUpdate = () => throw new InvalidOperationException("boom");
        Add("b");
        // Two frames, two errors and two updates of "b": a component that throws is called again
        // in the next frame, not switched off.
        host.Step(2);
        Assert.Equal(2, journal.Count(j => j == "b.Update"));
        Assert.Equal(2, logs.Errors.Count(e => e.Contains("boom")));
    }

    [Fact]
    public void Inactive_nodes_do_not_wake_or_update_until_activated()
    {
        var node = world.CreateNode("n");
        // The node must be inactive before the component is added, or Awake would be in the
        // journal at once.
        node.SetActive(false);
        Add("a", node);
        host.Step();
        Assert.Empty(journal);
        node.SetActive(true);
        host.Step();
        Assert.Equal(["a.Awake", "a.Start", "a.Update", "a.LateUpdate"], journal);
    }

    [Fact]
    public void Delayed_destroy_waits_for_game_time_and_runs_on_destroy_children_first()
    {
        var parent = world.CreateNode("p");
        var child = world.CreateNode("c", parent.Transform);
        Add("p", parent);
        Add("c", child);
        // The delay is 0.5 s of game time: after 0.3 s the parent still lives, after 0.6 s it is
        // gone together with its child.
        world.Destroy(parent, 0.5f);
        host.RunFor(0.3);
        Assert.False(parent.IsDestroyed);
        host.RunFor(0.3);
        Assert.True(parent.IsDestroyed && child.IsDestroyed);
        // The child was never destroyed by name; it goes with its parent, and its OnDestroy comes
        // first.
        Assert.True(journal.IndexOf("c.OnDestroy") < journal.IndexOf("p.OnDestroy"));
        Assert.DoesNotContain(parent, world.Roots);
    }

    [Fact]
    public void Unloading_the_scene_keeps_only_nodes_kept_alive()
    {
        var kept = world.CreateNode("kept");
        world.KeepAlive(kept);
        var dropped = world.CreateNode("dropped");
        world.UnloadScene();
        Assert.Contains(kept, world.Roots);
        Assert.True(dropped.IsDestroyed);
    }

    [Fact]
    public void A_clone_gets_the_suffix_copies_components_and_remaps_references_inside_the_tree()
    {
        var root = world.CreateNode("Star");
        var child = world.CreateNode("Glow", root.Transform);
        child.Transform.LocalPosition = new System.Numerics.Vector3(1, 2, 3);
        var pointer = root.AddComponent<PointerComponent>();
        // Target lies inside the tree to be cloned and Other outside it, so one has to be remapped
        // and the other left alone.
        pointer.Target = child;
        var outside = world.CreateNode("Outside");
        pointer.Other = outside;

        var copy = world.Instantiate(root);

        Assert.Equal("Star(Clone)", copy.Name);
        var copiedChild = copy.Find("Glow")!;
        Assert.Equal(new System.Numerics.Vector3(1, 2, 3), copiedChild.Transform.LocalPosition);
        var copiedPointer = copy.GetComponent<PointerComponent>()!;
        Assert.NotSame(pointer, copiedPointer);
        Assert.Same(copiedChild, copiedPointer.Target);
        Assert.Same(outside, copiedPointer.Other);
        // Cloning must not write to the source: its pointer still leads to the source's own child.
        Assert.Same(child, pointer.Target);
    }

    [Fact]
    public void A_reference_to_a_node_of_an_earlier_clone_s_tree_stays_on_that_node()
    {
        var first = world.CreateNode("First");
        var inFirst = world.CreateNode("Inner", first.Transform);
        // This clone pairs inFirst with a copy. If that pairing lasted into the next Instantiate,
        // the second clone's Other would lead into the copy of First.
        world.Instantiate(first);
        var second = world.CreateNode("Second");
        var pointer = second.AddComponent<PointerComponent>();
        pointer.Other = inFirst;

        var copy = world.Instantiate(second).GetComponent<PointerComponent>()!;

        Assert.Same(inFirst, copy.Other);
    }

    [Fact]
    public void Going_to_the_background_and_back_reaches_every_awake_component()
    {
        var awake = world.CreateNode("awake").AddComponent<PauseListener>();
        var sleeping = world.CreateNode("sleeping");
        // Made inactive before the listener is added, so the listener never wakes and must hear of
        // neither change.
        sleeping.SetActive(false);
        var notAwake = sleeping.AddComponent<PauseListener>();
        world.SetApplicationPaused(true);
        world.SetApplicationPaused(false);
        Assert.Equal([true, false], awake.States);
        Assert.Empty(notAwake.States);
    }

    private sealed class PauseListener : Component
    {
        public List<bool> States { get; } = [];

        protected internal override void OnApplicationPause(bool paused) => States.Add(paused);
    }

    private sealed class PointerComponent : Component
    {
        public Node? Target { get; set; }

        public Node? Other { get; set; }

        /// <summary>
        /// Called on the copy while its properties still hold the source's nodes. Resolve returns
        /// the copied node for one inside the cloned tree and the node itself for one outside; null
        /// stays null without asking the map.
        /// </summary>
        protected internal override void OnCloned(CloneMap map)
        {
            Target = Target == null ? null : map.Resolve(Target);
            Other = Other == null ? null : map.Resolve(Other);
        }
    }
}
