/*
 * Renders sound effects by name and judges the samples by length, peak, end levels and
 * zero-crossing rate. Pitch and brightness are only compared between sounds or moments, so no
 * exact frequency is fixed.
 */
using Zorbel.SongSynth.Sounds;
using Zorbel.SongSynth.Synthesis;

namespace Zorbel.SongSynth.Tests.Sounds;

public class SoundEffectsTests
{
    public static TheoryData<string> Names => [.. SoundEffects.Names];

    [Theory]
    [MemberData(nameof(Names))]
    public void SoundsAreShortNormalisedAndClickFree(string name)
    {
        var samples = SoundEffects.Render(name);
        Assert.InRange(samples.Length, AudioFormat.Samples(0.1), AudioFormat.Samples(1.5));
        Assert.Equal(SoundEffects.PeakLevel, samples.Max(Math.Abs), 0.001f);
        Assert.True(Math.Abs(samples[0]) < 0.01f);
        // Both ends must be near silence, since a sudden jump in level is heard as a click.
        Assert.True(Math.Abs(samples[^1]) < 0.01f);
    }

    [Fact]
    public void StarsRiseInPitchAndBrightness()
    {
        var centroids = new[] { "star_1", "star_2", "star_3" }.Select(n => Centroid(SoundEffects.Render(n))).ToList();
        Assert.True(centroids[0] < centroids[1] && centroids[1] < centroids[2], string.Join(", ", centroids));
    }

    [Fact]
    public void FailFallsInPitch()
    {
        var samples = SoundEffects.Render("fail");
        // The windows cover 0.02 to 0.17 s and 0.5 to 0.8 s, and the later rate must be more than
        // 15% lower.
        double early = ZeroCrossRate(samples.AsSpan(AudioFormat.Samples(0.02), AudioFormat.Samples(0.15)));
        double late = ZeroCrossRate(samples.AsSpan(AudioFormat.Samples(0.5), AudioFormat.Samples(0.3)));
        Assert.True(late < early * 0.85, $"{early} -> {late}");
    }

    [Fact]
    public void UnknownNamesAreRefused() => Assert.Throws<ArgumentException>(() => SoundEffects.Render("boom"));

    // Zero-crossing rate tracks pitch for these simple tones, and brightness for mixtures.
    private static double ZeroCrossRate(ReadOnlySpan<float> s)
    {
        int crossings = 0;
        for (int i = 1; i < s.Length; i++)
        {
            // Zero counts as positive, so touching zero from above is no crossing.
            if ((s[i - 1] < 0) != (s[i] < 0))
            {
                crossings++;
            }
        }

        return (double)crossings / s.Length;
    }

    /// <summary>
    /// Measures the first 0.6 s of each sound, so different lengths compare over the same span; a
    /// shorter sound would make AsSpan throw.
    /// </summary>
    private static double Centroid(float[] samples) => ZeroCrossRate(samples.AsSpan(0, AudioFormat.Samples(0.6)));
}
