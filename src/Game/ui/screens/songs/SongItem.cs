using System.Globalization;
using Zorbel.App;
using Zorbel.Config;
using Zorbel.Content;
using Zorbel.Content.Import;
using Zorbel.Engine.Core;
using Zorbel.Engine.UI;
using Zorbel.Gameplay;
using Zorbel.Progress;
using Zorbel.Services;
using Zorbel.UI.Framework;

namespace Zorbel.UI.Screens.Songs;

/// <summary>
/// One song card bound to a cloned "Panel/SongItem" node: title, subtitle, cover, difficulty, best
/// stars and score, the play, price or advertisement button, the heart and the preview with its
/// progress ring. The song list and the results screen bind it; <see cref="RefreshItem"/> rebinds a
/// card view to another song when a recycled list scrolls.
/// </summary>
public sealed class SongItem
{
    public const string MainAtlas = "Main";
    public const string PlayAudioMessage = "OnHandlePlayAudio";

    /// <summary>The card's named children; the buttons are wired at every binding, as the card may have changed hands.</summary>
    public static readonly ChildBindings<SongItem> Bindings = new ChildBindings<SongItem>()
        .Add<Button>("PlayBtn", static (v, c) => v.playBtn = c)
        .Add<Button>("ADBtn", static (v, c) => v.adBtn = c)
        .Add<Button>("GoldBtn", static (v, c) => v.goldBtn = c)
        .Add<Button>("AudioBtn", static (v, c) => v.audioBtn = c)
        .Add<Button>("PauseBtn", static (v, c) => v.pauseBtn = c)
        .Add<Button>("CollectBtn", static (v, c) => v.collectBtn = c)
        .Add<Button>("RemoveBtn", static (v, c) => v.removeBtn = c)
        .Add<Node>("OwnMark", static (v, c) => v.ownMark = c)
        .Add<Text>("SongName", static (v, c) => v.songName = c)
        .Add<Text>("SongInfo", static (v, c) => v.songInfo = c)
        .Add<Text>("ScoreText", static (v, c) => v.scoreText = c)
        .Add<Text>("GoldText", static (v, c) => v.goldText = c)
        .Add<Text>("StateText", static (v, c) => v.stateText = c)
        .Add<Image>("Progress", static (v, c) => v.progress = c)
        .Add<Image>("SongIcon", static (v, c) => v.songIcon = c)
        .Add<Image>("CollectIcon", static (v, c) => v.collectIcon = c)
        .Add<Node>("Score", static (v, c) => v.score = c)
        .Add<Node>("Star", static (v, c) => v.star = c)
        .Add<Node>("DailyState", static (v, c) => v.dailyState = c)
        .Add<Button>("SongItem", static (v, c) => v.itemBtn = c)
        .Add<Image>("Card", static (v, c) => v.cardImage = c)
        .Sprite(MainAtlas, "M_Card_001", "M_Card_002", "M_Heart_001a", "M_Heart_001b", "Gst_Star_001a", "Gst_Star_001b");

    /// <summary>The subtitle of a card whose remove button waits for its second tap.</summary>
    /// <summary>The text key of the line that asks for a second click on × to remove an own song.</summary>
    public const string RemoveConfirmText = "SongItem.RemoveConfirm";

    /// <summary>How long a first tap on the remove button waits for the second.</summary>
    public const float RemoveConfirmSeconds = 3;


    private Node itemObj = null!;
    private Button itemBtn = null!;
    private Button playBtn = null!;
    private Button adBtn = null!;
    private Button goldBtn = null!;
    private Button audioBtn = null!;
    private Button pauseBtn = null!;
    private Button collectBtn = null!;
    private Button removeBtn = null!;
    private Node ownMark = null!;
    private Text songName = null!;
    private Text songInfo = null!;
    private Text scoreText = null!;
    private Text goldText = null!;
    private Text stateText = null!;
    private Image progress = null!;
    private Image songIcon = null!;
    private Image collectIcon = null!;
    private Image cardImage = null!;
    private Node score = null!;
    private Node star = null!;
    private Node dailyState = null!;
    private string songInfoText = "";
    private readonly Button[] buttons = new Button[8];
    private Action[]? handlers;

