/*
 * Fills the results screen from the RunResult that RefreshPanel takes from CelebrateLogic, then
 * runs two sequences side by side. The star chain goes from PlayStarTweener through
 * OnHandleStarComplete and OnHandleStarLanded, advancing starIndex; the coin flight ends in
 * OnHandleCoinsArrived, which sets coinsArrived. PlayStarTweener reads Result, so stars land only
 * if RefreshPanel has run before OnOpenPanel. Init builds the song rows, which OnHandleItemMove
 * rebinds as the list scrolls. What must outlive one panel instance is kept in ShownPanel, reached
 * through the game session.
 */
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
using Zorbel.UI.Screens.Songs;

namespace Zorbel.UI.Screens;

/// <summary>
/// The results of a run: song, score and best score, the stars landing one by one with sound and
/// sparks, the coin reward flying into the counter, the level title, and the ways on: next song,
/// replay (or the faster replay after three stars), home, the coins dialog and a short song list. Esc goes
/// home, to the song list, as the home button does.
/// </summary>
public sealed class CelebratePanel : BasePanel, IEscapeClosable
{
    /// <summary>
    /// The int sent with this message is ignored; its arrival only makes the song rows refresh
    /// their audio state.
    /// </summary>
    public const string PlayAudioMessage = "OnHandlePlayAudio";
    public const int MaxStars = 3;

    /// <summary>
    /// One static table serves all instances because its lambdas capture nothing and receive the
    /// panel as v. The strings are child names, so renaming a child breaks its binding.
    /// </summary>
    private static readonly ChildBindings<CelebratePanel> Bindings = new ChildBindings<CelebratePanel>()
        .Add<RectTransform>("StarArr", static (v, r) => v.starParentTrans = r)
        .Add<RectTransform>("SongList", static (v, r) => v.songRectTrans = r)
        .Add<RectTransform>("D_UIFE_Firework_001", static (v, r) => v.effectTrans = r)
        .Add<RectTransform>("DiamondObj", static (v, r) => v.diamondTrans = r)
        .Add<RectTransform>("Content", static (v, r) => v.songContentTrans = r)
        .Button("HomeBtn", static (v, b) => v.homeBtn = b, static v => v.OnHandleHomeBtn())
        .Button("NextBtn", static (v, b) => v.nextBtn = b, static v => v.OnHandleNextBtn())
        .Button("ReplayBtn", static (v, b) => v.replayBtn = b, static v => v.OnHandleReplayBtn())
        .Button("GoldBtn", static (v, b) => v.goldBtn = b, static v => v.OnHandleGoldBtn())
        .Button("SpeedBtn", static (v, b) => v.speedBtn = b, static v => v.OnHandleSpeedBtn())
        .Add<Text>("Score", static (v, t) => v.scoreText = t)
        .Add<Text>("SongName", static (v, t) => v.songNameText = t)
        .Add<Text>("GoldText", static (v, t) => v.goldText = t)
        .Add<Text>("MaxScore", static (v, t) => v.maxScoreText = t)
        .Add<Text>("DiamondText", static (v, t) => v.diamondText = t)
        .Add<Text>("StarText", static (v, t) => v.starText = t)
        .Add<Image>("ADImage", static (v, i) => v.adImage = i);


