using Zorbel.SongSynth.Composition;
using Zorbel.SongSynth.Music;

namespace Zorbel.SongSynth.Synthesis;

/// <summary>Short band of noise with an optional tone: shaker and rim click.</summary>
public sealed class NoiseHitSynth(double centreHz, double q, double attack, double decay, double toneHz, double toneLevel) : INoteSynth
{
    /// <summary>Shaker: a soft but quick swish.</summary>
    public static NoiseHitSynth Shaker() => new(6500, 1.5, 0.004, 0.045, 0, 0);

    /// <summary>Rim click: a woody knock.</summary>
    public static NoiseHitSynth Rim() => new(2500, 2.0, 0.0005, 0.018, 1700, 0.8);

    /// <inheritdoc/>
    public float[] Render(in NoteEvent note, Rng rng)
    {
        ArgumentNullException.ThrowIfNull(rng);
        var envelope = new Envelope(attack, decay, 0, 0.01).Build(decay * 5);
        var output = new float[envelope.Length];
        var band = Biquad.BandPass(centreHz, q);
        double w = 2 * Math.PI * toneHz / AudioFormat.SampleRate;
        for (int i = 0; i < output.Length; i++)
        {
            double s = band.Process(rng.NextSigned()) * 2 + toneLevel * Math.Sin(w * i);
            output[i] = (float)(s * envelope[i] * note.Velocity);
        }

        return output;
    }
}
