using Zorbel.Gameplay;
using Zorbel.UI.Framework;

namespace Zorbel.UI.Screens;

/// <summary>The logic half of the pause screen, and the one way a run is paused.</summary>
public sealed class PauseLogic : BaseLogic
{
    /// <summary>
    /// Opens the pause screen when the run can pause; in any other state (the ready face, the drop, a
    /// death, the finishing flight, the results) the screen would show over a run that goes on.
    /// </summary>
    public static bool PauseRun()
    {
        if (!GameCtrl.Instance.CanPause) return false;
        UIPanelManager.Instance.OpenPanel(PanelType.PausePanel);
        return true;
    }

    public override void SetLogicBtnType() => btnType = PanelBtnType.PausePanel;

    public override void OnHandleCallBack(PanelBtnType btnType)
    {
    }
}
