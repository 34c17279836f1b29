/*
 * Drives the ball through PlayerManager in a test world: steering by pointer, the ground check,
 * the following camera rig, revival, and the loading and previewing of skins. Steering tests go
 * through Pointer, which sets the input, runs a frame and then calls OnUpdaten; camera tests move
 * the ball first and then call OnLateUpdaten. PlayerManager, UserDataManager and Common are
 * reached statically, so they are set up after the world is created and the world is disposed
 * after each test. LoadPlayerByID sets curPlayer, while ShowPlayerByID builds a preview found only
 * in playerDic.
 */
using System.Numerics;
using Zorbel.App;
using Zorbel.Engine.Core;
using Zorbel.Engine.Physics;
using Zorbel.Engine.Rendering;
using Zorbel.Gameplay;
using Zorbel.GameTests.Support;
using Zorbel.Progress;

namespace Zorbel.GameTests.Gameplay;

public sealed class PlayerManagerTests : IDisposable
{
    /// <summary>
    /// Not readonly, because the drag test swaps in a world with another screen size.
    /// </summary>
    private TestWorld t = BallWorld.Create();

    public void Dispose() => t.Dispose();

    /// <summary>
    /// Looked up anew at each use, since loading a skin replaces the ball. It needs a loaded ball
    /// with a body; a preview or a skin without a record would make it fail.
    /// </summary>
    private static Transform Ball => PlayerManager.Instance.curPlayer!.playerTrans!;

    /// <summary>Sets the pointer, runs a frame, then the steering step as the run controller does.</summary>
    private void Pointer(float x, bool down = true, float y = 800)
    {
        t.Host.Pointer.Position = new Vector2(x, y);
        t.Host.Pointer.Down = down;
        // The frame has to run between setting the pointer and steering, so that OnUpdaten works
        // with the new input.
        t.Step();
        PlayerManager.Instance.OnUpdaten();
    }

    [Theory]
    [InlineData(1080, 8f, 135f, 1f)]
    [InlineData(1080, 8f, -270f, -2f)]
    [InlineData(720, 8f, 90f, 1f)]
    [InlineData(1080, 4f, 135f, 0.5f)]
    [InlineData(1080, 12f, 45f, 0.5f)]
    public void A_drag_moves_the_ball_by_sensitivity_times_the_share_of_the_screen_width(int width, float sensitivity, float drag, float expected)
    {
        // The screen size is given when the world is created, so the default world is released and
        // another one built.
        t.Dispose();
        t = BallWorld.Create(width, width * 2);
        UserDataManager.Instance.UpdateSensitivity(sensitivity);
        PlayerManager.Instance.LoadPlayerByID(1);
        Ball.LocalPosition = new Vector3(0.25f, 0, 0);
        // The first press only sets the anchor; the ball moves with the later positions. The
        // changing heights show that vertical movement plays no part.
        Pointer(400);
        Pointer(400 + drag / 2, y: 300);
        Pointer(400 + drag, y: 1300);
        // The shift is sensitivity * drag / width: 8 * 135 / 1080 = 1, and on the narrower screen
        // 8 * 90 / 720 = 1. It is added to the starting 0.25.
        Assert.Equal(0.25f + expected, Ball.LocalPosition.X, 4);
        Assert.Equal(0, Ball.LocalPosition.Y, 5);
        Assert.Equal(0, Ball.LocalPosition.Z, 5);
    }

    [Fact]
    public void The_ball_stops_at_the_limit_and_comes_back_with_the_first_pixel_of_a_drag_back()
    {
        PlayerManager.Instance.LoadPlayerByID(1);
        Pointer(100);
        // 900 pixels would be 8 * 900 / 1080, about 6.67 units, well past the limit.
        Pointer(1000);
        Pointer(1070);
        Assert.Equal(PlayerManager.MaxValue, Ball.LocalPosition.X, 5);
        Pointer(1069);
        // One pixel back is worth 8 / 1080, about 0.0074 units, and takes effect at once. Drag
        // spent against the limit must therefore not be stored up, or the ball would stick until
        // it was unwound.
        Assert.Equal(PlayerManager.MaxValue - 8f / 1080, Ball.LocalPosition.X, 4);

        Pointer(0);
        Pointer(-3000);
        Assert.Equal(-PlayerManager.MaxValue, Ball.LocalPosition.X, 5);
    }

