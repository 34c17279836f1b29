/*
 * Shapes filtered noise with an amplitude curve of three bursts and a tail; its length is fixed,
 * and of the note only the velocity matters.
 */
using Zorbel.SongSynth.Composition;
using Zorbel.SongSynth.Music;

namespace Zorbel.SongSynth.Synthesis;

/// <summary>Hand clap: three quick noise bursts within 14 ms (heard as one attack), then a short tail.</summary>
public sealed class ClapSynth : INoteSynth
{
    private static readonly double[] Bursts = [0, 0.007, 0.014];

    /// <inheritdoc/>
    public float[] Render(in NoteEvent note, Rng rng)
    {
        ArgumentNullException.ThrowIfNull(rng);
        // Decay 0 with sustain 1 holds the gain flat after the attack, so this envelope only
        // softens the two ends.
        var envelope = new Envelope(0.0008, 0, 1, 0.02).Build(0.35);
        var output = new float[envelope.Length];
        var band = Biquad.BandPass(1300, 1.1);
        var air = Biquad.HighPass(600);
        for (int i = 0; i < output.Length; i++)
        {
            double t = (double)i / AudioFormat.SampleRate;
            double amp = 0;
            for (int b = 0; b < Bursts.Length; b++)
            {
                if (t >= Bursts[b])
                {
                    // Taking the maximum, not the sum, keeps overlapping bursts at or below 1;
                    // they peak at 1, 0.85 and 0.7.
                    amp = Math.Max(amp, (1 - 0.15 * b) * Math.Exp(-(t - Bursts[b]) / 0.004));
                }
            }

            if (t >= Bursts[^1])
            {
                amp = Math.Max(amp, 0.55 * Math.Exp(-(t - Bursts[^1]) / 0.08));
            }

            double noise = band.Process(air.Process(rng.NextSigned())) * 2.2;
            output[i] = (float)(noise * amp * envelope[i] * note.Velocity);
        }

        return output;
    }
}
