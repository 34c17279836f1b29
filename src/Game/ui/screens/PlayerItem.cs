/*
 * Ties a cloned card node to one skin record and keeps its button and corner mark in step with the
 * saved player data. The constructor binds the children, copies the record's values and calls
 * RefreshIconState, which picks the button from the skin in use, the owned skins and lockState.
 * The use, coin and video handlers write to UserDataManager and then invoke itemCallBack with the
 * skin's id. They don't redraw the card, so its owner has to answer the callback by calling
 * RefreshSelectId or RefreshIconState on its cards.
 */
using System.Globalization;
using System.Numerics;
using Zorbel.App;
using Zorbel.Config;
using Zorbel.Engine.Core;
using Zorbel.Engine.UI;
using Zorbel.Gameplay;
using Zorbel.Progress;
using Zorbel.Services;
using Zorbel.UI.Framework;

namespace Zorbel.UI.Screens;

/// <summary>
/// One skin card over a clone of "Panel/PlayerItem": its icon, name and price, and the one button its
/// state calls for (use, in use, buy with coins, unlock by a rewarded video). The skins shop and the
/// in-game skin strip both list these.
/// </summary>
public sealed class PlayerItem
{
    public const string TemplatePath = "Panel/PlayerItem";
    public const string SelectedMark = "PL_Selected_001";
    public const string LockMark = "PL_Lock_001";

    public static readonly ChildBindings<PlayerItem> Bindings = new ChildBindings<PlayerItem>()
        .Button("PlayerItem", static (v, c) => v.itemBtn = c, static v => v.OnHandleItemClick())
        .Button("ADBtn", static (v, c) => v.adBtn = c, static v => v.OnHandleADBtn())
        .Button("GoldBtn", static (v, c) => v.goldBtn = c, static v => v.OnHandleGoldBtn())
        .Button("UseBtn", static (v, c) => v.useBtn = c, static v => v.OnHandleUsedBtn())
        .Add<Node>("UsingBtn", static (v, c) => v.usingBtnObj = c)
        .Add<Node>("SelectObj", static (v, c) => v.selectObj = c)
        .Add<Image>("State", static (v, c) => v.equipImage = c)
        .Add<Image>("Icon", static (v, c) => v.playerIcon = c)
        .Add<Text>("GoldText", static (v, c) => v.goldNumText = c)
        .Add<Text>("PlayerName", static (v, c) => v.playerNameText = c)
        .Sprite("Player", SelectedMark, LockMark);

    public Button itemBtn = null!;
    public Button adBtn = null!;
    public Button goldBtn = null!;
    public Button useBtn = null!;
    public Node usingBtnObj = null!;
    public Node selectObj = null!;
    public Image equipImage = null!;
    public Image playerIcon = null!;
    public RectTransform itemTrans = null!;
    public Text goldNumText = null!;
    public Text playerNameText = null!;
    public IntCallBack? itemCallBack;
    /// <summary>
    /// Copied from the record's lockType. For a skin not yet owned, 0 means usable at once, 1
    /// bought with coins, 2 unlocked by a video.
    /// </summary>
    public int lockState = -1;
    public int goldNum;

    /// <summary>
    /// Binding has to come first because the lines after it write to the bound fields;
    /// RefreshIconState comes last because it reads PlayerID and lockState.
    /// </summary>
    public PlayerItem(Node node, PlayerConfigure record, IntCallBack? callBack)
    {
        var container = node.GetComponent<PanelContainer>();
        container?.PackDic();
        Bindings.Bind(this, container);
        itemTrans = node.RectTransform!;
        PlayerID = record.id;
        lockState = record.lockType;
        goldNum = record.gold;
        goldNumText.Content = goldNum.ToString(CultureInfo.InvariantCulture);
        playerNameText.Content = record.name;
        playerIcon.Sprite = AtlasManager.Instance.LoadSprite(record.atlas, record.icon);
        playerIcon.SetNativeSize();
        itemCallBack = callBack;
        RefreshIconState();
    }

    public int PlayerID { get; }

