using System.Numerics;
using Zorbel.App;
using Zorbel.Engine.Core;
using Zorbel.Engine.Logging;
using Zorbel.Engine.UI;

namespace Zorbel.UI.Framework;

/// <summary>
/// The view half of a panel: owns the node cloned from the panel's template, shows it at the front
/// of its layer on opening and hides or destroys it on closing.
/// </summary>
public class BasePanel
{
    public PanelType panelType { get; private set; }

    public PanelLayer panelLayer { get; private set; }

    public PanelCloseType panelCloseType { get; private set; }

    public Node? panelObj { get; private set; }

    public RectTransform? panelTrans { get; private set; }

    public PanelContainer? panelContainer { get; private set; }

    /// <summary>The named children this view binds (see <see cref="ChildBindings{TView}"/>); none in the base.</summary>
    public virtual IChildList? Children => null;

    public virtual void OnAwaken()
    {
    }

    public virtual void Init()
    {
    }

    public virtual void ForceRefresh() => RefreshLanguage();

    /// <summary>Shows the panel's texts in the current language: the templates' keyed texts here, texts set from code in the screens' overrides.</summary>
    public virtual void RefreshLanguage()
    {
        if (panelObj != null) Texts.Instance.Apply(panelObj);
    }

    /// <summary>
    /// Shows the node at the front of its layer and refreshes the panel. A screen opens at the top of the page
    /// (where a short window scrolls one), its title in view; a note on the shared layer leaves the page where it is.
    /// </summary>
    public virtual void OnOpenPanel()
    {
        if (panelObj == null) return;
        if (panelLayer != PanelLayer.SharedLayer)
        {
            var ui = UiSystem.For(panelObj.World);
            ui.ScrollPage(-ui.PageScroll);
        }
        panelObj.SetActive(true);
        if (panelTrans != null) panelTrans.LocalPosition = Vector3.Zero;
        panelObj.Transform.SetAsLastSibling();
        RefreshLanguage();
        RefreshPanel();
    }

    public virtual void RefreshPanel()
    {
    }

    public virtual void ClosePanel()
    {
        switch (panelCloseType)
        {
            case PanelCloseType.Destroy:
                UIPanelManager.Instance.DestroyPanel(panelType);
                break;
            case PanelCloseType.Hide when panelObj != null:
                panelObj.SetActive(false);
                panelObj.Transform.LocalPosition = Common.HidePos;
                break;
        }
    }

    /// <summary>Deactivates the node and has it destroyed 0.2 s later.</summary>
    public virtual void Dispose()
    {
        if (panelObj == null) return;
        panelObj.SetActive(false);
        panelObj.World.Destroy(panelObj, 0.2f);
        panelObj = null;
        panelTrans = null;
    }

    public void InitPanel(PanelConfig config)
    {
        panelType = config.panelType;
        panelLayer = config.panelLayer;
        panelCloseType = config.panelCloseType;
        SetPanelLayer(config.panelPath);
        if (panelObj == null)
        {
            Log.Error("the panel is null" + panelType);
            return;
        }
        panelTrans = panelObj.RectTransform;
        panelContainer = panelObj.GetComponent<PanelContainer>();
        panelContainer?.PackDic();
        Children?.Bind(this, panelContainer);
        OnAwaken();
        Init();
    }

    /// <summary>Clones the template under the node of the panel's layer, filling it by its anchors.</summary>
    public void SetPanelLayer(string panelPath)
    {
        Node? parent = panelLayer switch
        {
            PanelLayer.FirstLayer => Common.FirstLayerObj,
            PanelLayer.SeondLayer => Common.SecondLayerObj,
            PanelLayer.ThirdLayer => Common.ThirdLayerObj,
            PanelLayer.SharedLayer => Common.SharedLayerObj,
            _ => null,
        };
        if (parent != null) panelObj = GameTools.ResourceLoadPanel(panelPath, parent);
    }

    public void SendBtnClickMessage(PanelBtnType btnType) => EventCallBack.Instance.OnHandleBtnClick(btnType);
}
