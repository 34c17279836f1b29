/*
 * Plays effects and coin flights through EffectManager in the loaded root scene and checks what
 * becomes of their nodes. Tests build their own EffectWorld, advance time by stepping its host,
 * then read the manager's effectDic, the pool dictionaries and the nodes. A landing effect ends by
 * a timer that moves its node to Common.HidePos, where the pool can hand it out again. A coin ends
 * its flight deactivated and hidden, still under its start node. Dispose, the end of a run,
 * destroys the effect pools but keeps the coin pool.
 */
using System.Numerics;
using Zorbel.App;
using Zorbel.Engine.Core;
using Zorbel.Engine.Tweening;
using Zorbel.Gameplay;

namespace Zorbel.GameTests.Gameplay;

public sealed class EffectManagerTests
{
    private static readonly Color Neon = new(0.1f, 0.9f, 0.6f);

    [Theory]
    [MemberData(nameof(PoolWorld.LandingEffectKinds), MemberType = typeof(PoolWorld))]
    public void A_coloured_effect_plays_at_its_place_in_that_colour_and_parks_itself_when_its_time_is_up(EffectPoolType kind)
    {
        using var w = new EffectWorld();
        var pos = new Vector3(1.5f, 1, 12);

        w.Effects.PlayEffect(kind, pos, 1, Neon);
        w.World.Step();

        var effect = Assert.Single(w.Of(kind));
        var node = effect.effectTrans!;
        Assert.True(effect.IsPlaying);
        Assert.Equal(pos, node.Transform.Position);
        Assert.NotEmpty(EffectWorld.Systems(node));
        Assert.All(EffectWorld.Systems(node), s => Assert.Equal(Neon, s.StartColor));
        Assert.True(EffectWorld.LiveParticles(node) > 0);
        // The effect clears its timer field when it finishes, so the object is held here to check
        // afterwards that it ran to its end.
        var timer = effect.timer!;

        // Just past the 1 s play time, so the timer has fired.
        w.World.Host.RunFor(1.05);

        Assert.False(effect.IsPlaying);
        Assert.True(EffectWorld.Parked(node));
        Assert.Equal(0, EffectWorld.LiveParticles(node));
        Assert.Null(effect.timer);
        Assert.True(timer.isDone);
        // The pool hands out the parked node again instead of a new clone, so parking is what
        // makes a node free for reuse.
        Assert.Same(node, GamePoolManager.Instance.GetEffectObjByType(kind));
        Assert.Empty(w.World.Errors);
    }

    [Fact]
    public void An_uncoloured_effect_keeps_the_template_colours()
    {
        using var w = new EffectWorld();
        // Read before any play, so these are the colours with no tint applied.
        var template = EffectWorld.Systems(GamePoolManager.Instance.GetEffectObjByType(EffectPoolType.StarEffect)!).Select(s => s.StartColor).ToArray();

        w.Effects.PlayEffect(EffectPoolType.StarEffect, new Vector3(0, 1, 5), 0.5f);

        var node = Assert.Single(w.Of(EffectPoolType.StarEffect)).effectTrans!;
        // Compares as sequences: the systems must match in order as well as in colour.
        Assert.Equal(template, EffectWorld.Systems(node).Select(s => s.StartColor));
    }

    [Fact]
    public void Overlapping_plays_use_separate_effects_and_a_later_play_reuses_the_first_finished_one()
    {
        using var w = new EffectWorld();
        const EffectPoolType kind = EffectPoolType.BlockEffect;

        w.Effects.PlayEffect(kind, new Vector3(0, 1, 0), 1, Neon);
        // Half of the first effect's second is still to run, so the next play cannot take over its
        // node and has to add a second effect.
        w.World.Host.RunFor(0.5);
        w.Effects.PlayEffect(kind, new Vector3(0, 1, 5), 1, Neon);
        // This is the manager's own list and not a copy, so the later count also sees what the
        // third play does to it.
        var list = w.Of(kind);
        Assert.Equal(2, list.Count);
        Assert.NotSame(list[0].effectTrans, list[1].effectTrans);

        // Now 1.1 s after the first play and 0.6 s after the second: only the first has finished.
        w.World.Host.RunFor(0.6);
        Assert.False(list[0].IsPlaying);
        Assert.True(list[1].IsPlaying);
        w.Effects.PlayEffect(kind, new Vector3(0, 1, 10), 1, Neon);

        // The third play took the finished entry, so the list did not grow to three.
        Assert.Equal(2, list.Count);
        Assert.True(list[0].IsPlaying);
        Assert.Equal(new Vector3(0, 1, 10), list[0].effectTrans!.Transform.Position);
    }

