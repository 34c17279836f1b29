/*
 * Writes the drum notes by building a table of hits for each bar and then emitting it. The table
 * starts with the kit's groove, gains a crash where a section opens, and is partly cleared and
 * refilled when a phrase or section closes. Fills must come after the groove because they
 * overwrite it. Only when the table is complete are velocities varied, toms tuned and voices
 * placed in the stereo field.
 */
using Zorbel.SongSynth.Music;
using Zorbel.SongSynth.Recipes;
using Zorbel.SongSynth.Synthesis;

namespace Zorbel.SongSynth.Composition;

/// <summary>Writes the drum part: the kit's groove per section, fills at phrase ends, crashes on new sections.</summary>
public static class DrumWriter
{
    // Fill toms run high to low; MIDI pitches tune the tom voice.
    private static readonly int[] TomPitches = [50, 47, 45, 43, 41, 38];

    /// <summary>The drum notes of the whole song.</summary>
    public static IReadOnlyList<NoteEvent> Write(SongPlan plan, Rng rng)
    {
        ArgumentNullException.ThrowIfNull(plan);
        ArgumentNullException.ThrowIfNull(rng);
        var kit = plan.Recipe.Instruments.Drums;
        var sink = new NoteSink(plan, Part.Drums);
        if (kit == DrumKit.None)
        {
            return sink.Notes;
        }

        float kitGain = kit is DrumKit.Light or DrumKit.Soft ? 0.7f : 1f;
        foreach (var bar in plan.Bars.Where(b => b.Plays(Part.Drums)))
        {
            // One velocity per step and voice, so a later write replaces an earlier one. The
            // sorted keys also fix the order in which random numbers are drawn below.
            var hits = new SortedDictionary<(int Step, string Voice), float>();
            if (bar.SongEnd)
            {
                hits[(0, "kick")] = 1f;
                hits[(0, "crash")] = 0.9f;
            }
            else
            {
                foreach (var (voice, pattern) in DrumPatterns.For(kit, bar.Level))
                {
                    foreach (var (step, symbol) in pattern.Hits())
                    {
                        hits[(step, voice)] = StepPattern.Velocity(symbol);
                    }
                }

                // The song's opening bar and sparse sections get no crash.
                if (bar.SectionStart && bar.Index > 0 && bar.Level > 0)
                {
                    hits[(0, "crash")] = 0.8f;
                }

                var next = plan.Next(bar);
                // The big fill needs a following bar to lead into. A section end without one takes
                // the small fill, since a section end also counts as a phrase end.
                if (bar.SectionEnd && next is not null)
                {
                    BigFill(hits, kit, next.Section.Kind == SectionKind.Chorus);
                }
                else if (bar.PhraseEnd)
                {
                    SmallFill(hits, kit);
                }
            }

            foreach (var ((step, voice), velocity) in hits)
            {
                // Random variation of about 6 percent either way; a 0.8 hit on a soft kit centres
                // on 0.8 × 0.7 = 0.56.
                float v = velocity * kitGain * (0.94f + 0.12f * (float)rng.NextDouble());
                int midi = voice == "tom" ? TomPitchAt(hits, step) : 0;
                sink.Add(bar, step, 1, midi, v, Kind(voice), voice, Pan(voice, midi));
            }
        }

        return sink.Notes;
    }