    [Fact]
    public void Without_a_held_pointer_the_ball_stays_and_a_new_press_anchors_where_the_ball_is()
    {
        PlayerManager.Instance.LoadPlayerByID(1);
        Pointer(500);
        Pointer(635);
        // The pointer moves on while released. Neither that nor the position of the next press may
        // shift the ball; only the 135 pixels dragged afterwards add one more unit.
        Pointer(900, down: false);
        Assert.Equal(1, Ball.LocalPosition.X, 4);
        // A new press far from the old anchor must not jump the ball.
        Pointer(100);
        Assert.Equal(1, Ball.LocalPosition.X, 4);
        Pointer(235);
        Assert.Equal(2, Ball.LocalPosition.X, 4);
    }

    [Fact]
    public void A_press_already_held_when_steering_begins_is_anchored_first()
    {
        // The press begins and is held for three frames before any ball exists, so steering never
        // sees it start. Its first update must take 900 as the anchor instead of treating it as a
        // drag.
        t.Host.Pointer.Press(new Vector2(900, 800));
        t.Step(3);
        PlayerManager.Instance.LoadPlayerByID(1);
        PlayerManager.Instance.OnUpdaten();
        Assert.Equal(0, Ball.LocalPosition.X, 5);
        Pointer(1035);
        Assert.Equal(1, Ball.LocalPosition.X, 4);
    }

    /// <summary>
    /// Columns are the kind of node, the gap beside the ball, the depth below it and the answer. A
    /// gap of 0.15 still counts, so the check has some width and is not a thin line; 0.9 is too far
    /// aside. An empty kind means no node at all.
    /// </summary>
    public static TheoryData<string, float, float, bool> Grounds => new()
    {
        { "Block", 0, 0.1f, true },
        { "Block", 0, 1.9f, true },
        { "Block", 0.15f, 1f, true },
        { "Block", 0, 2.5f, false },
        { "Block", 0.9f, 1f, false },
        { "", 0, 1f, false },
        { "Obstacle", 0, 1f, false },
    };

    [Theory]
    [MemberData(nameof(Grounds))]
    public void Only_a_block_on_layer_7_within_2_units_below_the_ball_is_ground(string kind, float sideGap, float below, bool grounded)
    {
        PlayerManager.Instance.LoadPlayerByID(1);
        Common.PlayerTrans.Position = new Vector3(0, 1.2f, 30);
        if (kind.Length > 0)
        {
            var block = t.World.CreateNode("Block", Common.BlockTrans);
            // The obstacle has the same shape and place as a block, so only its layer can make the
            // answer differ.
            block.Layer = kind == "Block" ? GameLayers.Block : 9;
            // A 1-wide block whose top is `below` under the ball and whose edge is `sideGap` beside it.
            block.Transform.Position = PlayerManager.Instance.PlayerPos + new Vector3(0.5f + sideGap, -below - 0.05f, 0);
            block.AddComponent<BoxCollider>().Size = new Vector3(1, 0.1f, 1);
        }
        t.Step();
        Assert.Equal(grounded, PlayerManager.Instance.IsGround());
    }

    [Theory]
    [InlineData(10f)]
    [InlineData(14f)]
    public void The_rig_settles_about_5_units_behind_the_running_ball_whatever_the_speed(float speed)
    {
        Common.Speed = speed;
        PlayerManager.Instance.LoadPlayerByID(1);
        var parent = Common.PlayerTrans;
        Common.CameraTrans.Position = new Vector3(-2, 7, 0);
        // Long enough for the starting distance to fade out, leaving only the steady lag behind
        // the moving ball.
        for (var i = 0; i < 90 * 8; i++)
        {
            t.Step();
            parent.Position += new Vector3(0, 0, speed * t.World.Time.DeltaTime);
            Ball.LocalPosition = new Vector3(1.5f, 0, 0);
            // Called after the ball has moved, so the rig follows this frame's position.
            PlayerManager.Instance.OnLateUpdaten();
        }
        var rig = Common.CameraTrans.Position;
        // At speed 10 the rig closes in at a rate of 2 per second, which gives a lag of 10 / 2 =
        // 5, slightly less when read just after an update. A fixed rate would lag 7 units at speed
        // 14, so the rate has to grow with the speed.
        Assert.InRange(PlayerManager.Instance.PlayerPos.Z - rig.Z, 4.7f, 5.05f);
        Assert.Equal(PlayerManager.Instance.PlayerPos.X, rig.X, 2);
        Assert.Equal(Common.CameraOriginPos.Y, rig.Y, 3);
    }

