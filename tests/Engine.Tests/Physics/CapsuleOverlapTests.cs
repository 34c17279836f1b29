/*
 * Tests capsule queries as a game meets them: standing on a block, skipping disabled or inactive
 * colliders, turned and scaled boxes, and colliders that change after they were first queried. Box
 * builds a collider in the test's own World with an optional turn about y, and the queries write
 * into the shared hits list. The last test relies on order: it queries first, changes one thing,
 * then queries again, so a result based on the old placement fails.
 */
using System.Numerics;
using Zorbel.Engine.Core;
using Zorbel.Engine.Hosting;
using Zorbel.Engine.Physics;

namespace Zorbel.Engine.Tests.Physics;

public sealed class CapsuleOverlapTests
{
    private readonly World world = new();
    private readonly List<Collider> hits = [];

    /// <summary>
    /// The yaw is in degrees about y and turns the node, so the box's Size stays in its own
    /// unturned axes.
    /// </summary>
    private BoxCollider Box(Vector3 position, Vector3 size, int layer, float yaw = 0)
    {
        var node = world.CreateNode("box");
        node.Layer = layer;
        node.Transform.LocalPosition = position;
        node.Transform.LocalEulerAngles = new Vector3(0, yaw, 0);
        var box = node.AddComponent<BoxCollider>();
        box.Size = size;
        return box;
    }

    public static TheoryData<float, float, bool> Heights => new()
    {
        { 0.95f, 0.2f, true },  // the capsule's lowest point dips below the block's top face at 1
        { 1.05f, 0.2f, false }, // hovering just above it
        { 0.4f, 0.2f, true },   // inside it
    };

    [Theory]
    [MemberData(nameof(Heights))]
    public void A_vertical_capsule_finds_a_block_under_it(float bottom, float radius, bool expected)
    {
        // One unit tall and centred at 0.5, the block spans y from 0 to 1.
        Box(new Vector3(0, 0.5f, 0), new Vector3(1.5f, 1, 1.5f), TestLayers.Block);
        // The ends are sphere centres, so raising the lower one by the radius puts the capsule's
        // lowest point at bottom. With 0.95 and 0.2 the centre is at 1.15 and the surface dips to
        // 0.95, below the top face.
        var count = world.Physics.OverlapCapsule(new Vector3(0, bottom + radius, 0), new Vector3(0, bottom + 1, 0), radius, LayerTable.GetMask("Block"), hits);
        Assert.Equal(expected ? 1 : 0, count);
    }

    [Fact]
    public void Only_colliders_on_the_mask_that_are_enabled_and_active_are_found()
    {
        var onBlock = Box(Vector3.Zero, Vector3.One, TestLayers.Block);
        Box(Vector3.Zero, Vector3.One, LayerTable.Default);
        var disabled = Box(Vector3.Zero, Vector3.One, TestLayers.Block);
        disabled.Enabled = false;
        var inactive = Box(Vector3.Zero, Vector3.One, TestLayers.Block);
        inactive.Node.SetActive(false);
        // Four boxes share one place: one qualifies, and the others each fail for a single reason,
        // namely layer, Enabled or an inactive node.
        world.Physics.OverlapCapsule(new Vector3(0, -1, 0), new Vector3(0, 1, 0), 0.1f, 1 << TestLayers.Block, hits);
        Assert.Equal([onBlock], hits);
    }

    [Fact]
    public void Rotation_and_scale_of_a_box_are_honoured()
    {
        // A long thin box turned 90 degrees about y lies along x instead of z.
        var box = Box(Vector3.Zero, new Vector3(0.2f, 0.2f, 4), TestLayers.Block, yaw: 90);
        // Half the length is 2, so the turned box covers x = 1.8; along z it is now only 0.1 deep
        // each way, which the next check misses.
        Assert.True(world.Physics.CheckCapsule(new Vector3(1.8f, 0, 0), new Vector3(1.8f, 1, 0), 0.05f, -1));
        Assert.False(world.Physics.CheckCapsule(new Vector3(0, 0, 1.8f), new Vector3(0, 1, 1.8f), 0.05f, -1));
        // Scale applies along the box's own z, which now lies on world x: the reach falls from 2
        // to 1, and x = 1.8 is out.
        box.Transform.LocalScale = new Vector3(1, 1, 0.5f);
        Assert.False(world.Physics.CheckCapsule(new Vector3(1.8f, 0, 0), new Vector3(1.8f, 1, 0), 0.05f, -1));
    }