    public RectTransform? starParentTrans;
    public RectTransform? songRectTrans;
    public RectTransform? effectTrans;
    public RectTransform? diamondTrans;
    public RectTransform? songContentTrans;
    public Button? homeBtn;
    public Button? nextBtn;
    public Button? replayBtn;
    public Button? goldBtn;
    public Button? speedBtn;
    public Text? scoreText;
    public Text? songNameText;
    public Text? goldText;
    public Text? maxScoreText;
    public Text? diamondText;
    public Text? starText;
    public Image? adImage;
    /// <summary>
    /// In star order. Init drops a star whose node is not found, so the array can be shorter than
    /// MaxStars and index i is star i + 1 only when none is missing.
    /// </summary>
    public RectTransform[] starArr = [];
    public ParticleSystem[] starParticleArr = [];
    public SongItem[] itemArr = [];
    /// <summary>
    /// Used both to place the rows in Init and by the ScrollView, so the two agree on the spacing.
    /// </summary>
    public float itemHeight = 140;
    /// <summary>
    /// Upper limit on the rows created; a longer song list is shown by rebinding these rows.
    /// </summary>
    public int initNum = 8;
    public string itemPath = "Panel/SongItem";
    public SongConfigure[] songArr = [];
    /// <summary>
    /// The id of the first song in songArr, or -1 when that list is empty.
    /// </summary>
    public int nextSongID = -1;
    /// <summary>
    /// Index of the star now landing, which is also the number that have landed so far.
    /// </summary>
    public int starIndex;
    public ParticleSystem[] particleArr = [];
    public Timer? delayTimer;
    public ScrollView? scrollView;
    /// <summary>
    /// False while the reward is still flying; gold messages are ignored until it turns true.
    /// </summary>
    private bool coinsArrived;

    public override IChildList Children => Bindings;

    /// <summary>The run shown: what was saved for it when it ended.</summary>
    public RunResult? Result { get; private set; }

    public override void OnAwaken()
    {
        base.OnAwaken();
        // The panel is rebuilt at every opening; one listener on the bus serves whichever instance is current.
        var shown = Shown;
        shown.Current = this;
        // Without this flag every opening would add another pair of listeners, and one message
        // would be handled several times. The lambdas look up the current panel at each message,
        // so they keep no closed panel alive.
        if (!shown.Listening)
        {
            shown.Listening = true;
            MessageManager.AddListener<int>(PlayAudioMessage, static _ => Shown.Current?.RefreshAudioState());
            // Coins got here (the coins dialog) show at once; the reward's own coins show when their flight lands.
            MessageManager.AddListener(UserDataManager.GoldMessage, static () => Shown.Current?.OnHandleGoldMessage());
        }
        // Pulses without end: -1 loops, with Yoyo going back and forth between the starting scale
        // and 1.05.
        nextBtn?.Transform.ScaleTo(1.05f, 1).SetLoops(-1, LoopType.Yoyo);
    }

    public override void Init()
    {
        base.Init();
        if (effectTrans != null) particleArr = ParticlesUnder(effectTrans.Node);
        if (starParentTrans != null)
        {
            // Looks up Star1 to Star3 and skips any that is missing; OnHandleStarComplete
            // therefore checks the array's length, not MaxStars.
            starArr = [.. Enumerable.Range(1, MaxStars).Select(i => FindByName(starParentTrans.Node, "Star" + i)?.RectTransform).OfType<RectTransform>()];
            starParticleArr = [.. Enumerable.Range(1, MaxStars).Select(i => FindByName(starParentTrans.Node, "D_UIFE_Star_00" + i)?.GetComponent<ParticleSystem>()).OfType<ParticleSystem>()];
        }
        songArr = ConfigData.Instance.GetSongADArr();
        var items = new List<SongItem>();
        if (songContentTrans != null)
        {
            for (var i = 0; i < Math.Min(initNum, songArr.Length); i++)
            {
                var node = GameTools.ResourceLoadRect(itemPath, songContentTrans);
                // A row that cannot be loaded is left out, so itemArr may hold fewer rows than the
                // loop counted.
                if (node?.RectTransform is not { } rect) continue;
                // With a height of 140 the rows sit at y = -80, -220, -360 and so on downwards.
                rect.AnchoredPosition = new Vector2(0, -(itemHeight * i + 80));
                items.Add(new SongItem(node, i, OnHandleItemClick, songArr[i]));
            }
        }
        itemArr = [.. items];
        nextSongID = songArr.Length > 0 ? songArr[0].id : -1;
        RefreshADImage();
        // Takes the full song count as well as the row count, since the list scrolls over more
        // songs than there are rows.
        if (songRectTrans != null) scrollView = new ScrollView(songRectTrans.Node, itemHeight, initNum, songArr.Length, ScrollType.BottomToTop, OnHandleItemMove);
    }

