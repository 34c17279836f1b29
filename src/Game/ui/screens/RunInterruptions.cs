using Zorbel.Engine.Core;
using Zorbel.Engine.Input;
using Zorbel.Gameplay;
using Zorbel.Progress;
using Zorbel.UI.Framework;

namespace Zorbel.UI.Screens;

/// <summary>
/// The desktop's ways of interrupting a run, on the in-game display's node: Esc (or pad B) pauses a running run
/// and, on the pause screen, does what its continue button does (the ready face, the revive dialog and the results
/// answer it as panels, through <see cref="EscapeKey"/>); the bound pause key and the pad's Start pause a running run;
/// losing the window's focus or the gamepad pauses a running run, unless switched off (under autoplay: benchmarks and
/// scripts run unattended).
/// </summary>
public sealed class RunInterruptions : Component
{
    /// <summary>Whether losing the window's focus pauses a running run; the executable turns it off for autoplay.</summary>
    public static bool PauseOnFocusLoss
    {
        get => App.GameSession.Current.Get<Chosen>().PauseOnFocusLoss;
        set => App.GameSession.Current.Get<Chosen>().PauseOnFocusLoss = value;
    }

    protected override void Update()
    {
        var input = World.Input;
        if (input.IsBackPressed) OnHandleEscape();
        else if (KeyBindings.Instance.IsPressed(input, KeyAction.Pause) || input.IsPadPressed(PadButton.Start)) PauseLogic.PauseRun();
        if (input.PadLost) OnHandleFocusLost();
    }

    protected override void OnApplicationPause(bool paused)
    {
        if (paused) OnHandleFocusLost();
    }

    /// <summary>The player is gone for a moment (the window's focus or the gamepad lost): a running run pauses, a countdown stops.</summary>
    private static void OnHandleFocusLost()
    {
        if (!PauseOnFocusLoss) return;
        if (OpenPausePanel() is { } pause) pause.OnHandleFocusLost();
        else PauseLogic.PauseRun();
    }

    public static void OnHandleEscape()
    {
        if (OpenPausePanel() is { } pause) pause.OnHandleEscape();
        else PauseLogic.PauseRun();
    }

    private static PausePanel? OpenPausePanel() =>
        UIPanelManager.Instance.IsShown(PanelType.PausePanel) ? UIPanelManager.Instance.GetLogic(PanelType.PausePanel)?.uiPanel as PausePanel : null;

    private sealed class Chosen
    {
        public bool PauseOnFocusLoss { get; set; } = true;
    }
}
