using Zorbel.Engine.UI;

namespace Zorbel.Engine.Tweening;

/// <summary>
/// Shows a text letter by letter: after a fraction p of the eased progress the first ⌊p × n⌋ of its n
/// visible characters, every rich-text tag kept whole. The texts of each step are made once, at the start.
/// </summary>
public sealed class TypingTween : Tween
{
    private readonly Text text;
    private readonly string content;
    private string[] steps = [];

    public TypingTween(Text text, string content, float duration)
        : base(duration)
    {
        this.text = text;
        this.content = content ?? "";
        Ease = Ease.Linear;
    }

    /// <summary>Visible characters of the whole text.</summary>
    public int Length => steps.Length - 1;

    protected override void Begin() => steps = RichText.TypingSteps(content);

    protected override void Apply(float position, float length)
    {
        var n = steps.Length - 1;
        var shown = Math.Clamp((int)MathF.Floor(Progress(position, length) * n + 1e-4f), 0, n);
        text.Content = steps[shown];
    }
}
