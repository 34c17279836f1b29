using Zorbel.UI.Framework;

namespace Zorbel.UI.Screens;

/// <summary>The logic of the tip: button group <see cref="PanelBtnType.TipPanel"/>; routed clicks are ignored.</summary>
public sealed class TipLogic : BaseLogic
{
    public override void SetLogicBtnType() => btnType = PanelBtnType.TipPanel;

    public override void OnHandleCallBack(PanelBtnType btnType)
    {
    }
}
