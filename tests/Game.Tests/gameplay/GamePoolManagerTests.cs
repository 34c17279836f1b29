/*
 * Exercises the pool manager through a fresh PoolWorld per test, for two families of nodes: track
 * kinds listed in poolDic and effect kinds listed in effectDic. A request first looks for a live
 * node of that kind standing near Common.HidePos and otherwise clones the template named by the
 * kind's row in the table. Nothing marks a node as taken: moving it away from the park position
 * puts it in use and moving it back frees it, so tests must place a node before requesting the
 * next one. The later tests cover destroying, clearing and disposing pools, and requests that
 * cannot be met.
 */
using System.Numerics;
using Zorbel.App;
using Zorbel.Engine.Core;
using Zorbel.Gameplay;

namespace Zorbel.GameTests.Gameplay;

public sealed class GamePoolManagerTests
{
    [Theory]
    [InlineData(PoolType.Block)]
    [InlineData(PoolType.LongBlock)]
    [InlineData(PoolType.Hinder)]
    [InlineData(PoolType.UIDiamond)]
    public void The_first_request_of_a_track_kind_clones_its_template_parked_under_the_block_root(PoolType kind)
    {
        using var w = new PoolWorld();

        var node = w.Pools.GetObjByPoolType(kind);

        Assert.NotNull(node);
        Assert.EndsWith("(Clone)", node.Name, StringComparison.Ordinal);
        Assert.Same(Common.BlockTrans, node.Transform.Parent);
        Assert.Equal(Common.HidePos, node.Transform.LocalPosition);
        Assert.Equal(Vector3.One, node.Transform.LocalScale);
        // The new clone is listed in the pool at once, although it still stands parked and so
        // counts as free until the caller moves it.
        Assert.Same(node, Assert.Single(w.Pools.poolDic![kind]));
        Assert.Empty(w.World.Errors);
    }

    [Theory]
    [MemberData(nameof(PoolWorld.EffectKinds), MemberType = typeof(PoolWorld))]
    public void The_first_request_of_an_effect_kind_clones_its_template_parked_under_the_effect_root(EffectPoolType kind)
    {
        using var w = new PoolWorld();

        var node = w.Pools.GetEffectObjByType(kind);

        Assert.NotNull(node);
        Assert.Same(Common.EffectTrans, node.Transform.Parent);
        Assert.True(PoolWorld.Parked(node));
        Assert.Same(node, Assert.Single(w.Pools.effectDic[kind]));
        Assert.Empty(w.World.Errors);
    }

    /// <summary>
    /// The distance is measured in a straight line and 2 itself still counts as free. (1, -1, 1) is
    /// about 1.73 away and passes; (1.5, 1.5, 0) is about 2.12 away and fails, though a check axis
    /// by axis would let it through.
    /// </summary>
    public static TheoryData<Vector3, bool> Offsets => new()
    {
        { Vector3.Zero, true },
        { new Vector3(2, 0, 0), true },
        { new Vector3(0, 0, -2), true },
        { new Vector3(1, -1, 1), true },
        { new Vector3(0, 0, 2.01f), false },
        { new Vector3(1.5f, 1.5f, 0), false },
    };

    [Theory]
    [MemberData(nameof(Offsets))]
    public void A_track_node_parked_within_two_units_of_the_park_position_is_reused_before_any_later_one(Vector3 offset, bool free)
    {
        using var w = new PoolWorld();
        var first = w.TakeAndPlace(PoolType.Block, 0);
        var second = w.TakeAndPlace(PoolType.Block, 10);
        var third = w.TakeAndPlace(PoolType.Block, 20);
        // The first node stays where it was placed and is in use. The second is listed before the
        // third, so when both are free the second must win, which pins the search to list order.
        second.Transform.Position = Common.HidePos + offset;
        third.Transform.Position = Common.HidePos;

        var taken = w.Pools.GetObjByPoolType(PoolType.Block);

        // The third is free in every case: a second that is not free leaves it as the answer, never a new clone.
        Assert.Same(free ? second : third, taken);
        Assert.Equal(3, w.Pools.poolDic![PoolType.Block].Count);
        Assert.NotSame(first, taken);
    }

