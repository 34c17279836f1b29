using System.Numerics;
using Zorbel.App;
using Zorbel.Engine.Core;
using Zorbel.Engine.Hosting;
using Zorbel.Engine.Input;
using Zorbel.Progress;
using Zorbel.UI.Framework;

namespace Zorbel.Gameplay;

/// <summary>
/// A player made of code: it taps to start a waiting run and steers by dragging the pointer towards
/// the block the ball is heading for, through the same pointer a player moves (it never touches the
/// ball). Called after every frame, it sets the pointer for the next one. While the in-game screen
/// does not take the tap, it starts a waiting run itself; after a fall it revives for free.
/// In its key-only mode it touches no pointer: it holds and lets go of the bound Left and Right keys
/// (and taps a confirm key to start) through the host's key injection, each change reaching the keys
/// a reaction delay after the bot decided it, as a person's would.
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

    /// <summary>
    /// Distances from the block's centre at which the key-only bot starts holding a key and lets go of it: a held
    /// key stops the ball within a frame of its release, and a press moves it at least its nudge, so the bot
    /// starts only for more than a nudge and stops short of the centre by about half a frame's travel.
    /// </summary>
    public const float KeyStartBand = 0.15f;

    public const float KeyStopBand = 0.05f;

    private readonly Action<Key, bool>? holdKey;
    private readonly Queue<(double Due, Key Key, bool Down)> keyChanges = new(8);
    private Key heldKey;
    private int keyDirection;
    private float lastX = float.NaN;

    /// <param name="pointer">The host's simulated pointer, read by the host at the start of each frame.</param>
    /// <param name="takePointer">Told true when the bot takes the pointer and false when it hands it back (the window's mouse).</param>
    /// <param name="holdKey">The host's key injection (hold down or let go from the next frame on), which the key-only mode steers through.</param>
    public Autoplay(SimulatedPointer pointer, Action<bool>? takePointer = null, Action<Key, bool>? holdKey = null)
    {
        this.pointer = pointer;
        this.takePointer = takePointer;
        this.holdKey = holdKey;
        onFrameUpdate = OnFrameUpdate;
    }

    /// <summary>Steer and start by keys only (the bound Left, Right and confirm keys); needs the host's key injection.</summary>
    public bool KeysOnly
    {
        get;
        init
        {
            if (value && holdKey == null) throw new ArgumentException("the key-only bot needs the host's key injection", nameof(KeysOnly));
            field = value;
        }
    }

    /// <summary>Seconds between the key-only bot deciding on a key and the key going down or up; 0 by default.</summary>
    public double ReactionDelay
    {
        get;
        init
        {
            if (!(value >= 0)) throw new ArgumentOutOfRangeException(nameof(ReactionDelay), "a reaction delay is zero or more seconds");
            field = value;
        }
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
            if (!KeysOnly) takePointer?.Invoke(value);
        }
    }

    /// <summary>One step, after a frame: sets the pointer (and, while no screen takes the tap, the run's state) for the next frame.</summary>
    public void Tick()
    {
        if (!enabled || !GameCtrl.HasInstance || World.Current is not { } world) return;
        var ctrl = GameCtrl.Instance;
        var now = world.Time.RealTimeSinceStartup;
        ApplyDueKeys(now);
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
                if (KeysOnly) SteerByKeys(ctrl, world, now);
                else Steer(ctrl, world);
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
            tapped = true;
            if (KeysOnly)
            {
                // A tap of a confirm key, as a player at the keyboard starts a run.
                var confirm = KeyBindings.Instance.KeysOf(KeyAction.Confirm)[0];
                holdKey!(confirm, true);
                holdKey(confirm, false);
                return;
            }
            // A tap in the middle of the screen, as a player starts a run.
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

    /// <summary>
    /// Holds the key towards the block the ball is heading for while the ball is off its centre. With a reaction
    /// delay the bot judges where the ball will be when a change it decides now reaches the keys: the ball goes on
    /// at its present speed until the next change already on its way, or for the whole delay.
    /// </summary>
    private void SteerByKeys(GameCtrl ctrl, World world, double now)
    {
        var ball = PlayerManager.Instance.curPlayer?.playerTrans;
        var block = BlockManager.Instance.GetBlock(BlockAfterDelay(ctrl))?.BlockTrans;
        if (ball == null || block == null) return;
        var x = ball.LocalPosition.X;
        var dt = world.Time.DeltaTime;
        var velocity = dt > 0 && !float.IsNaN(lastX) ? (x - lastX) / dt : 0;
        lastX = x;
        var ahead = keyChanges.Count > 0 ? keyChanges.Peek().Due - now : ReactionDelay;
        var error = block.Position.X - ctrl.playerParentTrans.Position.X - (x + velocity * (float)ahead);
        var direction = keyDirection;
        if (keyDirection == 0 || Math.Sign(error) != keyDirection) direction = Math.Abs(error) > KeyStartBand ? Math.Sign(error) : 0;
        else if (Math.Abs(error) < KeyStopBand) direction = 0;
        if (direction == keyDirection) return;
        keyDirection = direction;
        if (heldKey != Key.None) keyChanges.Enqueue((now + ReactionDelay, heldKey, false));
        heldKey = direction == 0 ? Key.None : KeyBindings.Instance.KeysOf(direction > 0 ? KeyAction.Right : KeyAction.Left)[0];
        if (heldKey != Key.None) keyChanges.Enqueue((now + ReactionDelay, heldKey, true));
        ApplyDueKeys(now);
    }

    /// <summary>
    /// The block the ball will be heading for when a key change decided now arrives: where the ball lands within the
    /// delay is settled already, so a person who reacts late looks past the blocks that come sooner.
    /// </summary>
    private int BlockAfterDelay(GameCtrl ctrl)
    {
        var index = ctrl.blockIndex;
        if (ReactionDelay <= 0 || ctrl.moveSequence is not { Duration: > 0 } jump) return index;
        var speed = Math.Max(ctrl.speedScale, 1e-3f);
        var ahead = (jump.Duration - jump.Elapsed) / speed;
        var blocks = BlockManager.Instance;
        while (ahead < ReactionDelay && index + 1 < blocks.Count)
        {
            index++;
            ahead += blocks.GetDisTime(index) / speed;
        }
        return index;
    }

    /// <summary>Hands the host every key change whose delay has run out.</summary>
    private void ApplyDueKeys(double now)
    {
        while (keyChanges.Count > 0 && keyChanges.Peek().Due <= now)
        {
            var (_, key, down) = keyChanges.Dequeue();
            holdKey!(key, down);
        }
    }

    private void Release()
    {
        if (pointer.Down) pointer.Release();
        dragging = false;
        heading = -1;
        if (!KeysOnly) return;
        // Letting go is not delayed: a bot switched off or a run that stopped leaves no key held.
        while (keyChanges.Count > 0)
        {
            var (_, key, down) = keyChanges.Dequeue();
            if (!down) holdKey!(key, false);
        }
        if (heldKey != Key.None) holdKey!(heldKey, false);
        heldKey = Key.None;
        keyDirection = 0;
        lastX = float.NaN;
    }
}