    private static void BigFill(SortedDictionary<(int Step, string Voice), float> hits, DrumKit kit, bool intoChorus)
    {
        bool roll = kit is DrumKit.Electronic or DrumKit.Dance;
        // A roll into a chorus takes the whole bar, including a crash already set on step 0; other
        // big fills take the second half.
        int from = roll && intoChorus ? 0 : 8;
        Clear(hits, from, keepKickOnBeats: roll);
        if (roll)
        {
            // A snare build: eighths, then sixteenths, growing louder into the downbeat.
            for (int s = from; s < 16; s += s < 8 ? 2 : 1)
            {
                // From step 8 the level climbs from 0.35 + 0.65 × 1/8 ≈ 0.43 to 1.0 at step 15.
                // Starting there gives sixteenths only; the eighths occur when the roll starts at
                // step 0.
                hits[(s, "snare")] = 0.35f + 0.65f * (s - from + 1) / (16 - from);
            }

            return;
        }

        bool soft = kit is DrumKit.Light or DrumKit.Soft;
        int[] steps = soft ? [8, 10, 12, 14] : [8, 10, 12, 13, 14, 15];
        foreach (int s in steps)
        {
            // Soft kits play four toms; otherwise steps 8 and 10 are snare and 12 to 15 are toms.
            hits[(s, s < 12 && !soft ? "snare" : "tom")] = soft ? 0.55f : 0.8f;
        }

        // Restores a kick on the third beat, because the clearing above removed the kicks from
        // there on.
        hits[(8, "kick")] = 0.8f;
    }

    private static void SmallFill(SortedDictionary<(int Step, string Voice), float> hits, DrumKit kit)
    {
        // Only the last beat is replaced. Electronic and dance kits keep their kick on step 12, so
        // the four-beat pulse runs through the fill.
        Clear(hits, 12, keepKickOnBeats: kit is DrumKit.Electronic or DrumKit.Dance);
        switch (kit)
        {
            case DrumKit.Light:
                hits[(14, "snare")] = 0.45f;
                hits[(15, "snare")] = 0.6f;
                break;
            case DrumKit.Soft:
                hits[(12, "rim")] = 0.6f;
                hits[(14, "shaker")] = 0.7f;
                hits[(15, "rim")] = 0.5f;
                break;
            case DrumKit.Pop:
                hits[(12, "snare")] = 0.8f;
                hits[(14, "tom")] = 0.75f;
                hits[(15, "tom")] = 0.8f;
                break;
            default:
                hits[(12, "clap")] = 0.8f;
                hits[(14, "snare")] = 0.6f;
                hits[(15, "snare")] = 0.8f;
                break;
        }
    }

    private static void Clear(SortedDictionary<(int Step, string Voice), float> hits, int from, bool keepKickOnBeats)
    {
        // Copied to a list first, because removing entries while enumerating the dictionary would
        // throw.
        foreach (var key in hits.Keys.Where(k => k.Step >= from).ToList())
        {
            if (!(keepKickOnBeats && key.Voice == "kick" && key.Step % 4 == 0))
            {
                hits.Remove(key);
            }
        }
    }

    private static int TomPitchAt(SortedDictionary<(int Step, string Voice), float> hits, int step)
    {
        // Counts the toms already played in this bar, so each one is lower than the last: toms on
        // 12, 13, 14 and 15 get 50, 47, 45 and 43. Further toms would stay on the lowest pitch.
        int index = hits.Keys.Count(k => k.Voice == "tom" && k.Step < step);
        return TomPitches[Math.Min(index, TomPitches.Length - 1)];
    }

    private static InstrumentKind Kind(string voice) => voice switch
    {
        "kick" => InstrumentKind.Kick,
        "snare" => InstrumentKind.Snare,
        "clap" => InstrumentKind.Clap,
        "hat" => InstrumentKind.ClosedHat,
        "ohat" => InstrumentKind.OpenHat,
        "crash" => InstrumentKind.Crash,
        "tom" => InstrumentKind.Tom,
        "shaker" => InstrumentKind.Shaker,
        "rim" => InstrumentKind.Rim,
        _ => throw new ArgumentOutOfRangeException(nameof(voice), voice, "unknown drum voice"),
    };

    /// <summary>
    /// Toms move across the field as they fall, from (50 - 44) / 14 ≈ 0.43 down to -0.43 for pitch
    /// 38. Voices not listed sit in the centre.
    /// </summary>
    private static float Pan(string voice, int midi) => voice switch
    {
        "hat" or "ohat" => 0.3f,
        "shaker" => -0.35f,
        "crash" => -0.25f,
        "rim" => 0.15f,
        "clap" => -0.05f,
        "tom" => (midi - 44) / 14f,
        _ => 0f,
    };
}
