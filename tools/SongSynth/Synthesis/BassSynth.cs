using Zorbel.SongSynth.Composition;
using Zorbel.SongSynth.Music;

namespace Zorbel.SongSynth.Synthesis;

/// <summary>
/// Sine-based bass: a rounded sub (with gentle saturation) or an FM finger bass. A brief
/// bright layer at the onset keeps each note's start audible even at low pitches.
/// </summary>
public sealed class BassSynth(bool fm) : INoteSynth
{
    /// <inheritdoc/>
    public float[] Render(in NoteEvent note, Rng rng)
    {
        double f = Pitch.Frequency(note.Midi);
        var envelope = fm
            ? new Envelope(0.002, 0.5, 0.45, 0.06).Build(note.Duration)
            : new Envelope(0.003, 0.6, 0.8, 0.05).Build(note.Duration);
        var output = new float[envelope.Length];
        double w = 2 * Math.PI * f / AudioFormat.SampleRate;
        double index = fm ? 2.2 * note.Velocity : 0;
        double indexFall = Math.Exp(-1.0 / (0.1 * AudioFormat.SampleRate));
        double click = 0.35, clickFall = Math.Exp(-1.0 / (0.025 * AudioFormat.SampleRate));
        for (int i = 0; i < output.Length; i++)
        {
            double t = w * i;
            double s = fm
                ? 0.7 * Math.Sin(t + (index + 0.35) * Math.Sin(t)) + 0.4 * Math.Sin(t)
                : Math.Tanh(1.6 * (Math.Sin(t) + 0.25 * Math.Sin(2 * t))) / Math.Tanh(1.6);
            s += click * Math.Sin(3 * t) * Math.Sin(t);
            output[i] = (float)(s * envelope[i] * note.Velocity * 0.8);
            index *= indexFall;
            click *= clickFall;
        }

        return output;
    }
}
