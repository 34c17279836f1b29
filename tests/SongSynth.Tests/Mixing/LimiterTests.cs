/*
 * Runs Limiter.Apply on a synthetic burst and checks the peak, the returned gain and how smoothly
 * the gain moves. Apply changes the buffer in place, so a test that needs the input afterwards
 * clones it or builds a second, identical Burst.
 */
using Zorbel.SongSynth.Mixing;

namespace Zorbel.SongSynth.Tests.Mixing;

public class LimiterTests
{
    private static StereoBuffer Burst(float level)
    {
        // Quiet tone with one loud burst in the middle: the case a limiter exists for.
        var buffer = new StereoBuffer(44100);
        for (int i = 0; i < buffer.Frames; i++)
        {
            float amp = i is > 20000 and < 21000 ? level : 0.2f;
            buffer.Left[i] = amp * MathF.Sin(i * 0.05f);
            buffer.Right[i] = -amp * MathF.Sin(i * 0.031f);
        }

        return buffer;
    }

    [Theory]
    [InlineData(0.84f, 3f)]
    [InlineData(0.5f, 1.2f)]
    [InlineData(0.84f, 40f)]
    public void NoSampleExceedsTheCeiling(float ceiling, float burst)
    {
        var buffer = Burst(burst);
        float deepest = Limiter.Apply(buffer, ceiling);
        Assert.True(buffer.Peak() <= ceiling + 1e-6f, $"peak {buffer.Peak()}");
        // The returned value is the lowest gain used: a burst of 3 under a ceiling of 0.84 needs
        // about 0.28, so up to 0.29 passes.
        Assert.InRange(deepest, 0f, ceiling / burst + 0.01f);
    }

    [Fact]
    public void LeavesQuietAudioUntouched()
    {
        var buffer = Burst(0.5f);
        var before = (float[])buffer.Left.Clone();
        float deepest = Limiter.Apply(buffer, 0.84f);
        // A peak of 0.5 never reaches the ceiling, so the gain must be exactly 1 and the samples
        // equal without tolerance.
        Assert.Equal(1f, deepest);
        Assert.Equal(before, buffer.Left);
    }

    [Fact]
    public void GainChangesSmoothlyAroundThePeak()
    {
        var buffer = Burst(4f);
        var reference = Burst(4f);
        Limiter.Apply(buffer, 0.84f);
        // The gain is output over input; where the input is near zero the ratio is meaningless.
        float largestStep = 0;
        // The window opens about 1000 frames before the burst and closes about 2000 after it, so
        // gain movement on both sides is measured.
        for (int i = 19000; i < 23000; i++)
        {
            if (Math.Abs(reference.Left[i]) < 0.1f || Math.Abs(reference.Left[i - 1]) < 0.1f)
            {
                continue;
            }

            float step = buffer.Left[i] / reference.Left[i] - buffer.Left[i - 1] / reference.Left[i - 1];
            largestStep = Math.Max(largestStep, Math.Abs(step));
        }

        Assert.True(largestStep < 0.01f, $"gain jumped by {largestStep}");
    }
}
