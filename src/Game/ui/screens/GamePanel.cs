using System.Globalization;
using System.Numerics;
using Zorbel.App;
using Zorbel.Config;
using Zorbel.Engine.Core;
using Zorbel.Engine.Rendering;
using Zorbel.Engine.Tweening;
using Zorbel.Engine.UI;
using Zorbel.Gameplay;
using Zorbel.Progress;
using Zorbel.Services;
using Zorbel.UI.Framework;

namespace Zorbel.UI.Screens;

/// <summary>
/// The display over a run. The ready face (swipe hint, song name, best score, the song's own offset, coins, the skin
/// strip and a full-screen tap area) shows at every opening; the tap starts the run and shows the running face
/// (score with its swell, landing praise, combo, pause button). Esc on the ready face goes back: the skin strip
/// closes first; then a run still to start leaves for the song list, and a revived one gives up to the results as
/// the revive dialog's give-up does. A running run answers Esc itself (<see cref="RunInterruptions"/>).
/// </summary>
public sealed class GamePanel : BasePanel, IEscapeClosable
{
    /// <summary>
    /// The message carries two ints, the score and then the combo, matching the listener that
    /// OnAwaken registers.
    /// </summary>
    public const string ScoreMessage = "OnHandleScore";
    public const float ItemSpacing = 220;
    /// <summary>
    /// Numbers from 0 to 9999 have cached texts; NumberText builds others at each call.
    /// </summary>
    private const int MaxCachedNumber = 10000;

    private static readonly ChildBindings<GamePanel> Bindings = new ChildBindings<GamePanel>()
        .Button("BallBtn", static (v, b) => v.ballBtn = b, static v => v.OnHandleBallBtn())
        .Button("SettingBtn", static (v, b) => v.settingBtn = b, static v => v.OnHandleSettingBtn())
        .Button("CloseBtn", static (v, b) => v.closeBtn = b, static v => v.OnHandleCloseBtn())
        .Button("GoldBtn", static (v, b) => v.goldBtn = b, static v => v.OnHandleGoldBtn())
        .Button("PauseBtn", static (v, b) => v.pauseBtn = b, static v => v.OnHandlePauseBtn())
        .Add<Text>("Combo", static (v, t) => v.comboText = t)
        .Add<Text>("SongName", static (v, t) => v.songNameText = t)
        .Add<Text>("GoldText", static (v, t) => v.goldText = t)
        .Add<Text>("Score", static (v, t) => v.scoreText = t)
        .Add<Text>("MaxScore", static (v, t) => v.maxScoreText = t)
        .Add<Text>("ControlsHint", static (v, t) => v.controlsHintText = t)
        .Add<Text>("PerfectText", static (v, t) => v.perfectText = t)
        .Add<RectTransform>("Left", static (v, r) => v.leftRectTrans = r)
        .Add<RectTransform>("Right", static (v, r) => v.rightRectTrans = r)
        .Add<RectTransform>("Hand", static (v, r) => v.handRectTrans = r)
        .Add<RectTransform>("PlayerList", static (v, r) => v.playerListRectTrans = r)
        .Add<RectTransform>("Content", static (v, r) => v.contentTrans = r)
        .Add<RectTransform>("EffectTrans", static (v, r) => v.effectTrans = r)
        .Add<Node>("HandObj", static (v, n) => v.handObj = n)
        .Add<Node>("SongOffset", static (v, n) => v.songOffsetObj = n)
        .Add<Node>("Mask", static (v, n) => v.maskObj = n)
        .Add<Node>("GameAnchor", static (v, n) => v.gameAnchorObj = n)
        .Add<Node>("Anchor", static (v, n) => v.anchorObj = n);

