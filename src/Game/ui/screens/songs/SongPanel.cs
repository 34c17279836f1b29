using System.Numerics;
using Zorbel.App;
using Zorbel.Config;
using Zorbel.Content.Import;
using Zorbel.Engine.Core;
using Zorbel.Engine.Logging;
using Zorbel.Engine.Tweening;
using Zorbel.Engine.UI;
using Zorbel.Gameplay;
using Zorbel.Progress;
using Zorbel.UI.Framework;

namespace Zorbel.UI.Screens.Songs;

/// <summary>
/// The song list: six tabs over one scroll view (all songs in a recycled list of a few card views,
/// the favourites, four categories), the last song's title and its spinning disc, which replays it.
/// A card's play, price or advertisement button starts a run of its song.
/// </summary>
public sealed class SongPanel : BasePanel
{
    /// <summary>The category of each song-table <c>songType</c> text.</summary>
    public static readonly IReadOnlyDictionary<string, SongType> CategoryTypes = new Dictionary<string, SongType>(StringComparer.Ordinal)
    {
        ["钢琴"] = SongType.Piano,
        ["电子"] = SongType.Music,
        ["流行"] = SongType.Pop,
        ["热门"] = SongType.Hot,
    };

    private static readonly SongType[] Tabs = [SongType.All, SongType.Collect, SongType.Piano, SongType.Music, SongType.Pop, SongType.Hot];

    private static readonly ChildBindings<SongPanel> Bindings = new ChildBindings<SongPanel>()
        .Button("AllBtn", static (v, c) => v.tabBtns[0] = c, static v => v.OnHandleAllBtn())
        .Button("MyBtn", static (v, c) => v.tabBtns[1] = c, static v => v.OnHandleCollectBtn())
        .Button("PianoBtn", static (v, c) => v.tabBtns[2] = c, static v => v.OnHandlePianoBtn())
        .Button("MusicBtn", static (v, c) => v.tabBtns[3] = c, static v => v.OnHandleMusicBtn())
        .Button("PopBtn", static (v, c) => v.tabBtns[4] = c, static v => v.OnHandlePopBtn())
        .Button("HotBtn", static (v, c) => v.tabBtns[5] = c, static v => v.OnHandleHotBtn())
        .Add<Text>("AllText", static (v, c) => v.tabTexts[0] = c)
        .Add<Text>("MyText", static (v, c) => v.tabTexts[1] = c)
        .Add<Text>("PianoText", static (v, c) => v.tabTexts[2] = c)
        .Add<Text>("MusicText", static (v, c) => v.tabTexts[3] = c)
        .Add<Text>("PopText", static (v, c) => v.tabTexts[4] = c)
        .Add<Text>("HotText", static (v, c) => v.tabTexts[5] = c)
        .Add<ScrollArea>("SongList", static (v, c) => v.songList = c)
        .Add<RectTransform>("Content", static (v, c) => v.contents[0] = c)
        .Add<RectTransform>("CollectContent", static (v, c) => v.contents[1] = c)
        .Add<RectTransform>("PianoContent", static (v, c) => v.contents[2] = c)
        .Add<RectTransform>("MusicContent", static (v, c) => v.contents[3] = c)
        .Add<RectTransform>("PopContent", static (v, c) => v.contents[4] = c)
        .Add<RectTransform>("HotContent", static (v, c) => v.contents[5] = c)
        .Add<Text>("SongName", static (v, c) => v.songNameText = c)
        .Add<RectTransform>("SongCD", static (v, c) => v.songCD = c)
        .Add<Node>("CollectEmpty", static (v, c) => v.collectEmpty = c);

    private readonly Button[] tabBtns = new Button[Tabs.Length];
    private readonly Text[] tabTexts = new Text[Tabs.Length];
    private readonly RectTransform[] contents = new RectTransform[Tabs.Length];
    private Text songNameText = null!;
    private RectTransform songCD = null!;
    private Node collectEmpty = null!;

    // Made once, so that rebinding cards while the list scrolls makes no new delegates or arrays.
    private readonly Action<int, int> itemClick;
    private readonly List<SongItem>[] lists;
    private ScrollArea songList = null!;

    public SongPanel()
    {
        itemClick = OnHandleItemClick;
        lists = [itemArr, collectItemList, pianoItemList, musicItemList, popItemList, hotItemList];
        itemPath = SongCards.ItemPath;
        itemHeight = SongCards.ItemHeight;
        initNum = 8;
        alphaTime = 0.1f;
        colorAlpha = 0;
        colorRate = 0.8f;
        rotateValue = 30;
    }

    public string itemPath { get; }

    /// <summary>Vertical step between two cards, layout units.</summary>
    public float itemHeight { get; }

    /// <summary>Card views of the recycled all-songs list.</summary>
    public int initNum { get; }

