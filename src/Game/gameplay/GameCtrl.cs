using Zorbel.App;
using Zorbel.Config;
using Zorbel.Content;
using Zorbel.Engine.Core;
using Zorbel.Engine.Logging;
using Zorbel.Engine.Tweening;
using Zorbel.Engine.UI;
using Zorbel.Progress;
using Zorbel.Services;
using Zorbel.UI.Framework;

namespace Zorbel.Gameplay;

/// <summary>
/// Runs one play of a song: prepares its scene, ball and track; moves the ball from block to block in
/// jumps whose durations are corrected at every landing against the music's position and that run on the
/// music's clock, so the ball lands when the music hits even when the stream stalls or falls behind; decides
/// after each jump whether the ball landed or falls; counts score and stars; and takes the run through pause, death, revive and end to the results screen. Screens drive it
/// through <see cref="GameReady"/> and <see cref="OnHandleGameState"/> and read its state.
/// </summary>
public sealed class GameCtrl : Singleton<GameCtrl>
{
    public const string ScoreMessage = "OnHandleScore";
    public const string TipMessage = "OnHandleTipMessage";
    public const string NoLevelError = "the song has no level";
    public const float DropHeight = 0.5f;
    public const float DropTime = 0.1f;
    public const float FinishDistance = 50;
    public const float FinishTime = 1;

    /// <summary>How many times as fast as the music a jump may run to catch up with it (after the music jumped ahead).</summary>
    public const float MaxJumpPace = 2;

    public GameState GameState;

    /// <summary>The jump in progress; kept between jumps and laid out again for the next one.</summary>
    public Sequence? moveSequence;

    /// <summary>The drop after a missed landing, or none.</summary>
    public Tween? dieTween;

    public Transform playerParentTrans = null!;
    public int blockIndex;
    public float speedScale;
    public bool IsDied;

    private readonly RunClock runClock = new();

    private readonly Action onJumpUpdate;
    private readonly Action onJumpComplete;
    private readonly Action onDropUpdate;
    private readonly Action onDropComplete;
    private readonly IntCallBack onLoadAudio;
    private readonly IntCallBack onLoadFailed;
    private Tweener<float>? jumpForward;
    private Tweener<float>? jumpUp;
    private Tweener<float>? jumpDown;
    private long jumpFrame = -1;
    private double jumpMusicStart;
    private double songOverAt = double.NaN;
    private double lastHeard;
    private float runLatency;
    private Tweener<float>? finishFlight;
    private bool loading;
    private int loadCancelGeneration;
    private bool runActive;
    private bool restarting;

    public GameCtrl()
    {
        speedScale = 1;
        onJumpUpdate = OnJumpUpdate;
        onJumpComplete = LandingCheck;
        onDropUpdate = OnDropUpdate;
        onDropComplete = OnDropComplete;
        onLoadAudio = OnHandleLoadAudio;
        onLoadFailed = OnHandleLoadFailed;
    }

    /// <summary>Called at every processed landing with the block's index, the music position then and whether it is the restart after a revive.</summary>
    public event Action<int, float, bool>? Landed;

    /// <summary>The run clock: real seconds spent running while the song moves.</summary>
    public float playingTime
    {
        get => (float)runClock.Seconds;
        set => runClock.Seconds = value;
    }

    public int PlayingID { get; private set; }

    public string PlayingName { get; private set; } = "";

    public int Score { get; private set; }

    public int StarCount { get; private set; }

    /// <summary>Whether the run's song has arrived and its track is built, so that a tap can start it.</summary>
    public bool IsTrackReady { get; private set; }

