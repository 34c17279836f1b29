namespace Zorbel.Engine.Tweening;

/// <summary>The moments of a tween's life a callback can be attached to.</summary>
public enum TweenEvent
{
    Start,
    Update,
    StepComplete,
    Complete,
    Kill,
}
