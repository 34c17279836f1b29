/*
 * Builds small levels in a RunWorld and checks how the block manager places blocks, markers and
 * obstacles, and what a landing does to them. SetLevel must come before Ready, which builds the
 * track; GameStart then sets the ball going, and StepUntil waits for blockIndex, which counts the
 * blocks already landed on. Tests that need no landing inspect the track straight after Ready.
 * Blocks and markers are hidden by moving them to a parking position, so many checks ask where a
 * transform is and not whether it is active.
 */
using System.Numerics;
using Zorbel.App;
using Zorbel.Engine.Core;
using Zorbel.Engine.Rendering;
using Zorbel.Gameplay;

namespace Zorbel.GameTests.Gameplay;

public sealed class BlockManagerTests : IDisposable
{
    private readonly RunWorld r = new();

    public void Dispose() => r.Dispose();

    private BlockBase Block(int i) => r.Blocks.GetBlock(i)!;

    /// <summary>
    /// Anything within one unit of the hiding place counts as parked, so small offsets do not
    /// matter.
    /// </summary>
    private static bool Parked(Transform t) => Vector3.DistanceSquared(t.Position, Common.HidePos) < 1;

    [Fact]
    public void Blocks_stand_at_their_times_times_the_song_speed_with_their_gaps_and_landing_moments_after_the_offset()
    {
        // The settings object is static and outlives the test, so the finally block puts a default
        // one back even when a check fails.
        AudioSettings.Current = new AudioSettings { OffsetMs = 200 };
        try
        {
            RunWorld.SetLevel(RunWorld.Song, [0, 0.5f, 1.25f], speed: 10);
            r.Ready();
            Assert.Equal(10, Common.Speed);
            Assert.Equal([0f, 5f, 12.5f], Enumerable.Range(0, 3).Select(r.Blocks.GetBlockZValue));
            // Each entry is the gap to the block before, and the first is 0: 1.25 - 0.5 gives
            // 0.75. The offset is not part of it.
            Assert.Equal([0f, 0.5f, 0.75f], r.Blocks.disList);
            // The offset goes into the landing moments only, not the Z values: 1.25 + 0.2 = 1.45.
            // Rounding removes the float error of the sum.
            Assert.Equal([0.2f, 0.7f, 1.45f], Enumerable.Range(0, 3).Select(r.Blocks.GetBlcokTime).Select(t => MathF.Round(t, 5)));
            // Index 3 is one past the last block and is answered with -1.
            Assert.Equal(-1, r.Blocks.GetDisTime(3));
            Assert.Equal("id:2, time: 0.5, blockType: 11", Block(1).BlockTrans!.Node.Name);
            Assert.Equal(new Vector3(Common.BlockScale, 1, Common.BlockScale), Block(0).BlockTrans!.LocalScale);
        }
        finally
        {
            AudioSettings.Current = new AudioSettings();
        }
    }

    [Fact]
    public void The_players_stored_offset_wins_over_the_setting()
    {
        AudioSettings.Current = new AudioSettings { OffsetMs = 200 };
        try
        {
            // The stored -30 ms replaces the 200 ms setting: the block at 1 s lands at 0.97, where
            // adding both would give 1.17.
            RunTiming.SetPlayerOffsetMs(-30);
            RunWorld.SetLevel(RunWorld.Song, [0, 1]);
            r.Ready();
            Assert.Equal(0.97f, r.Blocks.GetBlcokTime(1), 5);
            RunTiming.ClearPlayerOffset();
            Assert.Equal(200, RunTiming.OffsetMs);
        }
        finally
        {
            AudioSettings.Current = new AudioSettings();
        }
    }

    [Fact]
    public void Block_6_waits_200_units_ahead_and_glides_in_0_2_s_after_the_landing_check_on_block_1()
    {
        RunWorld.SetLevel(RunWorld.Song, [0, 0.5f, 1, 1.5f, 2, 2.5f, 3, 3.5f]);
        r.Ready();
        Assert.Equal(Block(5).ZValue, Block(5).BlockTrans!.Position.Z);
        Assert.Equal(Block(6).ZValue + Common.MaxZLength, Block(6).BlockTrans!.Position.Z);
        r.Ctrl.OnHandleGameState(GameState.GameStart);
        // Index 2 is reached as block 1, at 0.5 s, is landed on. Block 6 has then begun its glide
        // or is about to, and has not arrived.
        r.StepUntil(() => r.Ctrl.blockIndex == 2, 1);
        Assert.NotEqual(Block(6).ZValue, Block(6).BlockTrans!.Position.Z);
        // 0.21 s just covers the 0.2 s glide and ends before block 2 is due at 1 s, so block 7
        // must still be waiting.
        r.World.Host.RunFor(0.21);
        Assert.Equal(Block(6).ZValue, Block(6).BlockTrans!.Position.Z, 4);
        Assert.Equal(Block(7).ZValue + Common.MaxZLength, Block(7).BlockTrans!.Position.Z);
    }