    /// <summary>
    /// Prepares a run of song <paramref name="id"/> at <paramref name="speed"/> (1, or 1.2 for a faster replay) and loads its song;
    /// false, with a tip, when the song or its level is missing (a damaged content file is named in the tip).
    /// </summary>
    public bool GameReady(int id, float speed)
    {
        var known = ConfigData.Instance.songConfigureDic.ContainsKey(id);
        var level = known ? SongConfigScriptObject.Instance.GetSongConfigArr(id) : null;
        if (level is not { Length: > 0 })
        {
            // A song that cannot be played says so instead of leaving the player on a dialog that never closes.
            if (!known) Log.Error("the song is not in the song table" + id);
            Log.Error(NoLevelError + id);
            ShowTip(DamagedContent.Tip ?? NoLevelError + id);
            return false;
        }
        StopMotion();
        IsDied = false;
        speedScale = speed;
        PlayingID = id;
        blockIndex = 0;
        Score = 0;
        StarCount = 0;
        GameState = GameState.GameReady;
        runClock.Reset();
        songOverAt = double.NaN;
        PlayingName = ConfigData.Instance.GetSongName(id);
        IsTrackReady = false;
        runActive = true;
        Tweens.TimeScale = speedScale;
        UIPanelManager.Instance.OpenPanel(PanelType.DownLoadPanel);
        loading = true;
        loadCancelGeneration = AssetBundleManager.Instance.CancelGeneration;
        AudioManager.Instance.LoadAudio(id, level[^1].time, onLoadAudio, onLoadFailed);
        return true;
    }

    /// <summary>
    /// Whether a pause would hold: only a running jump. Not during the drop or the finishing flight, whose ends
    /// would open a screen under the pause.
    /// </summary>
    public bool CanPause => GameState == GameState.GameRunning && dieTween == null;

    /// <summary>Sets the state and runs its handler; requests that do not fit the current state are ignored.</summary>
    public void OnHandleGameState(GameState _gameState)
    {
        switch (_gameState)
        {
            case GameState.GameStart:
                // Only a waiting run starts: a second tap while running must not restart the song.
                if (!IsTrackReady || GameState is not (GameState.GameReady or GameState.GameRevive)) return;
                GameState = _gameState;
                GameStart();
                break;
            case GameState.GameEnd:
                GameState = _gameState;
                GameEnd();
                break;
            case GameState.GamePause:
                if (!CanPause) return;
                GameState = _gameState;
                GamePause();
                break;
            case GameState.GameDie:
                GameState = _gameState;
                GameDie();
                break;
            case GameState.GameRevive:
                if (GameState != GameState.GameDie) return;
                GameState = _gameState;
                GameRevive();
                break;
            case GameState.GameResume:
                if (GameState != GameState.GamePause) return;
                GameState = _gameState;
                GameResume();
                break;
            default:
                GameState = _gameState;
                break;
        }
    }

    /// <summary>Scores a landing: 2 for a centred one (a combo above 0), else 1.</summary>
    public void OnHandleHitCount(int count)
    {
        Score += count != 0 ? 2 : 1;
        // Without the in-game display nobody listens, and the bus would log every landing as an error.
        if (MessageManager.IsExist(ScoreMessage)) MessageManager.BroadMessage(ScoreMessage, Score, count);
    }

    public void OnHandleStar() => StarCount++;

    /// <summary>The run's step each frame: blocks spin and slide and the landings follow the latency in use; while running the run clock advances, the ball steers, the jump keeps to the music and a jump due within half a frame lands now.</summary>
    public void OnUpdaten()
    {
        BlockManager.Instance.OnUpdaten();
        // In every state, so that a track built a while before its tap starts from the latency in use then.
        BlockManager.Instance.FollowOutputLatency(RunTiming.OutputLatency);
        if (loading && AssetBundleManager.Instance.CancelGeneration != loadCancelGeneration) OnHandleLoadFailed(PlayingID);
        if (GameState != GameState.GameRunning) return;
        var time = World.Current!.Time;
        // The run clock counts from the moment the song is heard to move, not from the tap: the device starts a
        // buffer or two after the play (after every resume too), and a clock ahead by that would pull every landing early.
        runClock.Advance(time.DeltaTime, AudioManager.Instance.Music);
        CarryOnPastTheSong(time.DeltaTime);
        PlayerManager.Instance.OnUpdaten();
        PaceJumpByMusic(time.DeltaTime, time.FrameCount);
        LandOnNearestFrame(time.DeltaTime, time.FrameCount);
    }