    [Fact]
    public void Spheres_overlap_by_distance_and_layer_names_map_to_numbers()
    {
        var node = world.CreateNode("ball");
        node.AddComponent<SphereCollider>().Radius = 0.5f;
        // The surfaces touch at 0.5 + 0.15 = 0.65, and the two checks stand at 0.6 and 0.7.
        Assert.True(world.Physics.CheckCapsule(new Vector3(0.6f, -1, 0), new Vector3(0.6f, 1, 0), 0.15f, -1));
        Assert.False(world.Physics.CheckCapsule(new Vector3(0.7f, -1, 0), new Vector3(0.7f, 1, 0), 0.15f, -1));
        Assert.Equal(TestLayers.Block, LayerTable.NameToLayer("Block"));
        Assert.Equal("Block", LayerTable.LayerToName(7));
        // The mask has bit 7 for Block and bit 0 for Default, 129 in all; a name without a layer
        // adds no bit.
        Assert.Equal((1 << 7) | 1, LayerTable.GetMask("Block", "Default", "Unknown"));
        // Nothing is asserted about the host: building it over a world that already holds a
        // collider must simply not throw.
        _ = new HeadlessHost(world);
    }

    public static TheoryData<string> Moves => ["node", "parent", "size", "rotation"];

    [Theory]
    [MemberData(nameof(Moves))]
    public void A_collider_found_once_is_tested_where_it_stands_after_its_node_parent_or_shape_changed(string change)
    {
        var parent = world.CreateNode("rig");
        var box = Box(new Vector3(0, 0.5f, 0), new Vector3(1, 1, 1), TestLayers.Block);
        // The rig is at the origin, so keeping the local values leaves the box in place.
        box.Transform.SetParent(parent.Transform, false);
        var mask = LayerTable.GetMask("Block");
        // A capsule 1.2 units to the side: out of reach until the box moves, grows or turns towards it.
        var from = new Vector3(1.2f, 2, 0);
        var to = new Vector3(1.2f, 0.5f, 0);
        // The box reaches x = 0.5 and the capsule's side comes to 1.2 - 0.2 = 1.0, which leaves a
        // gap of 0.5.
        Assert.False(world.Physics.CheckCapsule(from, to, 0.2f, mask));
        // A hit before the change proves that the collider was already known to the query, so the
        // later result cannot come from a first look at it.
        Assert.True(world.Physics.CheckCapsule(Vector3.UnitY * 2, Vector3.UnitY * 0.5f, 0.2f, mask));

        // Each case closes the gap in one way: the node or its parent moves the box centre to x =
        // 1.2, or the wider size reaches x = 1.5.
        switch (change)
        {
            case "node": box.Transform.Position = new Vector3(1.2f, 0.5f, 0); break;
            case "parent": parent.Transform.Position = new Vector3(1.2f, 0, 0); break;
            case "size": box.Size = new Vector3(3, 1, 1); break;
            default:
                // Long along z it still misses; turned a quarter about y it reaches across.
                box.Size = new Vector3(0.2f, 1, 3);
                // Checking between the two edits separates them: the new size has been queried, so
                // the turn alone must bring the hit.
                Assert.False(world.Physics.CheckCapsule(from, to, 0.2f, mask));
                box.Transform.LocalEulerAngles = new Vector3(0, 90, 0);
                break;
        }

        Assert.True(world.Physics.CheckCapsule(from, to, 0.2f, mask));
        Assert.Equal(1, world.Physics.OverlapCapsule(from, to, 0.2f, mask, hits));
    }
}
