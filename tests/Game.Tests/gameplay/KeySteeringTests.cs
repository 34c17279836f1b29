/*
 * Feeds keys and gamepad input to a test host, runs frames and reads how far the ball's local X
 * has moved. Begin has to come before any input, because it throws away the current world and
 * builds another with its own frame rate and ball. After that every frame goes through Frame,
 * which steps the world first and then the steering, so the steering sees that frame's input.
 * Tests that compare two runs call Begin again between them and keep the first result in a local.
 */
using System.Numerics;
using Zorbel.Engine.Input;
using Zorbel.Engine.Core;
using Zorbel.Gameplay;
using Zorbel.GameTests.Support;
using Zorbel.Progress;

namespace Zorbel.GameTests.Gameplay;

/// <summary>Steering by keys and gamepad: how far a tap and a hold move the ball, at different frame rates.</summary>
public sealed class KeySteeringTests : IDisposable
{
    /// <summary>The blocks of a track are one unit wide.</summary>
    private const float BlockWidth = 1;

    /// <summary>
    /// Created up front so that the first Begin has a world to dispose; Dispose ends whichever
    /// world came last.
    /// </summary>
    private TestWorld t = BallWorld.Create();

    public void Dispose() => t.Dispose();

    /// <summary>
    /// Looked up on each use, since Begin loads a new player and a kept reference would point at
    /// the ball of a disposed world. It is valid only once a player is loaded.
    /// </summary>
    private static Transform Ball => PlayerManager.Instance.curPlayer!.playerTrans!;

    private float X => Ball.LocalPosition.X;

    /// <summary>A fresh world at <paramref name="fps"/> with the ball built at <paramref name="x"/>.</summary>
    private void Begin(double fps, float x = 0)
    {
        t.Dispose();
        t = BallWorld.Create();
        // Set before any frame runs, because frame counts and measured speeds are derived from it.
        t.Host.FrameStep = 1 / fps;
        PlayerManager.Instance.LoadPlayerByID(1);
        Ball.LocalPosition = new Vector3(x, 0, 0);
        Frame();
    }

    /// <summary>Runs a frame, then the steering step as the run controller does.</summary>
    private void Frame()
    {
        t.Step();
        PlayerManager.Instance.OnUpdaten();
    }

    private void FrameFor(double seconds)
    {
        // Rounds to whole frames, so the time run can differ from the request by up to half a
        // frame: 0.3 s at 144 fps is 43.2 frames and runs 43.
        var frames = (int)Math.Round(seconds / t.Host.FrameStep);
        for (var i = 0; i < frames; i++) Frame();
    }

    /// <summary>Seconds of holding <paramref name="key"/> until the ball has moved one block width.</summary>
    private double SecondsToCrossABlock(Key key)
    {
        var from = X;
        t.Host.HoldKey(key, true);
        var frames = 0;
        // Distance is taken without its sign, so keys for either side work. Only whole frames are
        // counted, so the result can exceed the true crossing time by up to one frame.
        while (Math.Abs(X - from) < BlockWidth)
        {
            Frame();
            // Ends the loop with a failure when the key does not move the ball.
            Assert.True(++frames < 1000, "the ball never crossed a block");
        }
        t.Host.HoldKey(key, false);
        return frames * t.Host.FrameStep;
    }

    [Theory]
    [InlineData(60)]
    [InlineData(90)]
    [InlineData(144)]
    public void A_tap_nudges_by_a_fraction_of_a_block_and_a_hold_crosses_one_in_a_tenth_to_a_fifth_of_a_second(double fps)
    {
        Begin(fps);
        // Pressed and let go between two frames: no frame sees it held.
        t.Host.PressKey(Key.Right);
        FrameFor(0.3);
        var tap = X;
        Assert.InRange(tap, 0.05f * BlockWidth, 0.3f * BlockWidth);

        Begin(fps, -2);
        var seconds = SecondsToCrossABlock(Key.Right);
        // The upper limit allows for that extra frame: at 60 fps it is 0.2 + 0.017 = 0.217 s.
        Assert.InRange(seconds, 0.1, 0.2 + 1 / fps);

        // Frame rate changes neither: the tap against the one at 90 fps, the hold against its exact time.
        Begin(90);
        t.Host.PressKey(Key.Right);
        FrameFor(0.3);
        Assert.Equal(X, tap, 3);
        Begin(90, -2);
        // Each of the two times may be over by one of its own frames, so they may differ by one
        // frame either way: at 60 fps against 90 about 0.017 + 0.011 = 0.028 s.
        Assert.InRange(SecondsToCrossABlock(Key.Right) - seconds, -1 / fps - 1.0 / 90, 1 / fps + 1.0 / 90);
    }

