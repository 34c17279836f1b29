/*
 * Checks that a gradient blends its colour keys and alpha keys on separate tracks, holds the end
 * values outside their range, and has a default when it has no keys.
 */
using Zorbel.Engine.Core;
using Zorbel.Engine.Rendering;

namespace Zorbel.Engine.Tests.Rendering;

public sealed class GradientTests
{
    /// <summary>
    /// The colour keys are given out of order, so evaluation must not depend on the order passed
    /// in. At 0.25 the colour is halfway from red to blue while alpha has gone a quarter of the
    /// way, to 0.75.
    /// </summary>
    private static readonly Gradient Keys = new(
        [new(0.5f, new Color(0, 0, 1)), new(0, new Color(1, 0, 0)), new(1, new Color(0, 1, 0))],
        [new(0, 1), new(1, 0)]);

    [Theory]
    [InlineData(-1f, 1, 0, 0, 1)]     // held before the first key
    [InlineData(0.25f, 0.5f, 0, 0.5f, 0.75f)]
    [InlineData(0.5f, 0, 0, 1, 0.5f)]
    [InlineData(0.75f, 0, 0.5f, 0.5f, 0.25f)]
    [InlineData(2f, 0, 1, 0, 0)]      // held after the last key
    public void Colour_and_alpha_keys_interpolate_separately(float t, float r, float g, float b, float a)
    {
        var c = Keys.Evaluate(t);
        Assert.Equal(r, c.R, 4);
        Assert.Equal(g, c.G, 4);
        Assert.Equal(b, c.B, 4);
        Assert.Equal(a, c.A, 4);
    }

    [Fact]
    public void A_gradient_without_keys_is_opaque_white()
    {
        Assert.Equal(Color.White, new Gradient().Evaluate(0.3f));
    }
}
