/*
 * Checks RealFft against a directly summed Fourier transform of seeded random frames, and that it
 * refuses sizes such as 0, 3 and 100.
 */
namespace Zorbel.Analysis.Tests;

public class RealFftTests
{
    [Theory]
    [InlineData(4)]
    [InlineData(64)]
    [InlineData(2048)]
    public void Magnitudes_match_a_direct_transform(int size)
    {
        var rng = new Random(size);
        float[] frame = [.. Enumerable.Range(0, size).Select(_ => (float)((rng.NextDouble() * 2) - 1))];
        var fft = new RealFft(size);
        var magnitudes = new float[fft.BinCount];

        fft.Magnitudes(frame, magnitudes);

        // A real frame of N samples has N / 2 + 1 distinct bins, both ends included.
        for (int k = 0; k <= size / 2; k++)
        {
            double re = 0, im = 0;
            for (int n = 0; n < size; n++)
            {
                re += frame[n] * Math.Cos(2 * Math.PI * k * n / size);
                im -= frame[n] * Math.Sin(2 * Math.PI * k * n / size);
            }

            // The tolerance grows with the square root of the size, as a random frame's magnitudes
            // do: 0.002 for 4, about 0.045 for 2048.
            Assert.Equal(Math.Sqrt((re * re) + (im * im)), magnitudes[k], 1e-3 * Math.Sqrt(size));
        }
    }

    [Theory]
    [InlineData(0)]
    [InlineData(3)]
    [InlineData(100)]
    public void Rejects_sizes_that_are_not_powers_of_two(int size) =>
        Assert.Throws<ArgumentOutOfRangeException>(() => new RealFft(size));
}
