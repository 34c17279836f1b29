using System.Globalization;
using Zorbel.App;
using Zorbel.Engine.Core;
using Zorbel.Engine.UI;
using Zorbel.Gameplay;
using Zorbel.Services;
using Zorbel.UI.Framework;

namespace Zorbel.UI.Screens;

/// <summary>
/// Halts the run. The pause face offers going on or quitting; going on shows a countdown of
/// <see cref="waitTime"/> seconds, each digit with a "di", and then resumes the run.
/// </summary>
public sealed class PausePanel : BasePanel
{
    private static readonly ChildBindings<PausePanel> Bindings = new ChildBindings<PausePanel>()
        .Button("CloseBtn", static (v, b) => v.closeBtn = b, static v => v.OnHandleCloseBtn())
        .Button("ContinueBtn", static (v, b) => v.continueBtn = b, static v => v.OnHandleContinueBtn())
        .Add<Node>("Anchor", static (v, n) => v.anchorObj = n)
        .Add<Node>("ReadyAnchor", static (v, n) => v.readyAnchorObj = n)
        .Add<Text>("Time", static (v, t) => v.timeText = t);

    public Button? closeBtn;
    public Button? continueBtn;
    public Node? anchorObj;
    public Node? readyAnchorObj;
    public Text? timeText;
    public int waitTime = 3;
    public int countNum;
    public Timer? timer;

    public override IChildList Children => Bindings;

    /// <summary>Whether the countdown face is shown.</summary>
    public bool IsCountingDown => readyAnchorObj is { ActiveSelf: true };

    public override void OnAwaken()
    {
        base.OnAwaken();
    }

    public override void OnOpenPanel()
    {
        base.OnOpenPanel();
        SetAnchorState(true);
        GameCtrl.Instance.OnHandleGameState(GameState.GamePause);
        ADManager.Instance?.ShowBanner(true);
    }

    public void OnHandleContinueBtn()
    {
        AudioManager.Instance.PlayAudio("btn");
        if (IsCountingDown) return;
        SetAnchorState(false);
        countNum = waitTime;
        if (timeText != null) timeText.Content = waitTime.ToString(CultureInfo.InvariantCulture);
        timer = Timer.Register(waitTime, OnHandleCountdownEnd, OnUpdaten);
    }

    public void OnUpdaten(float elapsed)
    {
        // The timer's last update comes at the full wait, in the frame that resumes: it must not flash a 0 with one more "di".
        var digit = Math.Max(1, waitTime - (int)MathF.Floor(elapsed));
        if (digit == countNum) return;
        countNum = digit;
        if (timeText != null) timeText.Content = digit.ToString(CultureInfo.InvariantCulture);
        AudioManager.Instance.PlayAudio("di");
    }

    public void OnHandleCloseBtn()
    {
        AudioManager.Instance.PlayAudio("btn");
        CancelTimer();
        ClosePanel();
        GameCtrl.Instance.OnHandleGameState(GameState.GameEnd);
    }

    /// <summary>Esc: what the button of the face shown does; nothing while counting down.</summary>
    public void OnHandleEscape()
    {
        if (!IsCountingDown) OnHandleContinueBtn();
    }

    /// <summary>The window went to the background during the countdown: back to the pause face, so the run does not resume unseen.</summary>
    public void OnHandleFocusLost()
    {
        if (!IsCountingDown) return;
        CancelTimer();
        SetAnchorState(true);
    }

    public void SetAnchorState(bool paused)
    {
        anchorObj?.SetActive(paused);
        readyAnchorObj?.SetActive(!paused);
    }

    private void OnHandleCountdownEnd()
    {
        ClosePanel();
        GameCtrl.Instance.OnHandleGameState(GameState.GameResume);
        CancelTimer();
    }

    private void CancelTimer()
    {
        Timer.Cancel(timer);
        timer = null;
    }
}