    [Theory]
    [InlineData(60)]
    [InlineData(144)]
    public void A_held_key_ramps_up_to_the_key_speed_within_a_twentieth_to_a_tenth_of_a_second(double fps)
    {
        Begin(fps, -2.5f);
        var top = UserDataManager.Instance.KeySpeed;
        t.Host.HoldKey(Key.Right, true);
        var elapsed = 0.0;
        // NaN stands for not yet seen. It sorts below every number, so a ramp that never gets to
        // the top also fails the range check at the end.
        var first = double.NaN;
        var reached = double.NaN;
        while (elapsed < 0.3)
        {
            var before = X;
            Frame();
            elapsed += t.Host.FrameStep;
            // Speed is the distance of this one frame over its length, which shows the ramp frame
            // by frame rather than as an average.
            var speed = (X - before) / t.Host.FrameStep;
            if (double.IsNaN(first)) first = speed;
            if (double.IsNaN(reached) && speed >= 0.99 * top) reached = elapsed;
            // The ball must not move backwards, and the extra 0.1 % covers rounding in the
            // position difference.
            Assert.InRange(speed, 0, top * 1.001);
        }
        Assert.True(first > 0 && first < top / 2, "first frame's speed " + first);
        Assert.InRange(reached, 0.05, 0.1 + 1 / fps);
    }

    [Fact]
    public void The_key_speed_setting_scales_a_hold()
    {
        var moved = new List<float>();
        foreach (var speed in (float[])[4, 8])
        {
            Begin(90, -2.5f);
            UserDataManager.Instance.UpdateKeySpeed(speed);
            t.Host.HoldKey(Key.Right, true);
            FrameFor(0.25);
            // Distance from the start at -2.5. Even at speed 8 the ball covers at most 8 x 0.25 =
            // 2 units, so it stays left of the centre and the right edge cannot cut the hold
            // short.
            moved.Add(X + 2.5f);
        }
        // Twice the speed gives exactly twice the distance only if the ramp takes equally long at
        // both settings.
        Assert.Equal(2 * moved[0], moved[1], 3);
    }

    [Theory]
    [InlineData(Key.Right, 1)]
    [InlineData(Key.D, 1)]
    [InlineData(Key.Left, -1)]
    [InlineData(Key.A, -1)]
    public void The_bound_keys_steer_their_way_and_stop_at_the_edge_of_the_track(Key key, int direction)
    {
        Begin(90);
        t.Host.HoldKey(key, true);
        FrameFor(0.1);
        Assert.Equal(direction, Math.Sign(X));
        // A further second is long enough to reach the edge, where the ball must stay although the
        // key is still down.
        FrameFor(1);
        Assert.Equal(direction * PlayerManager.MaxValue, X, 5);
    }

    [Fact]
    public void Both_sides_held_hold_the_ball_and_a_remapped_side_steers_only_by_its_new_key()
    {
        Begin(90);
        t.Host.HoldKey(Key.Left, true);
        t.Host.HoldKey(Key.D, true);
        FrameFor(0.3);
        Assert.Equal(0, X, 5);
        t.Host.HoldKey(Key.Left, false);
        t.Host.HoldKey(Key.D, false);
        // Frames with nothing held let any remaining speed run out before the keys are remapped.
        FrameFor(0.1);

        Assert.Equal(RebindResult.Bound, KeyBindings.Instance.Rebind(KeyAction.Right, Key.L));
        t.Host.HoldKey(Key.Right, true);
        t.Host.HoldKey(Key.D, true);
        FrameFor(0.3);
        // The new key replaces both former keys of the right side, so holding the two together
        // leaves the ball at the centre.
        Assert.Equal(0, X, 5);
        t.Host.HoldKey(Key.L, true);
        FrameFor(0.1);
        Assert.True(X > 0);
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(-0.6f)]
    [InlineData(0.1f)]
    public void The_left_stick_steers_at_its_share_of_the_key_speed_past_its_dead_zone(float stick)
    {
        Begin(90);
        t.Host.Gamepad.Connected = true;
        t.Host.Gamepad.StickX = stick;
        FrameFor(0.2);
        // The share past the dead zone, as the input reports it: at rest nothing, pushed fully the key speed.
        Assert.Equal(InputState.ShapeAxis(stick) * UserDataManager.Instance.KeySpeed, X / 0.2f, 2);
    }

    [Theory]
    [InlineData(PadButton.DpadRight, Key.Right)]
    [InlineData(PadButton.DpadLeft, Key.Left)]
    public void The_d_pad_steers_as_the_keys_do(PadButton button, Key key)
    {
        Begin(90);
        t.Host.HoldKey(key, true);
        FrameFor(0.15);
        var byKey = X;

        Begin(90);
        t.Host.Gamepad.Connected = true;
        t.Host.Gamepad.Hold(button, true);
        FrameFor(0.15);
        // Without this, two runs in which nothing moved would count as equal.
        Assert.NotEqual(0, byKey);
        Assert.Equal(byKey, X, 5);

        Begin(90);
        t.Host.Gamepad.Connected = true;
        // A press without a hold has to steer too; only its side is compared, since it moves the
        // ball less than the hold did.
        t.Host.Gamepad.Press(button);
        FrameFor(0.2);
        Assert.Equal(Math.Sign(byKey), Math.Sign(X));
    }
}
