namespace Zorbel.Analysis.Tests;

/// <summary>Deterministic synthetic clips with known onsets: what the detector must get right and where plain methods fail.</summary>
public static class SignalFixtures
{
    public const int Rate = 44100;

    // Synthesis takes a while, and the clips are never changed: make them once for all tests.
    private static readonly Lazy<IReadOnlyList<Fixture>> Cached = new(() => [Clicks(), Piano(), SoftAttacks(), DenseDrums(), PianoInNoise(), BusyMix()]);

    /// <summary>The clicks, piano, soft-attack, dense-drum, noisy piano and busy-mix fixtures, made once.</summary>
    public static IReadOnlyList<Fixture> All() => Cached.Value;

    /// <summary>Short decaying noise bursts at irregular times and levels.</summary>
    public static Fixture Clicks(int seed = 1, double seconds = 12)
    {
        var rng = new Random(seed);
        var buffer = new float[(int)(seconds * Rate)];
        var truth = new List<double>();
        for (double t = 0.3; t < seconds - 0.5; t += 0.15 + (0.45 * rng.NextDouble()))
        {
            AddNoiseBurst(buffer, t, 0.2 + (0.7 * rng.NextDouble()), 0.005, rng, highPass: false);
            truth.Add(t);
        }

        return new Fixture("clicks", Finish(buffer), [.. truth]);
    }

    /// <summary>Piano-like notes: hammer attack, harmonics, long decays that overlap; chords and repeated pitches.</summary>
    public static Fixture Piano(int seed = 2, double seconds = 16) => PianoCore("piano", seed, seconds, 0);

    /// <summary>The piano fixture under steady white noise (at the default level, about 12 dB below the notes).</summary>
    public static Fixture PianoInNoise(int seed = 3, double seconds = 16, float level = 0.08f) => PianoCore("noise", seed, seconds, level);

    /// <summary>Legato tones that swell in over 40 to 80 ms, with vibrato, each starting as the previous one fades.</summary>
    public static Fixture SoftAttacks(int seed = 4, double seconds = 16, double minAttack = 0.04)
    {
        var rng = new Random(seed);
        var buffer = new float[(int)(seconds * Rate)];
        var truth = new List<double>();
        int[] scale = [57, 59, 60, 62, 64, 65, 67, 69, 71, 72];
        double t = 0.3;
        int previous = -1;
        while (t < seconds - 1)
        {
            double length = 0.3 + (0.5 * rng.NextDouble());
            int pitch;
            do
            {
                pitch = scale[rng.Next(scale.Length)];
            }
            while (pitch == previous);

            previous = pitch;
            double attack = minAttack * (1 + rng.NextDouble());
            AddTone(buffer, t, length + 0.05, Hz(pitch), 0.3f + (0.2f * (float)rng.NextDouble()), attack, decay: 0, release: 0.05, harmonics: 4, vibrato: 0.004);
            truth.Add(t);
            t += length;
        }

        return new Fixture("soft", Finish(buffer), [.. truth]);
    }

    /// <summary>
    /// Sung-like legato notes, each with a 20 ms attack, vibrato and six harmonics, with quiet pitched murmurs between
    /// them (40 dB under the notes, short, below 5 kHz): a room's bleed or a hum that is no note.
    /// </summary>
    public static Fixture NotesOverMurmurs(int seed = 8, double seconds = 16)
    {
        var rng = new Random(seed);
        var buffer = new float[(int)(seconds * Rate)];
        var truth = new List<double>();
        int[] scale = [57, 59, 60, 62, 64, 65, 67, 69];
        double t = 0.3;
        while (t < seconds - 1)
        {
            double length = 0.35 + (0.4 * rng.NextDouble());
            AddTone(buffer, t, length, Hz(scale[rng.Next(scale.Length)]), 0.35f + (0.15f * (float)rng.NextDouble()), attack: 0.02, decay: 0, release: 0.04, harmonics: 6, vibrato: 0.004);
            truth.Add(t);
            for (double m = t + 0.1; m < t + length - 0.1; m += 0.09 + (0.05 * rng.NextDouble()))
            {
                AddTone(buffer, m, 0.06, Hz(rng.Next(72, 96)), 0.004f, attack: 0.005, decay: 0, release: 0.02, harmonics: 2, vibrato: 0);
            }

            t += length;
        }

        return new Fixture("murmurs", Finish(buffer), [.. truth]);
    }