    [Fact]
    public void The_rig_moves_a_share_of_the_way_per_update_at_the_given_rates()
    {
        Common.Speed = 10;
        PlayerManager.Instance.LoadPlayerByID(1);
        Common.PlayerTrans.Position = new Vector3(0, 1.2f, 20);
        Ball.LocalPosition = new Vector3(2, 0, 0);
        Common.CameraTrans.Position = new Vector3(0, 6, 0);
        t.Step();
        // Read after the step, because the rig uses the same frame time.
        var dt = t.World.Time.DeltaTime;
        var ballX = PlayerManager.Instance.PlayerPos.X;
        PlayerManager.Instance.OnLateUpdaten();
        var rig = Common.CameraTrans.Position;
        // The rig starts at x 0 and z 0, so the product is its whole new position. With a frame of
        // 0.01 s, a ball at x 2 would draw it to 0.03, and its height would sink from 6 to 5.96.
        Assert.Equal(ballX * dt * 1.5f, rig.X, 4);
        Assert.Equal(6 + (4 - 6) * dt * 2, rig.Y, 4);
        Assert.Equal(PlayerManager.Instance.PlayerPos.Z * dt * 2, rig.Z, 3);
    }

    [Fact]
    public void A_revive_centres_the_ball_over_the_missed_block_with_the_rig_4_units_behind_and_the_shadow_back()
    {
        var player = PlayerManager.Instance.LoadPlayerByID(1);
        PlayerManager.Instance.SetPlayerShadow(false);
        Ball.LocalPosition = new Vector3(2.2f, 0.3f, 0);
        Common.PlayerTrans.Position = new Vector3(0, 0.5f, 80);
        Common.CameraTrans.Position = new Vector3(1.7f, 4.6f, 70);

        PlayerManager.Instance.ResetRevivePlayer(120);

        // Only the sideways shift is cleared; the ball's own height of 0.3 stays.
        Assert.Equal(new Vector3(0, 0.3f, 0), Ball.LocalPosition);
        Assert.Equal(new Vector3(0, 1.2f, 120), Common.PlayerTrans.Position);
        // The rig keeps its height of 4.6, returns to the middle and stands at 120 - 4 = 116.
        Assert.Equal(new Vector3(0, 4.6f, 116), Common.CameraTrans.Position);
        Assert.True(player.shadowObj!.ActiveSelf);
        Assert.Same(player, PlayerManager.Instance.curPlayer);
    }

    [Fact]
    public void Loading_a_ball_puts_ball_and_rig_home_and_leaves_exactly_one_ball_of_the_current_skin()
    {
        UserDataManager.Instance.UpdatePlayerID(4);
        var first = PlayerManager.Instance.LoadPlayerByID(2);
        Common.PlayerTrans.Position = new Vector3(1, 3, 50);
        Common.CameraTrans.Position = new Vector3(2, 9, 44);

        // -1 asks for the skin stored in the user data, here 4, and not for the one loaded last.
        var ball = PlayerManager.Instance.LoadPlayerByID(-1);

        // The replaced ball object lets go of its node, so a reference kept across a load no
        // longer has a body.
        Assert.Null(first.playerObj);
        Assert.Equal(4, ball.PlayerID);
        Assert.Equal("Ball_4", ball.playerObj!.Name);
        Assert.Equal(1, Common.PlayerTrans.ChildCount);
        Assert.Same(Common.PlayerTrans, ball.playerTrans!.Parent);
        Assert.Equal(Common.PlayerOriginPos, Common.PlayerTrans.Position);
        Assert.Equal(new Vector3(0, 4, 0), Common.CameraTrans.Position);
        Assert.Equal(26, ball.playerTrans.LocalEulerAngles.X, 3);
        Assert.True(ball.shadowObj!.ActiveSelf);
        Assert.Equal([4], PlayerManager.Instance.playerDic.Keys);
        Assert.Same(ball, PlayerManager.Instance.curPlayer);
    }

    [Fact]
    public void The_shadow_call_builds_the_current_skin_when_no_ball_exists()
    {
        UserDataManager.Instance.UpdatePlayerID(3);
        // With no ball loaded, the call first builds the stored skin and then applies the flag to
        // it, so the shadow ends up off while the ball itself is visible.
        PlayerManager.Instance.SetPlayerShadow(false);
        var ball = PlayerManager.Instance.curPlayer!;
        Assert.Equal(3, ball.PlayerID);
        Assert.False(ball.shadowObj!.ActiveSelf);
        Assert.True(ball.playerObj!.ActiveSelf);
    }

