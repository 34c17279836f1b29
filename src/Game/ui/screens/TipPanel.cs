/*
 * Shows one tip at a time, with its text arriving by broadcast rather than through the opening
 * call. Opening leaves the text hidden; the `AudioManager.TipMessage` handler reveals it and
 * starts the tween, whose completion closes the panel. A sender therefore opens the panel first
 * and broadcasts second, as `LoadingPanel.OnFailure` does.
 */
using System.Numerics;
using Zorbel.App;
using Zorbel.Engine.Core;
using Zorbel.Engine.Logging;
using Zorbel.Engine.Tweening;
using Zorbel.Engine.UI;
using Zorbel.Gameplay;
using Zorbel.UI.Framework;

namespace Zorbel.UI.Screens;

/// <summary>A short message that floats up for a second and closes; a new message restarts the float with its text.</summary>
public sealed class TipPanel : BasePanel, IEscapeClosable
{
    public const float FloatSeconds = 1;
    public const float FloatHeight = 300;

    private static readonly ChildBindings<TipPanel> Bindings = new ChildBindings<TipPanel>()
        .Add<Text>("Tip", static (v, c) => v.tipText = c)
        .Add<RectTransform>("TipMask", static (v, c) => v.tipRectTrans = c);

    public Text tipText = null!;
    public RectTransform tipRectTrans = null!;
    public Tweener<float>? tipTweener;

    public override IChildList Children => Bindings;

    public override void OnAwaken()
    {
        base.OnAwaken();
        MessageManager.AddListener<string>(AudioManager.TipMessage, OnHandleTipMessage);
    }

    public override void OnOpenPanel()
    {
        base.OnOpenPanel();
        if (panelObj == null) return;
        tipRectTrans.Node.SetActive(false);
    }

    public void OnHandleTipMessage(string text)
    {
        if (Log.DebugEnabled) Log.Debug("tip: " + text);
        tipRectTrans.Node.SetActive(true);
        tipText.Content = text;
        // Without this, the earlier tween's completion would close the panel under the new text: a
        // tip replaced at 0.6 s would vanish at 1 s instead of 1.6 s.
        tipTweener?.Kill();
        tipRectTrans.AnchoredPosition = Vector2.Zero;
        tipTweener = tipRectTrans.AnchorYTo(FloatHeight, FloatSeconds).SetAutoKill(true).OnComplete(ClosePanel);
    }

    public override void ClosePanel()
    {
        // Closing by Esc can come mid-float, so the tween is stopped before it can call
        // `ClosePanel` again.
        tipTweener?.Kill();
        tipTweener = null;
        base.ClosePanel();
    }

    public void OnHandleEscape() => ClosePanel();
}
