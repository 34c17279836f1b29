/*
 * Renders a bell by modulating one sine's phase with another at 3.5 times its frequency, with ring
 * time and brightness derived from pitch and velocity.
 */
using Zorbel.SongSynth.Composition;
using Zorbel.SongSynth.Music;

namespace Zorbel.SongSynth.Synthesis;

/// <summary>FM bell: an inharmonic 1:3.5 pair whose brightness fades with the ring.</summary>
public sealed class BellSynth : INoteSynth
{
    /// <inheritdoc/>
    public float[] Render(in NoteEvent note, Rng rng)
    {
        double f = Pitch.Frequency(note.Midi);
        // Gives 1.5 s at MIDI note 72 and halves every 24 semitones, so note 96 rings for 0.75 s.
        double ring = Math.Clamp(1.5 * Math.Pow(2, -(note.Midi - 72) / 24.0), 0.4, 3);
        var envelope = new Envelope(0.001, ring, 0, 0.1).Build(Math.Min(note.Duration + 0.6, ring * 4));
        var output = new float[envelope.Length];
        double w = 2 * Math.PI * f / AudioFormat.SampleRate;
        double index = 1.5 + 2.5 * note.Velocity;
        // Modulation fades faster than the amplitude, leaving nearly a plain sine.
        double fall = Math.Exp(-1.0 / (0.6 * ring * AudioFormat.SampleRate));
        for (int i = 0; i < output.Length; i++)
        {
            double t = w * i;
            output[i] = (float)(Math.Sin(t + index * Math.Sin(3.5 * t)) * envelope[i] * note.Velocity * 0.8);
            index *= fall;
        }

        return output;
    }
}
