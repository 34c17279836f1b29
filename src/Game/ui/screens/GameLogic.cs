using Zorbel.UI.Framework;

namespace Zorbel.UI.Screens;

/// <summary>The logic half of the in-game display.</summary>
public sealed class GameLogic : BaseLogic
{
    public override void SetLogicBtnType() => btnType = PanelBtnType.GamePanel;

    public override void OnHandleCallBack(PanelBtnType btnType)
    {
    }
}
