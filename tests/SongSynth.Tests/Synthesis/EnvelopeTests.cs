/*
 * Checks the gain curve an Envelope builds from its attack, decay, sustain and release and a hold
 * time: silent ends, values within 0 to 1, a bounded step between samples and the sustain level.
 */
using Zorbel.SongSynth.Synthesis;

namespace Zorbel.SongSynth.Tests.Synthesis;

public class EnvelopeTests
{
    [Theory]
    [InlineData(0.002, 0.3, 0.5, 0.1, 0.5)]
    [InlineData(0.010, 0, 1, 0.05, 0.2)]
    [InlineData(0.001, 1.0, 0, 0.2, 0.0005)]
    public void RisesFromZeroAndReleasesToExactlyZero(double attack, double decay, double sustain, double release, double hold)
    {
        var gain = new Envelope(attack, decay, sustain, release).Build(hold);
        int attackSamples = AudioFormat.Samples(attack);
        Assert.Equal(0f, gain[0]);
        Assert.Equal(0f, gain[^1]);
        Assert.True(gain.Length >= AudioFormat.Samples(hold) + AudioFormat.Samples(release));
        // The third row holds for 0.5 ms against a 1 ms attack, so a short hold must not stop the
        // rise from reaching its peak.
        Assert.InRange(gain.Take(attackSamples + 2).Max(), 0.99f, 1f);
        Assert.All(gain, g => Assert.InRange(g, 0f, 1f));
        // Smooth everywhere: no step bigger than the attack ramp's steepest.
        float steepest = (float)(Math.PI / 2 / attackSamples) + 1e-4f;
        Assert.All(gain.Zip(gain.Skip(1)), p => Assert.True(Math.Abs(p.Second - p.First) <= steepest));
    }

    [Fact]
    public void DecaysTowardsTheSustainLevel()
    {
        var gain = new Envelope(0.002, 0.05, 0.4, 0.05).Build(1.0);
        // 0.9 s lies past the 52 ms of attack and decay and before the hold ends at 1.0 s.
        Assert.InRange(gain[AudioFormat.Samples(0.9)], 0.39f, 0.41f);
    }

    [Theory]
    [InlineData(0.011)]
    [InlineData(0)]
    [InlineData(-0.001)]
    public void RefusesSlowOrMissingAttacks(double attack) =>
        Assert.Throws<InvalidOperationException>(() => new Envelope(attack, 0.1, 0.5, 0.1).Build(0.5));
}