    [Fact]
    public void Choosing_the_same_skin_twice_rebuilds_the_ball_and_restarts_its_bounce()
    {
        PlayerManager.Instance.LoadPlayerByID(1);
        PlayerManager.Instance.ShowPlayerByID(5, true);
        var first = PlayerManager.Instance.playerDic[5];
        t.Host.RunFor(0.5);
        Assert.InRange(first.playerTrans!.LocalPosition.Y, 0.1f, 0.5f);
        Assert.False(first.shadowObj!.ActiveSelf);
        // A preview drops the ball loaded before it and leaves curPlayer empty, so steering has
        // nothing to move.
        Assert.Null(PlayerManager.Instance.curPlayer);

        PlayerManager.Instance.ShowPlayerByID(5, true);
        var second = PlayerManager.Instance.playerDic[5];
        Assert.NotSame(first, second);
        Assert.Null(first.playerObj);
        // The new ball starts from the bottom, where the first had already risen for half a
        // second.
        Assert.Equal(0, second.playerTrans!.LocalPosition.Y, 5);
        Assert.Single(PlayerManager.Instance.playerDic);
        t.Host.RunFor(1.5);
        // Yoyo: up over the first second, then half-way back in time (the default ease, out-quad: 0.75 of the height).
        Assert.InRange(second.playerTrans.LocalPosition.Y, 0.37f, 0.38f);
        // The ball is tilted by 26 degrees about X and spins within that tilt. Multiplying by the
        // inverse tilt leaves the spin alone, and the turned X axis then shows its angle about Y.
        var turned = Vector3.Transform(Vector3.UnitX, Quaternion.Inverse(Quaternion.CreateFromYawPitchRoll(0, 26 * MathF.PI / 180, 0)) * second.playerTrans.LocalRotation);
        Assert.InRange(MathF.Atan2(-turned.Z, turned.X) * 180 / MathF.PI, 50, 70);
    }

    [Fact]
    public void A_standing_preview_shows_the_ball_without_shadow_and_the_end_of_a_run_removes_every_ball()
    {
        PlayerManager.Instance.ShowPlayerByID(2, false);
        var ball = PlayerManager.Instance.playerDic[2];
        Assert.True(ball.playerObj!.ActiveSelf);
        Assert.False(ball.shadowObj!.ActiveSelf);
        // Held separately so that the node can still be checked after the ball objects have been
        // cleared.
        var node = ball.playerObj;

        PlayerManager.Instance.GameEnd();

        Assert.True(node.IsDestroyed);
        Assert.Empty(PlayerManager.Instance.playerDic);
        Assert.Null(PlayerManager.Instance.curPlayer);
        Assert.Equal(0, Common.PlayerTrans.ChildCount);
    }

    [Fact]
    public void A_skin_without_a_record_logs_and_builds_an_empty_ball_that_steering_and_shadow_tolerate()
    {
        var ball = PlayerManager.Instance.LoadPlayerByID(77);
        Assert.Null(ball.playerObj);
        Assert.Contains("the player id is not in dic77", t.Errors);
        // The empty ball has neither body nor shadow, so these calls only have to pass without
        // throwing. PlayerPos then gives the position of the parent.
        PlayerManager.Instance.SetPlayerShadow(true);
        Pointer(100);
        Pointer(300);
        Assert.Equal(Common.PlayerOriginPos, PlayerManager.Instance.PlayerPos);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(5)]
    [InlineData(6)]
    public void Every_shipped_skin_is_a_glowing_ball_with_a_shadow_below_it_and_a_trail(int id)
    {
        var ball = PlayerManager.Instance.LoadPlayerByID(id);
        Assert.NotNull(ball.trailRenderer);
        Assert.NotNull(ball.shadowObj);
        var body = ball.playerObj!.GetComponentInChildren<MeshRenderer>()!;
        Assert.Equal(PrimitiveType.Sphere, body.Mesh);
        Assert.True(body.GetColor(Material.EmissionProperty).R + body.GetColor(Material.EmissionProperty).G + body.GetColor(Material.EmissionProperty).B > 0.5f);
        // Measured in world space, because the ball is tilted: a shadow set straight down in the
        // ball's own axes would drift along Z.
        var shadowOffset = ball.shadowObj!.Transform.Position - ball.playerTrans!.Position;
        Assert.Equal(0, shadowOffset.X, 3);
        Assert.InRange(shadowOffset.Y, -1.2f, -0.5f);
        Assert.Equal(0, shadowOffset.Z, 3);
        Assert.Empty(t.Errors);
    }
}
