using Zorbel.UI.Framework;

namespace Zorbel.UI.Screens;

/// <summary>The logic of the home overlay: button group <see cref="PanelBtnType.CommonPanel"/>; routed clicks are ignored.</summary>
public sealed class CommonLogic : BaseLogic
{
    public override void SetLogicBtnType() => btnType = PanelBtnType.CommonPanel;

    public override void OnHandleCallBack(PanelBtnType btnType)
    {
    }
}
