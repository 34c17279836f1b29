using Zorbel.UI.Framework;

namespace Zorbel.GameTests.Gameplay;

/// <summary>Stand-in logics of the screens a run opens, journalling "open X" and "close X" in order.</summary>
internal abstract class RunPanelProbe : BaseLogic
{
    /// <summary>What the stand-ins of the test's own game did, in order.</summary>
    public static List<string> Journal => Zorbel.App.GameSession.Current.Get<Journalled>().Lines;

    /// <summary>The logic class names the run's screens are registered under, with their stand-ins.</summary>
    public static readonly (string Logic, Action Register)[] All =
    [
        ("GameLogic", static () => PanelClasses.Register<GameProbe>("GameLogic")),
        ("DieLogic", static () => PanelClasses.Register<DieProbe>("DieLogic")),
        ("CelebrateLogic", static () => PanelClasses.Register<CelebrateProbe>("CelebrateLogic")),
        ("DownLoadLogic", static () => PanelClasses.Register<DownLoadProbe>("DownLoadLogic")),
        ("TipLogic", static () => PanelClasses.Register<TipProbe>("TipLogic")),
        // The loading screen would start the first run of a new player over the test's own.
        ("LoadingLogic", static () => PanelClasses.Register<LoadingProbe>("LoadingLogic")),
    ];

    protected abstract string Name { get; }

    public static void RegisterAll()
    {
        Journal.Clear();
        foreach (var (_, register) in All) register();
    }

    public static void UnregisterAll()
    {
        foreach (var (logic, _) in All) PanelClasses.Unregister(logic);
    }

    private bool openedAtCreation;

    public override void SetLogicBtnType()
    {
    }

    // A panel's first opening is its creation.
    public override void OnAwaken() => Journal.Add("open " + Name);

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
        Journal.Add("open " + Name);
    }

    public override void ClosePanel() => Journal.Add("close " + Name);

    private sealed class GameProbe : RunPanelProbe
    {
        protected override string Name => "GamePanel";
    }

    private sealed class DieProbe : RunPanelProbe
    {
        protected override string Name => "DiePanel";
    }

    private sealed class CelebrateProbe : RunPanelProbe
    {
        protected override string Name => "CelebratePanel";
    }

    private sealed class DownLoadProbe : RunPanelProbe
    {
        protected override string Name => "DownLoadPanel";
    }

    private sealed class LoadingProbe : RunPanelProbe
    {
        protected override string Name => "LoadingPanel";
    }

    private sealed class TipProbe : RunPanelProbe
    {
        protected override string Name => "TipPanel";
    }
}