    public Button? ballBtn;
    public Button? settingBtn;
    public Button? closeBtn;
    public Button? goldBtn;
    public Button? pauseBtn;
    public Text? comboText;
    public Text? songNameText;
    public Text? goldText;
    public Text? scoreText;
    public Text? maxScoreText;
    public Text? controlsHintText;
    public Text? perfectText;
    public RectTransform? greatRectTrans;
    public RectTransform? leftRectTrans;
    public RectTransform? rightRectTrans;
    public RectTransform? handRectTrans;
    public RectTransform? playerListRectTrans;
    public RectTransform? contentTrans;
    public RectTransform? effectTrans;
    public Node? handObj;
    public Node? songOffsetObj;
    public Node? maskObj;
    public Node? gameAnchorObj;
    public Node? anchorObj;
    public Tween? scoreTweener;
    /// <summary>
    /// Holding the delegate in a field avoids making a new one at each landing.
    /// </summary>
    private readonly Action onSwellTop;
    private Tweener<Vector3>? scoreSwell;
    private Tweener<Vector3>? scoreShrink;
    private Tweener<Vector3>? praiseShrink;
    /// <summary>
    /// The score of the latest landing, waiting for the top of the swell. When a second landing
    /// comes before the top, its score replaces the first, which is then not shown.
    /// </summary>
    private int pendingScore;
    public string itemPath = "Panel/PlayerItem";
    public PlayerItem[] itemArr = [];
    public int selectId = -1;
    /// <summary>
    /// The strip's height when open; endVal is its height when closed.
    /// </summary>
    public float startVal = 200;
    public float endVal = -500;
    public ParticleSystem[] particleArr = [];
    /// <summary>
    /// Starts at 1 and grows by one with each fresh start, not with a revival; RefreshPanel uses it
    /// to decide when the strip opens by itself.
    /// </summary>
    public int playerCount = 1;

    public GamePanel() => onSwellTop = OnHandleSwellTop;

    /// <summary>The game's texts of scores and combos, made before a run so that its frames only look them up.</summary>
    private static List<string?> scoreTexts => GameSession.Current.Get<NumberTexts>().Scores;

    private static List<string?> comboTexts => GameSession.Current.Get<NumberTexts>().Combos;

    /// <summary>The ready face's row of the song's own offset; null without its node.</summary>
    public SongOffsetRow? SongOffset { get; private set; }

    public override IChildList Children => Bindings;

    /// <summary>Whether the ready face is shown (the face whose tap area starts the run).</summary>
    public bool IsReadyFace => anchorObj is { ActiveSelf: true };

    /// <summary>Whether the running face is shown (the pause button's face).</summary>
    public bool IsRunningFace => gameAnchorObj is { ActiveSelf: true };

    public override void OnAwaken()
    {
        base.OnAwaken();
        greatRectTrans = perfectText?.Rect;
        if (maskObj != null) EventTriggerListener.Get(maskObj).OnEventPointClick = _ => OnHandleMaskClick();
        MessageManager.AddListener<int, int>(ScoreMessage, OnHandleScore);
        MessageManager.AddListener(UserDataManager.GoldMessage, OnHandleGoldMessage);
        panelObj?.AddComponent<RunInterruptions>();
        if (panelObj?.AddComponent<ReadyFaceKeys>() is { } keys) keys.View = this;
        SongOffset = songOffsetObj?.AddComponent<SongOffsetRow>();
    }

    public override void Init()
    {
        base.Init();
        if (effectTrans != null)
        {
            var found = new List<ParticleSystem>();
            // Inactive children are included so that effects switched off at load are found too.
            effectTrans.Node.GetComponentsInChildren(found, includeInactive: true);
            particleArr = [.. found];
        }
        // The two side pieces jump back and repeat the same slide (Restart), while the hand below
        // travels to and fro (Yoyo).
        leftRectTrans?.AnchorXTo(-300, 1).SetEase(Ease.Linear).SetLoops(-1, LoopType.Restart);
        rightRectTrans?.AnchorXTo(300, 1).SetEase(Ease.Linear).SetLoops(-1, LoopType.Restart);
        handRectTrans?.AnchorXTo(140, 1).SetEase(Ease.Linear).SetLoops(-1, LoopType.Yoyo);
        var items = new List<PlayerItem>();
        if (contentTrans != null)
        {
            foreach (var record in ConfigData.Instance.PlayerDataArr)
            {
                var node = GameTools.ResourceLoad(itemPath, contentTrans);
                if (node == null) continue;
                node.Transform.LocalScale = Vector3.One;
                node.Transform.LocalPosition = Vector3.Zero;
                node.Transform.LocalRotation = Quaternion.Identity;
                // The count of items made so far is the place, so a record whose node failed to
                // load leaves no gap in the strip.
                PlaceInStrip(node, items.Count);
                items.Add(new PlayerItem(node, record, OnHandleItemClick));
            }
        }
        itemArr = [.. items];
        // Room to scroll the last item to the front, as RefreshItem may.
        if (contentTrans != null) contentTrans.SizeDelta = contentTrans.SizeDelta with { X = (ConfigData.Instance.PlayerDataArr.Length + 2) * ItemSpacing };
    }

