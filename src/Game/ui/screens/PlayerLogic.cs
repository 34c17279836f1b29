using Zorbel.UI.Framework;

namespace Zorbel.UI.Screens;

/// <summary>The logic of the skins shop: button group <see cref="PanelBtnType.PlayerPanel"/>; routed clicks are ignored.</summary>
public sealed class PlayerLogic : BaseLogic
{
    public override void SetLogicBtnType() => btnType = PanelBtnType.PlayerPanel;

    public override void OnHandleCallBack(PanelBtnType btnType)
    {
    }
}