    /// <summary>Starts the song and the first jump, or after a revive lands the ball on the block it stands on and jumps on.</summary>
    public void GameStart()
    {
        AudioManager.Instance.Play(speedScale);
        songOverAt = double.NaN;
        PlayerManager.Instance.SetPlayerShadow(false);
        GameState = GameState.GameRunning;
        if (IsDied)
        {
            IsDied = false;
            restarting = true;
            PlayNextBlock();
            restarting = false;
        }
        else
        {
            finishFlight = MakeFinishFlight();
            runLatency = RunTiming.OutputLatency;
            Log.Info(string.Create(System.Globalization.CultureInfo.InvariantCulture,
                $"run: song {PlayingID} at speed {speedScale:0.##}: output latency {runLatency * 1000:0.0} ms - display {RunTiming.DisplayDelay * 1000:0.0} ms + offset {RunTiming.OffsetMs:0.#} ms + song offset {RunTiming.SongOffsetMs(PlayingID):0.#} ms = landings {BlockManager.Instance.delayTime * 1000:0.0} ms after the records"));
            PlayerMove(0, 0);
        }
    }

    /// <summary>
    /// One jump over a gap of <paramref name="t"/> seconds, its duration corrected by <paramref name="dis"/>:
    /// forward by <see cref="Common.Speed"/> × t over t + dis seconds, up to a peak growing with the gap and down to the resting height.
    /// </summary>
    public void PlayerMove(float t, float dis)
    {
        EnsureJump();
        var sequence = moveSequence!;
        // A correction can eat a whole short gap (a late restart); such a jump must still end on the ground.
        var duration = Math.Max(0, t + dis);
        var z0 = PlayerManager.Instance.PlayerPos.Z;
        var h = Common.Gravity * Common.Half * t * t;
        var rest = Common.PlayerOriginPos.Y;
        var peak = h > 2 ? rest + 2 : h >= 1 ? rest + h : rest + 1;
        var half = duration * Common.Half;
        sequence.Clear();
        sequence.TimeScale = 1;
        sequence.Append(jumpForward!.Reuse(z0 + Common.Speed * t, duration));
        if (duration > 0)
        {
            sequence.Insert(0, jumpUp!.Reuse(peak, half));
            sequence.Insert(half, jumpDown!.Reuse(rest, half));
        }
        else
        {
            sequence.Insert(0, jumpDown!.Reuse(rest, 0));
        }
        jumpFrame = World.Current!.Time.FrameCount;
        jumpMusicStart = HeardPosition;
    }

    /// <summary>The landing on block <see cref="blockIndex"/>: its effects and score, then the next jump timed against the music, or the finish.</summary>
    public void PlayNextBlock()
    {
        var blocks = BlockManager.Instance;
        blocks.PlayBlockEffect(blockIndex);
        var audio = (float)HeardPosition;
        var landing = blocks.GetBlcokTime(blockIndex);
        Landed?.Invoke(blockIndex, audio, restarting);
        blockIndex++;
        var gap = blocks.GetDisTime(blockIndex);
        // The music as heard is the only judge: a run clock ahead of a stalled stream would pull the landings early.
        if (gap != -1) PlayerMove(gap, landing - audio);
        else GameDiamond();
    }

    /// <summary>The last block is passed: the ball flies on for a second, then the run ends.</summary>
    public void GameDiamond()
    {
        GameState = GameState.GameDiamond;
        var flight = finishFlight is { IsActive: true } ? finishFlight : MakeFinishFlight();
        flight.Reuse(playerParentTrans.Position.Z + FinishDistance, FinishTime);
        finishFlight = null;
    }

    /// <summary>The ball fell: the die screen opens, the jump freezes and the music pauses.</summary>
    public void GameDie()
    {
        UIPanelManager.Instance.OpenPanel(PanelType.DiePanel);
        IsDied = true;
        GameState = GameState.GameDie;
        if (moveSequence != null) moveSequence.TimeScale = 0;
        AudioManager.Instance.Pause();
    }

