/*
 * Passes frame updates on to the CalibrationPanel from OnAwaken until Dispose; a frame that comes
 * before RegisterPanel has set the view does nothing.
 */
using Zorbel.App;
using Zorbel.UI.Framework;

namespace Zorbel.UI.Screens;

/// <summary>The logic of the offset calibration: button group <see cref="PanelBtnType.CalibrationPanel"/>; it drives the dialog's frames.</summary>
public sealed class CalibrationLogic : BaseLogic
{
    private CalibrationPanel? calibrationPanel;
    /// <summary>
    /// Kept so that Dispose can remove the delegate that OnAwaken registered; null if OnAwaken
    /// never ran.
    /// </summary>
    private Action? update;

    public override void SetLogicBtnType() => btnType = PanelBtnType.CalibrationPanel;

    public override void OnAwaken()
    {
        base.OnAwaken();
        update = OnUpdaten;
        MonoUpdateManager.RegisterUpdate(update);
    }

    /// <summary>
    /// A view of another type gives null here, and OnUpdaten then does nothing.
    /// </summary>
    public override void RegisterPanel() => calibrationPanel = uiPanel as CalibrationPanel;

    public override void OnHandleCallBack(PanelBtnType btnType)
    {
    }

    public void OnUpdaten() => calibrationPanel?.OnUpdaten();

    public override void Dispose()
    {
        if (update != null) MonoUpdateManager.RemoveUpdate(update);
        calibrationPanel = null;
        base.Dispose();
    }
}