    public SongItem(Node _trans, int _index, Action<int, int> _callBack, SongConfigure _songConfig) =>
        RefreshItem(_trans, _index, _callBack, _songConfig);

    /// <summary>The song whose card is highlighted; −1 until a card is selected.</summary>
    public static int SelectSongID
    {
        get => Choice.SelectedSong;
        set => Choice.SelectedSong = value;
    }

    /// <summary>The song whose preview was last asked for; −1 until one is.</summary>
    public static int AuditionSongID
    {
        get => Choice.PreviewedSong;
        set => Choice.PreviewedSong = value;
    }

    /// <summary>The song shown; −1 before binding.</summary>
    public int SongID { get; private set; } = -1;

    /// <summary>The card's place in its list; for the recycled list, the record index.</summary>
    public int itemIndex { get; private set; }

    /// <summary>The song's lock type: 0 free, 1 coins, 2 advertisement.</summary>
    public int songState { get; private set; }

    public int songGold { get; private set; }

    /// <summary>The owner's handler: (button code, song id); a code other than −1 starts a run of the song.</summary>
    public Action<int, int> clickCallBack { get; private set; } = null!;

    public Image[] starArr { get; private set; } = [];

    /// <summary>The node the card is bound to.</summary>
    public Node Node => itemObj;

    /// <summary>The difficulty label of a song's <c>songState</c> in the current language, as rich text; empty for an unknown state.</summary>
    public static string GetStateText(string songState) => songState switch
    {
        "easy" => Texts.Instance["SongItem.State.easy"],
        "normal" => Texts.Instance["SongItem.State.normal"],
        "hard" => Texts.Instance["SongItem.State.hard"],
        _ => "",
    };

    /// <summary>Shows the card's texts set from code in the current language.</summary>
    public void RefreshLanguage()
    {
        if (!ConfigData.Instance.songConfigureDic.TryGetValue(SongID, out var config)) return;
        stateText.Content = GetStateText(config.songState);
        songInfoText = InfoLine(config);
        songInfo.Content = Choice.ArmedForRemoval == SongID ? Texts.Instance[RemoveConfirmText] : songInfoText;
    }

    /// <summary>The card's second line: the song table's, or for an own song with no artist "my music" in the current language.</summary>
    private static string InfoLine(SongConfigure config) =>
        config.songInfo.Length == 0 && ImportedSongs.HasInstance && ImportedSongs.Instance.IsImported(config.id) ? Texts.Instance[ImportedSongs.OwnSongInfo] : config.songInfo;

    /// <summary>Binds the card to <paramref name="_trans"/> and to the song <paramref name="_config"/>.</summary>
    public void RefreshItem(Node _trans, int _index, Action<int, int> _callBack, SongConfigure _config)
    {
        if (!ReferenceEquals(itemObj, _trans)) FetchNodes(_trans);
        itemIndex = _index;
        clickCallBack = _callBack;
        ConnectButtons();
        songName.Content = _config.songName;
        songInfoText = InfoLine(_config);
        songInfo.Content = _config.id == Choice.ArmedForRemoval ? Texts.Instance[RemoveConfirmText] : songInfoText;
        SongID = _config.id;
        songState = _config.lockType;
        songGold = _config.gold;
        stateText.Content = GetStateText(_config.songState);
        songIcon.Sprite = AtlasManager.Instance.LoadSprite(_config.songAtals, _config.icon);
        InitStarArr();
        RefreshBtnState();
        RefreshAudioState();
        SetDailyState(-1);
        RefreshSelectItem();
    }

    /// <summary>Play button, stars and score when the song is playable; otherwise its price or advertisement button.</summary>
    public void RefreshBtnState()
    {
        var user = UserDataManager.Instance;
        var playable = user.IsExistSong(SongID) || songState == 0;
        playBtn.Node.SetActive(playable);
        score.SetActive(playable);
        star.SetActive(playable);
        scoreText.Content = "";
        goldText.Node.SetActive(!playable && songState == 1);
        if (playable)
        {
            var data = user.GetSongData(SongID);
            if (data != null)
            {
                SetStar(data.starCount);
                scoreText.Content = data.score.ToString(CultureInfo.InvariantCulture);
            }
            else
            {
                score.SetActive(false);
                star.SetActive(false);
            }
            goldBtn.Node.SetActive(false);
            adBtn.Node.SetActive(false);
        }
        else
        {
            goldText.Content = songGold.ToString(CultureInfo.InvariantCulture);
            goldBtn.Node.SetActive(songState == 1);
            adBtn.Node.SetActive(songState == 2);
        }
        var own = ImportedSongs.HasInstance && ImportedSongs.Instance.IsImported(SongID);
        ownMark.SetActive(own);
        removeBtn.Node.SetActive(own);
        collectBtn.Node.SetActive(!own);
        RefreshCollectBtn();
    }

