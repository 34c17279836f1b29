/*
 * Takes one counting component through different ways of being disabled and destroyed, and checks
 * at the end that its enables equal its disables. Each theory row is a sentence that the switch
 * matches by its exact text, so a new path needs both a row and a case. All paths share one setup:
 * an active parent holding the child, and an inactive node called parked.
 */
using Zorbel.Engine.Core;
using Zorbel.Engine.Hosting;

namespace Zorbel.Engine.Tests.Core;

/// <summary>Every OnEnable a component received is matched by an OnDisable before it is destroyed: registries it joined on enable (renderers, colliders) must not keep it.</summary>
public sealed class EnableBalanceTests
{
    public static TheoryData<string> Paths => new()
    {
        "destroy the node",
        "destroy the parent",
        "deactivate the parent, then destroy",
        "move under an inactive parent, then destroy the parent",
        "deactivate the node, then destroy the component",
        "clone, then destroy the clone under an inactive parent",
        "delayed destroy after deactivating",
        "clone an inactive node, activate the clone, then destroy",
        "destroy it with its sibling in one call",
    };

    [Theory]
    [MemberData(nameof(Paths))]
    public void Enables_and_disables_balance_at_destruction(string path)
    {
        var world = new World();
        var host = new HeadlessHost(world, 0.1);
        host.Step();
        var parent = world.CreateNode("parent");
        var parked = world.CreateNode("parked");
        parked.SetActive(false);
        var node = world.CreateNode("child", parent.Transform);
        var counter = node.AddComponent<EnableCounter>();
        // Paths that destroy a clone point this at the clone's counter, since the original's
        // component lives on there.
        var watched = counter;
        switch (path)
        {
            case "destroy the node":
                world.DestroyImmediate(node);
                break;
            case "destroy the parent":
                world.DestroyImmediate(parent);
                break;
            case "deactivate the parent, then destroy":
                // The disable is due here already; the destruction that follows must not add a
                // second one.
                parent.SetActive(false);
                world.DestroyImmediate(parent);
                break;
            case "move under an inactive parent, then destroy the parent":
                // The node's own active flag is untouched; it turns inactive only through its new
                // parent.
                node.Transform.SetParent(parked.Transform);
                world.DestroyImmediate(parked);
                break;
            case "deactivate the node, then destroy the component":
                node.SetActive(false);
                // Destroys just the component, leaving its node in the world.
                world.DestroyImmediate(counter);
                break;
            case "clone, then destroy the clone under an inactive parent":
                var copy = world.Instantiate(node, parent.Transform);
                watched = copy.GetComponent<EnableCounter>()!;
                // The copy was enabled under the active parent, so this move has to disable it
                // before parked is destroyed.
                copy.Transform.SetParent(parked.Transform);
                world.DestroyImmediate(parked);
                break;
            case "delayed destroy after deactivating":
                world.Destroy(node, 0.2f);
                parent.SetActive(false);
                // Five steps of 0.1 s pass the 0.2 s delay, so the destruction falls within them,
                // on a node already inactive.
                host.Step(5);
                break;
            case "clone an inactive node, activate the clone, then destroy":
                // A pool's way: one inactive original, clones made active.
                node.SetActive(false);
                var clone = world.Instantiate(node, parent.Transform);
                watched = clone.GetComponent<EnableCounter>()!;
                clone.SetActive(true);
                // Pins exactly one enable, because a clone of an inactive node must not be enabled
                // until it is activated.
                Assert.Equal(1, watched.Enables);
                world.DestroyImmediate(clone);
                break;
            case "destroy it with its sibling in one call":
                // The list form of the call, with the watched node second.
                world.DestroyImmediate([world.CreateNode("sibling", parent.Transform), node]);
                break;
        }
        Assert.True(watched.IsDestroyed);
        // Without this, a component never enabled would pass as 0 = 0.
        Assert.True(watched.Enables > 0);
        Assert.Equal(watched.Enables, watched.Disables);
    }

    /// <summary>
    /// Counts are kept per instance and set to zero on cloning; otherwise a clone would start with
    /// the enables of its original and the balance would say nothing about the clone itself.
    /// </summary>
    private sealed class EnableCounter : Component
    {
        public int Enables { get; private set; }

        public int Disables { get; private set; }

        protected internal override void OnEnable() => Enables++;

        protected internal override void OnDisable() => Disables++;

        // A clone starts its own count instead of carrying the original's.
        protected internal override void OnCloned(CloneMap map) => Enables = Disables = 0;
    }
}
