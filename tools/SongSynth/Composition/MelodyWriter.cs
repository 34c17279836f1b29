/*
 * Composes the lead line in two stages. First, three motif families are drawn from the random
 * stream, for verses, choruses and calmer sections; then each bar with a lead picks a motif from
 * its section's family and has it turned into pitches over that bar's chords. The last pitch of a
 * bar is handed on to the next, so bars must be processed in order. Random numbers are used for
 * the motifs and then for velocities, while the pitch stage itself draws none.
 */
using Zorbel.SongSynth.Music;
using Zorbel.SongSynth.Recipes;

namespace Zorbel.SongSynth.Composition;

/// <summary>
/// Writes the melody from a few motifs: each four-bar phrase states a motif, answers it,
/// repeats or embellishes it and closes on a long chord tone. Notes keep to the scale as
/// fitted to the chord sounding under them, and strong beats land on chord tones.
/// </summary>
public static class MelodyWriter
{
    /// <summary>The melody notes of the whole song.</summary>
    public static IReadOnlyList<NoteEvent> Write(SongPlan plan, Rng rng)
    {
        ArgumentNullException.ThrowIfNull(plan);
        ArgumentNullException.ThrowIfNull(rng);
        var recipe = plan.Recipe;
        var profile = plan.Profile;
        bool eighths = recipe.Bpm >= 112;
        // The three families are drawn in this order even if the form lacks one of the sections.
        // Reordering them would change the melody a seed gives.
        var verse = Family(MotifMaker.Create(rng, MotifMaker.Density.Medium, 1 + rng.Next(2), eighths), rng);
        var chorus = Family(MotifMaker.Create(rng, recipe.Bpm < 125 ? MotifMaker.Density.Dense : MotifMaker.Density.Medium, 2, eighths), rng);
        var calm = Family(MotifMaker.Create(rng, MotifMaker.Density.Sparse, 0, eighths), rng);

        var sink = new NoteSink(plan, Part.Lead);
        double centre = (profile.LeadLow + profile.LeadHigh) / 2.0;
        double previous = centre;
        foreach (var bar in plan.Bars.Where(b => b.Plays(Part.Lead)))
        {
            var (family, offset) = bar.Section.Kind switch
            {
                SectionKind.Verse => (verse, -2.0),
                SectionKind.Chorus => (chorus, 3.0),
                SectionKind.Bridge => (calm, 0.0),
                _ => (calm, -3.0),
            };
            double home = centre + offset;
            // The last bar ignores the motifs and holds the key note nearest the previous pitch
            // for all sixteen steps.
            if (bar.SongEnd)
            {
                int tonic = Pitch.Nearest(recipe.KeyPc, previous, profile.LeadLow, profile.LeadHigh);
                sink.Add(bar, 0, 16, tonic, 0.8f, recipe.Instruments.Lead, "lead", 0.1f);
                continue;
            }

            // Over an eight-bar section this gives statement, answer, statement, statement, then
            // statement, answer, embellished, statement.
            var motif = bar.PhraseBar switch
            {
                0 => family.Statement,
                1 => family.Answer,
                2 => bar.PhraseIndex % 2 == 1 ? family.Embellished : family.Statement,
                _ => family.Statement,
            };
            // The section test also closes phrases cut short: a six-bar section has cadences in
            // its fourth and sixth bars.
            bool cadence = bar.PhraseBar == 3 || bar.SectionEnd;
            var notes = Realise(plan, bar, motif, cadence, home, ref previous);
            bool chorusLift = bar.Section.Kind == SectionKind.Chorus;
            for (int i = 0; i < notes.Count; i++)
            {
                var (step, length, midi) = notes[i];
                float accent = step == 0 ? 0.9f : step % 4 == 0 ? 0.8f : 0.7f;
                float velocity = accent + (chorusLift ? 0.05f : 0f) + 0.06f * (float)(rng.NextDouble() - 0.5);
                sink.Add(bar, step, length, midi, velocity, recipe.Instruments.Lead, "lead", 0.1f);
            }
        }

        return sink.Notes;
    }

