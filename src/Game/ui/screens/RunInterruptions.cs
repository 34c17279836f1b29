using Zorbel.Engine.Core;
using Zorbel.Gameplay;
using Zorbel.UI.Framework;

namespace Zorbel.UI.Screens;

/// <summary>
/// The desktop's ways of interrupting a run, on the in-game display's node: Esc (or pad B) pauses a running run
/// and, on the pause screen, does what its continue button does (the ready face, the revive dialog and the results
/// answer it as panels, through <see cref="EscapeKey"/>); losing the window's focus pauses a running run, unless switched off (under autoplay:
/// benchmarks and scripts run unattended).
/// </summary>
public sealed class RunInterruptions : Component
{
    /// <summary>Whether losing the window's focus pauses a running run; the executable turns it off for autoplay.</summary>
    public static bool PauseOnFocusLoss { get; set; } = true;

    protected override void Update()
    {
        if (World.Input.IsBackPressed) OnHandleEscape();
    }

    protected override void OnApplicationPause(bool paused)
    {
        if (!paused || !PauseOnFocusLoss) return;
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
}