    /// <summary>Sixteenth notes (by default 100 ms apart, 150 BPM): hi-hats on every step, kicks, snares and ghost notes, 32nd fills.</summary>
    public static Fixture DenseDrums(int seed = 5, double seconds = 16, double step = 0.1)
    {
        var rng = new Random(seed);
        var buffer = new float[(int)(seconds * Rate)];
        var truth = new List<double>();
        int steps = (int)((seconds - 1) / step);
        for (int i = 0; i < steps; i++)
        {
            double t = 0.3 + (i * step);
            int inBar = i % 16;
            bool fill = i % 64 >= 60;
            AddNoiseBurst(buffer, t, 0.18 + (0.12 * rng.NextDouble()), 0.02, rng, highPass: true);
            if (inBar is 0 or 8 or 10 || (inBar == 7 && rng.Next(2) == 0))
            {
                AddKick(buffer, t, 0.8f);
            }

            if (inBar is 4 or 12)
            {
                AddSnare(buffer, t, 0.6f, rng);
            }
            else if (rng.Next(6) == 0)
            {
                AddSnare(buffer, t, 0.15f, rng);
            }

            truth.Add(t);
            if (fill)
            {
                AddSnare(buffer, t + (step / 2), 0.4f, rng);
                truth.Add(t + (step / 2));
            }
        }

        return new Fixture("drums", Finish(buffer), [.. truth]);
    }

    /// <summary>
    /// A busy mix at 128 BPM: loud sustained chords with a pumping level and a kick on every beat, and quiet
    /// closed hi-hats on the sixteenths between, which move only the top of the spectrum.
    /// </summary>
    public static Fixture BusyMix(int seed = 7, double seconds = 12)
    {
        var rng = new Random(seed);
        var buffer = new float[(int)(seconds * Rate)];
        var truth = new List<double>();
        double beat = 60.0 / 128;
        int[][] chords = [[45, 52, 57, 60, 64], [41, 48, 53, 57, 60], [43, 50, 55, 59, 62], [40, 47, 52, 55, 59]];
        for (int bar = 0; bar * 4 * beat < seconds - 1; bar++)
        {
            double start = 0.3 + (bar * 4 * beat);
            foreach (int pitch in chords[bar % chords.Length])
            {
                AddTone(buffer, start, 4 * beat, Hz(pitch), 0.12f, attack: 0.005, decay: 0, release: 0.01, harmonics: 12, vibrato: 0);
            }
        }

        for (int step = 0; 0.3 + (step * beat / 4) < seconds - 1; step++)
        {
            double t = 0.3 + (step * beat / 4);
            if (step % 4 == 0)
            {
                AddKick(buffer, t, 0.9f);
            }
            else
            {
                AddNoiseBurst(buffer, t, 0.02 + (0.015 * rng.NextDouble()), 0.015, rng, highPass: true);
            }

            truth.Add(t);
        }

        // A wash of high noise, like reverb tails and cymbal hiss, fills the top where the hi-hats live.
        double last = 0;
        for (int i = 0; i < buffer.Length; i++)
        {
            double n = (rng.NextDouble() * 2) - 1;
            buffer[i] += (float)(0.012 * (n - last));
            last = n;
        }

        // The pumping: the mix ducks after each beat and swells back, as under a side-chained compressor.
        for (int i = 0; i < buffer.Length; i++)
        {
            double phase = ((((double)i / Rate) - 0.3) / beat) % 1;
            buffer[i] *= (float)(phase < 0 ? 1 : 0.55 + (0.45 * Math.Min(1, phase * 2)));
        }

        return new Fixture("busy", Finish(buffer), [.. truth]);
    }

    /// <summary>Identical piano notes every 0.4 s; every fourth is accented (louder and a full chord). Returns the accented indices.</summary>
    public static (Fixture Fixture, HashSet<int> Accented) Accents(int count = 24)
    {
        var buffer = new float[(int)(((count * 0.4) + 1.5) * Rate)];
        var truth = new List<double>();
        var accented = new HashSet<int>();
        for (int i = 0; i < count; i++)
        {
            double t = 0.3 + (i * 0.4);
            bool accent = i % 4 == 0;
            AddPianoNote(buffer, t, Hz(64), accent ? 0.5f : 0.15f, 0.6);
            if (accent)
            {
                AddPianoNote(buffer, t, Hz(48), 0.4f, 0.6);
                AddPianoNote(buffer, t, Hz(55), 0.4f, 0.6);
                AddPianoNote(buffer, t, Hz(60), 0.4f, 0.6);
                accented.Add(i);
            }

            truth.Add(t);
        }

        return (new Fixture("accents", Finish(buffer), [.. truth]), accented);
    }

    public static Fixture Silence(double seconds = 5) =>
        new("silence", new AudioSamples(new float[(int)(seconds * Rate)], Rate), []);

    /// <summary>Barely audible steady hiss (about -80 dBFS): no notes to find.</summary>
    public static Fixture Hiss(int seed = 6, double seconds = 5)
    {
        var rng = new Random(seed);
        var buffer = new float[(int)(seconds * Rate)];
        for (int i = 0; i < buffer.Length; i++)
        {
            buffer[i] = (float)(1e-4 * ((rng.NextDouble() * 2) - 1));
        }

        return new Fixture("hiss", Finish(buffer), []);
    }

