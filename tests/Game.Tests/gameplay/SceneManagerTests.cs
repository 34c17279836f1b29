/*
 * Drives the scene manager singleton through a run and checks the scene it builds: which of its
 * three sets shows, and the colour, background, drifting items and particles that go with it. A
 * test loads a scene by id, moves it on with colour changes, updates or the end of the run, and
 * reads the result from the scene's own arrays. ActiveSet is the shared check that the scene, move
 * and effect groups switch together. xUnit creates this class anew for each test case, so a case
 * has its own world, disposed after it.
 */
using System.Numerics;
using Zorbel.App;
using Zorbel.Config;
using Zorbel.Engine.Core;
using Zorbel.Engine.Rendering;
using Zorbel.Gameplay;
using Zorbel.GameTests.Support;
using Zorbel.Progress;

namespace Zorbel.GameTests.Gameplay;

public sealed class SceneManagerTests : IDisposable
{
    private readonly TestWorld t = BallWorld.Create();

    public void Dispose() => t.Dispose();

    /// <summary>
    /// Looked up on each use, so after another load it gives the manager's present scene; a test
    /// that needs the earlier one keeps it in a local. It must not be used where no scene was
    /// built, because curScene is null there.
    /// </summary>
    private static Scene Current => SceneManager.Instance.curScene!;

    /// <summary>
    /// Collects the indices of the active scene nodes, requires the move and effect groups to give
    /// the same list, and returns the only entry. Lists of [1] in all three give 1; [0, 1] or an
    /// empty list fails in Assert.Single.
    /// </summary>
    private static int ActiveSet(Scene scene)
    {
        var active = Enumerable.Range(0, 3).Where(i => scene.sceneTransArr[i].Node.ActiveSelf).ToArray();
        Assert.Equal(active, Enumerable.Range(0, 3).Where(i => scene.moveTransArr[i].Node.ActiveSelf));
        Assert.Equal(active, Enumerable.Range(0, 3).Where(i => scene.effectTransArr[i].Node.ActiveSelf));
        return Assert.Single(active);
    }

    [Theory]
    [InlineData(1, 1)]
    [InlineData(2, 2)]
    [InlineData(3, 3)]
    [InlineData(-1, 3)]
    public void The_scene_of_the_id_is_built_under_the_scenes_root_on_its_first_set(int id, int built)
    {
        // The saved scene id is what -1 resolves to, hence the case (-1, 3). With 3 saved, the
        // cases 1 and 2 also show that an explicit id wins over the saved one.
        UserDataManager.Instance.UpdateSceneID(3);
        SceneManager.Instance.LoadSceneByID(id);
        var scene = Current;
        Assert.Equal(built, scene.SceneID);
        Assert.Equal("Scene_" + built, scene.sceneObj!.Name);
        Assert.Same(Common.SceneTrans, scene.sceneTrans!.Parent);
        Assert.Equal(0, ActiveSet(scene));
        // The index already stands one ahead of the set that is showing, which is set 0.
        Assert.Equal(1, scene.startIndex);
        Assert.Equal(ConfigData.Instance.GetSceneColorByIndex(built, 0), SceneManager.Instance.SceneColor);
        Assert.Equal(3, scene.moveItemArr.Length);
        Assert.NotEmpty(scene.roadParticleArr);
        Assert.NotEmpty(scene.switchParticleArr);
        Assert.NotEmpty(scene.flashParticleArr);
        Assert.Empty(t.Errors);
    }

    [Fact]
    public void Loading_the_same_id_again_in_a_run_keeps_the_built_scene()
    {
        SceneManager.Instance.LoadSceneByID(2);
        var first = Current;
        // Moves the scene to set 1 before the second load. A rebuild or a restart would show set 0
        // again, so the checks below can tell a kept scene from a fresh one.
        SceneManager.Instance.ChangeSceneColor();
        SceneManager.Instance.LoadSceneByID(2);
        Assert.Same(first, Current);
        Assert.Equal(1, ActiveSet(first));
        Assert.Equal(1, Common.SceneTrans.ChildCount);
    }

