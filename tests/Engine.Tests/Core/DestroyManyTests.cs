/*
 * Builds the same small scene twice, destroys nodes one by one in the first and with a single list
 * call in the second, then compares the two. The comparison covers the journal of component
 * callbacks, the text form of the remaining tree and the state of each node. A separate test
 * covers a component whose node is destroyed before the first frame.
 */
using Zorbel.Engine.Core;
using Zorbel.Engine.Hosting;

namespace Zorbel.Engine.Tests.Core;

/// <summary>Destroying a list of nodes in one call ends as destroying them one by one does: the same steps, the same tree left.</summary>
public sealed class DestroyManyTests
{
    // Names of the scene below: a root "R" with children a, b, c, d (c has a child c1), and a second root "S".
    public static TheoryData<string, string[]> Lists => new()
    {
        { "siblings in order", ["a", "b", "d"] },
        { "siblings in reverse", ["d", "b", "a"] },
        { "every child", ["a", "b", "c", "d"] },
        { "a child of a listed node after it", ["c", "c1", "a"] },
        { "a child before its listed parent", ["c1", "c"] },
        { "the same node twice", ["b", "b"] },
        { "a root and a child of the other root", ["S", "d"] },
        { "the parent of all", ["R", "a"] },
    };

    [Theory]
    [MemberData(nameof(Lists))]
    public void Many_at_once_match_one_by_one(string path, string[] names)
    {
        var (oneWorld, one, oneJournal) = Scene();
        foreach (var name in names) oneWorld.DestroyImmediate(one[name]);
        var (manyWorld, many, manyJournal) = Scene();

        manyWorld.DestroyImmediate(names.Select(n => many[n]).ToList());

        // Two empty journals would also be equal, so this proves that destruction was recorded at
        // all.
        Assert.True(oneJournal.Count > 0, path);
        Assert.Equal(oneJournal, manyJournal);
        Assert.Equal(Shape(oneWorld), Shape(manyWorld));
        foreach (var (name, node) in many)
        {
            Assert.Equal(one[name].IsDestroyed, node.IsDestroyed);
            // A destroyed node may stay attached only to a parent that is itself in the list. With
            // c, c1, a listed, c1 may keep c, but c and a must have let go of R.
            if (node.IsDestroyed && !names.Contains(node.Transform.Parent?.Node.Name)) Assert.Null(node.Transform.Parent);
        }
    }

    [Fact]
    public void A_component_destroyed_before_its_start_never_starts()
    {
        var (world, nodes, journal) = Scene();
        var host = new HeadlessHost(world);
        var late = new RecordingComponent { Journal = journal, Tag = "late" };
        nodes["a"].AddComponent(late);
        // No frame has run yet, so Start is still pending when the node goes; the step below must
        // not run it.
        world.DestroyImmediate([nodes["a"]]);
        host.Step();
        Assert.DoesNotContain("late.Start", journal);
        Assert.Contains("late.OnDestroy", journal);
    }

    private static (World World, Dictionary<string, Node> Nodes, List<string> Journal) Scene()
    {
        var world = new World();
        var journal = new List<string>();
        var nodes = new Dictionary<string, Node>();
        // Children are appended in the order of these calls, which Shape and the journal both
        // depend on.
        Node Make(string name, Node? parent)
        {
            var node = world.CreateNode(name, parent?.Transform);
            node.AddComponent(new RecordingComponent { Journal = journal, Tag = name });
            nodes[name] = node;
            return node;
        }
        var r = Make("R", null);
        Make("a", r);
        Make("b", r);
        var c = Make("c", r);
        Make("c1", c);
        Make("d", r);
        Make("S", null);
        // Drops what was recorded while building, such as Awake, so that only destruction is
        // compared.
        journal.Clear();
        return (world, nodes, journal);
    }

    /// <summary>The live tree as text: each root with its children in order.</summary>
    private static string Shape(World world)
    {
        // The untouched scene reads "R(a,b,c(c1),d) S"; without a, b and d it is "R(c(c1)) S".
        static string Of(Transform t) => t.Node.Name + (t.ChildCount == 0 ? "" : "(" + string.Join(",", Enumerable.Range(0, t.ChildCount).Select(i => Of(t.GetChild(i)))) + ")");
        return string.Join(" ", world.Roots.Where(n => !n.IsDestroyed).Select(n => Of(n.Transform)));
    }
}