    [Theory]
    [MemberData(nameof(Offsets))]
    public void An_effect_node_is_free_by_its_world_position_within_two_units_of_the_park_position(Vector3 offset, bool free)
    {
        using var w = new PoolWorld();
        var first = w.TakeAndPlace(EffectPoolType.BlockEffect, 0);
        first.Transform.Position = Common.HidePos + offset;

        var taken = w.Pools.GetEffectObjByType(EffectPoolType.BlockEffect);

        Assert.Equal(free, ReferenceEquals(first, taken));
        // A node just outside the radius is left alone and a second clone joins it, hence a count
        // of 2.
        Assert.Equal(free ? 1 : 2, w.Pools.effectDic[EffectPoolType.BlockEffect].Count);
    }

    [Fact]
    public void When_every_node_is_in_use_the_pool_grows_by_one_clone_past_its_starting_capacity()
    {
        using var w = new PoolWorld();
        var taken = new HashSet<Node>();

        // HashSet.Add returns false for a node seen before, so a request that reused a node in use
        // would fail here, at the turn where it happened.
        for (var i = 0; i < 25; i++) Assert.True(taken.Add(w.TakeAndPlace(PoolType.Hinder, i)));

        Assert.Equal(25, w.Pools.poolDic![PoolType.Hinder].Count);
        var fresh = w.Pools.GetObjByPoolType(PoolType.Hinder)!;
        Assert.DoesNotContain(fresh, taken);
        Assert.True(PoolWorld.Parked(fresh));
        Assert.Equal(26, w.Pools.poolDic[PoolType.Hinder].Count);
    }

    [Fact]
    public void A_reused_track_node_comes_back_active_and_a_reused_effect_node_keeps_its_active_flag()
    {
        using var w = new PoolWorld();
        var coin = w.TakeAndPlace(PoolType.UIDiamond);
        coin.Transform.LocalPosition = Common.HidePos;
        // Switched off while parked, to show that being free depends on position and not on the
        // active flag. Only the track request switches the node on again; whoever takes an effect
        // node must activate it.
        coin.SetActive(false);
        var effect = w.TakeAndPlace(EffectPoolType.StarEffect);
        effect.Transform.Position = Common.HidePos;
        effect.SetActive(false);

        Assert.Same(coin, w.Pools.GetObjByPoolType(PoolType.UIDiamond));
        Assert.True(coin.ActiveSelf);
        Assert.Same(effect, w.Pools.GetEffectObjByType(EffectPoolType.StarEffect));
        Assert.False(effect.ActiveSelf);
    }

    [Fact]
    public void Destroying_a_pool_destroys_its_nodes_only_and_the_next_request_starts_a_new_pool()
    {
        using var w = new PoolWorld();
        var blocks = new[] { w.TakeAndPlace(PoolType.Block, 0), w.TakeAndPlace(PoolType.Block, 5) };
        var longBlock = w.TakeAndPlace(PoolType.LongBlock);

        w.Pools.DestroyPool(PoolType.Block);

        // No frame runs between the call and this check, so the nodes have to count as destroyed
        // as soon as DestroyPool returns.
        Assert.All(blocks, b => Assert.True(b.IsDestroyed));
        Assert.False(longBlock.IsDestroyed);
        // The key itself must go, not just the nodes: the next request then builds a list holding
        // only the new clone.
        Assert.False(w.Pools.poolDic!.ContainsKey(PoolType.Block));
        var again = w.Pools.GetObjByPoolType(PoolType.Block)!;
        Assert.DoesNotContain(again, blocks);
        Assert.Same(again, Assert.Single(w.Pools.poolDic[PoolType.Block]));
        Assert.True(PoolWorld.Parked(again));
    }