    [Fact]
    public void Long_block_landings_cycle_the_sets_and_their_colours_in_turn()
    {
        SceneManager.Instance.LoadSceneByID(1);
        // Four changes from set 0 go to 1 and 2, wrap to 0 and reach 1 again. The same numbers
        // index the colour table below, so colours must wrap in step with the sets.
        var expected = new[] { 0, 1, 2, 0, 1 };
        var sets = new List<int> { ActiveSet(Current) };
        var colours = new List<Color> { SceneManager.Instance.SceneColor };
        for (var i = 0; i < 4; i++)
        {
            SceneManager.Instance.ChangeSceneColor();
            sets.Add(ActiveSet(Current));
            colours.Add(SceneManager.Instance.SceneColor);
        }
        Assert.Equal(expected, sets);
        Assert.Equal(expected.Select(i => ConfigData.Instance.GetSceneColorByIndex(1, i)), colours);
        // Pins one colour to a literal, since the comparison above takes its expected values from
        // the same table as the manager and would not notice a changed table.
        Assert.Equal(Color.TryParseHtml("#00E5FF", out var cyan) ? cyan : default, colours[1]);
        // Each set's drifting items are its own group's children.
        Assert.All(Current.moveItemArr, item => Assert.Same(Current.moveTransArr[1], item.Parent));
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(1.5f)]
    public void Each_activation_of_a_set_multiplies_its_background_by_the_aspect_ratio(float aspect)
    {
        // Has to be set before the load, because the load activates set 0 and scales its
        // background at once.
        Common.AspectRatio = aspect;
        SceneManager.Instance.LoadSceneByID(1);
        var scene = Current;
        var authored = t.World.Resources.Load<Engine.Resources.NodeTemplate>("Prefabs/Scenes/Scene_1")!;
        var authoredX = authored.Children[0].Children[0].Children[0].Scale.X;
        var bg = scene.bgTrans!;
        Assert.Equal(authoredX * aspect, bg.LocalScale.X, 3);
        Assert.Equal(bg.LocalScale.X, bg.LocalScale.Y);
        Assert.Equal(scene.scaleValue, bg.LocalScale.X);
        // Three changes pass through sets 1 and 2 and come back to set 0, activating it a second
        // time. The factor is applied to the scale already there, so at 1.5 the background ends at
        // 2.25 times its authored size. At 1 the repeat leaves no trace.
        for (var i = 0; i < 3; i++) SceneManager.Instance.ChangeSceneColor();
        Assert.Same(bg, scene.bgTrans);
        Assert.Equal(authoredX * aspect * aspect, bg.LocalScale.X, 2);
        Assert.Equal(1, bg.LocalScale.Z);
    }

    [Fact]
    public void The_scene_follows_the_ball_forwards_and_its_background_follows_the_camera_sideways()
    {
        SceneManager.Instance.LoadSceneByID(2);
        PlayerManager.Instance.LoadPlayerByID(1);
        var scene = Current;
        var bgLocal = scene.bgLocalPos;
        // The ball's height of 2 and the camera's height and depth are set so that a wrong axis
        // shows: only the ball's Z may reach the scene, and only the camera's X the background.
        Common.PlayerTrans.Position = new Vector3(0, 2, 64);
        Common.CameraTrans.Position = new Vector3(-1.25f, 4, 59);

        SceneManager.Instance.OnUpdaten();

        Assert.Equal(new Vector3(0, 0, 64), scene.sceneTrans!.Position);
        Assert.Equal(new Vector3(-1.25f, bgLocal.Y, bgLocal.Z), scene.bgTrans!.LocalPosition);
        // A set activated later takes the first set's background placement.
        SceneManager.Instance.ChangeSceneColor();
        // The newly shown background stands at the stored placement, without the camera's -1.25,
        // as no update has run since the change.
        Assert.Equal(bgLocal, scene.bgTrans!.LocalPosition);
    }

    [Fact]
    public void Drifting_items_move_back_at_10_per_second_and_wrap_from_minus_50_to_100_in_the_same_frame()
    {
        SceneManager.Instance.LoadSceneByID(3);
        var scene = Current;
        // Before the first frame the frame time is 0: an item standing exactly at -50 wraps at once.
        scene.posArr[2] = -50;
        scene.MoveUpdate();
        // With no time passed the first two offsets stay at 100 and 50, and only the one put at
        // the limit changes.
        Assert.Equal([100f, 50f, 100f], scene.posArr);

        // At 10 per second this item needs just over 5 ms to pass -50, so one frame longer than
        // that must wrap it.
        scene.posArr[0] = -49.95f;
        t.Host.RunFor(1);
        scene.posArr[1] = 20;
        t.Step();
        var dt = t.World.Time.DeltaTime;
        scene.MoveUpdate();
        // The wrap sets exactly 100 and drops the overshoot. The third item, at 100 since the
        // first call, moves by a single frame's 10 * dt, so the frames run in between did not move
        // it; only MoveUpdate does.
        Assert.Equal(100, scene.posArr[0]);
        Assert.Equal(20 - 10 * dt, scene.posArr[1], 4);
        Assert.Equal(100 - 10 * dt, scene.posArr[2], 4);
        for (var i = 0; i < 3; i++)
        {
            var item = scene.moveItemArr[i];
            Assert.Equal(scene.posArr[i], item.LocalPosition.Z);
        }
    }

    [Fact]
    public void The_drift_offsets_carry_over_a_colour_change_to_the_new_items()
    {
        SceneManager.Instance.LoadSceneByID(1);
        var scene = Current;
        // The offsets belong to the scene and the items to the sets. No frame has run, so
        // MoveUpdate moves nothing and hands the 33 unchanged to the new set's item.
        scene.posArr[0] = 33;
        var item0 = scene.moveItemArr[0];
        var x = item0.LocalPosition.X;
        SceneManager.Instance.ChangeSceneColor();
        scene.MoveUpdate();
        Assert.Equal(33, scene.moveItemArr[0].LocalPosition.Z);
        Assert.NotSame(item0, scene.moveItemArr[0]);
        Assert.Equal(x, item0.LocalPosition.X);
    }