    [Fact]
    public void A_replay_clears_the_stale_particles_before_bursting_again()
    {
        using var w = new EffectWorld();
        const EffectPoolType kind = EffectPoolType.BlockEffect;
        w.Effects.PlayEffect(kind, Vector3.Zero, 1, Neon);
        var effect = Assert.Single(w.Of(kind));
        // The size of one burst, the yardstick for the replay.
        var fresh = EffectWorld.LiveParticles(effect.effectTrans!);

        // Called on the effect itself, because PlayEffect would pass over one that is still
        // playing and use another.
        effect.PlayParticleState(true, new Vector3(0, 0, 3), 1, Neon);

        // Particles left from the first burst would push the count above that of a single one.
        Assert.Equal(fresh, EffectWorld.LiveParticles(effect.effectTrans!));
        Assert.All(EffectWorld.Systems(effect.effectTrans!), s =>
        {
            // The first burst was at Z 0 and the replay is at Z 3, so a stale particle would fall
            // outside the 0.5 tolerance.
            foreach (var p in s.Particles) Assert.Equal(3, p.Position.Z, 0.5f);
        });
    }

    [Fact]
    public void A_play_after_an_early_stop_runs_its_full_time()
    {
        using var w = new EffectWorld();
        const EffectPoolType kind = EffectPoolType.BlockBigEffect;
        w.Effects.PlayEffect(kind, Vector3.Zero, 1, Neon);
        // Stops with 0.4 s left on the first timer, which must not go on to end the next play.
        w.World.Host.RunFor(0.6);
        w.Effects.StopEffect(kind);
        var effect = Assert.Single(w.Of(kind));
        Assert.False(effect.IsPlaying);
        Assert.True(EffectWorld.Parked(effect.effectTrans!));

        w.Effects.PlayEffect(kind, new Vector3(0, 1, 2), 1, Neon);
        // A timer left over from the first play would have fired 0.4 s into this one and parked
        // the node. The effect still playing at 0.6 s shows that stopping got rid of it.
        w.World.Host.RunFor(0.6);

        Assert.Single(w.Of(kind));
        Assert.True(effect.IsPlaying);
        Assert.False(EffectWorld.Parked(effect.effectTrans!));
        // 1.1 s into the second play, past its own full second.
        w.World.Host.RunFor(0.5);
        Assert.False(effect.IsPlaying);
        Assert.True(EffectWorld.Parked(effect.effectTrans!));
    }

    [Fact]
    public void Stopping_stops_every_effect_of_the_kind_and_leaves_the_others()
    {
        using var w = new EffectWorld();
        w.Effects.PlayEffect(EffectPoolType.BlockEffect, Vector3.Zero, 1);
        w.Effects.PlayEffect(EffectPoolType.BlockEffect, Vector3.UnitZ, 1);
        w.Effects.PlayEffect(EffectPoolType.StarEffect, Vector3.UnitY, 1);

        w.Effects.StopEffect(EffectPoolType.BlockEffect);

        Assert.All(w.Of(EffectPoolType.BlockEffect), e =>
        {
            Assert.False(e.IsPlaying);
            Assert.True(EffectWorld.Parked(e.effectTrans!));
            // Stopping drops the timer as well, so nothing is left to fire later on an effect that
            // may be in use again.
            Assert.Null(e.timer);
        });
        Assert.True(Assert.Single(w.Of(EffectPoolType.StarEffect)).IsPlaying);
    }

    [Fact]
    public void Stopping_a_kind_never_played_does_nothing()
    {
        using var w = new EffectWorld();

        w.Effects.StopEffect(EffectPoolType.CelebrateEffect);

        // Stopping must not add an empty entry for a kind it does not know.
        Assert.Empty(w.Effects.effectDic);
        Assert.Empty(w.World.Errors);
    }

    [Fact]
    public void A_delayed_play_waits_real_time_even_with_the_game_stopped()
    {
        using var w = new EffectWorld();
        // Game time stands still from here while the host keeps running frames, so only a delay
        // counted in real time can end.
        w.World.World.Time.TimeScale = 0;

        w.Effects.PlayEffect(EffectPoolType.StarEffect, new Vector3(0, 1, 4), 0.5f, 0.3f);
        w.World.Host.RunFor(0.2);
        // 0.2 s of the 0.3 s delay have passed. The kind gets its entry only when the delay is
        // over, not at the call.
        Assert.Empty(w.Effects.effectDic);
        // 0.35 s after the call the effect has begun, and its 0.5 s are far from over.
        w.World.Host.RunFor(0.15);

        var effect = Assert.Single(w.Of(EffectPoolType.StarEffect));
        Assert.True(effect.IsPlaying);
        Assert.Equal(new Vector3(0, 1, 4), effect.effectTrans!.Transform.Position);
    }

