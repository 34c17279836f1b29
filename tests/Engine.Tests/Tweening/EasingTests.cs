/*
 * Checks easing curves as pure functions from progress to eased value, without tweens or a host.
 * Fixed sample points pin the shape of the curves, and further tests cover the ends, clamping
 * outside 0 to 1, the flash count and the range of the bounce.
 */
using Zorbel.Engine.Tweening;

namespace Zorbel.Engine.Tests.Tweening;

public sealed class EasingTests
{
    /// <summary>
    /// OutQuad at 0.25 is 1 - 0.75 * 0.75 = 0.4375, and InOutQuart at 0.25 is 8 * 0.25^4 = 0.03125.
    /// The four OutBounce samples fall in different arcs or on the first landing at 1 / 2.75.
    /// </summary>
    [Theory]
    [InlineData(Ease.Linear, 0.25f, 0.25f)]
    [InlineData(Ease.OutQuad, 0.5f, 0.75f)]
    [InlineData(Ease.OutQuad, 0.25f, 0.4375f)]
    [InlineData(Ease.InQuad, 0.5f, 0.25f)]
    [InlineData(Ease.InCirc, 0.5f, 0.1339746f)]
    [InlineData(Ease.OutCirc, 0.5f, 0.8660254f)]
    [InlineData(Ease.InOutQuart, 0.25f, 0.03125f)]
    [InlineData(Ease.InOutQuart, 0.5f, 0.5f)]
    [InlineData(Ease.InOutQuart, 0.75f, 0.96875f)]
    [InlineData(Ease.OutBounce, 0.2f, 0.3025f)]
    [InlineData(Ease.OutBounce, 1 / 2.75f, 1f)]
    [InlineData(Ease.OutBounce, 0.5f, 0.765625f)]
    [InlineData(Ease.OutBounce, 0.9f, 0.988125f)]
    public void Eases_match_their_curves_at_sample_points(Ease ease, float t, float expected) =>
        Assert.Equal(expected, Easing.Evaluate(ease, t), 4);

    [Theory]
    [InlineData(Ease.Linear)]
    [InlineData(Ease.OutQuad)]
    [InlineData(Ease.InCirc)]
    [InlineData(Ease.OutCirc)]
    [InlineData(Ease.OutBounce)]
    [InlineData(Ease.InOutQuart)]
    [InlineData(Ease.Flash)]
    public void Every_ease_starts_at_zero_ends_at_one_and_clamps_outside(Ease ease)
    {
        Assert.Equal(0, Easing.Evaluate(ease, 0));
        Assert.Equal(1, Easing.Evaluate(ease, 1));
        Assert.Equal(0, Easing.Evaluate(ease, -0.5f));
        Assert.Equal(1, Easing.Evaluate(ease, 1.5f));
    }

    /// <summary>
    /// The samples fit 2n - 1 equal straight legs for n flashes. Two flashes give three legs: up to
    /// 1 at 1/3, back to 0 at 2/3, and up again. The odd number of legs makes the curve end at 1.
    /// </summary>
    [Theory]
    [InlineData(2, 1 / 3f, 1f)]
    [InlineData(2, 0.5f, 0.5f)]
    [InlineData(2, 2 / 3f, 0f)]
    [InlineData(2, 5 / 6f, 0.5f)]
    [InlineData(1, 0.5f, 0.5f)]
    [InlineData(3, 0.2f, 1f)]
    [InlineData(3, 0.4f, 0f)]
    public void Flash_runs_back_and_forth_between_start_and_end(int flashes, float t, float expected) =>
        Assert.Equal(expected, Easing.Evaluate(Ease.Flash, t, flashes), 4);

    [Fact]
    public void Out_bounce_never_leaves_the_range_and_touches_one_at_each_bounce()
    {
        for (var i = 0; i <= 1000; i++)
        {
            var v = Easing.Evaluate(Ease.OutBounce, i / 1000f);
            // The small excess over one allows for float rounding where the arcs meet.
            Assert.InRange(v, 0, 1.00001f);
        }
        Assert.Equal(1, Easing.Evaluate(Ease.OutBounce, 2 / 2.75f), 4);
    }
}
