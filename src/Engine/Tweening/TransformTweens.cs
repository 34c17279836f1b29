/*
 * Builds tweens that move, scale or shake a transform by pairing a getter and a setter over one of
 * its properties. The plain tweens come from Tweens.To, while a shake is constructed directly and
 * handed to the tween system. Setting the transform as target lets a kill by target find the
 * tween, and lets the system kill it once the transform's node is destroyed. Tweens on one
 * transform share its properties, so where two write the same axis in a frame, the later write
 * stands.
 */
using System.Numerics;
using Zorbel.Engine.Core;

namespace Zorbel.Engine.Tweening;

/// <summary>Tweens of a node's placement; each tween's target is the transform, for kill by target.</summary>
public static class TransformTweens
{
    /// <summary>World position.</summary>
    public static Tweener<Vector3> MoveTo(this Transform t, Vector3 end, float duration) =>
        Tweens.To(() => t.Position, v => t.Position = v, end, duration).SetTarget(t);

    /// <summary>
    /// The setter rereads the position on each write and replaces X alone, so Y and Z keep whatever
    /// other tweens or code gave them and separate axis tweens can overlap.
    /// </summary>
    public static Tweener<float> MoveXTo(this Transform t, float end, float duration) =>
        Tweens.To(() => t.Position.X, v => t.Position = t.Position with { X = v }, end, duration).SetTarget(t);

    public static Tweener<float> MoveYTo(this Transform t, float end, float duration) =>
        Tweens.To(() => t.Position.Y, v => t.Position = t.Position with { Y = v }, end, duration).SetTarget(t);

    public static Tweener<float> MoveZTo(this Transform t, float end, float duration) =>
        Tweens.To(() => t.Position.Z, v => t.Position = t.Position with { Z = v }, end, duration).SetTarget(t);

    public static Tweener<Vector3> MoveLocalTo(this Transform t, Vector3 end, float duration) =>
        Tweens.To(() => t.LocalPosition, v => t.LocalPosition = v, end, duration).SetTarget(t);

    /// <summary>
    /// Can overlap with local Y and Z tweens, but not usefully with a local-position shake, which
    /// writes all three axes from the origin it took at its start.
    /// </summary>
    public static Tweener<float> MoveLocalXTo(this Transform t, float end, float duration) =>
        Tweens.To(() => t.LocalPosition.X, v => t.LocalPosition = t.LocalPosition with { X = v }, end, duration).SetTarget(t);

    public static Tweener<float> MoveLocalYTo(this Transform t, float end, float duration) =>
        Tweens.To(() => t.LocalPosition.Y, v => t.LocalPosition = t.LocalPosition with { Y = v }, end, duration).SetTarget(t);

    public static Tweener<float> MoveLocalZTo(this Transform t, float end, float duration) =>
        Tweens.To(() => t.LocalPosition.Z, v => t.LocalPosition = t.LocalPosition with { Z = v }, end, duration).SetTarget(t);

    /// <summary>Local scale.</summary>
    public static Tweener<Vector3> ScaleTo(this Transform t, Vector3 end, float duration) =>
        Tweens.To(() => t.LocalScale, v => t.LocalScale = v, end, duration).SetTarget(t);

    /// <summary>Local scale, the same on every axis.</summary>
    public static Tweener<Vector3> ScaleTo(this Transform t, float end, float duration) => t.ScaleTo(new Vector3(end), duration);

    public static Tweener<Vector2> AnchorTo(this RectTransform t, Vector2 end, float duration) =>
        Tweens.To(() => t.AnchoredPosition, v => t.AnchoredPosition = v, end, duration).SetTarget(t);

    /// <summary>
    /// Replaces only X of the current anchored position, leaving Y to a concurrent tween.
    /// </summary>
    public static Tweener<float> AnchorXTo(this RectTransform t, float end, float duration) =>
        Tweens.To(() => t.AnchoredPosition.X, v => t.AnchoredPosition = t.AnchoredPosition with { X = v }, end, duration).SetTarget(t);

    public static Tweener<float> AnchorYTo(this RectTransform t, float end, float duration) =>
        Tweens.To(() => t.AnchoredPosition.Y, v => t.AnchoredPosition = t.AnchoredPosition with { Y = v }, end, duration).SetTarget(t);

    /// <summary>
    /// Shakes the local position (a UI layout's anchored position, in x and y only) and returns it to
    /// where it was; see <see cref="ShakeTween"/>.
    /// </summary>
    public static ShakeTween ShakePosition(this Transform t, float duration, float strength = 1, float vibrato = 10, float randomness = 90, bool fadeOut = true) =>
        t.ShakePosition(duration, new Vector3(strength), vibrato, randomness, fadeOut);

    /// <summary>
    /// Strength is given per axis and vibrato is swings per second: 0.5 seconds at 10 makes 5
    /// swings, with fading amplitudes 1, 0.8, 0.6 and 0.4 before the last returns to the origin.
    /// </summary>
    public static ShakeTween ShakePosition(this Transform t, float duration, Vector3 strength, float vibrato = 10, float randomness = 90, bool fadeOut = true)
    {
        // The runtime type decides, so a RectTransform passed as a Transform still shakes its
        // anchored position. The final argument, flat, keeps the random directions in x and y, as
        // the setter drops Z.
        ShakeTween shake = t is RectTransform rect
            ? new(() => new Vector3(rect.AnchoredPosition, 0), v => rect.AnchoredPosition = new Vector2(v.X, v.Y), duration, strength, vibrato, randomness, fadeOut, true)
            : new(() => t.LocalPosition, v => t.LocalPosition = v, duration, strength, vibrato, randomness, fadeOut, false);
        // The constructor does not register the shake, so without Add nothing would step it.
        return Tweens.System.Add(shake).SetTarget(t);
    }
}