    /// <summary>Empties the ring of a card that is not the previewed one and shows its preview or stop button.</summary>
    public void RefreshAudioState()
    {
        if (SongID != AuditionSongID) progress.FillAmount = 0;
        SetAudioBtnState(SongID != AuditionSongID);
    }

    public void RefreshSelectItem() =>
        cardImage.Sprite = AtlasManager.Instance.LoadSprite(MainAtlas, SongID == SelectSongID ? "M_Card_002" : "M_Card_001");

    /// <summary>The heart by favourite state; a favourite card reports "song_collect".</summary>
    public void RefreshCollectBtn()
    {
        var isCollect = UserDataManager.Instance.IsCollect(SongID);
        collectIcon.Sprite = AtlasManager.Instance.LoadSprite(MainAtlas, isCollect ? "M_Heart_001a" : "M_Heart_001b");
        if (isCollect) ReportEvent();
    }

    public void SetStar(int count)
    {
        for (var i = 0; i < starArr.Length; i++) starArr[i].Sprite = AtlasManager.Instance.LoadSprite(MainAtlas, i < count ? "Gst_Star_001b" : "Gst_Star_001a");
    }

    /// <summary>The preview button when <paramref name="state"/> is true, the stop button when false.</summary>
    public void SetAudioBtnState(bool state)
    {
        audioBtn.Node.SetActive(state);
        pauseBtn.Node.SetActive(!state);
    }

    /// <summary>Shows the daily marker only on the card of <paramref name="songId"/>; −1 hides it.</summary>
    public void SetDailyState(int songId) => dailyState.SetActive(songId == SongID);

    /// <summary>The star images: the children of "Star", in order.</summary>
    public void InitStarArr()
    {
        var stars = new List<Image>(star.Transform.ChildCount);
        for (var i = 0; i < star.Transform.ChildCount; i++)
        {
            if (star.Transform.GetChild(i).Node.GetComponent<Image>() is { } image) stars.Add(image);
        }
        starArr = [.. stars];
    }

    public void OnHandleItemBtn()
    {
        AudioManager.Instance.PlayAudio("btn");
        Select();
    }

    /// <summary>
    /// The player's own song: the first tap asks for a second within a few seconds (the subtitle says so), the second
    /// removes the song with its files and level.
    /// </summary>
    public void OnHandleRemoveBtn()
    {
        AudioManager.Instance.PlayAudio("btn");
        Select();
        if (Choice.ArmedForRemoval == SongID)
        {
            Choice.ArmedForRemoval = -1;
            Timer.Cancel(Choice.RemoveTimer);
            Choice.RemoveTimer = null;
            ImportedSongs.Instance.Remove(SongID);
            return;
        }
        Choice.ArmedForRemoval = SongID;
        songInfo.Content = Texts.Instance[RemoveConfirmText];
        Timer.Cancel(Choice.RemoveTimer);
        var card = this;
        var id = SongID;
        Choice.RemoveTimer = Timer.Register(RemoveConfirmSeconds, () =>
        {
            if (Choice.ArmedForRemoval != id) return;
            Choice.ArmedForRemoval = -1;
            if (card.SongID == id) card.songInfo.Content = card.songInfoText;
        });
    }

    public void OnHandleCollectBtn()
    {
        AudioManager.Instance.PlayAudio("btn");
        UserDataManager.Instance.UpdateCollectList(SongID);
        RefreshCollectBtn();
        Select();
    }

    public void OnHandlePauseAudioBtn()
    {
        AudioManager.Instance.PlayAudio("btn");
        AudioManager.Instance.StopBGMusic();
        SetAudioBtnState(true);
        Select();
    }

