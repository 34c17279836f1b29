/*
 * Turns a sound name into finished mono samples. Render picks a builder: Click, Fail and Tone
 * compute their waveforms directly, while Sparkle, Fanfare and the bells play synth voices that
 * Mix layers by start time. Each result then passes through Finish, which sets length, end fade
 * and peak, so levels inside a builder matter only relative to each other. Random generators are
 * created within each call from fixed seeds, so nothing random carries over between calls here.
 */
using Zorbel.SongSynth.Composition;
using Zorbel.SongSynth.Music;
using Zorbel.SongSynth.Recipes;
using Zorbel.SongSynth.Synthesis;

namespace Zorbel.SongSynth.Sounds;

/// <summary>The game's short interface sounds, each built from the song voices or simple tones.</summary>
public static class SoundEffects
{
    /// <summary>Peak level every sound is normalised to (-1 dBFS).</summary>
    public const float PeakLevel = 0.89f;

    /// <summary>Sound names, in the order they are written.</summary>
    public static IReadOnlyList<string> Names { get; } = ["btn", "ding", "di", "coin", "fail", "star_1", "star_2", "star_3", "success"];

    /// <summary>Renders one sound to mono samples at <see cref="AudioFormat.SampleRate"/>.</summary>
    public static float[] Render(string name) => name switch
    {
        "btn" => Finish(Click(), 0.12),
        "ding" => Finish(Mix(1.2, Bell(0, 88, 0.9), Bell(0, 100, 0.25)), 1.2),
        "di" => Finish(Tone(0.15, 0, 1000, 0.11, 0.003, 0.02, 0.2), 0.15),
        "coin" => Finish(Add(Tone(0.5, 0, Pitch.Frequency(83), 0.07, 0.001, 0.01, 0.35), Tone(0.5, 0.07, Pitch.Frequency(88), 0.3, 0.001, 0.12, 0.35)), 0.5),
        "fail" => Finish(Fail(), 1.1),
        "star_1" => Finish(Sparkle([72 + 12, 76 + 12, 79 + 12], 0.09, 0.8, 0), 0.8),
        "star_2" => Finish(Sparkle([76 + 12, 79 + 12, 84 + 12, 88 + 12], 0.08, 0.95, 0.15), 0.95),
        "star_3" => Finish(Sparkle([79 + 12, 84 + 12, 88 + 12, 91 + 12, 96 + 12], 0.07, 1.15, 0.3), 1.15),
        "success" => Finish(Fanfare(), 1.3),
        _ => throw new ArgumentException($"unknown sound '{name}'", nameof(name)),
    };

    private static float[] Click()
    {
        var output = new float[AudioFormat.Samples(0.12)];
        var rng = new Rng(7);
        var soft = Biquad.LowPass(3000);
        for (int i = 0; i < output.Length; i++)
        {
            double t = (double)i / AudioFormat.SampleRate;
            double rise = Math.Min(1, t / 0.0008);
            double tone = Math.Sin(2 * Math.PI * 1200 * t) * Math.Exp(-t / 0.012) + 0.5 * Math.Sin(2 * Math.PI * 600 * t) * Math.Exp(-t / 0.02);
            double tick = soft.Process(rng.NextSigned()) * Math.Exp(-t / 0.002);
            output[i] = (float)((tone + tick) * rise);
        }

        return output;
    }

    private static float[] Fail()
    {
        // Three falling notes, the last sagging in pitch: the sound of losing.
        var output = new float[AudioFormat.Samples(1.1)];
        (double Start, double Midi, double Length)[] notes = [(0, 67, 0.2), (0.2, 63, 0.2), (0.4, 60, 0.65)];
        foreach (var (start, midi, length) in notes)
        {
            var envelope = new Envelope(0.004, 0.5, 0.6, 0.05).Build(length);
            int offset = AudioFormat.Samples(start);
            double phase = 0;
            for (int i = 0; i < envelope.Length && offset + i < output.Length; i++)
            {
                double t = (double)i / AudioFormat.SampleRate;
                // Only the note starting at 0.4 passes this test. Its offset is in semitones: a
                // steady drop of 1.5 a second plus a 5 Hz wobble of 0.25 either way, so after 0.7
                // s the centre is 1.05 semitones flat.
                double sag = start > 0.3 ? -1.5 * t + 0.25 * Math.Sin(2 * Math.PI * 5 * t) : 0;
                // Phase is summed step by step because the pitch changes within the note;
                // computing it from t and the current frequency would distort the glide.
                phase += 2 * Math.PI * Pitch.Frequency(midi + sag) / AudioFormat.SampleRate;
                output[offset + i] += (float)((Math.Sin(phase) + 0.15 * Math.Sin(3 * phase)) * envelope[i]);
            }
        }

        return output;
    }

