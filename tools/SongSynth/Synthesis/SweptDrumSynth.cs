using Zorbel.SongSynth.Composition;
using Zorbel.SongSynth.Music;

namespace Zorbel.SongSynth.Synthesis;

/// <summary>Kick or tom: a sine whose pitch falls fast from a knock to its body, with a short noise click on top.</summary>
public sealed class SweptDrumSynth(double startRatio, double sweepSeconds, double decaySeconds, double clickLevel, bool tuned) : INoteSynth
{
    /// <summary>The bass drum.</summary>
    public static SweptDrumSynth Kick() => new(3.4, 0.03, 0.28, 0.35, false);

    /// <summary>A tom; its pitch comes from the note.</summary>
    public static SweptDrumSynth Tom() => new(1.5, 0.05, 0.3, 0.2, true);

    /// <inheritdoc/>
    public float[] Render(in NoteEvent note, Rng rng)
    {
        ArgumentNullException.ThrowIfNull(rng);
        double body = tuned ? Pitch.Frequency(note.Midi) : 50;
        double decay = decaySeconds * (0.8 + 0.4 * note.Velocity);
        var envelope = new Envelope(0.0008, decay, 0, 0.03).Build(decay * 4);
        var output = new float[envelope.Length];
        var clickFilter = Biquad.HighPass(1500);
        double phase = 0;
        double sweep = 1, sweepFall = Math.Exp(-1.0 / (sweepSeconds * AudioFormat.SampleRate));
        double click = clickLevel * note.Velocity, clickFall = Math.Exp(-1.0 / (0.003 * AudioFormat.SampleRate));
        // Harder hits drive the body into a little saturation: more punch, same peak.
        double drive = 1 + 2 * note.Velocity;
        for (int i = 0; i < output.Length; i++)
        {
            double f = body * (1 + (startRatio - 1) * sweep);
            sweep *= sweepFall;
            phase += 2 * Math.PI * f / AudioFormat.SampleRate;
            double s = Math.Tanh(drive * Math.Sin(phase)) / Math.Tanh(drive);
            s += clickFilter.Process(rng.NextSigned()) * click;
            click *= clickFall;
            output[i] = (float)(s * envelope[i] * note.Velocity);
        }

        return output;
    }
}
