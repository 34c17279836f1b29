namespace Zorbel.UI.Framework;

/// <summary>
/// The logic half of a panel: built on the panel's first opening, it registers its button group
/// with the click router and owns the view.
/// </summary>
public abstract class BaseLogic
{
    protected BaseLogic()
    {
        RegisterLogicModle();
        OnAwaken();
    }

    public BasePanel? uiPanel { get; protected set; }

    public PanelLayer panelLayer { get; protected set; }

    public PanelBtnType btnType { get; protected set; }

    /// <summary>Keeps a typed reference to the view; empty in the base.</summary>
    public virtual void RegisterPanel()
    {
    }

    /// <summary>Sets <see cref="btnType"/> to the panel's button group.</summary>
    public abstract void SetLogicBtnType();

    /// <summary>Receives the button codes routed to this panel's group.</summary>
    public abstract void OnHandleCallBack(PanelBtnType btnType);

    public virtual void OnAwaken()
    {
    }

    public virtual void ForeceRefresh() => uiPanel?.ForceRefresh();

    public virtual void OpenPanel() => uiPanel?.OnOpenPanel();

    public virtual void ClosePanel() => uiPanel?.ClosePanel();

    /// <summary>Removes the button group, disposes the view and forgets it.</summary>
    public virtual void Dispose()
    {
        EventCallBack.Instance.RemoveEventCallBack(btnType);
        uiPanel?.Dispose();
        uiPanel = null;
    }

    /// <summary>Copies the layer, builds the view named after the panel type and opens it.</summary>
    public void InitPanel(PanelConfig config)
    {
        panelLayer = config.panelLayer;
        var view = PanelClasses.Create<BasePanel>(config.panelType.ToString());
        if (view == null)
        {
            Zorbel.Engine.Logging.Log.Error("the panelType is null or the panelType is subClass of BasePanel" + config.panelType);
            return;
        }
        uiPanel = view;
        view.InitPanel(config);
        RegisterPanel();
        OpenPanel();
    }

    public void RegisterLogicModle()
    {
        SetLogicBtnType();
        EventCallBack.Instance.RegisterEventCallBack(btnType, OnHandleCallBack);
    }
}
