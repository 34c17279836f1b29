namespace Zorbel.Engine.Tweening;

/// <summary>The curves a tween can follow from its start value (0) to its end value (1).</summary>
public enum Ease
{
    Linear,
    InQuad,
    OutQuad,
    InCirc,
    OutCirc,
    OutBounce,
    InOutQuart,

    /// <summary>Runs back and forth between start and end <see cref="Tween.Flashes"/> times, ending at the end.</summary>
    Flash,
}