    /// <summary>Fades the last 50 ms so that notes still sounding at the end do not stop with a click.</summary>
    private static AudioSamples Finish(float[] buffer)
    {
        int fade = Math.Min(buffer.Length, Rate / 20);
        for (int i = 0; i < fade; i++)
        {
            buffer[buffer.Length - 1 - i] *= (float)i / fade;
        }

        return new AudioSamples(buffer, Rate);
    }

    public static double Hz(int midi) => 440 * Math.Pow(2, (midi - 69) / 12.0);

    private static Fixture PianoCore(string name, int seed, double seconds, float noise)
    {
        var rng = new Random(seed);
        var buffer = new float[(int)(seconds * Rate)];
        var truth = new List<double>();
        int previous = 60;
        for (double t = 0.3; t < seconds - 1; t += 0.12 + (0.4 * rng.NextDouble()))
        {
            // Mostly steps, sometimes the same key again, sometimes a chord of three.
            int pitch = rng.Next(5) == 0 ? previous : Math.Clamp(previous + rng.Next(-5, 6), 45, 84);
            previous = pitch;
            float velocity = 0.15f + (0.35f * (float)rng.NextDouble());
            AddPianoNote(buffer, t, Hz(pitch), velocity, 0.4 + rng.NextDouble());
            if (rng.Next(4) == 0)
            {
                AddPianoNote(buffer, t, Hz(pitch - 4), velocity * 0.8f, 0.8);
                AddPianoNote(buffer, t, Hz(pitch - 7), velocity * 0.8f, 0.8);
            }

            truth.Add(t);
        }

        if (noise > 0)
        {
            for (int i = 0; i < buffer.Length; i++)
            {
                buffer[i] += noise * (float)((rng.NextDouble() * 2) - 1);
            }
        }

        return new Fixture(name, Finish(buffer), [.. truth]);
    }

    private static void AddPianoNote(float[] buffer, double start, double hz, float velocity, double decay)
    {
        AddTone(buffer, start, Math.Min(decay * 5, 3), hz, velocity, attack: 0.003, decay, release: 0.02, harmonics: 8, vibrato: 0);
    }

    private static void AddTone(
        float[] buffer, double start, double length, double hz, float amplitude, double attack, double decay, double release, int harmonics, double vibrato)
    {
        int from = (int)(start * Rate);
        int count = Math.Min((int)(length * Rate), buffer.Length - from);
        double phase = 0;
        for (int i = 0; i < count; i++)
        {
            double t = (double)i / Rate;
            double env = t < attack ? 0.5 - (0.5 * Math.Cos(Math.PI * t / attack)) : 1;
            if (decay > 0)
            {
                env *= Math.Exp(-t / decay);
            }

            double untilEnd = length - t;
            if (untilEnd < release)
            {
                env *= untilEnd / release;
            }

            phase += 2 * Math.PI * hz * (1 + (vibrato * Math.Sin(2 * Math.PI * 5 * t))) / Rate;
            double v = 0;
            for (int h = 1; h <= harmonics; h++)
            {
                // Higher partials die sooner, as on struck strings.
                double partialDecay = decay > 0 ? Math.Exp(-t * (h - 1) / (decay * 2)) : 1;
                v += Math.Sin(h * phase) * partialDecay / h;
            }

            buffer[from + i] += (float)(amplitude * env * v * 0.5);
        }
    }

    private static void AddNoiseBurst(float[] buffer, double start, double amplitude, double decay, Random rng, bool highPass)
    {
        int from = (int)(start * Rate);
        int count = Math.Min((int)(decay * 8 * Rate), buffer.Length - from);
        double last = 0;
        for (int i = 0; i < count; i++)
        {
            double n = (rng.NextDouble() * 2) - 1;
            double v = highPass ? n - last : n;
            last = n;
            buffer[from + i] += (float)(amplitude * Math.Exp(-(double)i / Rate / decay) * v);
        }
    }

    private static void AddKick(float[] buffer, double start, float amplitude)
    {
        int from = (int)(start * Rate);
        int count = Math.Min((int)(0.35 * Rate), buffer.Length - from);
        double phase = 0;
        for (int i = 0; i < count; i++)
        {
            double t = (double)i / Rate;
            phase += 2 * Math.PI * (50 + (90 * Math.Exp(-t / 0.03))) / Rate;
            // Fade the tail out instead of cutting it, which would click.
            double env = Math.Min(1, t / 0.001) * Math.Exp(-t / 0.12) * Math.Min(1, (count - i) / (0.05 * Rate));
            buffer[from + i] += (float)(amplitude * env * Math.Sin(phase));
        }
    }

    private static void AddSnare(float[] buffer, double start, float amplitude, Random rng)
    {
        AddNoiseBurst(buffer, start, amplitude * 0.7, 0.04, rng, highPass: false);
        AddTone(buffer, start, 0.15, 190, amplitude, attack: 0.001, decay: 0.05, release: 0.01, harmonics: 2, vibrato: 0);
    }
}