    [Fact]
    public void Destroying_or_clearing_a_kind_without_a_pool_changes_nothing()
    {
        using var w = new PoolWorld();
        var block = w.TakeAndPlace(PoolType.Block);
        var effect = w.TakeAndPlace(EffectPoolType.BlockEffect);

        w.Pools.DestroyPool(PoolType.Hinder);
        w.Pools.DestroyPool(EffectPoolType.StarEffect);
        w.Pools.ClearDestroyObj(PoolType.LongBlock);
        w.Pools.ClearDestroyObj(EffectPoolType.BlockBigEffect);

        Assert.False(block.IsDestroyed);
        Assert.False(effect.IsDestroyed);
        // Comparing the keys also shows that asking about an absent kind does not leave an empty
        // list behind for it.
        Assert.Equal([PoolType.Block], w.Pools.poolDic!.Keys);
        Assert.Equal([EffectPoolType.BlockEffect], w.Pools.effectDic.Keys);
        Assert.Empty(w.World.Errors);
    }

    [Fact]
    public void Destroying_an_effect_pool_destroys_its_nodes_and_the_next_effect_clones_again()
    {
        using var w = new PoolWorld();
        var first = w.TakeAndPlace(EffectPoolType.BlockBrokenEffect);

        w.Pools.DestroyPool(EffectPoolType.BlockBrokenEffect);

        Assert.True(first.IsDestroyed);
        Assert.False(w.Pools.effectDic.ContainsKey(EffectPoolType.BlockBrokenEffect));
        var again = w.Pools.GetEffectObjByType(EffectPoolType.BlockBrokenEffect)!;
        Assert.NotSame(first, again);
        Assert.Single(w.Pools.effectDic[EffectPoolType.BlockBrokenEffect]);
    }

    [Fact]
    public void Clearing_an_effect_kind_drops_only_the_entries_of_nodes_destroyed_elsewhere()
    {
        using var w = new PoolWorld();
        var nodes = Enumerable.Range(0, 4).Select(i => w.TakeAndPlace(EffectPoolType.BlockEffect, i)).ToArray();
        // Immediate destruction leaves dead entries in the pool's list before the clearing starts.
        // Taking out 0 and 2 leaves a survivor after each gap, so the check covers both which
        // entries remain and their order.
        w.World.World.DestroyImmediate(nodes[0]);
        w.World.World.DestroyImmediate(nodes[2]);

        w.Pools.ClearDestroyObj(EffectPoolType.BlockEffect);

        Assert.Equal([nodes[1], nodes[3]], w.Pools.effectDic[EffectPoolType.BlockEffect]);
        Assert.False(nodes[1].IsDestroyed);
    }

    [Fact]
    public void A_node_destroyed_outside_the_pool_is_never_handed_out_even_when_it_stood_parked()
    {
        using var w = new PoolWorld();
        // Never moved, so by position alone this node would be the free one. Only the check for
        // destroyed nodes keeps it from being handed out again.
        var parked = w.Pools.GetObjByPoolType(PoolType.Block)!;
        w.World.World.DestroyImmediate(parked);

        var taken = w.Pools.GetObjByPoolType(PoolType.Block)!;

        Assert.NotSame(parked, taken);
        Assert.False(taken.IsDestroyed);
    }

    [Theory]
    [InlineData(PoolType.Arrow)]
    [InlineData(PoolType.Diamond)]
    [InlineData(PoolType.UIFragment)]
    [InlineData(PoolType.None)]
    public void A_track_kind_without_a_row_logs_and_yields_nothing(PoolType kind)
    {
        using var w = new PoolWorld();

        Assert.Null(w.Pools.GetObjByPoolType(kind));

        // Exactly one message is expected, and the map must stay empty: a failed request may not
        // register a list for its kind.
        Assert.Equal(["the poolClassConfig is null=========="], w.World.Errors);
        Assert.Empty(w.Pools.poolDic!);
    }

    [Theory]
    [InlineData(EffectPoolType.None)]
    [InlineData(EffectPoolType.RoadLightEffect)]
    [InlineData(EffectPoolType.TransferEffect)]
    [InlineData(EffectPoolType.CelebrateEffect)]
    public void An_effect_kind_without_a_row_logs_the_same_text_and_yields_nothing(EffectPoolType kind)
    {
        using var w = new PoolWorld();

        Assert.Null(w.Pools.GetEffectObjByType(kind));

        Assert.Equal(["the poolClassConfig is null=========="], w.World.Errors);
        Assert.Empty(w.Pools.effectDic);
    }