    public override void OnOpenPanel()
    {
        base.OnOpenPanel();
        PlayStarTweener();
        ADManager.Instance?.ShowBanner(false);
    }

    public override void RefreshPanel()
    {
        base.RefreshPanel();
        var result = CelebrateLogic.TakeResult();
        // Stored before the rest because RefreshADImage and later PlayStarTweener read it.
        Result = result;
        if (songNameText != null) songNameText.Content = GameCtrl.Instance.PlayingName;
        if (scoreText != null) scoreText.Content = result.Score.ToString(CultureInfo.InvariantCulture);
        diamondTrans?.Node.SetActive(result.Stars > 0);
        if (diamondText != null) diamondText.Content = "+" + result.Reward.ToString(CultureInfo.InvariantCulture);
        TrackEventManager.Instance.ReportEvent("song_end",
        [
            new EventData("song_name", GameCtrl.Instance.PlayingName, 0),
            new EventData("star_count", result.Stars.ToString(CultureInfo.InvariantCulture), 1),
        ]);
        // A run without stars has no coin flight to wait for, so gold messages may update the
        // counter at once.
        coinsArrived = result.Stars == 0;
        if (result.Stars == 0)
        {
            AudioManager.Instance.PlayAudio("fail");
            ShowGold(UserDataManager.Instance.TotalGold);
        }
        else
        {
            // The reward is already saved; the counter on screen catches up when the coins arrive.
            ShowGold(result.GoldBefore);
            // Without both ends of the flight the arrival is reported directly; otherwise
            // coinsArrived would stay false and the counter would keep showing the total from
            // before the reward.
            if (diamondTrans != null && goldText != null)
            {
                EffectManager.Instance.PlayDiamondEffect(diamondTrans, goldText.Transform.Position, 6, OnHandleCoinsArrived, PoolType.UIDiamond);
            }
            else
            {
                OnHandleCoinsArrived();
            }
        }
        // The list and the next song are set before RefreshADImage, which tests whether nextSongID
        // is owned.
        songArr = ConfigData.Instance.GetSongADArr();
        nextSongID = songArr.Length > 0 ? songArr[0].id : -1;
        RefreshADImage();
        if (songContentTrans != null) OnHandleItemMove(songContentTrans, 0);
        foreach (var item in itemArr) item.RefreshBtnState();
        // A song with no saved record shows 0 as its best score.
        if (maxScoreText != null) maxScoreText.Content = (UserDataManager.Instance.GetSongData(result.SongId)?.score ?? 0).ToString(CultureInfo.InvariantCulture);
        RefreshLevelTitle();
    }

    public override void ClosePanel()
    {
        base.ClosePanel();
        // Stops a star that is still waiting for its first second.
        Timer.Cancel(delayTimer);
        delayTimer = null;
        // The panel's node goes with the close; a star still landing must not animate a destroyed node.
        foreach (var star in starArr) Tweens.Kill(star);
        // Clears the slot only if it still holds this instance; a newer panel may have registered
        // itself, and must go on receiving messages.
        if (Shown.Current == this) Shown.Current = null;
    }

    public void OnHandleHomeBtn()
    {
        ClosePanel();
        UIPanelManager.Instance.OpenPanel(PanelType.CommonPanel);
    }

    public void OnHandleEscape() => OnHandleHomeBtn();

    public void OnHandleReplayBtn()
    {
        AudioManager.Instance.PlayAudio("btn");
        GameCtrl.Instance.GameReady(GameCtrl.Instance.PlayingID, 1);
    }

