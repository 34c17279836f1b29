/*
 * Checks that Mp3Check.BestLag finds the offset in samples, of either sign, between a signal and a
 * shifted, quieter copy.
 */
using Zorbel.SongSynth.Music;
using Zorbel.SongSynth.Output;

namespace Zorbel.SongSynth.Tests.Output;

public class Mp3CheckTests
{
    [Theory]
    [InlineData(0)]
    [InlineData(37)]
    [InlineData(-220)]
    [InlineData(1105)]
    public void FindsTheShiftBetweenTwoCopies(int shift)
    {
        var rng = new Rng(3);
        var reference = new float[200_000];
        for (int i = 0; i < reference.Length; i++)
        {
            // Sparse clicks in noise, like a mix of percussive notes.
            reference[i] = 0.1f * rng.NextSigned() + (i % 9000 < 40 ? 0.8f : 0f);
        }

        var shifted = new float[reference.Length];
        for (int i = 0; i < shifted.Length; i++)
        {
            // A positive shift delays the copy: with 37, sample 100 comes from sample 63. Places
            // with no source are silent, and the factor 0.7 makes sure the search does not depend
            // on equal levels.
            int from = i - shift;
            shifted[i] = from >= 0 && from < reference.Length ? reference[from] * 0.7f : 0f;
        }

        Assert.Equal(shift, Mp3Check.BestLag(reference, shifted, 2048));
    }

    [Fact]
    public void RefusesSignalsTooShortToSearch() =>
        Assert.Throws<ArgumentException>(() => Mp3Check.BestLag(new float[1000], new float[1000], 2048));
}
