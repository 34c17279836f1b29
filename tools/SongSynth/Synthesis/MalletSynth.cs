/*
 * Sums decaying sine modes into the buffer, then in a second pass adds a filtered noise tap and
 * applies envelope, velocity and gain to both.
 */
using Zorbel.SongSynth.Composition;
using Zorbel.SongSynth.Music;

namespace Zorbel.SongSynth.Synthesis;

/// <summary>Struck bar: a fundamental and two inharmonic overtones that die faster, with a soft mallet tap.</summary>
public sealed class MalletSynth : INoteSynth
{
    private static readonly (double Ratio, double Amp, double Life)[] Modes = [(1.0, 1.0, 1.0), (3.93, 0.35, 0.28), (9.2, 0.07, 0.09)];

    /// <inheritdoc/>
    public float[] Render(in NoteEvent note, Rng rng)
    {
        ArgumentNullException.ThrowIfNull(rng);
        double f = Pitch.Frequency(note.Midi);
        double vel = note.Velocity;
        double life = Math.Clamp(1.8 * Math.Pow(2, -(note.Midi - 72) / 18.0), 0.5, 4);
        // The envelope stays flat between attack and release, as each mode carries its own decay.
        var envelope = new Envelope(0.001, 0, 1, 0.1).Build(Math.Min(note.Duration + 0.5, life * 4));
        var output = new float[envelope.Length];
        foreach (var (ratio, amp, span) in Modes)
        {
            double fr = f * ratio;
            // Leaves out overtones above 10 kHz: at f = 1100 the 9.2 mode would land at 10120 Hz
            // and is skipped.
            if (fr > 10000)
            {
                continue;
            }

            double w = 2 * Math.PI * fr / AudioFormat.SampleRate;
            // Only the overtones scale with velocity here, so harder strikes sound brighter: at
            // velocity 1 the 3.93 mode starts at 0.525.
            double level = amp * (ratio > 1 ? 0.5 + vel : 1);
            double fall = Math.Exp(-1.0 / (life * span * AudioFormat.SampleRate));
            for (int i = 0; i < output.Length && level > 1e-5; i++)
            {
                output[i] += (float)(Math.Sin(w * i) * level);
                level *= fall;
            }
        }

        var tap = Biquad.BandPass(Math.Min(f * 6, 9000), 1.2);
        double tapLevel = 0.25 * vel, tapFall = Math.Exp(-1.0 / (0.003 * AudioFormat.SampleRate));
        for (int i = 0; i < output.Length; i++)
        {
            output[i] = (float)((output[i] + tap.Process(rng.NextSigned()) * tapLevel) * envelope[i] * vel * 0.6);
            tapLevel *= tapFall;
        }

        return output;
    }
}