    [Fact]
    public void A_row_whose_template_does_not_load_logs_the_path_and_adds_nothing()
    {
        using var w = new PoolWorld();
        // Both kinds have no row in the usual table, so this one gives them rows with paths that
        // lead nowhere. That separates a failed load from a missing row, which logs a different
        // text.
        w.Pools.poolConfig = PoolConfigScriptableObject.Parse("""
            { "configArr": [ { "poolType": "Arrow", "prefabPath": "Prefabs/Blocks/Nowhere" } ],
              "effectArr": [ { "effectType": "TransferEffect", "prefabPath": "Prefabs/Effects/Nowhere" } ] }
            """);

        Assert.Null(w.Pools.GetObjByPoolType(PoolType.Arrow));
        Assert.Null(w.Pools.GetEffectObjByType(EffectPoolType.TransferEffect));

        // The texts come in the order of the two requests, with the path joined on directly,
        // without a space.
        Assert.Equal(
            ["the path obj is null, check the pathPrefabs/Blocks/Nowhere", "the path obj is null, check the pathPrefabs/Effects/Nowhere"],
            w.World.Errors);
        Assert.Empty(w.Pools.poolDic!);
        Assert.Empty(w.Pools.effectDic);
    }

    [Fact]
    public void Dispose_destroys_every_track_pool_and_drops_the_map_while_the_effect_pools_survive()
    {
        using var w = new PoolWorld();
        var track = new[] { w.TakeAndPlace(PoolType.Block), w.TakeAndPlace(PoolType.LongBlock), w.TakeAndPlace(PoolType.Hinder) };
        var effect = w.TakeAndPlace(EffectPoolType.LongBlockEffect);

        w.Pools.Dispose();

        Assert.All(track, n => Assert.True(n.IsDestroyed));
        // The track map becomes null rather than empty, so code reading poolDic after Dispose must
        // allow for that until the next track request builds it again.
        Assert.Null(w.Pools.poolDic);
        Assert.False(effect.IsDestroyed);
        Assert.Same(effect, Assert.Single(w.Pools.effectDic[EffectPoolType.LongBlockEffect]));
        // A run after the teardown still gets its blocks.
        Assert.NotNull(w.Pools.GetObjByPoolType(PoolType.Block));
        Assert.Single(w.Pools.poolDic![PoolType.Block]);
    }

    [Fact]
    public void Parking_resets_scale_and_keeps_the_world_rotation_whatever_the_kind()
    {
        using var w = new PoolWorld();
        var coin = w.TakeAndPlace(PoolType.UIDiamond);
        var holder = w.World.World.CreateNode("Holder");
        holder.Transform.Position = new Vector3(3, 3, 3);
        holder.Transform.LocalScale = new Vector3(2, 2, 2);
        // Passing false keeps the local values, so the coin takes on the holder's position and
        // scale. Parking has to undo both.
        coin.Transform.SetParent(holder.Transform, false);
        coin.Transform.LocalRotation = Quaternion.CreateFromYawPitchRoll(0.5f, 0, 0);
        // Read after the turn and before the reparenting, as this is the world rotation that
        // parking must preserve.
        var rotation = coin.Transform.Rotation;

        // PoolType.None has no pool row, yet parking accepts it and falls to the block root.
        w.Pools.SetParentByType(PoolType.None, coin);

        Assert.Same(Common.BlockTrans, coin.Transform.Parent);
        Assert.Equal(Common.HidePos, coin.Transform.LocalPosition);
        Assert.Equal(Vector3.One, coin.Transform.LocalScale);
        // The dot product of two unit quaternions is 1 when they are equal, so this compares
        // rotations with a small tolerance. Comparing with the local rotation works because the
        // block root adds no turn of its own.
        Assert.True(Quaternion.Dot(rotation, coin.Transform.LocalRotation) > 0.9999f);
    }
}