    /// <summary>
    /// Each row holds the block times, the expected PropState of each block, and the blocks that
    /// carry the progress markers in order. State 1 is a progress marker and 2 a star. In the
    /// second row the song lasts 10 s, so block 2 at 3.4 is the first past a third and takes a
    /// star, while block 3 at 4.2 is the first past 40 % and takes a marker.
    /// </summary>
    public static TheoryData<float[], int[], int[]> Markers => new()
    {
        // Progress 1 of the last block lies outside the 20 % and first-star windows; every later marker needs the one before.
        { [0, 0.1f, 0.15f, 10], [0, 0, 0, 0], [] },
        // Records in each window: markers 20, 40, 60, 80 on the first block at or past each fraction; stars at a third, two thirds and the end.
        { [0, 2, 3.4f, 4.2f, 6, 6.7f, 8.1f, 10], [0, 1, 2, 1, 1, 2, 1, 2], [1, 3, 4, 6] },
    };

    [Theory]
    [MemberData(nameof(Markers))]
    public void Markers_sit_on_the_first_block_at_or_past_their_fraction_of_the_song(float[] times, int[] states, int[] progressBlocks)
    {
        RunWorld.SetLevel(RunWorld.Song, times);
        r.Ready();
        Assert.Equal(states, Enumerable.Range(0, times.Length).Select(i => Block(i).PropState));
        for (var i = 0; i < progressBlocks.Length; i++)
        {
            var marker = r.Blocks.progressTransArr[i]!;
            Assert.Equal(Block(progressBlocks[i]).BlockTrans, marker.Parent);
            Assert.True(Vector3.Distance(Block(progressBlocks[i]).BlockTrans!.Position + new Vector3(0, BlockBase.MarkerHeight, 0), marker.Position) < 1e-4f);
        }
        // Markers that found no block stay parked; in the first row that is all four.
        for (var i = progressBlocks.Length; i < 4; i++) Assert.True(Parked(r.Blocks.progressTransArr[i]!));
    }

    [Fact]
    public void A_block_with_a_progress_marker_and_a_star_gives_up_only_the_star_on_landing()
    {
        // Block 1 at 35 % of the song takes the 20 % marker and the first star.
        RunWorld.SetLevel(RunWorld.Song, [0, 0.35f, 1]);
        r.Ready();
        // The star decides the state when a block carries both, so 2 does not rule out a progress
        // marker.
        Assert.Equal(2, Block(1).PropState);
        var star = r.Blocks.starTransArr[0]!;
        var progress = r.Blocks.progressTransArr[0]!;
        r.Ctrl.OnHandleGameState(GameState.GameStart);
        r.StepUntil(() => r.Ctrl.blockIndex == 2, 1);
        Assert.True(Parked(star));
        Assert.Equal(Block(1).BlockTrans, progress.Parent);
        Assert.Equal(1, r.Ctrl.StarCount);
        Assert.True(EffectManager.Instance.effectDic[EffectPoolType.StarEffect][0].IsPlaying);
    }

    [Fact]
    public void Five_centred_landings_in_a_row_turn_the_landing_effect_big_and_a_miss_of_the_centre_resets_the_combo()
    {
        var times = Enumerable.Range(0, 9).Select(i => i * 0.4f).ToArray();
        // Nobody steers, so the ball stays at x 0 and meets block 5 half a unit off its centre,
        // which still counts as a landing.
        RunWorld.SetLevel(RunWorld.Song, times, positions: [0, 0, 0, 0, 0, 0.5f, 0, 0, 0]);
        r.Ready();
        var combos = new List<int>();
        var played = new List<EffectPoolType>();
        r.Ctrl.Landed += (_, _, _) =>
        {
            combos.Add(BlockBase.HitCount);
            var ball = PlayerManager.Instance.PlayerPos;
            // Finds the pool whose effect is playing at the ball's position, since effects from
            // earlier landings may still run further back. Single throws unless exactly one of the
            // two pools matches.
            played.Add(EffectManager.Instance.effectDic
                .Where(kv => kv.Key is EffectPoolType.BlockEffect or EffectPoolType.BlockBigEffect)
                .Single(kv => kv.Value.Any(e => e.IsPlaying && e.effectTrans!.Transform.Position == ball)).Key);
        };
        r.Ctrl.OnHandleGameState(GameState.GameStart);
        r.StepUntil(() => r.Ctrl.blockIndex == 7, 4);
        // Seven landings, on blocks 0 to 6: the fifth brings the count to 5 and the big effect,
        // block 5 sets it to 0, and block 6 starts again at 1.
        Assert.Equal([1, 2, 3, 4, 5, 0, 1], combos);
        var small = EffectPoolType.BlockEffect;
        Assert.Equal([small, small, small, small, EffectPoolType.BlockBigEffect, small, small], played);
        // Centred landings score 2, the off-centre one 1.
        Assert.Equal(2 * 6 + 1, r.Ctrl.Score);
    }

