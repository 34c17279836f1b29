/*
 * Tests capsule queries against boxes and spheres: exact distances, layer masks, and the effect of
 * parents, centres and scale. Box places a collider in the test's own World, then CheckCapsule
 * gives a yes or no and OverlapCapsule fills the hits list and returns the count. Most checks come
 * in pairs just inside and just outside a boundary, so a small error in the geometry turns one of
 * them.
 */
using System.Numerics;
using Zorbel.Engine.Core;
using Zorbel.Engine.Physics;

namespace Zorbel.Engine.Tests.Physics;

public sealed class CapsuleLayerTests
{
    private readonly World world = new();
    private readonly List<Collider> hits = [];

    /// <summary>
    /// The position is local, so under a parent the box ends up wherever the parent's placement and
    /// scale carry it.
    /// </summary>
    private BoxCollider Box(string name, Vector3 position, Vector3 size, int layer, Transform? parent = null)
    {
        var node = world.CreateNode(name, parent);
        node.Layer = layer;
        node.Transform.LocalPosition = position;
        var box = node.AddComponent<BoxCollider>();
        box.Size = size;
        return box;
    }

    /// <summary>
    /// The box reaches 0.5 from the origin on each axis. A line at 0.6 on x and y is 0.1 off on
    /// both, so the edge is sqrt(0.01 + 0.01) = 0.1414 away; an end at 0.7 on three axes is sqrt(3
    /// * 0.04) = 0.3464 from the corner. The radii sit on either side of these gaps.
    /// </summary>
    public static TheoryData<Vector3, Vector3, float, bool> Segments => new()
    {
        // A unit box at the origin; capsule from a to b with a radius.
        { new Vector3(-3, 0, 0), new Vector3(3, 0, 0), 0.01f, true },          // passes straight through, both ends outside
        { new Vector3(-3, 0.6f, 0), new Vector3(3, 0.6f, 0), 0.05f, false },   // passes 0.1 above the top face
        { new Vector3(-3, 0.6f, 0), new Vector3(3, 0.6f, 0), 0.15f, true },    // the same, fat enough to touch
        { new Vector3(0.6f, 0.6f, -3), new Vector3(0.6f, 0.6f, 3), 0.145f, true },  // past an edge: 0.1414 away
        { new Vector3(0.6f, 0.6f, -3), new Vector3(0.6f, 0.6f, 3), 0.138f, false },
        { new Vector3(0.7f, 0.7f, 0.7f), new Vector3(2, 2, 2), 0.35f, true },   // ends near a corner: 0.3464 away
        { new Vector3(0.7f, 0.7f, 0.7f), new Vector3(2, 2, 2), 0.34f, false },
        { new Vector3(0.2f, 0.1f, 0.3f), new Vector3(0.2f, 0.1f, 0.3f), 0, true }, // a point inside
    };

    [Theory]
    [MemberData(nameof(Segments))]
    public void Capsules_overlap_a_box_by_their_distance_to_its_faces_edges_and_corners(Vector3 a, Vector3 b, float radius, bool expected)
    {
        Box("block", Vector3.Zero, Vector3.One, TestLayers.Block);
        Assert.Equal(expected, world.Physics.CheckCapsule(a, b, radius, LayerTable.GetMask("Block")));
        // The listing query must agree with the yes-or-no query on the same capsule.
        Assert.Equal(expected ? 1 : 0, world.Physics.OverlapCapsule(a, b, radius, LayerTable.GetMask("Block"), hits));
    }

