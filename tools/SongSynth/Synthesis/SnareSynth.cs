/*
 * Renders one snare hit of fixed length and pitch: only the velocity is read from the note, and it
 * scales the finished sum of tones and noise.
 */
using Zorbel.SongSynth.Composition;
using Zorbel.SongSynth.Music;

namespace Zorbel.SongSynth.Synthesis;

/// <summary>Snare: two short drum-head tones and a longer burst of bright noise for the wires.</summary>
public sealed class SnareSynth : INoteSynth
{
    /// <inheritdoc/>
    public float[] Render(in NoteEvent note, Rng rng)
    {
        ArgumentNullException.ThrowIfNull(rng);
        var envelope = new Envelope(0.0008, 0.16, 0, 0.03).Build(0.5);
        var output = new float[envelope.Length];
        var wires = Biquad.HighPass(1800);
        var top = Biquad.LowPass(9000);
        // The tones lose 63% of their level every 50 ms, from 0.6 to about 0.22 after the first,
        // leaving the noise to carry the tail.
        double tone = 0.6, toneFall = Math.Exp(-1.0 / (0.05 * AudioFormat.SampleRate));
        double w1 = 2 * Math.PI * 185 / AudioFormat.SampleRate, w2 = 2 * Math.PI * 330 / AudioFormat.SampleRate;
        for (int i = 0; i < output.Length; i++)
        {
            double head = (Math.Sin(w1 * i) + 0.6 * Math.Sin(w2 * i)) * tone;
            tone *= toneFall;
            // The two filters in series keep roughly the band from 1800 to 9000 Hz.
            double noise = top.Process(wires.Process(rng.NextSigned()));
            output[i] = (float)((head + 0.9 * noise) * envelope[i] * note.Velocity);
        }

        return output;
    }
}
