/*
 * Checks position shakes, letter-by-letter typing and image tweens. Shakes and typing are sampled
 * by jumping to times with Goto, while the image tweens run through host steps of 0.1 s.
 * Afterwards the tests read the node's position, the text content or the image's values, including
 * where each effect ends.
 */
using System.Numerics;
using Zorbel.Engine.Core;
using Zorbel.Engine.Tweening;
using Zorbel.Engine.UI;

namespace Zorbel.Engine.Tests.Tweening;

public sealed class ShakeAndTypingTests : TweenTestBase
{
    [Theory]
    [InlineData(1f, 2f, 10f, 90f, true)]
    [InlineData(0.5f, 0.3f, 30f, 180f, false)]
    [InlineData(2f, 5f, 3f, 0f, true)]
    public void A_shake_stays_within_its_strength_moves_and_returns_to_the_start(float duration, float strength, float vibrato, float randomness, bool fadeOut)
    {
        var node = World.CreateNode("shaken").Transform;
        var start = new Vector3(3, -1, 7);
        node.LocalPosition = start;
        var shake = node.ShakePosition(duration, strength, vibrato, randomness, fadeOut);
        var farthest = 0f;
        for (var t = 0f; t <= duration; t += duration / 500)
        {
            shake.Goto(t);
            var offset = node.LocalPosition - start;
            // Strength bounds each axis separately, so the length of the offset may exceed it.
            Assert.InRange(MathF.Abs(offset.X), 0, strength + 1e-4f);
            Assert.InRange(MathF.Abs(offset.Y), 0, strength + 1e-4f);
            Assert.InRange(MathF.Abs(offset.Z), 0, strength + 1e-4f);
            farthest = Math.Max(farthest, offset.Length());
        }
        // Without this check a shake that never moved would pass the limits above.
        Assert.True(farthest > strength * 0.3f, $"the shake barely moved ({farthest})");
        // The loop adds up float steps and may stop just short of the end, so the end is visited
        // explicitly.
        shake.Goto(duration);
        Assert.Equal(start, node.LocalPosition);
    }

    [Fact]
    public void A_faded_shake_swings_less_towards_its_end()
    {
        var node = World.CreateNode("shaken").Transform;
        var shake = node.ShakePosition(2, 1, 10, 90, fadeOut: true);
        float Peak(float from, float to)
        {
            var peak = 0f;
            for (var t = from; t < to; t += 0.005f)
            {
                shake.Goto(t);
                peak = Math.Max(peak, node.LocalPosition.Length());
            }
            return peak;
        }
        // The late window is sampled before the early one, so Goto must also work backwards. The
        // node starts at the origin, which makes its position length the size of the swing.
        Assert.True(Peak(1.6f, 2f) < Peak(0, 0.4f) * 0.5f);
    }

    [Fact]
    public void A_layout_shakes_its_anchored_position_in_the_plane()
    {
        var node = World.CreateNode("button", rect: true).RectTransform!;
        node.SetParent(World.CreateNode("parent", rect: true).Transform, false);
        node.AnchoredPosition = new Vector2(10, 20);
        var shake = node.ShakePosition(1, 2);
        shake.Goto(0.37f);
        Assert.NotEqual(new Vector2(10, 20), node.AnchoredPosition);
        // A layout element must shake in X and Y only, leaving its depth untouched.
        Assert.Equal(0, node.LocalPosition.Z);
        shake.Goto(1);
        Assert.Equal(new Vector2(10, 20), node.AnchoredPosition);
    }

    [Theory]
    [InlineData(0.0f, "")]
    [InlineData(0.2f, "a")]
    [InlineData(0.4f, "a<color='#FF0000'>b")]
    [InlineData(0.6f, "a<color='#FF0000'>bc</color>")]
    [InlineData(0.8f, "a<color='#FF0000'>bc</color>简")]
    [InlineData(1.0f, "a<color='#FF0000'>bc</color>简<b>!</b>")]
    public void Typing_shows_letters_in_order_with_tags_whole(float time, string expected)
    {
        var text = World.CreateNode("label", rect: true).AddComponent<Text>();
        var typing = text.TypeText("a<color='#FF0000'>bc</color>简<b>!</b>", 1);
        typing.Goto(time);
        // Five letters over one second appear 0.2 s apart, and tags take no time. An opening tag
        // comes with the letter after it and a closing tag with the letter before: at 0.4 the
        // colour is still open, at 0.6 it closes together with c.
        Assert.Equal(expected, text.Content);
        Assert.Equal(5, typing.Length);
    }

    [Fact]
    public void Fill_colour_and_fade_tweens_reach_their_ends_and_stop_by_target()
    {
        var node = World.CreateNode("img", rect: true);
        var image = node.AddComponent<Image>();
        image.FillAmount = 0;
        image.Color = new Color(1, 0, 0);
        image.FillTo(1, 1).SetEase(Ease.Linear);
        image.FadeTo(0.2f, 1).SetEase(Ease.Linear);
        Host.Step(5);
        Assert.Equal(0.5f, image.FillAmount, 3);
        // Halfway from alpha 1 to 0.2 is 0.6, and the fade leaves red alone.
        Assert.Equal(0.6f, image.Color.A, 3);
        Assert.Equal(1, image.Color.R);
        // Both tweens are stopped halfway, so the old fade cannot compete with the colour tween
        // that follows for alpha.
        Assert.Equal(2, Tweens.Kill(image));
        image.ColorTo(new Color(0, 0, 1), 0.5f).SetEase(Ease.Linear);
        Host.Step(10);
        Assert.Equal(new Color(0, 0, 1), image.Color);
    }
}
