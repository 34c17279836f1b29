using Zorbel.UI.Framework;

namespace Zorbel.UI.Screens;

/// <summary>The logic of the settings: button group <see cref="PanelBtnType.GameSettingPanel"/>; routed clicks are ignored.</summary>
public sealed class GameSettingLogic : BaseLogic
{
    public override void SetLogicBtnType() => btnType = PanelBtnType.GameSettingPanel;

    public override void OnHandleCallBack(PanelBtnType btnType)
    {
    }
}