    /// <summary>Puts the missed block and the next four in the middle and the ball over the missed block; the next tap restarts.</summary>
    public void GameRevive()
    {
        KillJump();
        var blocks = BlockManager.Instance;
        blocks.ResetBlockPos(blockIndex);
        if (blockIndex < blocks.Count) PlayerManager.Instance.ResetRevivePlayer(blocks.GetBlockZValue(blockIndex));
        UIPanelManager.Instance.OpenPanel(PanelType.GamePanel);
    }

    public void GamePause()
    {
        if (moveSequence != null) moveSequence.TimeScale = 0;
        AudioManager.Instance.Pause();
    }

    /// <summary>The jump and the song go on; the jump's own scale goes back to 1, the global scale carrying the run's speed.</summary>
    public void GameResume()
    {
        if (moveSequence != null) moveSequence.TimeScale = 1;
        AudioManager.Instance.Play(speedScale);
        GameState = GameState.GameRunning;
    }

    /// <summary>Ends the run: everything of it is torn down, the ended runs are counted and the results open, after an interstitial every third time.</summary>
    public void GameEnd()
    {
        if (runActive && Math.Abs(RunTiming.OutputLatency - runLatency) >= 0.0005f)
        {
            Log.Info(string.Create(System.Globalization.CultureInfo.InvariantCulture,
                $"run: song {PlayingID}: the output latency went from {runLatency * 1000:0.0} to {RunTiming.OutputLatency * 1000:0.0} ms during the run"));
        }
        runClock.Reset();
        songOverAt = double.NaN;
        speedScale = 1;
        GameState = GameState.GameEnd;
        Tweens.TimeScale = 1;
        loading = false;
        IsTrackReady = false;
        StopMotion();
        // A run ends once: a second end request (a screen closing late) must not count it again.
        if (!runActive) return;
        TearDownRun();
        // Saved before the interstitial and the results' coin flight: quitting during either loses nothing.
        UI.Screens.CelebrateLogic.SaveRun();
        var users = UserDataManager.Instance;
        var ads = ADManager.Instance;
        if (ADManager.IsInterstitialDue(users.PlayGameCount) && ads != null) ads.ShowInterstitial(ShowResults);
        else ShowResults();
        users.UpdatePlayGameCount();
    }

    /// <summary>
    /// Back from the ready face to the song list before the first tap (Esc, or pad B): the run is torn down as at
    /// its end but counts for nothing (no results, no save, no interstitial; a new player's first run stays
    /// to be played), and the home overlay opens as the results' home button opens it.
    /// </summary>
    public void LeaveReady()
    {
        if (GameState != GameState.GameReady || !IsTrackReady || !runActive) return;
        runClock.Reset();
        speedScale = 1;
        Tweens.TimeScale = 1;
        IsTrackReady = false;
        StopMotion();
        TearDownRun();
        GameState = GameState.None;
        UIPanelManager.Instance.ClosePanel(PanelType.GamePanel);
        UIPanelManager.Instance.OpenPanel(PanelType.CommonPanel);
    }

    public override void Dispose() => StopMotion();

    protected override void Init()
    {
        base.Init();
        playerParentTrans = Common.PlayerTrans;
        MonoUpdateManager.RegisterUpdate(OnUpdaten);
        // The arrows steer a run in motion: there they must not wander over the pause button.
        if (World.Current is { } world) UiSystem.For(world).Focus.IsSuspended = () => GameState is GameState.GameStart or GameState.GameRunning or GameState.GameDiamond;
    }

    /// <summary>What every way out of a run takes down: its music, track, ball, scene and effects.</summary>
    private void TearDownRun()
    {
        runActive = false;
        AudioManager.Instance.StopBGMusic();
        BlockManager.Instance.GameEnd();
        PlayerManager.Instance.GameEnd();
        SceneManager.Instance.GameEnd();
        EffectManager.Instance.Dispose();
    }

    private static void ShowResults()
    {
        UIPanelManager.Instance.ClosePanel(PanelType.GamePanel);
        UIPanelManager.Instance.OpenPanel(PanelType.CelebratePanel);
    }