    public override void OnOpenPanel()
    {
        base.OnOpenPanel();
        Common.FitFirstLayerToRun(true);
        ADManager.Instance?.ShowBanner(false);
    }

    public override void ClosePanel()
    {
        base.ClosePanel();
        Common.FitFirstLayerToRun(false);
    }

    public override void Dispose()
    {
        base.Dispose();
        Common.FitFirstLayerToRun(false);
    }

    public override void RefreshPanel()
    {
        base.RefreshPanel();
        var run = GameCtrl.Instance;
        var user = UserDataManager.Instance;
        var revived = run.GameState == GameState.GameRevive;
        goldBtn?.Node.SetActive(false);
        ballBtn?.Node.SetActive(!revived && user.NewPlayer != 1);
        pauseBtn?.Node.SetActive(user.NewPlayer != 1);
        // Set before a run, not in the middle of a revived one; a first-time player's first run stays as plain as it was.
        songOffsetObj?.SetActive(!revived && user.NewPlayer != 1);
        SongOffset?.Show(run.PlayingID);
        if (!revived)
        {
            PrepareNumberTexts(BlockManager.Instance.Count);
            if (scoreText != null) scoreText.Content = "0";
            if (playerCount <= 6 && playerCount % 3 == 0) OnHandleBallBtn();
        }
        if (playerListRectTrans != null) playerListRectTrans.AnchoredPosition = new Vector2(0, endVal);
        if (goldText != null) goldText.Content = user.TotalGold.ToString(CultureInfo.InvariantCulture);
        if (songNameText != null) songNameText.Content = run.PlayingName;
        var best = user.GetSongData(run.PlayingID)?.score ?? 0;
        if (maxScoreText != null) maxScoreText.Content = Texts.Instance.Format("GamePanel.MaxScore", best);
        if (controlsHintText != null) controlsHintText.Content = ControlsLine(KeyBindings.Instance);
        SetAnchorState(true);
        SetCombo(false);
        foreach (var item in itemArr) item.RefreshIconState();
    }

    /// <summary>The tap that starts the run (the start keys do the same); it counts only on the ready face of a run waiting for it, once its track is built.</summary>
    public void OnHandleMaskClick()
    {
        var run = GameCtrl.Instance;
        if (!IsReadyFace || !run.IsTrackReady || run.GameState is not (GameState.GameReady or GameState.GameRevive)) return;
        if (run.GameState != GameState.GameRevive)
        {
            TrackEventManager.Instance.ReportEvent("song_start",
            [
                new EventData("song_name", run.PlayingName, 0),
                new EventData("player_id", UserDataManager.Instance.PlayerID.ToString(CultureInfo.InvariantCulture), 1),
            ]);
            playerCount++;
        }
        PlayListTweener(false);
        SetAnchorState(false);
        run.OnHandleGameState(GameState.GameStart);
        ADManager.Instance?.ShowBanner(true);
    }

    /// <summary>A scored landing: the score swells and changes at the top of the swell; praise, combo and sparks follow the combo.</summary>
    public void OnHandleScore(int score, int combo)
    {
        if (scoreText != null)
        {
            pendingScore = score;
            // A landing during the shrink of the last swell stops it: two scale tweens on one text would fight.
            scoreShrink?.Pause();
            scoreTweener = Replay(ref scoreSwell, scoreText.Transform, 1.8f, 0.1f, onSwellTop);
        }
        if (comboText != null)
        {
            comboText.Content = NumberText(comboTexts, "X", combo);
            comboText.Enabled = combo != 0;
        }
        if (combo != 0)
        {
            foreach (var particles in particleArr)
            {
                particles.Stop(withChildren: false);
                particles.Clear(withChildren: false);
                particles.Play(withChildren: false);
            }
        }
        if (perfectText == null || greatRectTrans == null) return;
        perfectText.Content = Texts.Instance[combo != 0 ? "GamePanel.Perfect" : "GamePanel.Great"];
        perfectText.Enabled = true;
        greatRectTrans.LocalScale = new Vector3(2);
        Replay(ref praiseShrink, greatRectTrans, 1, 0.1f, null);
    }