    [Fact]
    public void A_landed_normal_block_stays_dimmed_to_half_its_glow_and_accent_and_long_blocks_disappear()
    {
        RunWorld.SetLevel(RunWorld.Song, [0, 0.4f, 0.8f, 1.2f, 2], kinds: [11, 11, 12, 22, 11]);
        r.Ready();
        // The glow is read before the run because the shared material changes colour with the
        // scene.
        var glow = BlockBase.blockMaterial!.GetColor(Material.EmissionProperty);
        Assert.Equal(SceneManager.Instance.SceneColor, glow);
        var colourBefore = SceneManager.Instance.SceneColor;
        r.Ctrl.OnHandleGameState(GameState.GameStart);
        r.StepUntil(() => r.Ctrl.blockIndex == 4, 2);
        var normal = Block(1);
        Assert.False(Parked(normal.BlockTrans!));
        // Block 1 keeps half of the old glow even after the scene has changed colour, so its
        // dimming does not follow the shared material.
        Assert.Equal(glow * 0.5f, normal.blockRender!.GetColor(Material.EmissionProperty));
        Assert.True(Parked(Block(2).BlockTrans!));
        Assert.True(Parked(Block(3).BlockTrans!));
        // The long block switched the scene to its next colour set; the blocks' shared glow follows.
        Assert.NotEqual(colourBefore, SceneManager.Instance.SceneColor);
        Assert.Equal(SceneManager.Instance.SceneColor, BlockBase.blockMaterial.GetColor(Material.EmissionProperty));
    }

    [Fact]
    public void A_sliding_block_starts_towards_the_sign_of_its_speed_turns_at_the_limits_and_stops_once_revived_in_the_middle()
    {
        RunWorld.SetLevel(RunWorld.Song, [0, 10], kinds: [11, 31], others: [0, -3]);
        r.Ready();
        var slider = Block(1).BlockTrans!;
        var xs = new List<float>();
        // 360 frames are 4 s, or 12 units at speed 3. Reaching the left limit and then the right
        // one takes about 6, so both turns are seen.
        for (var i = 0; i < 360; i++)
        {
            r.World.Step();
            xs.Add(slider.Position.X);
        }
        Assert.True(xs[0] < 0);
        // At 3 units per second a frame moves the block 0.033. That is also why it may pass the
        // limit of 2 slightly before it turns.
        Assert.Equal(3f / 90, xs[10] - xs[11], 3);
        Assert.InRange(xs.Min(), -2.1f, -2f);
        Assert.InRange(xs.Max(), 2f, 2.1f);
        Block(1).ResetMiddlePos();
        r.World.Step(30);
        Assert.Equal(0, slider.Position.X);
    }

    /// <summary>
    /// The offsets are local to the block. At x 1.5 both obstacles sit towards the middle of the
    /// track, at -1 and -2, and at x -1.5 the signs are mirrored.
    /// </summary>
    [Theory]
    [InlineData(0f, -1f, 1f)]
    [InlineData(1.5f, -1f, -2f)]
    [InlineData(-1.5f, 1f, 2f)]
    public void Two_obstacles_stand_either_side_or_both_on_the_inner_side_of_an_edge_block(float x, float left, float right)
    {
        RunWorld.SetLevel(RunWorld.Song, [0, 1], kinds: [11, 43], positions: [0, x]);
        r.Ready();
        var block = Block(1);
        Assert.Equal(new Vector3(left, 0, 0), block.leftHinderObj!.Transform.LocalPosition);
        Assert.Equal(new Vector3(right, 0, 0), block.rightHinderObj!.Transform.LocalPosition);
        Assert.Equal(BlockBase.HinderLayer, block.leftHinderObj.Layer);
        Assert.Equal(block.BlockTrans, block.leftHinderObj.Transform.Parent);
    }

    [Fact]
    public void The_end_of_the_track_parks_the_markers_and_destroys_the_block_pools_and_the_next_track_builds_anew()
    {
        RunWorld.SetLevel(RunWorld.Song, [0, 0.4f, 1], kinds: [11, 41, 42]);
        r.Ready();
        // The node is kept in a variable because the block can no longer be looked up once the
        // track has ended.
        var node = Block(1).BlockTrans!.Node;
        r.Blocks.GameEnd();
        Assert.True(node.IsDestroyed);
        Assert.Equal(0, r.Blocks.Count);
        Assert.Empty(r.Blocks.disList);
        Assert.All(r.Blocks.starTransArr, s => Assert.True(Parked(s!)));
        // Markers are only parked, not destroyed, so they outlive the track while the block nodes
        // do not.
        Assert.False(r.Blocks.starTransArr[0]!.Node.IsDestroyed);
        // The next track is loaded straight after GameEnd, without another Ready, and must come
        // out with its full count and positions.
        r.Blocks.LoadConfigBySongID(RunWorld.Song);
        Assert.Equal(3, r.Blocks.Count);
        Assert.Equal(0.4f * Common.Speed, Block(1).ZValue, 4);
    }
}