    /// <summary>1 use, 2 in use, 3 buy with coins, 4 unlock by video: the one button shown.</summary>
    public int BtnState { get; private set; }

    public void SetBtnState(int btnState)
    {
        BtnState = btnState;
        useBtn.Node.SetActive(btnState == 1);
        usingBtnObj.SetActive(btnState == 2);
        goldBtn.Node.SetActive(btnState == 3);
        adBtn.Node.SetActive(btnState == 4);
    }

    /// <summary>
    /// The cases run from strongest to weakest: the skin in use, then an owned one, then the
    /// record's lock type. A skin with lockType 1 starts with the lock mark and button 3; once
    /// bought it is also the saved skin, so the next refresh gives button 2 and the selected mark.
    /// </summary>
    public void RefreshIconState()
    {
        var data = UserDataManager.Instance;
        if (data.PlayerID == PlayerID)
        {
            SetBtnState(2);
            Mark(SelectedMark, true);
            return;
        }
        if (data.IsExistPlayer(PlayerID))
        {
            SetBtnState(1);
            equipImage.Node.SetActive(false);
            return;
        }
        // Type 0 gets the use button without a lock mark, although the skin isn't among the owned
        // ones.
        Mark(LockMark, lockState != 0);
        switch (lockState)
        {
            case 0: SetBtnState(1); break;
            case 1: SetBtnState(3); break;
            case 2: SetBtnState(4); break;
        }
    }

    /// <summary>
    /// The id is the card picked in the list, which may be a mere preview, while RefreshIconState
    /// goes by the saved skin; one card can thus be highlighted while another shows as in use.
    /// </summary>
    public void RefreshSelectId(int id, bool scale)
    {
        var chosen = id == PlayerID;
        selectObj.SetActive(chosen);
        // Cards not chosen are set back to 1, so the one enlarged before shrinks again.
        itemTrans.LocalScale = Vector3.One * (chosen && scale ? 1.1f : 1);
        RefreshIconState();
    }

    /// <summary>
    /// Saves nothing: the owner learns which card was clicked and decides what to show.
    /// </summary>
    public void OnHandleItemClick()
    {
        AudioManager.Instance.PlayAudio("btn");
        itemCallBack?.Invoke(PlayerID);
    }

    public void OnHandleUsedBtn()
    {
        AudioManager.Instance.PlayAudio("btn");
        UserDataManager.Instance.UpdatePlayerID(PlayerID);
        itemCallBack?.Invoke(PlayerID);
    }

    public void OnHandleGoldBtn()
    {
        var data = UserDataManager.Instance;
        // A price equal to the balance goes through: 1000 coins buy a skin costing 1000, while 999
        // open the coins dialog and leave the data untouched.
        if (data.TotalGold < goldNum)
        {
            AudioManager.Instance.PlayAudio("btn");
            UIPanelManager.Instance.OpenPanel(PanelType.LackPanel);
            return;
        }
        AudioManager.Instance.PlayAudio("ding");
        data.UpdateGold(-goldNum);
        // The skin is added and put in use before the callback, since the refresh that follows
        // reads both from the saved data.
        data.AddPlayer(PlayerID);
        data.UpdatePlayerID(PlayerID);
        itemCallBack?.Invoke(PlayerID);
    }

    public void OnHandleADBtn()
    {
        AudioManager.Instance.PlayAudio("btn");
        // Unlocking happens inside the reward callback, so the click alone changes nothing;
        // without an ADManager instance the button just plays its sound.
        ADManager.Instance?.ShowRewardVideo(() =>
        {
            UserDataManager.Instance.AddPlayer(PlayerID);
            UserDataManager.Instance.UpdatePlayerID(PlayerID);
            itemCallBack?.Invoke(PlayerID);
        });
    }

    /// <summary>
    /// The sprite is set even when the mark is to be hidden.
    /// </summary>
    private void Mark(string sprite, bool shown)
    {
        equipImage.Sprite = AtlasManager.Instance.LoadSprite("Player", sprite);
        equipImage.Node.SetActive(shown);
    }
}
