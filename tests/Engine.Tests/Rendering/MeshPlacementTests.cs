/*
 * Checks that a mesh offset and scale read from component settings give the same world placement
 * as a child node carrying them as its local position and scale. Configure turns a JSON string
 * into a MeshRenderer attached to a node, and the tests push points through its MeshToWorld
 * matrix. One test compares those points with a real child's WorldMatrix, the other checks that a
 * clone keeps the offset but moves with its own node.
 */
using System.Numerics;
using System.Text.Json;
using Zorbel.Engine.Core;
using Zorbel.Engine.Rendering;
using Zorbel.Engine.Resources;

namespace Zorbel.Engine.Tests.Rendering;

/// <summary>A mesh placed within its node by offset and scale draws where a child node at that offset and scale drew it.</summary>
public sealed class MeshPlacementTests
{
    public static TheoryData<string, Vector3, Vector3, Quaternion, Vector3> Cases => new()
    {
        { "flat and lower, as a block's body", new Vector3(0, -0.15f, 0), new Vector3(1, 0.3f, 1), Quaternion.Identity, new Vector3(1.5f, 1, 1.5f) },
        { "raised and small, as an obstacle", new Vector3(0, 0.25f, 0), new Vector3(0.5f), Quaternion.Identity, Vector3.One },
        { "under a turned and stretched node", new Vector3(1, 2, -3), new Vector3(2, 0.5f, 1), Quaternion.CreateFromYawPitchRoll(0.7f, 0.2f, -0.4f), new Vector3(1, 3, 2) },
        { "no placement", Vector3.Zero, Vector3.One, Quaternion.CreateFromYawPitchRoll(1, 0, 0), new Vector3(2) },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_placed_mesh_matches_a_child_node_at_that_placement(string path, Vector3 offset, Vector3 scale, Quaternion turn, Vector3 nodeScale)
    {
        // The first case takes corner (0.5, 0.5, 0.5) to (0.5, 0, 0.5) by mesh scale and offset,
        // to (0.75, 0, 0.75) by node scale, and to (4.75, 5, 6.75) by position.
        var world = new World();
        var node = world.CreateNode("block");
        node.Transform.Position = new Vector3(4, 5, 6);
        node.Transform.LocalRotation = turn;
        node.Transform.LocalScale = nodeScale;
        var child = world.CreateNode("body", node.Transform);
        child.Transform.LocalPosition = offset;
        child.Transform.LocalScale = scale;
        var placed = Configure(node, $$"""{"mesh": "cube", "meshOffset": [{{offset.X}}, {{offset.Y}}, {{offset.Z}}], "meshScale": [{{scale.X}}, {{scale.Y}}, {{scale.Z}}]}""");

        // The zero point shows the offset alone, because scaling cannot move it; the other corners
        // also expose a wrong scale or a wrong order of scale and turn.
        foreach (var corner in (Vector3[])[new(0.5f, 0.5f, 0.5f), new(-0.5f, 0.5f, -0.5f), new(0.5f, -0.5f, 0.5f), Vector3.Zero])
        {
            var expected = Vector3.Transform(corner, child.Transform.WorldMatrix);
            var actual = Vector3.Transform(corner, placed.MeshToWorld);
            Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"{path}: corner {corner} at {actual}, the child's at {expected}");
        }
    }

    [Fact]
    public void A_clone_keeps_the_placement_and_follows_its_own_node()
    {
        var world = new World();
        var node = world.CreateNode("block");
        var placed = Configure(node, """{"mesh": "cube", "meshOffset": [0, -0.15, 0], "meshScale": [1, 0.3, 1]}""");
        var copy = world.Instantiate(node).GetComponent<MeshRenderer>()!;
        copy.Transform.Position = new Vector3(0, 0, 10);

        Assert.Equal(placed.MeshOffset, copy.MeshOffset);
        // The mesh origin is unaffected by meshScale, so the result is the copy's position plus
        // the offset.
        Assert.Equal(new Vector3(0, -0.15f, 10), Vector3.Transform(Vector3.Zero, copy.MeshToWorld));
        Assert.Equal(new Vector3(0, -0.15f, 0), Vector3.Transform(Vector3.Zero, placed.MeshToWorld));
    }

    private static MeshRenderer Configure(Node node, string json)
    {
        var r = new MeshRenderer();
        using var doc = JsonDocument.Parse(json);
        // The clone outlives the document, which is disposed when this method returns. Settings go
        // in before the component is attached to its node.
        r.Configure(new ComponentSettings(doc.RootElement.Clone(), "test"));
        node.AddComponent(r);
        return r;
    }
}
