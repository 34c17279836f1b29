/*
 * Builds one piano note as a sum of sine partials and returns it as samples. Render first sets
 * each partial's pitch step, level and two decay times from the note, then runs one oscillator
 * loop per partial into the shared output, adds hammer noise, and last applies the envelope and
 * loudness. All state is local to the call, so one instance can render many notes.
 */
using Zorbel.SongSynth.Composition;
using Zorbel.SongSynth.Music;

namespace Zorbel.SongSynth.Synthesis;

/// <summary>
/// Additive piano: slightly stretched partials, each decaying fast then slow, pairs of
/// detuned strings for the low partials, and a short filtered hammer thump at the onset.
/// </summary>
public sealed class PianoSynth : INoteSynth
{
    /// <inheritdoc/>
    public float[] Render(in NoteEvent note, Rng rng)
    {
        ArgumentNullException.ThrowIfNull(rng);
        double f0 = Pitch.Frequency(note.Midi);
        double vel = note.Velocity;
        // Higher notes ring shorter, halving every 20 semitones: 7 s at note 45, 3.5 s at note 65.
        double sustain = Math.Clamp(7.0 * Math.Pow(2, -(note.Midi - 45) / 20.0), 0.7, 9);
        double hold = Math.Min(note.Duration, sustain * 3);
        var envelope = new Envelope(0.0015, 0, 1, note.Midi < 48 ? 0.25 : 0.15).Build(hold);
        var output = new float[envelope.Length];
        double inharmonicity = 0.00012 * Math.Pow(2, (note.Midi - 60) / 18.0);
        double brightness = 2.0 - 0.9 * vel;
        double norm = 0;
        var partials = new List<(double W, double Amp, double Fast, double Slow, bool Pair)>();
        for (int k = 1; k <= 16; k++)
        {
            // The stretch grows with k: at note 60, partial 16 lands about 1.5% sharp.
            double f = k * f0 * Math.Sqrt(1 + inharmonicity * k * k);
            // Frequencies rise with k, so the first one past the limit ends the list.
            if (f > 11000)
            {
                break;
            }

            // Struck an eighth of the way along: partials near the 8th come out weak.
            double strike = 0.3 + 0.7 * Math.Abs(Math.Sin(Math.PI * k / 8.0));
            double amp = strike / Math.Pow(k, brightness);
            double slow = sustain / (1 + 0.45 * (k - 1));
            partials.Add((2 * Math.PI * f / AudioFormat.SampleRate, amp, slow * 0.12, slow, k <= 8));
            norm += amp;
        }

        var hammer = Biquad.LowPass(1200 + 3500 * vel);
        double hammerFall = Math.Exp(-1.0 / (0.004 * AudioFormat.SampleRate));
        double hammerLevel = 0.2 * vel;
        foreach (var (w, amp, fast, slow, pair) in partials)
        {
            double cw = Math.Cos(w), sw = Math.Sin(w);
            double w2 = w * 1.0007;
            double cw2 = Math.Cos(w2), sw2 = Math.Sin(w2);
            double x = 0, y = 1, x2 = 0, y2 = 1;
            double e1 = 0.55, e2 = 0.45;
            double d1 = Math.Exp(-1.0 / (fast * AudioFormat.SampleRate));
            double d2 = Math.Exp(-1.0 / (slow * AudioFormat.SampleRate));
            // Dividing by norm keeps the summed partials within 1 however many there are; a pair
            // adds two strings, so each gets half.
            double scale = amp / norm / (pair ? 2 : 1);
            for (int i = 0; i < output.Length; i++)
            {
                // Rotating (x, y) by w per sample yields a sine without calling Math.Sin. The new
                // x waits in nx because y still needs the old one.
                double nx = x * cw + y * sw;
                y = y * cw - x * sw;
                x = nx;
                double s = x;
                if (pair)
                {
                    double nx2 = x2 * cw2 + y2 * sw2;
                    y2 = y2 * cw2 - x2 * sw2;
                    x2 = nx2;
                    s += x2;
                }

                output[i] += (float)(s * scale * (e1 + e2));
                e1 *= d1;
                e2 *= d2;
                // Both decays only fall, so the rest of this partial would be inaudible.
                if (e1 + e2 < 1e-4)
                {
                    break;
                }
            }
        }

        for (int i = 0; i < output.Length && hammerLevel > 1e-5; i++)
        {
            output[i] += (float)(hammer.Process(rng.NextSigned()) * hammerLevel);
            hammerLevel *= hammerFall;
        }

        float loud = (float)Math.Pow(vel, 1.3);
        for (int i = 0; i < output.Length; i++)
        {
            output[i] *= envelope[i] * loud;
        }

        return output;
    }
}
