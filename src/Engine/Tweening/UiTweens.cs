using Zorbel.Engine.Core;
using Zorbel.Engine.UI;

namespace Zorbel.Engine.Tweening;

/// <summary>Tweens of UI graphics: fill, colour, alpha and typing; each tween's target is the graphic.</summary>
public static class UiTweens
{
    public static Tweener<float> FillTo(this Image image, float end, float duration) =>
        Tweens.To(() => image.FillAmount, v => image.FillAmount = v, end, duration).SetTarget(image);

    public static Tweener<Color> ColorTo(this IColored colored, Color end, float duration) =>
        Tweens.To(() => colored.Color, v => colored.Color = v, end, duration).SetTarget(colored);

    /// <summary>Tweens only the alpha, leaving the colour as it is at each step.</summary>
    public static Tweener<float> FadeTo(this IColored colored, float alpha, float duration) =>
        Tweens.To(() => colored.Color.A, v => colored.Color = colored.Color.WithAlpha(v), alpha, duration).SetTarget(colored);

    /// <summary>
    /// Types <paramref name="content"/> into the text letter by letter over the duration, starting from
    /// nothing, at an even pace (ease Linear unless set); rich-text tags appear whole with the letters they hold.
    /// </summary>
    public static TypingTween TypeText(this Text text, string content, float duration) =>
        Tweens.System.Add(new TypingTween(text, content, duration)).SetTarget(text);
}
