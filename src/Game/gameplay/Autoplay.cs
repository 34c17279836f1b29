using System.Numerics;
using Zorbel.App;
using Zorbel.Engine.Core;
using Zorbel.Engine.Hosting;
using Zorbel.Progress;
using Zorbel.UI.Framework;

namespace Zorbel.Gameplay;

/// <summary>
/// A player made of code: it taps to start a waiting run and steers by dragging the pointer towards
/// the block the ball is heading for, through the same pointer a player moves (it never touches the
/// ball). Called after every frame, it sets the pointer for the next one. While the in-game screen
/// does not take the tap, it starts a waiting run itself; after a fall it revives for free.
/// </summary>
public sealed class Autoplay
{
    /// <summary>Seconds a waiting run waits before the bot taps, and again before it starts the run itself.</summary>
    public const float TapDelay = 0.3f;

    /// <summary>Share of a jump after which the ball is steered fully over its block, so that it lands centred.</summary>
    public const float SettleShare = 0.8f;

    private readonly SimulatedPointer pointer;
    private readonly Action<bool>? takePointer;
    private bool enabled;
    private double waitingSince = double.NaN;
    private bool tapped;
    private bool dragging;
    private Vector2 anchor;
    private float anchorX;
    private float fromX;
    private int heading = -1;
    private bool startPending;
    private World? hookWorld;
    private readonly Action onFrameUpdate;

    /// <param name="pointer">The host's simulated pointer, read by the host at the start of each frame.</param>
    /// <param name="takePointer">Told true when the bot takes the pointer and false when it hands it back (the window's mouse).</param>
    public Autoplay(SimulatedPointer pointer, Action<bool>? takePointer = null)
    {
        this.pointer = pointer;
        this.takePointer = takePointer;
        onFrameUpdate = OnFrameUpdate;
    }

    /// <summary>Falls the bot has had since it was made.</summary>
    public int Deaths { get; private set; }

    public bool Enabled
    {
        get => enabled;
        set
        {
            if (enabled == value) return;
            enabled = value;
            if (!value) Release();
            takePointer?.Invoke(value);
        }
    }

    /// <summary>One step, after a frame: sets the pointer (and, while no screen takes the tap, the run's state) for the next frame.</summary>
    public void Tick()
    {
        if (!enabled || !GameCtrl.HasInstance || World.Current is not { } world) return;
        var ctrl = GameCtrl.Instance;
        var now = world.Time.RealTimeSinceStartup;
        switch (ctrl.GameState)
        {
            case GameState.GameReady when ctrl.IsTrackReady:
            case GameState.GameRevive:
                Release();
                StartWhenWaited(ctrl, world, now);
                return;
            case GameState.GameRunning:
                waitingSince = double.NaN;
                tapped = false;
                Steer(ctrl, world);
                return;
            case GameState.GameDie:
                Release();
                if (double.IsNaN(waitingSince))
                {
                    waitingSince = now;
                    Deaths++;
                }
                else if (now - waitingSince >= TapDelay)
                {
                    waitingSince = double.NaN;
                    UIPanelManager.Instance.ClosePanel(PanelType.DiePanel);
                    ctrl.OnHandleGameState(GameState.GameRevive);
                }
                return;
            default:
                waitingSince = double.NaN;
                Release();
                return;
        }
    }

    private void StartWhenWaited(GameCtrl ctrl, World world, double now)
    {
        // Game time stands still under a full-screen advertisement; no player can tap through it either.
        if (world.Time.TimeScale == 0)
        {
            waitingSince = double.NaN;
            return;
        }
        if (double.IsNaN(waitingSince)) waitingSince = now;
        var waited = now - waitingSince;
        if (!tapped && waited >= TapDelay && UIPanelManager.Instance.IsShown(PanelType.GamePanel))
        {
            // A tap in the middle of the screen, as a player starts a run.
            tapped = true;
            pointer.Press(new Vector2(world.Screen.Width / 2f, world.Screen.Height / 2f));
            return;
        }
        if (waited < 2 * TapDelay) return;
        // No screen took the tap: start the run as the tap would have, within the next frame's update as a tap is
        // (started between frames, the song would start most of a frame after the moment the run clock counts from).
        waitingSince = double.NaN;
        tapped = false;
        startPending = true;
        if (hookWorld != world)
        {
            hookWorld = world;
            MonoUpdateManager.RegisterUpdate(onFrameUpdate);
        }
    }

    /// <summary>The bot's own step inside a frame's update: the start it asked for.</summary>
    private void OnFrameUpdate()
    {
        if (!startPending) return;
        startPending = false;
        if (enabled && GameCtrl.HasInstance) GameCtrl.Instance.OnHandleGameState(GameState.GameStart);
    }

    private void Steer(GameCtrl ctrl, World world)
    {
        var ball = PlayerManager.Instance.curPlayer?.playerTrans;
        var block = BlockManager.Instance.GetBlock(ctrl.blockIndex)?.BlockTrans;
        if (ball == null || block == null) return;
        if (!dragging)
        {
            // A fresh press anchors the drag where the ball stands.
            dragging = true;
            anchor = new Vector2(world.Screen.Width / 2f, world.Screen.Height * 0.75f);
            anchorX = ball.LocalPosition.X;
            pointer.Press(anchor);
            heading = -1;
            return;
        }
        if (heading != ctrl.blockIndex)
        {
            heading = ctrl.blockIndex;
            fromX = ball.LocalPosition.X;
        }
        var jump = ctrl.moveSequence;
        var progress = jump is { Duration: > 0 } ? Math.Clamp(jump.Elapsed / (jump.Duration * SettleShare), 0, 1) : 1;
        var eased = progress * progress * (3 - 2 * progress);
        // The ball's x is its parent's (0 but for revives, which re-centre both) plus its own.
        var target = block.Position.X - ctrl.playerParentTrans.Position.X;
        var x = fromX + (target - fromX) * eased;
        var pixels = (x - anchorX) * AppConstant.ScreenWidth / UserDataManager.Instance.Sensitivity;
        pointer.Position = anchor with { X = anchor.X + pixels };
        pointer.Down = true;
    }

    private void Release()
    {
        if (pointer.Down) pointer.Release();
        dragging = false;
        heading = -1;
    }
}