    private static float[] Sparkle(int[] notes, double spacing, double seconds, double shimmer)
    {
        // Later notes are also struck harder: star_3 places five notes 0.07 s apart with
        // velocities rising from 0.6 to 1.0.
        var parts = notes.Select((n, i) => Bell(i * spacing, n, 0.6 + 0.1 * i)).ToList();
        parts.Add(Bell(0, notes[0] - 12, 0.3));
        var output = Mix(seconds, [.. parts]);
        if (shimmer > 0)
        {
            var rng = new Rng(11);
            var air = Biquad.HighPass(7000);
            for (int i = 0; i < output.Length; i++)
            {
                double t = (double)i / AudioFormat.SampleRate;
                double swell = Math.Min(1, t / 0.005) * Math.Exp(-t / 0.25);
                output[i] += (float)(air.Process(rng.NextSigned()) * shimmer * swell);
            }
        }

        return output;
    }

    private static float[] Fanfare()
    {
        var saw = new AnalogSynth(AnalogPatch.SawLead);
        var rng = new Rng(3);
        (double Start, int Midi, double Length)[] notes = [(0, 72, 0.09), (0.1, 76, 0.09), (0.2, 79, 0.09), (0.3, 84, 0.75), (0.3, 76, 0.75), (0.3, 79, 0.75)];
        // The renders draw from one rng in array order, so reordering or inserting notes changes
        // the start phases of those that follow. The last three share a start time and sound as a
        // chord.
        var parts = notes.Select(n => (n.Start, saw.Render(Note(n.Midi, n.Length, 0.8f, InstrumentKind.SawLead), rng))).ToArray();
        return Mix(1.3, parts);
    }

    /// <summary>
    /// The start time travels beside the samples for Mix to apply, as the note itself is rendered
    /// from zero. Seeding by pitch gives equal notes equal seeds.
    /// </summary>
    private static (double Start, float[] Samples) Bell(double start, int midi, double velocity) =>
        (start, SynthBank.For(InstrumentKind.Bell).Render(Note(midi, 0.4, (float)velocity, InstrumentKind.Bell), new Rng((ulong)midi)));

    private static NoteEvent Note(int midi, double length, float velocity, InstrumentKind kind) =>
        new(0, length, midi, velocity, kind, "fx", 0, Part.Lead);

    /// <summary>
    /// The hold value serves both as held length and as decay time constant, so the level is down
    /// to about 0.56 when the release begins. For "di", 0.11 s plus 0.02 s of release ends at 0.13
    /// s, just where the fade of its 0.15 s buffer starts.
    /// </summary>
    private static float[] Tone(double seconds, double start, double hz, double hold, double attack, double release, double third)
    {
        var output = new float[AudioFormat.Samples(seconds)];
        var envelope = new Envelope(attack, hold, 0.3, release).Build(hold);
        int offset = AudioFormat.Samples(start);
        for (int i = 0; i < envelope.Length && offset + i < output.Length; i++)
        {
            double t = 2 * Math.PI * hz * i / AudioFormat.SampleRate;
            output[offset + i] = (float)((Math.Sin(t) + third * Math.Sin(3 * t)) * envelope[i]);
        }

        return output;
    }

    /// <summary>
    /// Zip stops at the shorter input, so both tones must be rendered at the same length, as the
    /// two 0.5 s coin tones are.
    /// </summary>
    private static float[] Add(float[] a, float[] b) => [.. a.Zip(b, (x, y) => x + y)];

    private static float[] Mix(double seconds, params (double Start, float[] Samples)[] parts)
    {
        var output = new float[AudioFormat.Samples(seconds)];
        foreach (var (start, samples) in parts)
        {
            int offset = AudioFormat.Samples(start);
            for (int i = 0; i < samples.Length && offset + i < output.Length; i++)
            {
                output[offset + i] += samples[i];
            }
        }

        return output;
    }

    // Trims to length, fades the last 20 ms so a ringing tail never stops with a click, and normalises the peak.
    private static float[] Finish(float[] samples, double seconds)
    {
        var output = new float[AudioFormat.Samples(seconds)];
        Array.Copy(samples, output, Math.Min(samples.Length, output.Length));
        int fade = AudioFormat.Samples(0.02);
        // Works backwards from the end: the last sample is multiplied by 0 and the one 881 before
        // it by 881/882. The output must hold at least these 882 samples.
        for (int i = 0; i < fade; i++)
        {
            output[output.Length - 1 - i] *= (float)i / fade;
        }

        // Measured after the fade, so the peak is that of the samples actually returned.
        float peak = output.Max(Math.Abs);
        for (int i = 0; i < output.Length; i++)
        {
            output[i] *= PeakLevel / peak;
        }

        return output;
    }
}
