using Zorbel.App;
using Zorbel.UI.Framework;

namespace Zorbel.UI.Screens;

/// <summary>The logic of the loading screen: button group <see cref="PanelBtnType.LoadingPanel"/>; routed clicks are ignored; it drives the screen's frames.</summary>
public sealed class LoadingLogic : BaseLogic
{
    private LoadingPanel? loadingPanel;
    private Action? update;

    public override void SetLogicBtnType() => btnType = PanelBtnType.LoadingPanel;

    public override void OnAwaken()
    {
        base.OnAwaken();
        update = OnUpdaten;
        MonoUpdateManager.RegisterUpdate(update);
    }

    public override void RegisterPanel() => loadingPanel = uiPanel as LoadingPanel;

    public void OnUpdaten() => loadingPanel?.OnUpdaten();

    public override void Dispose()
    {
        if (update != null) MonoUpdateManager.RemoveUpdate(update);
        loadingPanel = null;
        base.Dispose();
    }

    public override void OnHandleCallBack(PanelBtnType btnType)
    {
    }
}
