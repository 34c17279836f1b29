using System.Numerics;
using Zorbel.App;
using Zorbel.Engine.Core;
using Zorbel.Engine.Input;
using Zorbel.Engine.Physics;
using Zorbel.Progress;

namespace Zorbel.Gameplay;

/// <summary>
/// Owns the ball: builds the ball of a skin, steers it sideways from pointer drags, keys and the gamepad, answers whether
/// it stands on a block, makes the camera rig follow it, and places ball and rig at a start or a revive.
/// </summary>
public sealed class PlayerManager : Singleton<PlayerManager>
{
    public const float MaxValue = 2.5f;

    /// <summary>Layer 7 ("Block") only: obstacles and everything else never count as ground.</summary>
    public const int GroundMask = 1 << GameLayers.Block;

    public const float GroundDistance = 2;
    public const float GroundRadius = 0.2f;

    public Dictionary<int, Player> playerDic = null!;
    public Player? curPlayer;
    public Transform cameraTrans = null!;
    public Vector3 cameraOrigionPos;
    public Vector3 startPos;
    public Vector2 mousePos;
    public Vector2 tempPos;
    public Vector3 targetPos;
    public float moveScale = 100;
    public float cameraMoveRate = 1.5f;
    public float cameraSpeed = 2;

    /// <summary>Seconds over which a held steering key's speed ramps up from rest to the key speed.</summary>
    public const float KeyRampTime = 0.08f;

    /// <summary>A key press steers for at least this long, so a key tapped and let go within one frame still nudges the ball.</summary>
    public const float KeyNudgeTime = 0.05f;

    // The side the keys steer to (-1, 0, 1), the seconds they have steered that way, and each side's time since its last press.
    private int keyDirection;
    private float keySteered;
    private float leftPressAge = float.MaxValue;
    private float rightPressAge = float.MaxValue;

    // Whether the current press has an anchor; a press already held when steering began gets one first.
    private bool anchored;

    public Transform PlayerParentTrans { get; private set; } = null!;

    /// <summary>The ball's world position; the ball's parent when no ball is built.</summary>
    public Vector3 PlayerPos => curPlayer?.playerTrans?.Position ?? PlayerParentTrans.Position;

    /// <summary>Builds and shows the ball of skin <paramref name="id"/> (−1: the player's current skin) at the start position.</summary>
    public Player LoadPlayerByID(int id)
    {
        ResetPosition();
        RemoveAll();
        if (id == -1) id = UserDataManager.Instance.PlayerID;
        var player = new Player(id);
        playerDic[id] = player;
        curPlayer = player;
        player.Show(true);
        return player;
    }

    /// <summary>Rebuilds the ball of a skin for choosing: bouncing when <paramref name="isJump"/>, standing without shadow otherwise.</summary>
    public void ShowPlayerByID(int id, bool isJump)
    {
        ResetPosition();
        RemoveAll();
        if (id == -1) id = UserDataManager.Instance.PlayerID;
        var player = new Player(id);
        playerDic[id] = player;
        if (isJump) player.PlayJumpTweener();
        else player.Show(false);
    }

    /// <summary>Shows or hides the run ball's shadow, building the current skin's ball first when there is none.</summary>
    public void SetPlayerShadow(bool state)
    {
        curPlayer ??= LoadPlayerByID(-1);
        curPlayer.SetShadowState(state);
    }

    /// <summary>The rig to its home, the ball's parent to <see cref="Common.PlayerOriginPos"/>.</summary>
    public void ResetPosition()
    {
        cameraTrans.Position = cameraOrigionPos;
        PlayerParentTrans.Position = Common.PlayerOriginPos;
    }

    /// <summary>Centres the ball over the missed block at forward position <paramref name="zVal"/>, the rig 4 units behind.</summary>
    public void ResetRevivePlayer(float zVal)
    {
        SetPlayerShadow(true);
        if (curPlayer?.playerTrans is { } trans) trans.LocalPosition = trans.LocalPosition with { X = 0 };
        PlayerParentTrans.Position = new Vector3(0, Common.PlayerOriginPos.Y, zVal);
        cameraTrans.Position = new Vector3(0, cameraTrans.Position.Y, zVal - 4);
    }

    /// <summary>The steering step of a running run: the ball follows the drag sideways, or the keys and pad while no drag is held, within ±<see cref="MaxValue"/>.</summary>
    public void OnUpdaten()
    {
        var world = World.Current;
        var trans = curPlayer?.playerTrans;
        if (world == null || trans == null) return;
        var input = world.Input;
        if (!input.PointerDown)
        {
            anchored = false;
            SteerByKeys(world, trans);
            return;
        }
        keyDirection = 0;
        if (input.PointerPressed || !anchored)
        {
            startPos = trans.LocalPosition;
            mousePos = input.PointerPosition;
            anchored = true;
        }
        tempPos = input.PointerPosition - mousePos;
        var x = Math.Clamp(startPos.X + UserDataManager.Instance.Sensitivity * tempPos.X / AppConstant.ScreenWidth, -MaxValue, MaxValue);
        targetPos = new Vector3(x, startPos.Y, startPos.Z);
        var f = Math.Clamp(world.Time.DeltaTime * moveScale, 0, 1);
        var current = trans.LocalPosition;
        trans.LocalPosition = current + (targetPos - current) * f;
        if (Math.Abs(targetPos.X) >= MaxValue)
        {
            // At the limit the anchor moves with the finger, so dragging back responds at once.
            mousePos = input.PointerPosition;
            startPos = trans.LocalPosition;
        }
    }

