/*
 * Drives the song panel once per frame: OnAwaken registers the update, RegisterPanel supplies the
 * panel it is forwarded to, and Dispose ends both.
 */
using Zorbel.App;
using Zorbel.Engine.Logging;
using Zorbel.UI.Framework;

namespace Zorbel.UI.Screens.Songs;

/// <summary>The song list's logic: button group 200; forwards every frame to the view, which spins its disc.</summary>
public sealed class SongLogic : BaseLogic
{
    private Action? update;

    public SongPanel? songPanel { get; private set; }

    public override void SetLogicBtnType() => btnType = PanelBtnType.SongPanel;

    public override void OnHandleCallBack(PanelBtnType btnType)
    {
        if (btnType == PanelBtnType.SongPanel_GoldBtn) Log.Error("gold btn");
    }

    public override void OnAwaken()
    {
        base.OnAwaken();
        update = OnUpdaten;
        MonoUpdateManager.RegisterUpdate(update);
    }

    /// <summary>
    /// A panel of another type gives null here, and OnUpdaten then does nothing.
    /// </summary>
    public override void RegisterPanel() => songPanel = uiPanel as SongPanel;

    public void OnUpdaten() => songPanel?.OnUpdaten();

    public override void Dispose()
    {
        // The field is still null if OnAwaken did not run, and there is then nothing to
        // unregister.
        if (update != null) MonoUpdateManager.RemoveUpdate(update);
        songPanel = null;
        base.Dispose();
    }
}
