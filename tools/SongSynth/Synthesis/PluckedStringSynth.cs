using Zorbel.SongSynth.Composition;
using Zorbel.SongSynth.Music;

namespace Zorbel.SongSynth.Synthesis;

/// <summary>
/// Plucked string by a recirculating delay (Karplus-Strong): a burst of filtered noise
/// rings at the note's pitch and darkens as it fades. Bright for plucks, soft for harp.
/// </summary>
public sealed class PluckedStringSynth(double brightness, double ringSeconds, double body) : INoteSynth
{
    /// <summary>Bright, shorter pluck for pop.</summary>
    public static PluckedStringSynth Pluck() => new(7000, 1.1, 0.15);

    /// <summary>Softer, longer-ringing harp.</summary>
    public static PluckedStringSynth Harp() => new(2800, 2.6, 0.35);

    /// <inheritdoc/>
    public float[] Render(in NoteEvent note, Rng rng)
    {
        ArgumentNullException.ThrowIfNull(rng);
        double f = Pitch.Frequency(note.Midi);
        double period = AudioFormat.SampleRate / f;
        double ring = ringSeconds * Math.Clamp(Math.Pow(2, -(note.Midi - 60) / 30.0), 0.4, 2.5);
        var envelope = new Envelope(0.001, 0, 1, 0.08).Build(Math.Min(note.Duration + 0.2, ring * 2.5));
        var output = new float[envelope.Length];
        int size = (int)period + 4;
        var line = new double[size];
        var excite = Biquad.LowPass(Math.Min(brightness * (0.5 + note.Velocity), 16000));
        int burst = (int)period;
        // Loop gain per period chosen so the string falls 60 dB over the ring time.
        double loop = Math.Pow(10, -3.0 / (ring * f));
        double delay = period - 0.5;
        double previousTap = 0;
        int write = 0;
        double bodyPhase = 0, bodyStep = 2 * Math.PI * f / AudioFormat.SampleRate;
        double bodyLevel = body, bodyFall = Math.Exp(-1.0 / (0.35 * ring * AudioFormat.SampleRate));
        for (int i = 0; i < output.Length; i++)
        {
            double input = i < burst ? excite.Process(rng.NextSigned()) : 0;
            double readPos = write - delay;
            while (readPos < 0)
            {
                readPos += size;
            }

            int r0 = (int)readPos;
            double frac = readPos - r0;
            double tap = line[r0 % size] * (1 - frac) + line[(r0 + 1) % size] * frac;
            double y = input + loop * 0.5 * (tap + previousTap);
            previousTap = tap;
            line[write] = y;
            write = (write + 1) % size;
            bodyPhase += bodyStep;
            double warm = Math.Sin(bodyPhase) * bodyLevel;
            bodyLevel *= bodyFall;
            output[i] = (float)((y * 1.6 + warm) * envelope[i] * note.Velocity);
        }

        return output;
    }
}