    /// <summary>Duration of the tab fades, seconds.</summary>
    public float alphaTime { get; }

    /// <summary>Background opacity of an unselected tab.</summary>
    public float colorAlpha { get; }

    /// <summary>Added to a tab's background opacity to give its label's opacity.</summary>
    public float colorRate { get; }

    /// <summary>Spin of the disc, degrees per second.</summary>
    public float rotateValue { get; }

    public SongConfigure[] songArr { get; private set; } = [];

    public List<SongItem> itemArr { get; } = [];

    public List<SongItem> hotItemList { get; } = [];

    public List<SongItem> pianoItemList { get; } = [];

    public List<SongItem> popItemList { get; } = [];

    public List<SongItem> musicItemList { get; } = [];

    public List<SongItem> collectItemList { get; } = [];

    public int hotIndex { get; private set; }

    public int pianoIndex { get; private set; }

    public int popIndex { get; private set; }

    public int musicIndex { get; private set; }

    /// <summary>The recycling list of the all-songs tab.</summary>
    public ScrollView? scrollView { get; private set; }

    /// <summary>The tab chosen last.</summary>
    public SongType CurrentType { get; private set; }

    /// <summary>The one scroll view of the panel.</summary>
    public ScrollArea SongList => songList;

    /// <summary>The content node of a tab's list.</summary>
    public RectTransform GetContent(SongType type) => contents[(int)type];

    public override IChildList Children => Bindings;

    public override void OnAwaken()
    {
        base.OnAwaken();
        var disc = EventTriggerListener.Get(songCD.Node);
        disc.OnEventPointClick = OnHandleCDClick;
        // The disc replays the last song: keys must reach it as the mouse does.
        disc.Focusable = true;
        MessageManager.AddListener<int>(SongItem.PlayAudioMessage, OnHandlePlayAudio);
        MessageManager.AddListener<int>(ImportedSongs.DoneMessage, OnHandleSongImported);
        MessageManager.AddListener<int>(ImportedSongs.RemovedMessage, OnHandleSongRemoved);
    }

    /// <summary>Builds the category lists, one card per song, and the recycled all-songs list.</summary>
    public override void Init()
    {
        base.Init();
        songArr = ConfigData.Instance.SongDataArr;
        foreach (var config in songArr)
        {
            if (!CategoryTypes.TryGetValue(config.songType, out var type)) continue;
            var (list, index) = type switch
            {
                SongType.Piano => (pianoItemList, pianoIndex++),
                SongType.Music => (musicItemList, musicIndex++),
                SongType.Pop => (popItemList, popIndex++),
                _ => (hotItemList, hotIndex++),
            };
            var card = SongCards.NewCard(GetContent(type), index);
            if (card != null) list.Add(new SongItem(card, index, OnHandleItemClick, config));
        }
        var content = GetContent(SongType.All);
        // A table shorter than the view count gets one view per song.
        var views = Math.Min(initNum, songArr.Length);
        for (var i = 0; i < views; i++)
        {
            var card = SongCards.NewCard(content, i);
            if (card != null) itemArr.Add(new SongItem(card, i, OnHandleItemClick, songArr[i]));
        }
        scrollView = new ScrollView(songList.Node, itemHeight, itemArr.Count, songArr.Length, ScrollType.BottomToTop, OnHandleItemMove);
    }

    public override void OnOpenPanel()
    {
        base.OnOpenPanel();
        SetBtnState(SongType.All);
    }

    /// <summary>The tabs and headers from the template's keys, and every card's difficulty and prompt.</summary>
    public override void RefreshLanguage()
    {
        base.RefreshLanguage();
        ForEachItem(static item => item.RefreshLanguage());
    }

    /// <summary>Shows the last song, starts its preview and redraws every card's preview and buttons.</summary>
    public override void RefreshPanel()
    {
        base.RefreshPanel();
        var lastSongId = UserDataManager.Instance.LastSongID;
        // A save may name a song the table no longer holds: show no title and play nothing rather than fail.
        if (ConfigData.Instance.songConfigureDic.TryGetValue(lastSongId, out var last))
        {
            songNameText.Content = last.songName;
            AudioManager.Instance.PlayAuditionMusic(lastSongId, null, null);
            SongItem.AuditionSongID = lastSongId;
        }
        else
        {
            Log.Error("the songid is not in dic" + lastSongId);
            songNameText.Content = "";
        }
        OnHandlePlayAudio(lastSongId);
        RefreshSongItem();
    }