    /// <summary>
    /// The bound Left and Right keys and the pad's d-pad move the ball at the key speed, reached over
    /// <see cref="KeyRampTime"/>; with neither, the pad's left stick moves it at its share of the key speed.
    /// Distances follow from the time steered, not from the frames, so every frame rate steers alike.
    /// </summary>
    private void SteerByKeys(World world, Transform trans)
    {
        var input = world.Input;
        var dt = world.Time.DeltaTime;
        var bindings = KeyBindings.Instance;
        var right = SideTime(bindings.IsDown(input, KeyAction.Right) || input.IsPadDown(PadButton.DpadRight),
            bindings.IsPressed(input, KeyAction.Right) || input.IsPadPressed(PadButton.DpadRight), ref rightPressAge, dt);
        var left = SideTime(bindings.IsDown(input, KeyAction.Left) || input.IsPadDown(PadButton.DpadLeft),
            bindings.IsPressed(input, KeyAction.Left) || input.IsPadPressed(PadButton.DpadLeft), ref leftPressAge, dt);
        // Both sides at once hold the ball where it is.
        var direction = right > 0 == left > 0 ? 0 : right > 0 ? 1 : -1;
        if (direction != keyDirection)
        {
            keyDirection = direction;
            keySteered = 0;
        }
        var speed = UserDataManager.Instance.KeySpeed;
        float move;
        if (direction != 0)
        {
            var time = direction > 0 ? right : left;
            move = direction * (KeyTravel(keySteered + time, speed) - KeyTravel(keySteered, speed));
            keySteered += time;
        }
        else
        {
            move = input.PadStickX * speed * dt;
        }
        if (move == 0) return;
        var current = trans.LocalPosition;
        trans.LocalPosition = current with { X = Math.Clamp(current.X + move, -MaxValue, MaxValue) };
    }

    /// <summary>How far a key held for <paramref name="seconds"/> has moved the ball: a linear ramp to <paramref name="speed"/>, then that speed.</summary>
    public static float KeyTravel(float seconds, float speed) =>
        seconds < KeyRampTime ? speed * seconds * seconds / (2 * KeyRampTime) : speed * (seconds - KeyRampTime / 2);

    /// <summary>The seconds of this frame a side steers: all of it while held, and after a press what is left of the nudge.</summary>
    private static float SideTime(bool down, bool pressed, ref float pressAge, float dt)
    {
        if (pressed) pressAge = 0;
        var time = down ? dt : Math.Clamp(KeyNudgeTime - pressAge, 0, dt);
        if (pressAge < KeyNudgeTime) pressAge += dt;
        return time;
    }

    /// <summary>The camera step on each update of a jump: the rig eases towards the ball sideways and forwards and back to its height.</summary>
    public void OnLateUpdaten()
    {
        var world = World.Current;
        if (world == null) return;
        var dt = world.Time.DeltaTime;
        var ball = PlayerPos;
        var rig = cameraTrans.Position;
        var x = rig.X + (ball.X - rig.X) * Math.Clamp(dt * cameraMoveRate, 0, 1);
        var z = rig.Z + (ball.Z + Common.CameraOriginPos.Z - rig.Z) * Math.Clamp(dt * cameraSpeed * Common.Speed * Common.CameraSpeedRate, 0, 1);
        var y = rig.Y + (Common.CameraOriginPos.Y - rig.Y) * Math.Clamp(dt * cameraSpeed, 0, 1);
        cameraTrans.Position = new Vector3(x, y, z);
    }

    /// <summary>Whether a block (layer 7) lies within 2 units below the ball.</summary>
    public bool IsGround()
    {
        var world = World.Current;
        if (world == null) return false;
        var pos = PlayerPos;
        return world.Physics.CheckCapsule(pos, pos - new Vector3(0, GroundDistance, 0), GroundRadius, GroundMask);
    }

    /// <summary>Removes the balls at the end of a run.</summary>
    public void GameEnd() => RemoveAll();

    public override void Dispose() => RemoveAll();

    protected override void Init()
    {
        base.Init();
        playerDic = [];
        cameraTrans = Common.CameraTrans;
        PlayerParentTrans = Common.PlayerTrans;
        cameraOrigionPos = cameraTrans.Position;
    }

    private void RemoveAll()
    {
        foreach (var player in playerDic.Values) player.Dispose();
        playerDic.Clear();
        curPlayer = null;
        anchored = false;
        keyDirection = 0;
        leftPressAge = rightPressAge = float.MaxValue;
    }
}