    public void OnHandlePlayAudioBtn()
    {
        AudioManager.Instance.PlayAudio("btn");
        Select();
        var songId = SongID;
        AuditionSongID = songId;
        MessageManager.BroadMessage(PlayAudioMessage, songId);
        AssetBundleManager.Instance.DisposeDownRequest();
        progress.FillAmount = 0;
        progress.Node.SetActive(true);
        // A recycled card may show another song by the time the preview answers: only its own song's card follows it.
        AudioManager.Instance.PlayAuditionMusic(songId, p =>
        {
            if (SongID == songId && AuditionSongID == songId) progress.FillAmount = p;
        }, () =>
        {
            if (SongID != songId || AuditionSongID != songId) return;
            progress.Node.SetActive(false);
            SetAudioBtnState(false);
        });
    }

    public void OnHandlePlayBtnClick()
    {
        Select();
        AudioManager.Instance.PlayAudio("btn");
        clickCallBack(itemIndex, SongID);
    }

    /// <summary>Buys the song with coins and starts its run; short of coins, opens the not-enough-coins dialog.</summary>
    public void OnHandleGoldBtnClick()
    {
        Select();
        var user = UserDataManager.Instance;
        if (user.TotalGold < songGold)
        {
            AudioManager.Instance.PlayAudio("btn");
            UIPanelManager.Instance.OpenPanel(PanelType.LackPanel);
            return;
        }
        AudioManager.Instance.PlayAudio("ding");
        AssetBundleManager.Instance.DisposeDownRequest();
        user.UpdateGold(-songGold);
        user.AddSong(SongID, 0, 0);
        clickCallBack(itemIndex, SongID);
        RefreshBtnState();
    }

    /// <summary>Unlocks the song by a rewarded video and starts its run; without a verified reward nothing changes.</summary>
    public void OnHandleADBtnClick()
    {
        Select();
        AudioManager.Instance.PlayAudio("btn");
        var songId = SongID;
        var index = itemIndex;
        ADManager.Instance?.ShowRewardVideo(() =>
        {
            AssetBundleManager.Instance.DisposeDownRequest();
            UserDataManager.Instance.AddSong(songId, 0, 0);
            clickCallBack(index, songId);
            if (SongID == songId) RefreshBtnState();
        });
    }

    public void ReportEvent() =>
        TrackEventManager.Instance.ReportEvent("song_collect", [new EventData("song_name", songName.Content, 0)]);

    private void Select()
    {
        SelectSongID = SongID;
        clickCallBack(-1, SongID);
    }

    private void FetchNodes(Node trans)
    {
        itemObj = trans;
        var container = trans.GetComponent<PanelContainer>();
        container?.PackDic();
        Bindings.Bind(this, container);
    }

    private void ConnectButtons()
    {
        // One set of handler delegates per card, so rebinding while a list scrolls makes no new ones.
        handlers ??= [OnHandleItemBtn, OnHandlePlayBtnClick, OnHandleADBtnClick, OnHandleGoldBtnClick, OnHandlePlayAudioBtn, OnHandlePauseAudioBtn, OnHandleCollectBtn, OnHandleRemoveBtn];
        buttons[0] = itemBtn;
        buttons[1] = playBtn;
        buttons[2] = adBtn;
        buttons[3] = goldBtn;
        buttons[4] = audioBtn;
        buttons[5] = pauseBtn;
        buttons[6] = collectBtn;
        buttons[7] = removeBtn;
        for (var i = 0; i < buttons.Length; i++)
        {
            buttons[i].OnClick.RemoveAllListeners();
            buttons[i].OnClick.AddListener(handlers[i]);
        }
    }

    /// <summary>What the game's cards share: the card selected, the song previewed and the card whose × waits for its second tap; a new game starts with none.</summary>
    private static CardChoice Choice => GameSession.Current.Get<CardChoice>();

    private sealed class CardChoice
    {
        public int SelectedSong { get; set; } = -1;
        public int ArmedForRemoval { get; set; } = -1;
        public Timer? RemoveTimer { get; set; }
        public int PreviewedSong { get; set; } = -1;
    }
}
