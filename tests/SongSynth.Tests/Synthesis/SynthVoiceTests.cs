/*
 * Renders single notes through SynthBank for each instrument kind and judges the raw samples. One
 * theory covers all kinds at two pitches for level, attack and silent ends; the others take chosen
 * kinds and compare velocities or measure the pitch. The Render helper makes each note, so the
 * tests differ only in what they vary.
 */
using Zorbel.SongSynth.Composition;
using Zorbel.SongSynth.Music;
using Zorbel.SongSynth.Recipes;
using Zorbel.SongSynth.Synthesis;

namespace Zorbel.SongSynth.Tests.Synthesis;

public class SynthVoiceTests
{
    public static TheoryData<InstrumentKind, int> Voices()
    {
        // The rows come from the enum itself, so a new kind is tested without an edit here; a new
        // bass kind must join both conditions to get the low pair 33 and 48 instead of 48 and 84.
        var data = new TheoryData<InstrumentKind, int>();
        foreach (var kind in Enum.GetValues<InstrumentKind>())
        {
            // A low and a high note: attacks must be clear across the range.
            data.Add(kind, kind is InstrumentKind.SubBass or InstrumentKind.SawBass or InstrumentKind.FmBass ? 33 : 48);
            data.Add(kind, kind is InstrumentKind.SubBass or InstrumentKind.SawBass or InstrumentKind.FmBass ? 48 : 84);
        }

        return data;
    }

    /// <summary>
    /// A new Rng with the same seed for each call keeps renders repeatable, so two calls differ
    /// only by their arguments.
    /// </summary>
    private static float[] Render(InstrumentKind kind, int midi, double seconds = 0.6, float velocity = 0.8f) =>
        SynthBank.For(kind).Render(new NoteEvent(0, seconds, midi, velocity, kind, "x", 0, Part.Lead), new Rng(9));

    [Theory]
    [MemberData(nameof(Voices))]
    public void EveryNoteHasASharpAttackAndStartsAndEndsInSilence(InstrumentKind kind, int midi)
    {
        var samples = Render(kind, midi);
        Assert.All(samples, s => Assert.True(float.IsFinite(s)));
        float peak = samples.Max(Math.Abs);
        Assert.InRange(peak, 0.02f, 2f);
        // Loud within the first 10 ms: an onset detector sees the note where it was placed.
        int tenMs = AudioFormat.Samples(0.010);
        Assert.True(samples.Take(tenMs).Max(Math.Abs) >= 0.4f * peak, $"{kind} reaches only {samples.Take(tenMs).Max(Math.Abs) / peak:P0} of its peak in 10 ms");
        // No click at either end: the first and last samples are next to nothing.
        Assert.True(Math.Abs(samples[0]) < 0.01f * peak, $"{kind} starts at {samples[0]}");
        Assert.True(Math.Abs(samples[^1]) < 0.01f * peak, $"{kind} ends at {samples[^1]}");
    }

    [Theory]
    [InlineData(InstrumentKind.Piano)]
    [InlineData(InstrumentKind.SawLead)]
    [InlineData(InstrumentKind.Kick)]
    [InlineData(InstrumentKind.Pluck)]
    public void HarderNotesAreLouder(InstrumentKind kind)
    {
        float soft = Render(kind, 60, velocity: 0.3f).Max(Math.Abs);
        float hard = Render(kind, 60, velocity: 0.9f).Max(Math.Abs);
        // Velocity triples from 0.3 to 0.9, yet the peak need only grow by more than half, which
        // leaves room for a curved response.
        Assert.True(hard > soft * 1.5f, $"{soft} vs {hard}");
    }

    [Theory]
    [InlineData(InstrumentKind.Piano, 57)]
    [InlineData(InstrumentKind.Pluck, 57)]
    [InlineData(InstrumentKind.Harp, 69)]
    [InlineData(InstrumentKind.SawLead, 69)]
    [InlineData(InstrumentKind.Keys, 64)]
    [InlineData(InstrumentKind.SubBass, 45)]
    public void PitchedVoicesSoundTheirNote(InstrumentKind kind, int midi)
    {
        var samples = Render(kind, midi, 1.0);
        double expected = Pitch.Frequency(midi);
        // Autocorrelation over the sustained part finds the period.
        int from = AudioFormat.Samples(0.1), length = AudioFormat.Samples(0.3);
        int bestLag = 0;
        double best = double.MinValue;
        // The lags stay within a factor of 1.6 of the expected period, because a periodic sound
        // matches itself just as well at twice the period. For 440 Hz the search runs from 704
        // down to 275 Hz, which keeps out both octaves.
        for (int lag = (int)(AudioFormat.SampleRate / (expected * 1.6)); lag < AudioFormat.SampleRate / (expected / 1.6); lag++)
        {
            double sum = 0;
            for (int i = from; i < from + length; i++)
            {
                sum += samples[i] * samples[i + lag];
            }

            if (sum > best)
            {
                best = sum;
                bestLag = lag;
            }
        }

        double measured = (double)AudioFormat.SampleRate / bestLag;
        // Three percent is about half a semitone, so a neighbouring note fails while the rounding
        // of the period to whole samples passes.
        Assert.InRange(measured, expected * 0.97, expected * 1.03);
    }
}
