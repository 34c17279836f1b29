/*
 * Checks the shipped templates by fetching them through the pools, so that a missing row, path or
 * component shows up here. Track templates are searched for the colliders, renderers and child
 * names expected of them, while effect templates are played and advanced by hand through Simulate.
 * The last test reads a small table of its own to fix how rows are looked up.
 */
using Zorbel.App;
using Zorbel.Engine.Core;
using Zorbel.Engine.Physics;
using Zorbel.Engine.Rendering;
using Zorbel.Gameplay;

namespace Zorbel.GameTests.Gameplay;

/// <summary>The shipped pool table and templates hold what the track and the effects fetch from them.</summary>
public sealed class PoolContentTests
{
    [Theory]
    [InlineData(PoolType.Block)]
    [InlineData(PoolType.LongBlock)]
    public void A_block_template_carries_both_planes_a_renderer_first_and_a_collider_on_the_block_layer(PoolType kind)
    {
        using var w = new PoolWorld();
        var block = w.Pools.GetObjByPoolType(kind)!;

        Assert.Equal(GameLayers.Block, block.Layer);
        Assert.NotNull(block.GetComponent<BoxCollider>());
        var body = block.GetComponentInChildren<MeshRenderer>()!;
        // The first renderer is the glowing body: its material's glow is what a landing dims.
        Assert.NotEqual(Color.Black, body.SharedMaterial!.GetColor(Material.EmissionProperty));
        foreach (var plane in (string[])["D_BlockPlane_001", "D_BlockPlane_002"])
        {
            var child = block.Find(plane);
            Assert.NotNull(child);
            Assert.NotNull(child.GetComponent<MeshRenderer>());
            // The planes must come after the body in the search, or the first renderer found would
            // be a plane.
            Assert.NotSame(body, child.GetComponent<MeshRenderer>());
        }
    }

    [Fact]
    public void The_obstacle_has_a_renderer_and_a_box_collider_and_the_coin_icon_a_rect_layout()
    {
        using var w = new PoolWorld();
        var hinder = w.Pools.GetObjByPoolType(PoolType.Hinder)!;
        var coin = w.Pools.GetObjByPoolType(PoolType.UIDiamond)!;

        Assert.NotNull(hinder.GetComponentInChildren<MeshRenderer>());
        Assert.NotNull(hinder.GetComponent<BoxCollider>());
        Assert.NotNull(coin.RectTransform);
        Assert.Empty(w.World.Errors);
    }

    [Theory]
    [MemberData(nameof(PoolWorld.EffectKinds), MemberType = typeof(PoolWorld))]
    public void An_effect_template_waits_parked_and_emits_when_played(EffectPoolType kind)
    {
        using var w = new PoolWorld();
        var node = w.Pools.GetEffectObjByType(kind)!;
        var systems = new List<ParticleSystem>();
        node.GetComponentsInChildren(systems);
        // Needed because the checks over the whole list below would pass on an empty one.
        Assert.NotEmpty(systems);

        // Frames pass without a call to Play, so a template that starts by itself would show
        // particles here.
        w.World.Step(3);
        Assert.All(systems, s => Assert.Equal(0, s.ParticleCount));

        foreach (var s in systems) s.Play();
        // Stepped directly: the start-up splash advertisement holds game time at 0.
        Simulate(systems, 0.05f);
        // One emitting system is enough, as others may start later or emit nothing this early.
        Assert.Contains(systems, s => s.ParticleCount > 0);
        // Effects last one second at most: nothing may keep emitting or living after two.
        Simulate(systems, 2f);
        Assert.All(systems, s => Assert.False(s.IsPlaying));
    }

    private static void Simulate(List<ParticleSystem> systems, float seconds)
    {
        // Advances in steps of 1/90 s and may overshoot by part of a step: 0.05 s takes five
        // steps, about 0.056 s.
        for (var t = 0f; t < seconds; t += 1 / 90f)
        {
            foreach (var s in systems) s.Simulate(1 / 90f);
        }
    }

    [Fact]
    public void The_first_row_of_a_kind_wins_and_rows_are_read_by_kind_name()
    {
        // Each kind has two rows with different paths, so the path returned tells which row was
        // used.
        var table = PoolConfigScriptableObject.Parse("""
            { "configArr": [ { "poolType": "Hinder", "prefabPath": "A" }, { "poolType": "Hinder", "prefabPath": "B" } ],
              "effectArr": [ { "effectType": "StarEffect", "prefabPath": "C" }, { "effectType": "StarEffect", "prefabPath": "D" } ] }
            """);

        Assert.Equal("A", table.GetConfigByType(PoolType.Hinder)!.prefabPath);
        Assert.Equal("C", table.GetConfigByType(EffectPoolType.StarEffect)!.prefabPath);
        // A kind without a row gives null and does not throw, so callers have to check the result.
        Assert.Null(table.GetConfigByType(PoolType.Block));
        Assert.Null(table.GetConfigByType(EffectPoolType.BlockEffect));
    }
}
