/*
 * Keeps the home tabs in step with the panel shown for them. Each tab handler closes the other
 * tab's panel, opens its own and then calls SetBtnState to mark the tab; OnOpenPanel takes the
 * song tab's path, just as a click would. The remaining buttons go through Open. The coin text
 * follows the gold message registered in OnAwaken, while RefreshPanel sets the level title.
 */
using System.Globalization;
using Zorbel.App;
using Zorbel.Config;
using Zorbel.Engine.Core;
using Zorbel.Engine.Tweening;
using Zorbel.Engine.UI;
using Zorbel.Gameplay;
using Zorbel.Progress;
using Zorbel.Services;
using Zorbel.UI.Framework;

namespace Zorbel.UI.Screens;

/// <summary>
/// The home overlay: the coin total and the level title at the top, the song and skins tabs at the
/// bottom, and the buttons for settings, coins and favourites. Every opening reopens the song list.
/// The ranking and sharing buttons are hidden: this game has neither screen.
/// </summary>
public sealed class CommonPanel : BasePanel
{
    /// <summary>
    /// Sprite names in the "Main" atlas; the bindings and SetTab both use them, so they must change
    /// together.
    /// </summary>
    public const string SelectedTab = "M_Btn_002a";
    public const string OtherTab = "M_Btn_002b";

    private static readonly ChildBindings<CommonPanel> Bindings = new ChildBindings<CommonPanel>()
        .Button("SongBtn", static (v, c) => v.songBtn = c, static v => v.OnHandleSongBtn())
        .Button("ShopBtn", static (v, c) => v.shopBtn = c, static v => v.OnHandleShopBtn())
        .Button("SettingBtn", static (v, c) => v.settingBtn = c, static v => v.OnHandleSettingBtn())
        .Button("DiamondBtn", static (v, c) => v.diamondBtn = c, static v => v.OnHandleDiamondBtn())
        .Button("CollectBtn", static (v, c) => v.collectBtn = c, static v => v.OnHandleCollectBtn())
        .Button("RankBtn", static (v, c) => v.rankBtn = c, static v => v.OnHandleRankBtn())
        .Button("ShareBtn", static (v, c) => v.shareBtn = c, static v => v.OnHandleShareBtn())
        .Add<Text>("DiamondValue", static (v, c) => v.diamonText = c)
        .Add<Text>("StarValue", static (v, c) => v.starText = c)
        .Sprite("Main", SelectedTab, OtherTab);

    /// <summary>
    /// These fields are declared non-null but filled through Bindings, and the code uses them
    /// unchecked: a missing child would throw on first use, for the ranking button already in
    /// OnAwaken.
    /// </summary>
    public Button songBtn = null!;
    public Button shopBtn = null!;
    public Button settingBtn = null!;
    public Button diamondBtn = null!;
    public Button collectBtn = null!;
    public Button rankBtn = null!;
    public Button shareBtn = null!;
    public Text diamonText = null!;
    public Text starText = null!;

    public override IChildList Children => Bindings;

    /// <summary>1 when the song tab is selected, 2 for the skins tab.</summary>
    public int TabState { get; private set; }

    public override void OnAwaken()
    {
        base.OnAwaken();
        // No ranking or sharing screen exists in this game: dead buttons would only log errors.
        rankBtn.Node.SetActive(false);
        shareBtn.Node.SetActive(false);
        MessageManager.AddListener(UserDataManager.GoldMessage, OnHandleGoldMessage);
    }

    public override void Init()
    {
        base.Init();
        shareBtn.Node.Transform.ScaleTo(1.1f, 0.3f).SetLoops(-1, LoopType.Yoyo);
        collectBtn.Node.Transform.ShakePosition(1, 2, 10, 90, true).SetLoops(-1, LoopType.Yoyo);
    }

    public override void OnOpenPanel()
    {
        base.OnOpenPanel();
        if (panelObj == null) return;
        // Gold messages only report changes, so the text is filled once here to show the current
        // total.
        OnHandleGoldMessage();
        // Also plays the click sound, since SetBtnState does so at every call.
        OnHandleSongBtn();
        ADManager.Instance?.ShowBanner(false);
    }

    public override void RefreshPanel()
    {
        base.RefreshPanel();
        var title = ConfigData.Instance.GetLevelName();
        // The label still holds the title from the last refresh, so the pop plays only when the
        // level name differs from it.
        if (starText.Content != title)
        {
            var trans = starText.Node.Transform;
            // Starts after 0.1 s, doubles in 0.2 s, holds for 0.5 s and returns in 0.2 s. The
            // shrinking is chained in OnComplete so that it cannot overlap the growing.
            trans.ScaleTo(2, 0.2f).SetDelay(0.1f).OnComplete(() => trans.ScaleTo(1, 0.2f).SetDelay(0.5f));
        }
        starText.Content = title;
    }

    public void OnHandleGoldMessage() => diamonText.Content = UserDataManager.Instance.TotalGold.ToString(CultureInfo.InvariantCulture);

    public void OnHandleSongBtn()
    {
        // The home opens on this tab, before the shop was ever shown.
        UIPanelManager.Instance.CloseIfPresent(PanelType.PlayerPanel);
        UIPanelManager.Instance.OpenPanel(PanelType.SongPanel);
        SetBtnState(1);
    }

    /// <summary>
    /// Mirrors the song tab: the song list is closed before the skins panel opens, so the two tabs'
    /// panels do not overlap.
    /// </summary>
    public void OnHandleShopBtn()
    {
        UIPanelManager.Instance.CloseIfPresent(PanelType.SongPanel);
        UIPanelManager.Instance.OpenPanel(PanelType.PlayerPanel);
        SetBtnState(2);
    }

    public void OnHandleSettingBtn() => Open(PanelType.GameSettingPanel);

    public void OnHandleDiamondBtn() => Open(PanelType.LackPanel);

    public void OnHandleCollectBtn() => Open(PanelType.CollectPanel);

    public void OnHandleRankBtn() => Open(PanelType.RankPanel);

    public void OnHandleShareBtn() => Open(PanelType.SharePanel);

    /// <summary>
    /// Plays the sound for both tabs, which is why their handlers play none. State 1 selects the
    /// song tab and 2 the skins tab; any other value would leave both unselected.
    /// </summary>
    public void SetBtnState(int state)
    {
        AudioManager.Instance.PlayAudio("btn");
        TabState = state;
        SetTab(songBtn, state == 1);
        SetTab(shopBtn, state == 2);
    }

    private static void SetTab(Button tab, bool selected)
    {
        // A tab without an Image component is left as it is.
        if (tab.Node.GetComponent<Image>() is { } image) image.Sprite = AtlasManager.Instance.LoadSprite("Main", selected ? SelectedTab : OtherTab);
    }

    private static void Open(PanelType type)
    {
        AudioManager.Instance.PlayAudio("btn");
        UIPanelManager.Instance.OpenPanel(type);
    }
}