    [Fact]
    public void A_kind_without_a_pool_row_logs_the_pool_error_and_plays_nothing()
    {
        using var w = new EffectWorld();

        w.Effects.PlayEffect(EffectPoolType.RoadLightEffect, Vector3.Zero, 1, Neon);
        // The second call meets whatever the first failed one left behind and must fail in the
        // same way.
        w.Effects.PlayEffect(EffectPoolType.RoadLightEffect, Vector3.Zero, 1, Neon);
        w.World.Host.RunFor(1.1);

        // Of indexes the dictionary and would throw without an entry, so a failed play does leave
        // the kind listed, but with no node and not playing.
        Assert.All(w.Of(EffectPoolType.RoadLightEffect), e =>
        {
            Assert.Null(e.effectTrans);
            Assert.False(e.IsPlaying);
        });
        Assert.Contains(GamePoolManager.NoConfigError, w.World.Errors);
    }

    [Fact]
    public void A_timer_ending_after_its_node_was_destroyed_only_clears_the_state()
    {
        using var w = new EffectWorld();
        w.Effects.PlayEffect(EffectPoolType.BlockEffect, Vector3.Zero, 1, Neon);
        var effect = Assert.Single(w.Of(EffectPoolType.BlockEffect));
        // Takes the node away while the timer is still running, so its end finds nothing to park.
        GamePoolManager.Instance.DestroyPool(EffectPoolType.BlockEffect);

        w.World.Host.RunFor(1.1);

        Assert.False(effect.IsPlaying);
        Assert.Null(effect.timer);
        Assert.Empty(w.World.Errors);
    }

    [Fact]
    public void The_end_of_a_run_destroys_the_effect_nodes_and_the_next_run_clones_fresh_ones()
    {
        using var w = new EffectWorld();
        w.Effects.PlayEffect(EffectPoolType.BlockEffect, Vector3.Zero, 1, Neon);
        w.Effects.PlayEffect(EffectPoolType.StarEffect, Vector3.UnitY, 0.5f);
        // Effect, node and timer are fetched before Dispose, which empties the dictionary they are
        // reached through.
        var effect = w.Of(EffectPoolType.BlockEffect)[0];
        var old = effect.effectTrans!;
        var timer = effect.timer!;

        w.Effects.Dispose();

        Assert.Empty(w.Effects.effectDic);
        Assert.True(old.IsDestroyed);
        Assert.False(effect.IsPlaying);
        Assert.Null(effect.particles);
        // Cancelled and not run to its end, so it cannot act on the destroyed node later.
        Assert.True(timer.isCanceled);
        Assert.DoesNotContain(EffectPoolType.BlockEffect, GamePoolManager.Instance.effectDic.Keys);
        Assert.DoesNotContain(EffectPoolType.StarEffect, GamePoolManager.Instance.effectDic.Keys);

        // The manager stays usable after Dispose: the next play builds the pool anew.
        w.Effects.PlayEffect(EffectPoolType.BlockEffect, Vector3.Zero, 1, Neon);

        var fresh = Assert.Single(w.Of(EffectPoolType.BlockEffect)).effectTrans!;
        Assert.NotSame(old, fresh);
        Assert.False(fresh.IsDestroyed);
        // Runs beyond the full time of the old and the new effect, so a late callback on a
        // destroyed node would show up as an error.
        w.World.Host.RunFor(1.1);
        Assert.Empty(w.World.Errors);
    }

    [Fact]
    public void Six_coins_burst_out_fly_to_the_target_park_and_call_back_as_the_last_arrives()
    {
        using var w = new EffectWorld();
        var start = w.UiNode("Reward", new Vector3(100, 200, 0));
        var target = new Vector3(400, 900, 0);
        var calls = 0;

        w.Effects.PlayDiamondEffect(start, target, 6, () => calls++, PoolType.UIDiamond);

        // In pool order, which is also the order of arrival: index 5 is the last coin.
        var coins = GamePoolManager.Instance.poolDic![PoolType.UIDiamond].Select(n => n.Transform).ToList();
        Assert.Equal(6, coins.Count);
        Assert.All(coins, c => Assert.Same(start, c.Parent));
        Assert.All(coins, c => Assert.IsType<RectTransform>(c));
        Assert.Equal("coin", AudioManager.Instance.clipSource.Clip!.Name);

        w.World.Host.RunFor(0.75);
        var last = coins[5].Position;
        // 0.75 s in, the sixth coin is still within half a unit of its start at X 100, since the
        // coins do not travel together.
        Assert.InRange(last.X, 99.5f, 100.5f);
        Assert.InRange(last.Y, 199, 201);

        w.World.Host.RunFor(0.5);
        // At 1.25 s the fifth coin has parked and the sixth is still under way. The callback
        // belongs to the last arrival, so it has not run yet.
        Assert.Equal(0, calls);
        Assert.False(coins[4].Node.ActiveSelf);
        Assert.True(coins[5].Node.ActiveSelf);

        w.World.Host.RunFor(0.1);
        // 1.35 s after the start the last coin is in, and the callback has run once for the whole
        // flight, not once per coin.
        Assert.Equal(1, calls);
        Assert.All(coins, c =>
        {
            Assert.False(c.Node.ActiveSelf);
            Assert.Equal(Common.HidePos, c.LocalPosition);
            Assert.Same(start, c.Parent);
        });

        w.Effects.PlayDiamondEffect(start, target, 6, null, PoolType.UIDiamond);
        // The second flight takes the six parked coins, so the pool does not grow.
        Assert.Equal(6, GamePoolManager.Instance.poolDic![PoolType.UIDiamond].Count);
    }