    /// <summary>
    /// Starts the same song as replay but passes 1.2 where replay passes 1. RefreshADImage shows
    /// this button in place of replay.
    /// </summary>
    public void OnHandleSpeedBtn()
    {
        AudioManager.Instance.PlayAudio("btn");
        GameCtrl.Instance.GameReady(GameCtrl.Instance.PlayingID, 1.2f);
    }

    public void OnHandleGoldBtn()
    {
        AudioManager.Instance.PlayAudio("btn");
        UIPanelManager.Instance.OpenPanel(PanelType.LackPanel);
    }

    public void OnHandleNextBtn()
    {
        AudioManager.Instance.PlayAudio("btn");
        // Copied so that the video callback starts the song chosen at the click, even if
        // nextSongID has changed by then.
        var next = nextSongID;
        if (next < 0) return;
        // An owned song, or a three-star run, skips the advertisement. A null Result compares as
        // false, so it does not count as three stars.
        if (UserDataManager.Instance.IsExistSong(next) || Result?.Stars >= MaxStars)
        {
            GameCtrl.Instance.GameReady(next, 1);
            return;
        }
        // Without an ADManager nothing happens here. The callback adds the song with zero values
        // before starting it.
        ADManager.Instance?.ShowRewardVideo(() =>
        {
            UserDataManager.Instance.AddSong(next, 0, 0);
            GameCtrl.Instance.GameReady(next, 1);
        });
    }

    /// <summary>The list's move callback: item k shows record start + k.</summary>
    public void OnHandleItemMove(RectTransform content, int startIndex)
    {
        // Stops at whichever ends first: child nodes, rows or songs. With 10 songs, 8 rows and
        // startIndex 5, k runs from 0 to 4 and the last three rows keep their former content.
        for (var k = 0; k < content.ChildCount && k < itemArr.Length && startIndex + k < songArr.Length; k++)
        {
            itemArr[k].RefreshItem(content.GetChild(k).Node, startIndex + k, OnHandleItemClick, songArr[startIndex + k]);
        }
    }

    /// <summary>A song item's callback: a play request (any type but -1) starts the song; every item then refreshes its mark.</summary>
    public void OnHandleItemClick(int btnType, int itemId)
    {
        if (btnType != -1) GameCtrl.Instance.GameReady(itemId, 1);
        foreach (var item in itemArr) item.RefreshSelectItem();
    }

    public void RefreshAudioState()
    {
        foreach (var item in itemArr) item.RefreshAudioState();
    }

    /// <summary>The next button's advertisement mark and the replay or faster replay button.</summary>
    public void RefreshADImage()
    {
        var user = UserDataManager.Instance;
        var nextOwned = nextSongID >= 0 && user.IsExistSong(nextSongID);
        var record = user.GetSongData(GameCtrl.Instance.PlayingID);
        var threeStarRun = Result?.Stars >= MaxStars;
        // The mark is hidden when the next song is owned, or when this run has three stars and the
        // played song has a record. During Init Result is still null, so only ownership can hide
        // it; RefreshPanel calls this again with the result.
        if (adImage != null) adImage.Enabled = !nextOwned && !(record != null && threeStarRun);
        // Judged by the saved record, not this run: a song once played to three stars still offers
        // the faster replay after a one-star run. Exactly one of the two buttons is active.
        var faster = record is { starCount: >= MaxStars };
        speedBtn?.Node.SetActive(faster);
        replayBtn?.Node.SetActive(!faster);
    }

    /// <summary>The stars of the run land one after another, the first 1 s after the opening.</summary>
    public void PlayStarTweener()
    {
        starIndex = 0;
        // Zero scale hides each star until its turn to land.
        foreach (var star in starArr) star.LocalScale = Vector3.Zero;
        Timer.Cancel(delayTimer);
        delayTimer = null;
        if (Result?.Stars > 0) delayTimer = Timer.Register(1, OnHandleStarComplete);
    }

