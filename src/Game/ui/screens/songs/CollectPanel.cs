using Zorbel.App;
using Zorbel.Engine.Core;
using Zorbel.Engine.Tweening;
using Zorbel.Engine.UI;
using Zorbel.Gameplay;
using Zorbel.Services;
using Zorbel.UI.Framework;

namespace Zorbel.UI.Screens.Songs;

/// <summary>
/// The favourites dialog opened from the home overlay: the player's favourite songs as song cards,
/// with the advertising banner shown while it is open. A card's run closes the dialog first.
/// </summary>
public sealed class CollectPanel : BasePanel, IEscapeClosable
{
    private static readonly ChildBindings<CollectPanel> Bindings = new ChildBindings<CollectPanel>()
        .Button("BackBtn", null, static v => v.OnHandleBackBtn())
        .Add<RectTransform>("Window", static (v, c) => v.window = c)
        .Add<ScrollArea>("CollectList")
        .Add<RectTransform>("CollectContent", static (v, c) => v.content = c)
        .Add<Text>("EmptyText", static (v, c) => v.emptyText = c);

    private RectTransform window = null!;
    private RectTransform content = null!;
    private Text emptyText = null!;

    /// <summary>The cards shown, one per favourite the song table holds.</summary>
    public List<SongItem> collectItemList { get; } = [];

    public RectTransform Content => content;

    public override IChildList Children => Bindings;

    public override void OnAwaken()
    {
        base.OnAwaken();
        MessageManager.AddListener<int>(SongItem.PlayAudioMessage, OnHandlePlayAudio);
    }

    public override void OnOpenPanel()
    {
        GameTools.PlayOpenTweener(window, null, Ease.InOutQuart);
        base.OnOpenPanel();
        ADManager.Instance?.ShowBanner(true);
    }

    public override void RefreshPanel()
    {
        base.RefreshPanel();
        RefreshCollectList();
    }

    /// <summary>Closes the dialog and takes the banner away; the song list behind shows the hearts as they now are.</summary>
    public override void ClosePanel()
    {
        base.ClosePanel();
        ADManager.Instance?.ShowBanner(false);
        if (UIPanelManager.Instance.GetLogic(PanelType.SongPanel)?.uiPanel is SongPanel songPanel) songPanel.RefreshCollectState();
    }

    /// <summary>The back button (and Esc, as desktop players expect) plays the click and closes the dialog.</summary>
    public void OnHandleBackBtn()
    {
        AudioManager.Instance.PlayAudio("btn");
        ClosePanel();
    }

    public void OnHandleEscape() => OnHandleBackBtn();

    /// <summary>The cards' handler: a code other than −1 closes the dialog and starts a run of the song.</summary>
    public void OnHandleItemClick(int btnType, int itemId)
    {
        if (btnType != -1)
        {
            ClosePanel();
            GameCtrl.Instance.GameReady(itemId, 1);
            return;
        }
        foreach (var item in collectItemList) item.RefreshSelectItem();
    }

    public void OnHandlePlayAudio(int songId)
    {
        foreach (var item in collectItemList) item.RefreshAudioState();
    }

    /// <summary>One card per favourite in the order marked; the hint shows when there is none.</summary>
    public void RefreshCollectList()
    {
        SongCards.FillFavourites(content, collectItemList, OnHandleItemClick);
        emptyText.Node.SetActive(collectItemList.Count == 0);
    }
}
