/*
 * Renders a key strike as a phase-modulated sine plus a slightly sharp copy and a fading seventh
 * harmonic, all shaped by one envelope.
 */
using Zorbel.SongSynth.Composition;
using Zorbel.SongSynth.Music;

namespace Zorbel.SongSynth.Synthesis;

/// <summary>FM electric keys: a 1:1 pair whose modulation fades from bright to mellow, plus a short high tine at the strike.</summary>
public sealed class FmKeysSynth : INoteSynth
{
    /// <inheritdoc/>
    public float[] Render(in NoteEvent note, Rng rng)
    {
        double f = Pitch.Frequency(note.Midi);
        double vel = note.Velocity;
        double ring = Math.Clamp(1.6 * Math.Pow(2, -(note.Midi - 60) / 24.0), 0.5, 3);
        // The hold stops at four time constants, where the gain is down to about 2 %, so very long
        // notes end early.
        var envelope = new Envelope(0.002, ring, 0, 0.12).Build(Math.Min(note.Duration, ring * 4));
        var output = new float[envelope.Length];
        double w = 2 * Math.PI * f / AudioFormat.SampleRate;
        double indexFall = Math.Exp(-1.0 / (0.3 * AudioFormat.SampleRate));
        double tineFall = Math.Exp(-1.0 / (0.025 * AudioFormat.SampleRate));
        double index = 0.8 + 2.4 * vel, tine = 0.3 * vel;
        for (int i = 0; i < output.Length; i++)
        {
            double t = i * w;
            double modulator = Math.Sin(t);
            // The added 0.3 keeps some modulation once index has faded; the 1.0015 copy drifts
            // against the body, beating 0.66 times a second at 440 Hz.
            double body = Math.Sin(t + (index + 0.3) * modulator) * 0.8 + Math.Sin(t * 1.0015) * 0.2;
            output[i] = (float)((body + tine * Math.Sin(t * 7)) * envelope[i] * vel);
            index *= indexFall;
            tine *= tineFall;
        }

        return output;
    }
}