    private static void ShowTip(string text)
    {
        UIPanelManager.Instance.OpenPanel(PanelType.TipPanel);
        if (MessageManager.IsExist(TipMessage)) MessageManager.BroadMessage(TipMessage, text);
    }

    private void OnHandleLoadAudio(int id)
    {
        if (id != PlayingID || !loading) return;
        loading = false;
        SceneManager.Instance.LoadSceneByID(ConfigData.Instance.GetSongSceneId(id));
        PlayerManager.Instance.LoadPlayerByID(-1);
        if (!BlockManager.Instance.LoadConfigBySongID(id))
        {
            Log.Error(NoLevelError + id);
            ShowTip(DamagedContent.Tip ?? NoLevelError + id);
            AbandonLoad();
            return;
        }
        PrepareEffects();
        AssetBundleManager.Instance.DisposeDownRequest();
        loadCancelGeneration = AssetBundleManager.Instance.CancelGeneration;
        UserDataManager.Instance.UpdateLastSongID(id);
        var panels = UIPanelManager.Instance;
        panels.CloseIfPresent(PanelType.CelebratePanel);
        panels.CloseIfPresent(PanelType.SongPanel);
        panels.CloseIfPresent(PanelType.CommonPanel);
        panels.OpenPanel(PanelType.GamePanel);
        IsTrackReady = true;
    }

    /// <summary>The landings' effects (a few of each kind) and the vibration are made before the run, so that running allocates nothing.</summary>
    private static void PrepareEffects()
    {
        var effects = EffectManager.Instance;
        foreach (var kind in (ReadOnlySpan<EffectPoolType>)[EffectPoolType.BlockEffect, EffectPoolType.BlockBigEffect, EffectPoolType.BlockSmallEffect, EffectPoolType.BlockBrokenEffect]) effects.Prepare(kind, 6);
        effects.Prepare(EffectPoolType.LongBlockEffect, 2);
        effects.Prepare(EffectPoolType.StarEffect, 1);
        Services.VibrateTools.Instance.StartUp();
    }

    /// <summary>A load that failed or was cancelled: no run, and the menus back at normal speed.</summary>
    private void OnHandleLoadFailed(int id)
    {
        if (id != PlayingID || !loading) return;
        loading = false;
        AbandonLoad();
    }

    private void AbandonLoad()
    {
        Tweens.TimeScale = 1;
        speedScale = 1;
        runActive = false;
        GameState = GameState.None;
        SceneManager.Instance.GameEnd();
        PlayerManager.Instance.GameEnd();
        // A new player's first run has no song list under it: the home screen, so that the tip is not left over nothing.
        var panels = UIPanelManager.Instance;
        if (!panels.IsShown(PanelType.CommonPanel) && !panels.IsShown(PanelType.CelebratePanel)) panels.OpenPanel(PanelType.CommonPanel);
    }

    /// <summary>
    /// Where the music is as heard: its position while it plays; once it has stopped in a running run (the song's
    /// stream ended before its last landings), where it would be, carried on by real time from its last position.
    /// </summary>
    private double HeardPosition => double.IsNaN(songOverAt) ? AudioManager.Instance.Music.Position : songOverAt;

    /// <summary>Notices the song stopping under a running run, and carries its position on from there at the run's speed.</summary>
    private void CarryOnPastTheSong(float deltaTime)
    {
        var music = AudioManager.Instance.Music;
        if (music.IsRunning)
        {
            songOverAt = double.NaN;
            lastHeard = music.Position;
            return;
        }
        songOverAt = (double.IsNaN(songOverAt) ? lastHeard : songOverAt) + (deltaTime * speedScale);
    }

