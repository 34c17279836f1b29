using Zorbel.UI.Framework;

namespace Zorbel.UI.Screens;

/// <summary>The logic half of the revive dialog.</summary>
public sealed class DieLogic : BaseLogic
{
    public override void SetLogicBtnType() => btnType = PanelBtnType.DiePanel;

    public override void OnHandleCallBack(PanelBtnType btnType)
    {
    }
}
