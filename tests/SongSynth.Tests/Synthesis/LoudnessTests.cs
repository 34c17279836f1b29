/*
 * Measures integrated loudness on generated 1 kHz tones, then masters a quiet mix in place and
 * measures it again. The checks compare differences between tones as well as fixed figures for
 * silence, target and ceiling.
 */
using Zorbel.SongSynth.Mixing;
using Zorbel.SongSynth.Synthesis;

namespace Zorbel.SongSynth.Tests.Synthesis;

public class LoudnessTests
{
    private static StereoBuffer Tone(float amplitude, double seconds, double silenceAfter = 0)
    {
        var buffer = new StereoBuffer(AudioFormat.Samples(seconds + silenceAfter));
        for (int i = 0; i < AudioFormat.Samples(seconds); i++)
        {
            buffer.Left[i] = buffer.Right[i] = amplitude * MathF.Sin(2 * MathF.PI * 1000 * i / AudioFormat.SampleRate);
        }

        return buffer;
    }

    [Fact]
    public void DoublingTheLevelAddsSixDecibels()
    {
        double quiet = Loudness.Integrated(Tone(0.1f, 3));
        double loud = Loudness.Integrated(Tone(0.2f, 3));
        // Twice the amplitude is 20 * log10(2) = 6.02 dB; the comparison rounds to one decimal.
        Assert.Equal(6.02, loud - quiet, 1);
    }

    [Fact]
    public void SilenceDoesNotDragTheFigureDown()
    {
        // Ungated, six seconds of silence after three of tone would read 4.8 dB lower.
        Assert.InRange(Loudness.Integrated(Tone(0.3f, 3)) - Loudness.Integrated(Tone(0.3f, 3, silenceAfter: 6)), -0.5, 0.5);
        // Pure silence has no finite level in decibels, so the meter must answer with its floor of
        // -70.
        Assert.Equal(-70, Loudness.Integrated(new StereoBuffer(AudioFormat.SampleRate)));
    }

    [Fact]
    public void MasteringReachesTheTargetUnderTheCeiling()
    {
        var mix = Tone(0.02f, 4);
        // A loud transient that the limiter must catch.
        for (int i = 40000; i < 40100; i++)
        {
            // The burst is 25 times the tone's 0.02, so gain that lifts the tone to the target
            // lifts the burst with it.
            mix.Left[i] = mix.Right[i] = 0.5f;
        }

        SongRenderer.Master(mix);
        Assert.InRange(Loudness.Integrated(mix), MixProfile.TargetLoudness - 0.5, MixProfile.TargetLoudness + 0.5);
        Assert.True(mix.Peak() <= MixProfile.Ceiling);
    }
}
