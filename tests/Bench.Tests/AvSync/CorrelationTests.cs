/*
 * Checks a search that slides a short piece over a longer recording and returns a fractional
 * offset with a score. The inputs are synthetic, so the true offset is known: seeded noise for
 * exact placement, and a sum of two sines sampled off the grid for placement between samples.
 * Unrelated noise and inputs of impossible length cover the other outcomes, a low score and an
 * ArgumentException.
 */
using Zorbel.Bench.AvSync;

namespace Zorbel.BenchTests.AvSync;

public class CorrelationTests
{
    private static float[] Noise(int length, int seed)
    {
        var random = new Random(seed);
        return [.. Enumerable.Range(0, length).Select(_ => (float)(random.NextDouble() * 2 - 1))];
    }

    /// <summary>
    /// A 1000-sample piece fits a 5000-sample recording at offsets 0 to 4000, so 0 is the first
    /// possible place and 3999 the last but one.
    /// </summary>
    public static TheoryData<int, float> Offsets => new()
    {
        { 0, 1f },
        { 1234, 1f },
        { 3000, 0.2f },
        { 3999, -0.5f },
    };

    [Theory]
    [MemberData(nameof(Offsets))]
    public void A_piece_is_found_at_its_offset_whatever_its_level(int offset, float gain)
    {
        var recording = Noise(5000, 1);
        var piece = recording.AsSpan(offset, 1000).ToArray().Select(s => s * Math.Abs(gain)).ToArray();
        var (found, score) = Correlation.Find(piece, recording);
        Assert.Equal(offset, found, 0.01);
        Assert.True(score > 0.99, $"score {score}");
    }

    [Fact]
    public void A_piece_between_samples_is_placed_between_them()
    {
        // A smooth signal shifted by 10.4 samples: the parabola through the peak places it within a tenth of a sample.
        var recording = Enumerable.Range(0, 4000).Select(i => (float)(Math.Sin(i * 0.05) + 0.5 * Math.Sin(i * 0.013 + 1))).ToArray();
        var piece = Enumerable.Range(0, 800).Select(i => (float)(Math.Sin((i + 510.4) * 0.05) + 0.5 * Math.Sin((i + 510.4) * 0.013 + 1))).ToArray();
        // The piece's sample 0 is the signal at 510.4, so an answer rounded to 510 would miss by
        // 0.4 and fail the 0.1 tolerance.
        var (found, _) = Correlation.Find(piece, recording);
        Assert.Equal(510.4, found, 0.1);
    }

    [Fact]
    public void A_piece_that_is_not_there_scores_low()
    {
        // Different seeds make the two signals unrelated. Chance correlation over 1000 samples is
        // around 0.03 at one offset, and the best of 4001 offsets still stays well under 0.3.
        var (_, score) = Correlation.Find(Noise(1000, 2), Noise(5000, 3));
        Assert.True(score < 0.3, $"score {score}");
    }

    [Fact]
    public void A_recording_shorter_than_the_piece_or_an_empty_piece_is_refused()
    {
        Assert.Throws<ArgumentException>(() => Correlation.Find(Noise(100, 1), Noise(50, 1)));
        Assert.Throws<ArgumentException>(() => Correlation.Find([], Noise(50, 1)));
    }
}
