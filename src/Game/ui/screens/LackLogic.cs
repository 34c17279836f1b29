using Zorbel.UI.Framework;

namespace Zorbel.UI.Screens;

/// <summary>The logic of the coins dialog: button group <see cref="PanelBtnType.LackPanel"/>; routed clicks are ignored.</summary>
public sealed class LackLogic : BaseLogic
{
    public override void SetLogicBtnType() => btnType = PanelBtnType.LackPanel;

    public override void OnHandleCallBack(PanelBtnType btnType)
    {
    }
}
