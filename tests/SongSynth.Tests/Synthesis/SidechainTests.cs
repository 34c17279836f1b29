/*
 * Checks the gain curve that dips at each kick time and climbs back to 1 before the next kick.
 */
using Zorbel.SongSynth.Mixing;
using Zorbel.SongSynth.Synthesis;

namespace Zorbel.SongSynth.Tests.Synthesis;

public class SidechainTests
{
    [Fact]
    public void DucksAtEachKickAndRecovers()
    {
        var gain = Sidechain.Curve(AudioFormat.SampleRate, [0.1, 0.6], 0.6, 0.1);
        Assert.Equal(1f, gain[AudioFormat.Samples(0.05)]);
        // A depth of 0.6 leaves a gain of 1 - 0.6 = 0.4 at the bottom, nearly reached 5 ms after
        // the kick.
        Assert.InRange(gain[AudioFormat.Samples(0.105)], 0.39f, 0.45f);
        Assert.InRange(gain[AudioFormat.Samples(0.55)], 0.97f, 1f);
        Assert.InRange(gain[AudioFormat.Samples(0.605)], 0.39f, 0.45f);
        Assert.All(gain, g => Assert.InRange(g, 0.4f - 1e-6f, 1f));
        // Gentle enough never to click.
        Assert.All(gain.Zip(gain.Skip(1)), p => Assert.True(Math.Abs(p.Second - p.First) < 0.01f));
    }

    [Fact]
    public void NoDepthMeansNoDucking() => Assert.All(Sidechain.Curve(1000, [0.0, 0.01], 0, 0.1), g => Assert.Equal(1f, g));
}
