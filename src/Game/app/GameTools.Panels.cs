using System.Numerics;
using Zorbel.Engine.Core;
using Zorbel.Engine.Tweening;

namespace Zorbel.App;

/// <summary>Shared helpers of the game. This file: the panels' open and close tweens and the value timer.</summary>
public static partial class GameTools
{
    /// <summary>Grows the rect from scale 0 to 1 over <see cref="Common.OpenPanelTime"/> with the given ease.</summary>
    public static Tweener<Vector3> PlayOpenTweener(RectTransform anchorTrans, CallBack? callBack, Ease ease)
    {
        anchorTrans.LocalScale = Vector3.Zero;
        var tween = anchorTrans.ScaleTo(1, Common.OpenPanelTime).SetEase(ease).SetAutoKill(true);
        if (callBack != null) tween.OnComplete(() => callBack());
        return tween;
    }

    /// <summary>Shrinks the rect from scale 1 to 0 over <see cref="Common.ClosePanelTime"/> with the default ease.</summary>
    public static Tweener<Vector3> PlayCloseTweener(RectTransform anchorTrans, CallBack? callBack)
    {
        anchorTrans.LocalScale = Vector3.One;
        var tween = anchorTrans.ScaleTo(0, Common.ClosePanelTime).SetAutoKill(true);
        if (callBack != null) tween.OnComplete(() => callBack());
        return tween;
    }

    /// <summary>Tweens a number from <paramref name="start"/> to <paramref name="end"/> over <paramref name="time"/> seconds, reporting each value.</summary>
    public static Tweener<float> RegisterTimer(float time, float start, float end, CallBack? completeCallBack, FloatCallBack? updateCallBack)
    {
        var value = start;
        var tween = Tweens.To(() => value, v => value = v, end, time);
        if (updateCallBack != null) tween.OnUpdate(() => updateCallBack(value));
        if (completeCallBack != null) tween.OnComplete(() => completeCallBack());
        return tween;
    }
}
