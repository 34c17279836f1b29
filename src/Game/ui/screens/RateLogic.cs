using Zorbel.UI.Framework;

namespace Zorbel.UI.Screens;

/// <summary>The logic of the rating dialog: button group <see cref="PanelBtnType.RatePanel"/>; routed clicks are ignored.</summary>
public sealed class RateLogic : BaseLogic
{
    public override void SetLogicBtnType() => btnType = PanelBtnType.RatePanel;

    public override void OnHandleCallBack(PanelBtnType btnType)
    {
    }
}