    [Fact]
    public void Road_light_plays_only_the_road_particles_tinted_with_the_current_colour()
    {
        SceneManager.Instance.LoadSceneByID(1);
        var scene = Current;
        SceneManager.Instance.PlayRoadLight(1);
        Assert.All(scene.roadParticleArr, ps => Assert.True(ps.IsPlaying));
        Assert.All(scene.roadParticleArr, ps => Assert.Equal(SceneManager.Instance.SceneColor, ps.StartColor));
        Assert.All(scene.switchParticleArr, ps => Assert.False(ps.IsPlaying));
        Assert.All(scene.flashParticleArr, ps => Assert.False(ps.IsPlaying));
    }

    [Fact]
    public void A_colour_change_bursts_switch_particles_in_the_old_colour_and_a_flash_in_the_new()
    {
        SceneManager.Instance.LoadSceneByID(2);
        var scene = Current;
        // Read before the change, because afterwards the manager answers with the new colour only.
        var old = SceneManager.Instance.SceneColor;
        SceneManager.Instance.ChangeSceneColor();
        var now = SceneManager.Instance.SceneColor;
        // Without two different colours the tint checks below could not tell the old from the new.
        Assert.NotEqual(old, now);
        Assert.All(scene.switchParticleArr, ps => Assert.Equal(old, ps.StartColor));
        Assert.All(scene.flashParticleArr, ps => Assert.Equal(now, ps.StartColor));
        Assert.All(scene.roadParticleArr, ps => Assert.Equal(now, ps.StartColor));
        Assert.All(scene.flashParticleArr.Concat(scene.switchParticleArr), ps => Assert.True(ps.IsPlaying));
    }

    [Fact]
    public void The_end_of_a_run_destroys_the_scene_but_its_last_colour_still_answers()
    {
        SceneManager.Instance.LoadSceneByID(3);
        SceneManager.Instance.ChangeSceneColor();
        // Taken while the scene is still current, so that its destruction can be checked after the
        // run has ended.
        var node = Current.sceneObj!;
        var colour = SceneManager.Instance.SceneColor;

        SceneManager.Instance.GameEnd();

        Assert.True(node.IsDestroyed);
        Assert.Empty(SceneManager.Instance.sceneDic);
        Assert.Equal(colour, SceneManager.Instance.SceneColor);
        // An update between runs finds no scene and must pass without throwing.
        SceneManager.Instance.OnUpdaten();
        SceneManager.Instance.LoadSceneByID(3);
        // Unlike a repeated load within a run, a load after the end starts over at set 0, although
        // the last run stopped at set 1.
        Assert.Equal(0, ActiveSet(Current));
        Assert.Equal(ConfigData.Instance.GetSceneColorByIndex(3, 0), SceneManager.Instance.SceneColor);
    }

    [Fact]
    public void An_id_without_a_scene_record_builds_no_scene_and_the_colour_falls_back_to_white()
    {
        SceneManager.Instance.LoadSceneByID(42);
        Assert.Null(SceneManager.Instance.curScene);
        Assert.Empty(SceneManager.Instance.sceneDic);
        Assert.Equal(Color.White, SceneManager.Instance.SceneColor);
        Assert.Contains(t.Errors, e => e.StartsWith("the path obj is null, check the path", StringComparison.Ordinal));
        // With no current scene these three calls must return quietly and add nothing under the
        // scenes root.
        SceneManager.Instance.ChangeSceneColor();
        SceneManager.Instance.PlayRoadLight(1);
        SceneManager.Instance.OnUpdaten();
        Assert.Equal(0, Common.SceneTrans.ChildCount);
    }

    [Fact]
    public void The_ball_trail_takes_the_scene_colour_on_its_first_key_only()
    {
        SceneManager.Instance.LoadSceneByID(2);
        var ball = PlayerManager.Instance.LoadPlayerByID(1);
        // Copied to arrays before the trail is recoloured, so the later comparison is against the
        // old keys.
        var beforeColors = ball.trailRenderer!.ColorGradient.ColorKeys.ToArray();
        var beforeAlphas = ball.trailRenderer.ColorGradient.AlphaKeys.ToArray();
        SceneManager.Instance.ChangeSceneColor();

        ball.SetTrailColor();

        var after = ball.trailRenderer.ColorGradient;
        Assert.Equal(SceneManager.Instance.SceneColor, after.ColorKeys[0].Color);
        Assert.Equal(beforeColors.Skip(1), after.ColorKeys.Skip(1));
        Assert.Equal(beforeAlphas, after.AlphaKeys);
        // The template's gradient, shared by clones, stays as authored: another ball of the skin shows it.
        var other = new Player(1);
        Assert.Equal(beforeColors[0].Color, other.trailRenderer!.ColorGradient.ColorKeys[0].Color);
        // Rules out an authored first key that happens to equal the scene colour, which would let
        // the check above pass even if the shared gradient had been changed.
        Assert.NotEqual(SceneManager.Instance.SceneColor, other.trailRenderer.ColorGradient.ColorKeys[0].Color);
        other.Dispose();
    }
}