    [Fact]
    public void The_mask_picks_colliders_by_their_node_layer_and_a_layer_change_takes_effect_at_once()
    {
        var block = Box("block", Vector3.Zero, Vector3.One, TestLayers.Block);
        var ui = Box("ui", Vector3.Zero, Vector3.One, LayerTable.UI);
        var water = Box("water", Vector3.Zero, Vector3.One, LayerTable.NameToLayer("Water"));
        // All three boxes share one place and the capsule runs through them, so only the mask can
        // tell them apart.
        Vector3 a = new(0, -2, 0), b = new(0, 2, 0);
        world.Physics.OverlapCapsule(a, b, 0.1f, LayerTable.GetMask("Block", "Water"), hits);
        Assert.Equal(new Collider[] { block, water }, hits);
        block.Node.Layer = LayerTable.Default;
        world.Physics.OverlapCapsule(a, b, 0.1f, LayerTable.GetMask("Block", "Water"), hits);
        // The list holds water alone although block was in it before: a query replaces the earlier
        // content instead of adding to it.
        Assert.Equal(new Collider[] { water }, hits);
        // A mask of -1 has every bit set, so block still counts on its new layer; a mask of 0
        // matches no layer.
        Assert.Equal(3, world.Physics.OverlapCapsule(a, b, 0.1f, -1, hits));
        Assert.Equal(0, world.Physics.OverlapCapsule(a, b, 0.1f, 0, hits));
        world.Physics.OverlapCapsule(a, b, 0.1f, 1 << LayerTable.UI, hits);
        Assert.Equal(new Collider[] { ui }, hits);
    }

    [Fact]
    public void A_box_under_a_moved_and_scaled_parent_is_found_where_it_is_in_the_world()
    {
        var parent = world.CreateNode("row");
        parent.Transform.LocalPosition = new Vector3(0, 0, 10);
        parent.Transform.LocalScale = new Vector3(2, 1, 1);
        Box("block", new Vector3(1, 0, 0), Vector3.One, TestLayers.Block, parent.Transform);
        // The child sits at x = 2 in the world, 2 wide: from x = 1 to 3.
        Assert.True(world.Physics.CheckCapsule(new Vector3(2.9f, -1, 10), new Vector3(2.9f, 1, 10), 0.05f, -1));
        // The box ends at x = 3 and the capsule comes no nearer than 3.2 - 0.05 = 3.15.
        Assert.False(world.Physics.CheckCapsule(new Vector3(3.2f, -1, 10), new Vector3(3.2f, 1, 10), 0.05f, -1));
        // This is where the box would be if the parent's offset of 10 along z were ignored.
        Assert.False(world.Physics.CheckCapsule(new Vector3(2, -1, 0), new Vector3(2, 1, 0), 0.05f, -1));
    }

    [Fact]
    public void A_box_offset_by_its_center_and_a_sphere_scaled_by_its_largest_axis()
    {
        var box = Box("block", Vector3.Zero, Vector3.One, TestLayers.Block);
        box.Center = new Vector3(0, 2, 0);
        // The node stays at the origin, but the box now spans y from 1.5 to 2.5, so a capsule
        // along y = 0 passes below it.
        Assert.False(world.Physics.CheckCapsule(new Vector3(-1, 0, 0), new Vector3(1, 0, 0), 0.1f, -1));
        Assert.True(world.Physics.CheckCapsule(new Vector3(-1, 2, 0), new Vector3(1, 2, 0), 0.1f, -1));
        // The ball checks below use a mask of -1, which would accept this box as well, so it is
        // taken out first.
        world.DestroyImmediate(box.Node);

        var ball = world.CreateNode("ball");
        // Only y is stretched, yet the checks below measure along x, where an unscaled radius
        // would reach just 0.5.
        ball.Transform.LocalScale = new Vector3(1, 3, 1);
        ball.AddComponent<SphereCollider>().Radius = 0.5f;
        // Radius 0.5 scaled by 3: reaches 1.5 in every direction.
        Assert.True(world.Physics.CheckCapsule(new Vector3(1.45f, -1, 0), new Vector3(1.45f, 1, 0), 0.01f, -1));
        Assert.False(world.Physics.CheckCapsule(new Vector3(1.6f, -1, 0), new Vector3(1.6f, 1, 0), 0.01f, -1));
    }
}