    public void OnHandleGoldMessage()
    {
        if (goldText != null) goldText.Content = UserDataManager.Instance.TotalGold.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>
    /// RefreshPanel calls this too, so a strip that opens by itself also plays the click.
    /// </summary>
    public void OnHandleBallBtn()
    {
        AudioManager.Instance.PlayAudio("btn");
        PlayListTweener(true);
    }

    public void OnHandleSettingBtn()
    {
        AudioManager.Instance.PlayAudio("btn");
        UIPanelManager.Instance.OpenPanel(PanelType.GameSettingPanel);
    }

    public void OnHandleCloseBtn()
    {
        AudioManager.Instance.PlayAudio("btn");
        PlayListTweener(false);
    }

    public void OnHandleGoldBtn()
    {
        AudioManager.Instance.PlayAudio("btn");
        UIPanelManager.Instance.OpenPanel(PanelType.LackPanel);
    }

    /// <summary>The pause button; it counts only on the running face of a running run.</summary>
    public void OnHandlePauseBtn()
    {
        // The click is heard even when the test below turns the pause down.
        AudioManager.Instance.PlayAudio("btn");
        if (IsRunningFace) PauseLogic.PauseRun();
    }

    public void OnHandleEscape()
    {
        var run = GameCtrl.Instance;
        if (anchorObj is not { ActiveSelf: true }) return;
        if (IsStripOpen)
        {
            OnHandleCloseBtn();
            return;
        }
        AudioManager.Instance.PlayAudio("btn");
        if (run.GameState == GameState.GameRevive) run.OnHandleGameState(GameState.GameEnd);
        else run.LeaveReady();
    }

    /// <summary>Whether the skin strip is open (its hand hint hides while it is).</summary>
    public bool IsStripOpen => goldBtn is { Node.ActiveSelf: true };

    /// <summary>Slides the skin strip open or closed.</summary>
    public void PlayListTweener(bool open)
    {
        handObj?.SetActive(!open);
        goldBtn?.Node.SetActive(open);
        if (playerListRectTrans == null) return;
        if (open)
        {
            ballBtn?.Node.SetActive(false);
            // Each slide starts from a fixed height rather than from where the strip stands, so a
            // slide cut short by the opposite one doesn't affect the next.
            playerListRectTrans.AnchoredPosition = new Vector2(0, endVal);
            playerListRectTrans.AnchorYTo(startVal, 0.1f).SetEase(Ease.Flash);
            RefreshItem();
        }
        else
        {
            playerListRectTrans.AnchoredPosition = new Vector2(0, startVal);
            // The skin button returns when the closing slide has completed, 0.1 s later, not at
            // the tap.
            playerListRectTrans.AnchorYTo(endVal, 0.1f).SetEase(Ease.Flash).OnComplete(() => ballBtn?.Node.SetActive(true));
        }
    }

    /// <summary>Scrolls the strip so the item before the saved skin stands first, and previews the saved skin.</summary>
    public void RefreshItem()
    {
        var saved = UserDataManager.Instance.PlayerID;
        var index = ConfigData.Instance.GetPlayerIndexByID(saved);
        // With index 4 the strip moves by -(4 - 1) * 220 = -660. Item 3, placed at 770, then
        // stands at 110, where item 0 stands in an unscrolled strip. For an index below 2 no
        // scrolling is needed.
        if (contentTrans != null) contentTrans.AnchoredPosition = index >= 2 ? new Vector2(-(index - 1) * ItemSpacing, 0) : Vector2.Zero;
        OnHandleItemClick(saved);
    }

    /// <summary>
    /// Both a tap on an item and RefreshItem end here, so the preview and the marks agree. The id
    /// goes to the whole strip because the item chosen before has to learn of the change as well.
    /// </summary>
    public void OnHandleItemClick(int id)
    {
        selectId = id;
        PlayerManager.Instance.ShowPlayerByID(id, false);
        foreach (var item in itemArr) item.RefreshSelectId(id, true);
    }

    /// <summary>
    /// Replays a kept scale tween towards <paramref name="end"/> (a landing's tweens are made once, not per landing),
    /// making it anew when something has killed it.
    /// </summary>
    private static Tweener<Vector3> Replay(ref Tweener<Vector3>? tween, Transform target, float end, float duration, Action? done)
    {
        // A reused tween keeps the callback it was made with; the done argument counts only when a
        // tween is created.
        if (tween is { IsActive: true }) return tween.Reuse(new Vector3(end), duration);
        // Without this the tween would be killed on completing, and each landing would have to
        // make a new one.
        tween = target.ScaleTo(end, duration).SetAutoKill(false);
        if (done != null) tween.OnComplete(done);
        return tween;
    }

    /// <summary>The text of a number with a prefix, made once per value (scores and combos repeat every run).</summary>
    private static string NumberText(List<string?> cache, string prefix, int value)
    {
        // A negative value can't be an index, and the upper limit keeps the lists from growing
        // without bound.
        if (value < 0 || value >= MaxCachedNumber) return prefix + value.ToString(CultureInfo.InvariantCulture);
        while (cache.Count <= value) cache.Add(null);
        return cache[value] ??= prefix + value.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>
    /// Makes the texts of every score and combo a run of that many blocks can show (a landing scores at most 2),
    /// before it starts: a running frame then only looks its texts up.
    /// </summary>
    private static void PrepareNumberTexts(int blocks)
    {
        // For 300 blocks this prepares the scores 0 to 600 and the combos X0 to X300.
        FillNumberTexts(scoreTexts, "", 2 * blocks);
        FillNumberTexts(comboTexts, "X", blocks);
    }

    private static void FillNumberTexts(List<string?> cache, string prefix, int upTo)
    {
        // The limit keeps to the range NumberText looks up: 6000 blocks would ask for 12000, but
        // the last text made is 9999.
        var last = Math.Min(upTo, MaxCachedNumber - 1);
        if (cache.Capacity <= last) cache.Capacity = last + 1;
        for (var value = cache.Count; value <= last; value++) cache.Add(null);
        // Entries already filled are kept, so a later run with no more blocks than an earlier one
        // makes no new texts.
        for (var value = 0; value <= last; value++) cache[value] ??= prefix + value.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>
    /// Runs when the swell completes, with the text at 1.8 times its size, so the number changes at
    /// its largest. The shrink back to 1 then takes 0.15 s.
    /// </summary>
    private void OnHandleSwellTop()
    {
        if (scoreText == null) return;
        scoreText.Content = NumberText(scoreTexts, "", pendingScore);
        Replay(ref scoreShrink, scoreText.Transform, 1, 0.15f, null);
    }

    /// <summary>Items follow each other <see cref="ItemSpacing"/> apart from the strip's left edge.</summary>
    private static void PlaceInStrip(Node item, int index)
    {
        if (item.RectTransform is not { } rect) return;
        rect.AnchorMin = rect.AnchorMax = new Vector2(0, 0.5f);
        // The half step keeps the first item off the edge: index 0 goes to 110, index 1 to 330 and
        // index 2 to 550.
        rect.AnchoredPosition = new Vector2(ItemSpacing * (index + 0.5f), 0);
    }

    /// <summary>The ready face's reminder of the keys, as the player has bound them.</summary>
    public static string ControlsLine(KeyBindings keys) =>
        Texts.Instance.Format("GamePanel.ControlsHint", keys.Describe(KeyAction.Confirm), keys.Describe(KeyAction.Left), keys.Describe(KeyAction.Right));

    /// <summary>
    /// The two faces exclude each other. IsRunningFace and the starting tap read these nodes'
    /// active state, so switching one without the other would break their tests.
    /// </summary>
    public void SetAnchorState(bool ready)
    {
        anchorObj?.SetActive(ready);
        gameAnchorObj?.SetActive(!ready);
    }

    /// <summary>
    /// RefreshPanel uses this to hide the praise and combo left from earlier landings;
    /// OnHandleScore switches the texts on again.
    /// </summary>
    public void SetCombo(bool state)
    {
        if (perfectText != null) perfectText.Enabled = state;
        if (comboText != null) comboText.Enabled = state;
    }

    private sealed class NumberTexts
    {
        public List<string?> Scores { get; } = [];

        public List<string?> Combos { get; } = [];
    }
}
