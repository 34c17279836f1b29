using Zorbel.App;
using Zorbel.Config;
using Zorbel.Engine.Core;
using Zorbel.Gameplay;
using Zorbel.Progress;
using Zorbel.UI.Framework;

namespace Zorbel.UI.Screens;

/// <summary>
/// The skins shop of the home screen: a card per skin of the skin table and the chosen or previewed
/// skin bouncing on the ball, seen through the shop by the one camera of the game. The camera is
/// switched on at opening and left on at closing, since the run draws through the same camera.
/// </summary>
public sealed class PlayerPanel : BasePanel, IEscapeClosable
{
    public const string itemPath = PlayerItem.TemplatePath;

    private static readonly ChildBindings<PlayerPanel> Bindings = new ChildBindings<PlayerPanel>()
        .Add<RectTransform>("Content", static (v, c) => v.contentRectTrans = c);

    public RectTransform contentRectTrans = null!;
    public PlayerItem[] itemArr = [];

    public override IChildList Children => Bindings;

    public override void Init()
    {
        base.Init();
        var items = new List<PlayerItem>();
        foreach (var record in ConfigData.Instance.PlayerDataArr)
        {
            if (GameTools.ResourceLoad(itemPath, contentRectTrans) is { } node) items.Add(new PlayerItem(node, record, OnHandleItemClick));
        }
        itemArr = [.. items];
    }

    public override void OnOpenPanel()
    {
        base.OnOpenPanel();
        if (panelObj == null) return;
        OnHandleItemClick(UserDataManager.Instance.PlayerID);
        Common.PlayerCamera.Enabled = true;
        foreach (var item in itemArr) item.RefreshIconState();
    }

    public void OnHandleItemClick(int id)
    {
        AudioManager.Instance.PlayAudio("btn");
        PlayerManager.Instance.ShowPlayerByID(id, true);
        foreach (var item in itemArr) item.RefreshSelectId(id, false);
    }

    /// <summary>Esc goes back to the song list, as the song tab does.</summary>
    public void OnHandleEscape()
    {
        if (UIPanelManager.Instance.GetLogic(PanelType.CommonPanel)?.uiPanel is CommonPanel home) home.OnHandleSongBtn();
        else ClosePanel();
    }
}
