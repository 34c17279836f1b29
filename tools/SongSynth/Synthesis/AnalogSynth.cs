/*
 * Renders a note by summing the patch's oscillators, adding an optional sine an octave down, then
 * filtering and scaling by envelope, velocity and patch gain; phases and filter are created per
 * call, so one instance can render many notes.
 */
using Zorbel.SongSynth.Composition;
using Zorbel.SongSynth.Music;

namespace Zorbel.SongSynth.Synthesis;

/// <summary>
/// Subtractive voice: a stack of detuned saws or squares (optionally with a sub octave)
/// through a low-pass whose cutoff snaps open at the onset and closes quickly, which gives
/// leads, stabs and synth bass a clear attack.
/// </summary>
public sealed class AnalogSynth(AnalogPatch patch) : INoteSynth
{
    /// <inheritdoc/>
    public float[] Render(in NoteEvent note, Rng rng)
    {
        ArgumentNullException.ThrowIfNull(rng);
        double f = Pitch.Frequency(note.Midi);
        var envelope = new Envelope(patch.Attack, patch.Decay, patch.Sustain, patch.Release).Build(note.Duration);
        var output = new float[envelope.Length];
        int voices = patch.DetuneCents.Count;
        var phases = new double[voices];
        var steps = new double[voices];
        for (int v = 0; v < voices; v++)
        {
            // Random start phases keep stacked voices from beginning in step; a single voice
            // starts at 0 and draws nothing from rng.
            phases[v] = voices > 1 ? rng.NextDouble() : 0;
            steps[v] = f * Math.Pow(2, patch.DetuneCents[v] / 1200.0) / AudioFormat.SampleRate;
        }

        double subPhase = 0, subStep = f / 2 / AudioFormat.SampleRate;
        var filter = new StateVariableFilter(patch.Resonance);
        double baseCut = patch.CutoffBase + patch.KeyTracking * f;
        // Velocity also sets brightness: with SawLead at velocity 0.8 and f = 440, the sweep is
        // 5280 Hz above a base of 1560 Hz, so the cutoff starts at 6840 Hz.
        double sweep = patch.CutoffSweep * (0.4 + 0.6 * note.Velocity);
        double sweepFall = Math.Exp(-1.0 / (patch.SweepSeconds * AudioFormat.SampleRate));
        // Voices at unrelated phases add in power, so the square root keeps loudness about even:
        // five voices are scaled by 0.447.
        double level = 1.0 / Math.Sqrt(voices);
        for (int i = 0; i < output.Length; i++)
        {
            double s = 0;
            for (int v = 0; v < voices; v++)
            {
                s += patch.Square ? Oscillators.Square(phases[v], steps[v]) : Oscillators.Saw(phases[v], steps[v]);
                phases[v] = Oscillators.Advance(phases[v], steps[v]);
            }

            s *= level;
            if (patch.SubLevel > 0)
            {
                s += patch.SubLevel * Math.Sin(2 * Math.PI * subPhase);
                subPhase = Oscillators.Advance(subPhase, subStep);
            }

            double cut = baseCut + sweep;
            sweep *= sweepFall;
            output[i] = filter.LowPass((float)s, cut) * envelope[i] * note.Velocity * (float)patch.Gain;
        }

        return output;
    }
}