    public void OnHandleStarComplete()
    {
        // The timer or the previous star's tween may call this when the panel's object is gone or
        // no star node is left.
        if (panelObj == null || starIndex >= starArr.Length) return;
        var star = starArr[starIndex];
        // The star appears at five times its size and drops to normal in 0.3 s.
        star.LocalScale = new Vector3(5);
        star.ScaleTo(1, 0.3f).SetEase(Ease.OutBounce).OnComplete(OnHandleStarLanded);
    }

    private void OnHandleStarLanded()
    {
        if (starIndex < starParticleArr.Length)
        {
            var sparks = starParticleArr[starIndex];
            // Stopped first so that the effect starts over even if it is still playing.
            sparks.Stop();
            sparks.Play();
        }
        // Raised before the sound name is built, so the first star plays "star_1".
        starIndex++;
        AudioManager.Instance.PlayAudio("star_" + starIndex.ToString(CultureInfo.InvariantCulture));
        // In a two-star run the first landing makes starIndex 1 and starts the next star; the
        // second makes it 2 and falls through to the success sound and fireworks.
        if (starIndex < (Result?.Stars ?? 0) && starIndex < MaxStars)
        {
            OnHandleStarComplete();
            return;
        }
        AudioManager.Instance.PlayAudio("success");
        // particleArr already lists the systems under the firework node, nested ones included, so
        // each is restarted without its children to avoid doing them twice.
        foreach (var particles in particleArr)
        {
            particles.Stop(withChildren: false);
            particles.Clear(withChildren: false);
            particles.Play(withChildren: false);
        }
    }

    private void OnHandleCoinsArrived()
    {
        // The total is read at arrival, so coins gained during the flight are included. The text
        // is left alone once the panel's object is gone.
        coinsArrived = true;
        if (panelObj != null) ShowGold(UserDataManager.Instance.TotalGold);
    }

    private void OnHandleGoldMessage()
    {
        if (coinsArrived) ShowGold(UserDataManager.Instance.TotalGold);
    }

    private void ShowGold(int coins)
    {
        if (goldText != null) goldText.Content = coins.ToString(CultureInfo.InvariantCulture);
    }

    private void RefreshLevelTitle()
    {
        if (starText == null) return;
        var title = ConfigData.Instance.GetLevelName();
        // The screen is rebuilt at each opening, so the title it showed last time is kept here.
        if ((Shown.Title ?? starText.Content) != title)
        {
            var trans = starText.Transform;
            // Waits 0.1 s, grows to double size in 0.2 s, holds for 0.5 s and shrinks back in 0.2
            // s: one second in all.
            trans.ScaleTo(2, 0.2f).SetDelay(0.1f).OnComplete(() => trans.ScaleTo(1, 0.2f).SetDelay(0.5f));
        }
        starText.Content = title;
        Shown.Title = title;
    }

    /// <summary>
    /// Searches depth first: a child's whole subtree is tried before its next sibling, and the
    /// first match wins. The root's own name is not tested; null means no match.
    /// </summary>
    private static Node? FindByName(Node root, string name)
    {
        for (var i = 0; i < root.Transform.ChildCount; i++)
        {
            var child = root.Transform.GetChild(i).Node;
            if (child.Name == name) return child;
            if (FindByName(child, name) is { } deeper) return deeper;
        }
        return null;
    }

    private static ParticleSystem[] ParticlesUnder(Node node)
    {
        var found = new List<ParticleSystem>();
        // Inactive nodes are included, so effects that are switched off at this point are still
        // found.
        node.GetComponentsInChildren(found, includeInactive: true);
        return [.. found];
    }

    /// <summary>The game's results screen showing now, whether its listeners are on the game's bus, and the title it shows.</summary>
    private static ShownPanel Shown => GameSession.Current.Get<ShownPanel>();

    /// <summary>
    /// Held by the game session rather than the panel, so the listener flag and the last title
    /// survive each rebuild of the screen.
    /// </summary>
    private sealed class ShownPanel
    {
        public CelebratePanel? Current { get; set; }
        public bool Listening { get; set; }
        public string? Title { get; set; }
    }
}