    /// <summary>Turns a motif into pitched notes over one bar's chords.</summary>
    internal static List<(int Step, double Length, int Midi)> Realise(
        SongPlan plan, BarPlan bar, Motif motif, bool cadence, double home, ref double previous)
    {
        var recipe = plan.Recipe;
        var profile = plan.Profile;
        var steps = motif.Steps.ToList();
        var contour = motif.Contour.ToList();
        if (cadence)
        {
            // Keeps the motif's first half and puts one final note on step 8: steps 0, 4, 6, 10,
            // 12 become 0, 4, 6, 8. The contour is cut the same way because both lists share an
            // index.
            int keep = steps.Count(s => s < 8);
            steps = [.. steps.Take(keep), 8];
            contour = [.. contour.Take(keep), 0];
        }

        var result = new List<(int, double, int)>();
        int pitch = 0;
        for (int i = 0; i < steps.Count; i++)
        {
            int step = steps[i];
            var chord = bar.ChordAt(step);
            // Looked up for each note, as the chord may change at the half bar.
            var allowed = Harmony.MelodyPitchClasses(recipe.KeyPc, recipe.Scale, chord);
            bool last = i == steps.Count - 1;
            if (i == 0)
            {
                // A phrase opens near the section's home pitch. Later bars start halfway between
                // home and the last note, so home 72 and previous 76 aim at 74, which connects
                // bars without letting the line drift.
                double anchor = bar.PhraseBar == 0 ? home : 0.5 * home + 0.5 * previous;
                pitch = Pitch.Nearest(chord.ToneAt(motif.StartTone), anchor, profile.LeadLow, profile.LeadHigh);
            }
            else if (cadence && last)
            {
                // Phrase ends rest on the root at a section's close, otherwise on another chord tone.
                int tone = bar.SectionEnd ? chord.RootPc : chord.ToneAt(bar.PhraseIndex % 2 == 0 ? 1 : 2);
                pitch = Pitch.Nearest(tone, pitch, profile.LeadLow, profile.LeadHigh);
            }
            else
            {
                int move = contour[i];
                int moved = StepInScale(pitch, move, allowed);
                // A move that would leave the lead register is made in the opposite direction
                // instead, by the same number of scale notes.
                if (moved > profile.LeadHigh || moved < profile.LeadLow)
                {
                    moved = StepInScale(pitch, -move, allowed);
                }

                pitch = moved;
                // Applies at the start of each half bar; notes elsewhere may stay on passing scale
                // tones.
                if (step % 8 == 0 && !chord.Contains(pitch))
                {
                    pitch = NearestChordTone(pitch, move, chord, profile.LeadLow, profile.LeadHigh);
                }
            }

            int next = i + 1 < steps.Count ? steps[i + 1] : 16;
            // A small gap separates notes: from step 4 to step 6 the length is 2 × 0.92 = 1.84. A
            // closing note on step 8 fills the remaining 8 steps.
            double length = last && cadence ? 8 : (next - step) * 0.92;
            result.Add((step, length, pitch));
        }

        previous = pitch;
        return result;
    }

    /// <summary>Moves <paramref name="steps"/> notes up or down through the allowed pitch classes.</summary>
    internal static int StepInScale(int from, int steps, IReadOnlySet<int> allowed)
    {
        // Counts allowed notes, not semitones: in C major, 60 moved by 2 passes 62 and lands on
        // 64. The set must not be empty, or the search would not end. A move of zero still shifts
        // a note outside the set up to the next allowed one.
        int pitch = from;
        int direction = Math.Sign(steps);
        for (int k = 0; k < Math.Abs(steps); k++)
        {
            do
            {
                pitch += direction;
            }
            while (!allowed.Contains(Pitch.PitchClass(pitch)));
        }

        if (steps == 0 && !allowed.Contains(Pitch.PitchClass(pitch)))
        {
            pitch = StepInScale(pitch, 1, allowed);
        }

        return pitch;
    }

    private static int NearestChordTone(int pitch, int direction, Chord chord, int lo, int hi)
    {
        // Searches outwards and tries the melody's direction first at each distance; a move of
        // zero counts as up. Over a C major chord, 62 becomes 64 when rising and 60 when falling.
        // If no chord tone lies within the limits, the pitch is returned unchanged.
        for (int d = 1; d < 12; d++)
        {
            int first = direction >= 0 ? pitch + d : pitch - d;
            int second = direction >= 0 ? pitch - d : pitch + d;
            if (chord.Contains(first) && first >= lo && first <= hi)
            {
                return first;
            }

            if (chord.Contains(second) && second >= lo && second <= hi)
            {
                return second;
            }
        }

        return pitch;
    }

    /// <summary>
    /// Both variants derive from the same statement, which keeps a section's bars related. Only the
    /// answer uses random numbers.
    /// </summary>
    private static MotifFamily Family(Motif statement, Rng rng) =>
        new(statement, MotifMaker.Answer(statement, rng), MotifMaker.Embellish(statement));
}
