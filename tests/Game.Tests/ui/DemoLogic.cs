using Zorbel.UI.Framework;

namespace Zorbel.GameTests.UI;

/// <summary>The logic half of the demo panel.</summary>
public sealed class DemoLogic : BaseLogic
{
    public override void SetLogicBtnType() => btnType = PanelBtnType.SongPanel;

    public override void OnHandleCallBack(PanelBtnType code)
    {
    }
}
