using Zorbel.UI.Framework;

namespace Zorbel.UI.Screens;

/// <summary>The logic of the loading screen: button group <see cref="PanelBtnType.LoadingPanel"/>; routed clicks are ignored.</summary>
public sealed class LoadingLogic : BaseLogic
{
    public override void SetLogicBtnType() => btnType = PanelBtnType.LoadingPanel;

    public override void OnHandleCallBack(PanelBtnType btnType)
    {
    }
}
