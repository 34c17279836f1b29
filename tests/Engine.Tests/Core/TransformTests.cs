/*
 * Exercises node placement and hierarchy: local against world values, reparenting, path lookup,
 * sibling order and Euler angles. Nodes come from a World created afresh for each test, as xUnit
 * builds a new instance of the class per test. Positions are compared through Near, because
 * composed rotations and scales leave small float errors.
 */
using System.Numerics;
using Zorbel.Engine.Core;

namespace Zorbel.Engine.Tests.Core;

public sealed class TransformTests
{
    private readonly World world = new();

    private static void Near(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");

    [Fact]
    public void Reparenting_keeps_the_world_placement_or_the_local_values_as_asked()
    {
        var parent = world.CreateNode("parent");
        parent.Transform.LocalPosition = new Vector3(10, 0, 0);
        parent.Transform.LocalScale = new Vector3(2, 2, 2);
        var a = world.CreateNode("a");
        a.Transform.LocalPosition = new Vector3(1, 1, 1);
        var b = world.CreateNode("b");
        b.Transform.LocalPosition = new Vector3(1, 1, 1);

        a.Transform.SetParent(parent.Transform, worldPositionStays: true);
        b.Transform.SetParent(parent.Transform, worldPositionStays: false);

        Near(new Vector3(1, 1, 1), a.Transform.Position);
        // Keeping the world place means undoing the parent: (1 - 10) / 2 = -4.5 on x, and 1 / 2 =
        // 0.5 on y and z.
        Near(new Vector3(-4.5f, 0.5f, 0.5f), a.Transform.LocalPosition);
        // Here the local values stay and the world place moves: 10 + 2 * 1 = 12 on x, 2 * 1 = 2 on
        // the others.
        Near(new Vector3(12, 2, 2), b.Transform.Position);
        Assert.DoesNotContain(a, world.Roots);
    }

    [Fact]
    public void Moving_a_parent_moves_its_children_and_rotation_composes()
    {
        var parent = world.CreateNode("parent");
        var child = world.CreateNode("child", parent.Transform);
        child.Transform.LocalPosition = new Vector3(0, 0, 1);
        // Reading the position before the parent changes means a remembered value would show up as
        // a failure below.
        Near(new Vector3(0, 0, 1), child.Transform.Position);
        parent.Transform.LocalEulerAngles = new Vector3(0, 90, 0);
        parent.Transform.LocalPosition = new Vector3(5, 0, 0);
        // A quarter turn about y carries the child's (0, 0, 1) to (1, 0, 0); the parent's offset
        // of 5 then gives x = 6.
        Near(new Vector3(6, 0, 0), child.Transform.Position);
    }

    [Fact]
    public void Find_walks_a_path_and_sibling_order_can_change()
    {
        var root = world.CreateNode("Game");
        var ui = world.CreateNode("UIRoot", root.Transform);
        var first = world.CreateNode("FirstLayer", ui.Transform);
        var second = world.CreateNode("SecondLayer", ui.Transform);
        Assert.Same(first, world.FindNode("Game/UIRoot/FirstLayer"));
        Assert.Null(world.FindNode("Game/UIRoot/Missing"));
        first.Transform.SetAsLastSibling();
        Assert.Equal(0, second.Transform.GetSiblingIndex());
        Assert.Equal(1, first.Transform.GetSiblingIndex());
    }

    [Fact]
    public void A_node_cannot_become_its_own_descendant()
    {
        var a = world.CreateNode("a");
        var b = world.CreateNode("b", a.Transform);
        Assert.Throws<InvalidOperationException>(() => a.Transform.SetParent(b.Transform));
    }

    [Fact]
    public void Euler_angles_round_trip()
    {
        var node = world.CreateNode("n");
        node.Transform.LocalEulerAngles = new Vector3(30, 45, 10);
        Near(new Vector3(30, 45, 10), node.Transform.LocalEulerAngles);
    }
}