    /// <summary>Turns the disc clockwise as the player sees it while the panel is shown.</summary>
    public void OnUpdaten()
    {
        if (panelObj is not { ActiveInHierarchy: true }) return;
        songCD.LocalRotation *= Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -rotateValue * World.Current!.Time.DeltaTime * MathF.PI / 180);
    }

    /// <summary>The disc replays the last song; one that is not in the song table (a damaged table) is refused with the tip.</summary>
    public void OnHandleCDClick(PointerEvent data) => GameCtrl.Instance.GameReady(UserDataManager.Instance.LastSongID, 1);

    /// <summary>The cards' handler: a code other than −1 starts a run of the song; every card then redraws its highlight.</summary>
    public void OnHandleItemClick(int btnType, int itemId)
    {
        if (btnType != -1) GameCtrl.Instance.GameReady(itemId, 1);
        RefreshSelectState();
    }

    /// <summary>Rebinds the recycled views: child i of <paramref name="trans"/> shows record <paramref name="index"/> + i.</summary>
    public void OnHandleItemMove(RectTransform trans, int index)
    {
        for (var i = 0; i < trans.ChildCount && index + i < songArr.Length; i++)
        {
            var node = trans.GetChild(i).Node;
            if (i < itemArr.Count) itemArr[i].RefreshItem(node, index + i, itemClick, songArr[index + i]);
            else itemArr.Add(new SongItem(node, index + i, itemClick, songArr[index + i]));
        }
    }

    /// <summary>A song of the player's joined the head of the list: the all-songs list shows it, highlighted.</summary>
    public void OnHandleSongImported(int songId)
    {
        SongItem.SelectSongID = songId;
        RefreshSongArr();
    }

    public void OnHandleSongRemoved(int songId) => RefreshSongArr();

    /// <summary>After songs joined or left the list: the recycled all-songs list takes the new list and its views are bound again.</summary>
    public void RefreshSongArr()
    {
        songArr = ConfigData.Instance.SongDataArr;
        if (scrollView == null) return;
        scrollView.totalCount = Math.Max(0, songArr.Length - itemArr.Count);
        OnHandleItemMove(scrollView.contentTrans, Math.Min(scrollView.startIndex, scrollView.totalCount));
        RefreshSelectState();
    }

    public void OnHandlePlayAudio(int songId) => ForEachItem(static item => item.RefreshAudioState());

    public void RefreshSelectState() => ForEachItem(static item => item.RefreshSelectItem());

    public void RefreshSongItem() => ForEachItem(static item => item.RefreshBtnState());

    /// <summary>Rebuilds the favourites list, in the order they were marked.</summary>
    public void RefreshCollectList() => SongCards.FillFavourites(GetContent(SongType.Collect), collectItemList, OnHandleItemClick);

    /// <summary>After the favourites changed elsewhere: redraws the cards and, on the favourites tab, rebuilds its list.</summary>
    public void RefreshCollectState()
    {
        RefreshSongItem();
        if (CurrentType == SongType.Collect) ShowList(SongType.Collect);
    }

    /// <summary>Chooses a tab: fades the tabs, shows its list and makes it the scroll view's content.</summary>
    public void SetBtnState(SongType songType)
    {
        AudioManager.Instance.PlayAudio("btn");
        CurrentType = songType;
        for (var i = 0; i < Tabs.Length; i++)
        {
            var alpha = Tabs[i] == songType ? 1 : colorAlpha;
            if (tabBtns[i].Node.GetComponent<Image>() is { } image) image.FadeTo(alpha, alphaTime);
            tabTexts[i].FadeTo(Math.Min(1, alpha + colorRate), alphaTime);
            contents[i].Node.SetActive(Tabs[i] == songType);
        }
        ShowList(songType);
    }

    /// <summary>Sizes the tab's list (rebuilding the favourites) and makes it the scroll view's content.</summary>
    private void ShowList(SongType songType)
    {
        var content = GetContent(songType);
        // The all-songs list keeps the length its recycling gave it; the favourites size themselves as they are rebuilt.
        if (songType == SongType.Collect) RefreshCollectList();
        else if (songType != SongType.All) content.SetSize(new Vector2(content.Size.X, SongCards.ListHeight(CategoryCount(songType))));
        collectEmpty.SetActive(songType == SongType.Collect && collectItemList.Count == 0);
        songList.Content = content;
    }

    private int CategoryCount(SongType songType) => songType switch
    {
        SongType.Piano => pianoIndex,
        SongType.Music => musicIndex,
        SongType.Pop => popIndex,
        _ => hotIndex,
    };

    private void OnHandleAllBtn() => SetBtnState(SongType.All);

    private void OnHandleCollectBtn() => SetBtnState(SongType.Collect);

    private void OnHandlePianoBtn() => SetBtnState(SongType.Piano);

    private void OnHandleMusicBtn() => SetBtnState(SongType.Music);

    private void OnHandlePopBtn() => SetBtnState(SongType.Pop);

    private void OnHandleHotBtn() => SetBtnState(SongType.Hot);

    /// <summary>Every card of every list.</summary>
    private void ForEachItem(Action<SongItem> action)
    {
        foreach (var list in lists)
        {
            foreach (var item in list) action(item);
        }
    }

}
