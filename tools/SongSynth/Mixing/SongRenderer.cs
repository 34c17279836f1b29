/*
 * Synthesizes an arrangement's notes and mixes them down to one mastered buffer. Each note is
 * panned onto its part's bus and also tapped into a shared mono reverb send. Ducking then shapes
 * the bass and chord buses only, after the send was filled, so the reverb does not pump with the
 * kick. The summed buses and reverb get a low cut before mastering, which must stay last because
 * later processing could lift peaks over the ceiling.
 */
using Zorbel.SongSynth.Composition;
using Zorbel.SongSynth.Music;
using Zorbel.SongSynth.Recipes;
using Zorbel.SongSynth.Synthesis;

namespace Zorbel.SongSynth.Mixing;

/// <summary>Renders an arrangement to a finished stereo mix: buses, ducking, reverb, loudness and limiting.</summary>
public static class SongRenderer
{
    /// <summary>
    /// Caps how many rendered notes are held at once; 600 notes run as 256, 256 and 88.
    /// </summary>
    private const int Batch = 256;

    /// <summary>The mastered mix and how hard it had to be limited.</summary>
    public static (StereoBuffer Mix, float DeepestGain) Render(Arrangement arrangement)
    {
        ArgumentNullException.ThrowIfNull(arrangement);
        var plan = arrangement.Plan;
        var mix = MixProfile.For(plan.Profile);
        int frames = AudioFormat.Samples(arrangement.DurationSeconds);
        var buses = Enum.GetValues<Part>().ToDictionary(p => p, _ => new StereoBuffer(frames));
        var send = new float[frames];
        var notes = arrangement.Notes;
        for (int from = 0; from < notes.Count; from += Batch)
        {
            int count = Math.Min(Batch, notes.Count - from);
            var rendered = new float[count][];
            // Notes render in parallel but are summed in order, so the result never varies.
            Parallel.For(0, count, k =>
            {
                int index = from + k;
                // Seeding from the note's list position keeps the result independent of thread
                // order: seed 2, note 5 gives 2000011. Reordering the notes changes their random
                // streams.
                var rng = new Rng(plan.Recipe.Seed * 1_000_003UL + (ulong)index);
                rendered[k] = SynthBank.For(notes[index].Instrument).Render(notes[index], rng);
            });
            for (int k = 0; k < count; k++)
            {
                var note = notes[from + k];
                float gain = mix.PartGain[note.Part] * (note.Part == Part.Drums ? MixProfile.DrumGain(note.Instrument) : 1f);
                int start = AudioFormat.Samples(note.Time);
                buses[note.Part].AddMono(rendered[k], start, note.Pan, gain);
                float sendGain = mix.ReverbSend[note.Part];
                if (sendGain > 0 && note.Instrument != InstrumentKind.Kick)
                {
                    var samples = rendered[k];
                    // Note tails running past the end of the file are cut off.
                    for (int i = 0; i < samples.Length && start + i < frames; i++)
                    {
                        send[start + i] += samples[i] * gain * sendGain;
                    }
                }
            }
        }

        double beat = 60.0 / plan.Recipe.Bpm;
        var kicks = notes.Where(n => n.Instrument == InstrumentKind.Kick).Select(n => n.Time);
        // At 120 BPM a beat is 0.5 s, so the level recovers with a 0.11 s time constant.
        var duck = Sidechain.Curve(frames, kicks, mix.SidechainDepth, beat * 0.22);
        buses[Part.Bass].Multiply(duck);
        buses[Part.Chords].Multiply(duck);

        var master = new StereoBuffer(frames);
        foreach (var bus in buses.Values)
        {
            master.Add(bus);
        }

        var reverb = new Reverb(mix.ReverbSeconds, 0.35);
        master.Add(reverb.Process(send), 0.7f);
        Biquad.HighPass(25).Process(master.Left);
        Biquad.HighPass(25).Process(master.Right);
        float deepest = Master(master);
        return (master, deepest);
    }

    /// <summary>Brings a mix to the target loudness under the ceiling; returns the deepest limiter gain.</summary>
    public static float Master(StereoBuffer mix)
    {
        ArgumentNullException.ThrowIfNull(mix);
        float deepest = 1f;
        // Limiting lowers loudness a little, so measure again and top up once.
        for (int pass = 0; pass < 2; pass++)
        {
            double loudness = Loudness.Integrated(mix);
            // Converts a decibel difference to an amplitude factor: a mix at -20.5 needs 6 dB,
            // about 2x. Silence measures -70 and gets a huge factor, but zeros stay zero.
            float gain = (float)Math.Pow(10, (MixProfile.TargetLoudness - loudness) / 20);
            for (int i = 0; i < mix.Frames; i++)
            {
                mix.Left[i] *= gain;
                mix.Right[i] *= gain;
            }

            // Reports the lower of the two passes' gains, not their product: 0.8 then 0.95 gives
            // 0.8.
            deepest = Math.Min(deepest, Limiter.Apply(mix, MixProfile.Ceiling));
        }

        return deepest;
    }
}
