/*
 * Mixes square oscillators with noise, runs the blend through two high-pass filters and fades it;
 * the note's pitch and duration are not used, so a hit's length follows from decaySeconds alone.
 */
using Zorbel.SongSynth.Composition;
using Zorbel.SongSynth.Music;

namespace Zorbel.SongSynth.Synthesis;

/// <summary>Cymbals and hats: clanging square partials at unrelated pitches mixed with noise, high-passed, decaying at the patch's rate.</summary>
public sealed class MetalSynth(double decaySeconds, double highPassHz, double metal) : INoteSynth
{
    private static readonly double[] Partials = [211, 298, 367, 473, 541, 799];

    /// <summary>Closed hi-hat.</summary>
    public static MetalSynth ClosedHat() => new(0.035, 7000, 0.5);

    /// <summary>Open hi-hat.</summary>
    public static MetalSynth OpenHat() => new(0.22, 6500, 0.5);

    /// <summary>Crash cymbal.</summary>
    public static MetalSynth Crash() => new(1.3, 4000, 0.35);

    /// <inheritdoc/>
    public float[] Render(in NoteEvent note, Rng rng)
    {
        ArgumentNullException.ThrowIfNull(rng);
        // Five time constants bring the gain below 1 %, so the closed hat holds for 0.175 s and
        // then releases over 0.02 s.
        var envelope = new Envelope(0.0008, decaySeconds, 0, 0.02).Build(decaySeconds * 5);
        var output = new float[envelope.Length];
        var high = Biquad.HighPass(highPassHz, 0.9);
        var high2 = Biquad.HighPass(highPassHz * 0.8);
        var phases = new double[Partials.Length];
        for (int i = 0; i < output.Length; i++)
        {
            double clang = 0;
            for (int p = 0; p < Partials.Length; p++)
            {
                // Puts the fundamentals between about 1498 and 5673 Hz, below the closed hat's
                // 7000 Hz corner, so mainly their harmonics are heard there.
                double step = Partials[p] * 7.1 / AudioFormat.SampleRate;
                clang += Oscillators.Square(phases[p], step);
                phases[p] = Oscillators.Advance(phases[p], step);
            }

            double s = metal * clang / Partials.Length + (1 - metal) * rng.NextSigned();
            output[i] = (float)(high2.Process(high.Process((float)s)) * envelope[i] * note.Velocity * 1.4);
        }

        return output;
    }
}
