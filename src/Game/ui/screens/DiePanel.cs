using System.Globalization;
using Zorbel.App;
using Zorbel.Engine.Core;
using Zorbel.Engine.Tweening;
using Zorbel.Engine.UI;
using Zorbel.Gameplay;
using Zorbel.Progress;
using Zorbel.Services;
using Zorbel.UI.Framework;

namespace Zorbel.UI.Screens;

/// <summary>
/// The revive dialog after a fall: one way of reviving (free for a first-time player, for
/// <see cref="Common.ReviveGold"/> coins, or for a rewarded advertisement), a line of encouragement typed
/// in, a bar that empties over 3 s, and after 2 s the button that ends the run. Esc does what that button does,
/// once it shows: an Esc meant to pause as the ball fell must not throw the run away.
/// </summary>
public sealed class DiePanel : BasePanel, IEscapeClosable
{
    private static readonly ChildBindings<DiePanel> Bindings = new ChildBindings<DiePanel>()
        .Button("CloseBtn", static (v, b) => v.closeBtn = b, static v => v.OnHandleCloseBtn())
        .Button("ContinueBtn", static (v, b) => v.continueBtn = b, static v => v.OnHandleContinueBtn())
        .Button("FreeBtn", static (v, b) => v.freeBtn = b, static v => v.OnHandleFreeBtn())
        .Button("GoldBtn", static (v, b) => v.goldBtn = b, static v => v.OnHandleGoldBtn())
        .Add<Image>("TimeProgress", static (v, i) => v.progressImage = i)
        .Add<Text>("Time", static (v, t) => v.timeText = t)
        .Add<Text>("Tip", static (v, t) => v.tipText = t);

    public Button? closeBtn;
    public Button? continueBtn;
    public RectTransform? continueRectTrans;
    public Button? freeBtn;
    public Button? goldBtn;
    public Image? progressImage;
    public Text? timeText;
    public Text? tipText;

    /// <summary>The text keys of the encouragements, one typed out at each revive offer.</summary>
    public static readonly string[] TipKeys = [.. Enumerable.Range(1, 7).Select(static i => "DiePanel.Tip" + i)];

    /// <summary>The encouragements in the current language.</summary>
    public string[] tipStrArr = new string[TipKeys.Length];

    public int countNum = 3;
    public Timer? timer;

    public override IChildList Children => Bindings;

    /// <summary>The index of the line typed at the last opening.</summary>
    public int TipIndex { get; private set; } = -1;

    public override void OnAwaken()
    {
        base.OnAwaken();
        continueRectTrans = continueBtn?.Node.RectTransform;
    }

    public override void Init()
    {
        base.Init();
        continueRectTrans?.ScaleTo(1.1f, 1).SetLoops(-1, LoopType.Yoyo);
        freeBtn?.Transform.ScaleTo(1.1f, 1).SetLoops(-1, LoopType.Yoyo);
    }

    public override void RefreshLanguage()
    {
        base.RefreshLanguage();
        for (var i = 0; i < TipKeys.Length; i++) tipStrArr[i] = Texts.Instance[TipKeys[i]];
    }

    public override void OnOpenPanel()
    {
        base.OnOpenPanel();
        ReportEvent("song_die");
    }

    public override void RefreshPanel()
    {
        base.RefreshPanel();
        if (tipText != null)
        {
            tipText.Content = "";
            TipIndex = Random.Shared.Next(tipStrArr.Length);
            Tweens.Kill(tipText);
            tipText.RichTextEnabled = true;
            tipText.TypeText(tipStrArr[TipIndex], 2);
        }
        var user = UserDataManager.Instance;
        if (user.NewPlayer == 1)
        {
            freeBtn?.Node.SetActive(true);
            continueBtn?.Node.SetActive(false);
            goldBtn?.Node.SetActive(false);
        }
        else
        {
            freeBtn?.Node.SetActive(false);
            var rich = user.TotalGold >= Common.ReviveGold;
            goldBtn?.Node.SetActive(rich);
            continueBtn?.Node.SetActive(!rich);
        }
        countNum = 3;
        if (progressImage != null) progressImage.FillAmount = 1;
        if (timeText != null) timeText.Content = "3";
        Timer.Cancel(timer);
        timer = Timer.Register(3, CancelTimer, OnHandleCallBack);
        closeBtn?.Node.SetActive(false);
        ADManager.Instance?.ShowBanner(true);
    }

    public override void ClosePanel()
    {
        CancelTimer();
        base.ClosePanel();
    }

    public void OnHandleCallBack(float elapsed)
    {
        var digit = 3 - (int)MathF.Floor(elapsed);
        if (progressImage != null) progressImage.FillAmount = 1 - elapsed / 3;
        if (digit != countNum)
        {
            countNum = digit;
            // Only when the digit changes: a text made every frame would be garbage every frame.
            if (timeText != null) timeText.Content = digit.ToString(CultureInfo.InvariantCulture);
            AudioManager.Instance.PlayAudio("di");
        }
        if (digit <= 1) closeBtn?.Node.SetActive(true);
    }

    public void OnHandleFreeBtn()
    {
        AudioManager.Instance.PlayAudio("btn");
        ClosePanelAndRevive();
    }

    public void OnHandleGoldBtn()
    {
        AudioManager.Instance.PlayAudio("ding");
        if (UserDataManager.Instance.TotalGold < Common.ReviveGold) return;
        if (GameCtrl.Instance.GameState != GameState.GameDie) return;
        UserDataManager.Instance.UpdateGold(-Common.ReviveGold);
        ClosePanelAndRevive();
    }

    public void OnHandleContinueBtn()
    {
        ReportEvent("song_revive");
        AudioManager.Instance.PlayAudio("btn");
        ADManager.Instance?.ShowRewardVideo(ClosePanelAndRevive);
    }

    public void OnHandleCloseBtn()
    {
        AudioManager.Instance.PlayAudio("btn");
        ClosePanel();
        GameCtrl.Instance.OnHandleGameState(GameState.GameEnd);
    }

    public void OnHandleEscape()
    {
        if (closeBtn is { Node.ActiveInHierarchy: true }) OnHandleCloseBtn();
    }

    /// <summary>
    /// Revives only a run that is waiting in <see cref="GameState.GameDie"/>: a reward that arrives after the
    /// run was ended (or already revived) must not bring it back.
    /// </summary>
    private void ClosePanelAndRevive()
    {
        // A closed dialog is destroyed: closing it again by its type would close a newer one.
        if (panelObj == null || GameCtrl.Instance.GameState != GameState.GameDie) return;
        ClosePanel();
        GameCtrl.Instance.OnHandleGameState(GameState.GameRevive);
    }

    private void ReportEvent(string name)
    {
        var run = GameCtrl.Instance;
        TrackEventManager.Instance.ReportEvent(name,
        [
            new EventData("song_name", run.PlayingName, 0),
            new EventData("star_count", run.StarCount.ToString(CultureInfo.InvariantCulture), 1),
        ]);
    }

    private void CancelTimer()
    {
        Timer.Cancel(timer);
        timer = null;
    }
}
