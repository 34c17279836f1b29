using Zorbel.UI.Framework;

namespace Zorbel.GameTests.Gameplay;

/// <summary>A stand-in panel logic that journals its creation and closing, in place of a screen not built here.</summary>
internal sealed class PanelProbeLogic : BaseLogic
{
    /// <summary>What the stand-ins of the test's own game did, in order.</summary>
    public static List<string> Journal => Zorbel.App.GameSession.Current.Get<Journalled>().Lines;

    private bool openedAtCreation;

    public override void SetLogicBtnType()
    {
    }

    // A panel's first opening is its creation.
    public override void OnAwaken() => Journal.Add("open");

    public override void OnHandleCallBack(PanelBtnType btnType)
    {
    }

    public override void OpenPanel()
    {
        // A panel with a view is also opened by its creation: that opening was counted at OnAwaken.
        if (uiPanel != null && !openedAtCreation)
        {
            openedAtCreation = true;
            return;
        }
        Journal.Add("open");
    }

    public override void ClosePanel() => Journal.Add("close");
}