    [Fact]
    public void A_coin_reaches_the_target_at_the_end_of_its_second_leg()
    {
        using var w = new EffectWorld();
        var start = w.UiNode("Dialog", new Vector3(300, 300, 0));
        var target = new Vector3(50, 1400, 0);

        w.Effects.PlayDiamondEffect(start, target, 1, null, PoolType.UIDiamond);
        var coin = Assert.Single(GamePoolManager.Instance.poolDic![PoolType.UIDiamond]).Transform;
        w.World.Host.RunFor(0.78);

        Assert.True(coin.Node.ActiveSelf);
        // The way from start to target is about 1128 units long, so under 60 means the coin is on
        // the last twentieth of it.
        Assert.True(Vector3.Distance(coin.Position, target) < 60);
        w.World.Host.RunFor(0.05);
        Assert.False(coin.Node.ActiveSelf);
    }

    [Fact]
    public void A_flight_without_a_callback_still_plays_the_sound_and_the_coins()
    {
        using var w = new EffectWorld();
        var start = w.UiNode("Dialog", new Vector3(300, 300, 0));

        w.Effects.PlayDiamondEffect(start, new Vector3(0, 0, 0), 10, null, PoolType.UIDiamond);

        Assert.Equal(10, GamePoolManager.Instance.poolDic![PoolType.UIDiamond].Count);
        Assert.Equal("coin", AudioManager.Instance.clipSource.Clip!.Name);
        // Ten coins arrive later than six, so this waits longer than the 1.35 s that six need.
        w.World.Host.RunFor(1.8);
        Assert.All(GamePoolManager.Instance.poolDic![PoolType.UIDiamond], c => Assert.False(c.ActiveSelf));
        Assert.Empty(w.World.Errors);
    }

    [Fact]
    public void A_random_flight_has_one_to_four_coins()
    {
        using var w = new EffectWorld();
        var start = w.UiNode("Reward", new Vector3(100, 100, 0));
        var counts = new HashSet<int>();

        for (var i = 0; i < 40; i++)
        {
            var active = 0;
            // A count of -1 lets the manager draw the number of coins itself.
            w.Effects.PlayDiamondEffect(start, Vector3.Zero, -1, null, PoolType.UIDiamond);
            // Counts active nodes only, because the pool also keeps the parked coins of earlier
            // flights.
            active = GamePoolManager.Instance.poolDic![PoolType.UIDiamond].Count(n => n.ActiveSelf);
            counts.Add(active);
            // Lets the flight finish first. Coins still in the air would be added to the next
            // count and could take it above four.
            w.World.Host.RunFor(1.2);
        }

        Assert.All(counts, c => Assert.InRange(c, 1, 4));
        // A fixed number would leave a single entry in the set after 40 flights.
        Assert.True(counts.Count > 1);
    }

    [Fact]
    public void The_coin_flight_follows_the_global_tween_time_scale()
    {
        using var w = new EffectWorld();
        var start = w.UiNode("Reward", new Vector3(100, 100, 0));
        Tweens.TimeScale = 0.5f;
        var calls = 0;

        w.Effects.PlayDiamondEffect(start, Vector3.Zero, 6, () => calls++, PoolType.UIDiamond);
        // Six coins need between 1.25 and 1.35 s at normal speed, so at half speed the end lies
        // between 2.5 and 2.7 s.
        w.World.Host.RunFor(2.5);
        Assert.Equal(0, calls);
        w.World.Host.RunFor(0.2);

        Assert.Equal(1, calls);
    }

    [Fact]
    public void Coin_icons_outlive_the_end_of_a_run()
    {
        using var w = new EffectWorld();
        var start = w.UiNode("Reward", new Vector3(100, 100, 0));
        w.Effects.PlayDiamondEffect(start, Vector3.Zero, 3, null, PoolType.UIDiamond);
        // Gives Dispose an effect pool to destroy, so the coins are seen to survive a real
        // clean-up.
        w.Effects.PlayEffect(EffectPoolType.BlockEffect, Vector3.Zero, 1);

        w.Effects.Dispose();

        Assert.All(GamePoolManager.Instance.poolDic![PoolType.UIDiamond], n => Assert.False(n.IsDestroyed));
    }
}
