using Zorbel.UI.Framework;

namespace Zorbel.UI.Screens.Songs;

/// <summary>The favourites panel's logic: button group 1900, no routed clicks.</summary>
public sealed class CollectLogic : BaseLogic
{
    public override void SetLogicBtnType() => btnType = PanelBtnType.CollectPanel;

    public override void OnHandleCallBack(PanelBtnType btnType)
    {
    }
}
