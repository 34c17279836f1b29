using Zorbel.UI.Framework;

namespace Zorbel.UI.Screens;

/// <summary>The logic of the song loading dialog: button group <see cref="PanelBtnType.DownLoadPanel"/>; routed clicks are ignored.</summary>
public sealed class DownLoadLogic : BaseLogic
{
    public override void SetLogicBtnType() => btnType = PanelBtnType.DownLoadPanel;

    public override void OnHandleCallBack(PanelBtnType btnType)
    {
    }
}