    /// <summary>
    /// The jump runs on the music's clock rather than on real time: this frame's step takes it to where the music
    /// has gone since the jump began. When the stream stalls or falls behind, the ball waits for the music; when the
    /// music moves on faster (its clock caught up with the device), the ball catches up, at most
    /// <see cref="MaxJumpPace"/> times as fast. Pause and death freeze the jump outside the running state.
    /// </summary>
    private void PaceJumpByMusic(float deltaTime, long frame)
    {
        var sequence = moveSequence;
        // A jump laid out in this frame takes its first step in the next one.
        if (sequence is not { IsActive: true, IsPlaying: true, IsComplete: false } || jumpFrame == frame) return;
        var step = deltaTime * Tweens.TimeScale;
        if (step <= 0) return;
        var heard = HeardPosition - jumpMusicStart;
        sequence.TimeScale = (float)Math.Clamp((heard - sequence.Elapsed) / step, 0, MaxJumpPace);
    }

    /// <summary>
    /// A jump whose end falls between this frame and the next completes in whichever is nearer: when
    /// less than half a step would remain after this frame's step, it ends now.
    /// </summary>
    private void LandOnNearestFrame(float deltaTime, long frame)
    {
        var sequence = moveSequence;
        if (sequence is not { IsActive: true, IsPlaying: true, IsComplete: false } || sequence.TimeScale <= 0) return;
        var step = deltaTime * Tweens.TimeScale * sequence.TimeScale;
        if (step <= 0) return;
        // A jump laid out in this frame takes its first step in the next one.
        var advance = jumpFrame == frame ? 0 : step;
        var remaining = sequence.Duration - (sequence.Elapsed + advance);
        if (remaining > 0 && remaining < step * 0.5f) sequence.Goto(sequence.Duration);
    }

    /// <summary>The finishing flight, made before it is needed (at the start) so that the last landing allocates nothing.</summary>
    private Tweener<float> MakeFinishFlight()
    {
        var flight = playerParentTrans.MoveZTo(0, FinishTime).SetEase(Ease.Linear).SetAutoKill(false).OnComplete(() =>
        {
            GameState = GameState.GameEnd;
            GameEnd();
        });
        flight.Pause();
        return flight;
    }

    private void LandingCheck()
    {
        BlockManager.Instance.PlayMoveBlock(blockIndex);
        if (PlayerManager.Instance.IsGround())
        {
            PlayNextBlock();
            return;
        }
        dieTween = playerParentTrans.MoveYTo(DropHeight, DropTime).OnUpdate(onDropUpdate).OnComplete(onDropComplete);
    }

    private void OnDropUpdate()
    {
        if (!PlayerManager.Instance.IsGround()) return;
        dieTween?.Kill();
        dieTween = null;
        PlayNextBlock();
    }

    private void OnDropComplete()
    {
        if (PlayerManager.Instance.IsGround()) return;
        OnHandleGameState(GameState.GameDie);
        dieTween?.Kill();
        dieTween = null;
    }

    private void OnJumpUpdate()
    {
        SceneManager.Instance.OnUpdaten();
        PlayerManager.Instance.OnLateUpdaten();
    }

    /// <summary>The jump's sequence and its three moves, made once and replayed; made again after a kill.</summary>
    private void EnsureJump()
    {
        if (moveSequence is { IsActive: true }) return;
        var trans = playerParentTrans;
        jumpForward = trans.MoveZTo(trans.Position.Z, 0).SetEase(Ease.Linear);
        jumpUp = trans.MoveYTo(Common.PlayerOriginPos.Y, 0).SetEase(Ease.OutCirc);
        jumpDown = trans.MoveYTo(Common.PlayerOriginPos.Y, 0).SetEase(Ease.InCirc);
        moveSequence = Tweens.Sequence().SetAutoKill(false).OnUpdate(onJumpUpdate).OnComplete(onJumpComplete);
        moveSequence.Pause();
    }

    private void KillJump()
    {
        moveSequence?.Kill();
        moveSequence = null;
        jumpForward = jumpUp = jumpDown = null;
    }

    /// <summary>Stops every motion of the ball's parent: the drop, the finishing flight and the jump.</summary>
    private void StopMotion()
    {
        if (World.Current != null && playerParentTrans != null) Tweens.Kill(playerParentTrans);
        dieTween = null;
        KillJump();
    }
}
