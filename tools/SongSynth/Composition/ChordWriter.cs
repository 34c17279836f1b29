using Zorbel.SongSynth.Music;
using Zorbel.SongSynth.Recipes;

namespace Zorbel.SongSynth.Composition;

/// <summary>Writes the chord part: block chords or arpeggios in a genre's comping rhythm.</summary>
public static class ChordWriter
{
    // Arpeggios go up and back down the voicing (plus its top octave).
    private static readonly int[] ArpOrder = [0, 1, 2, 3, 4, 3, 2, 1];

    /// <summary>The comping pattern of a genre at a level: x a block chord, a the next arpeggio note.</summary>
    public static StepPattern PatternFor(Genre genre, int level) => new((genre, level) switch
    {
        (Genre.Piano, 0) => "a.a.a.a.a.a.a.a.",
        (Genre.Piano, 1) => "x...a.a.a...a.a.",
        (Genre.Piano, _) => "x...a.a.x...a.a.",
        (Genre.Electronic, 0) => "x...............",
        (Genre.Electronic, 1) => "..x...x...x...x.",
        (Genre.Electronic, _) => "..x..xx...x..x.x",
        (Genre.Pop, 0) => "x.......x.......",
        (Genre.Pop, 1) => "x..x..x...x..x..",
        (Genre.Pop, _) => "x..x..x.x..x..x.",
        (Genre.Hits, 0) => "x.......x.......",
        (Genre.Hits, 1) => "..x...x...x...x.",
        (Genre.Hits, _) => "..x..x.x..x..x.x",
        (Genre.Light, 0) => "a...a...a...a...",
        (Genre.Light, 1) => "a.a.a.a.a.a.a.a.",
        (Genre.Light, _) => "a.aaa.a.a.aaa.a.",
        _ => throw new ArgumentOutOfRangeException(nameof(genre)),
    });

    /// <summary>The chord notes of the whole song.</summary>
    public static IReadOnlyList<NoteEvent> Write(SongPlan plan, Rng rng)
    {
        ArgumentNullException.ThrowIfNull(plan);
        ArgumentNullException.ThrowIfNull(rng);
        var profile = plan.Profile;
        var sink = new NoteSink(plan, Part.Chords);
        var instrument = plan.Recipe.Instruments.Chords;
        var genre = plan.Recipe.Genre;
        double centre = (profile.ChordLow + profile.ChordHigh) / 2.0;
        double target = centre;
        foreach (var bar in plan.Bars.Where(b => b.Plays(Part.Chords)))
        {
            var pattern = bar.SongEnd ? new StepPattern("x...............") : PatternFor(genre, bar.Level);
            int arpIndex = 0;
            Chord? voiced = null;
            IReadOnlyList<int> notes = [];
            foreach (var (step, symbol) in pattern.Hits())
            {
                var chord = bar.ChordAt(step);
                if (!ReferenceEquals(chord, voiced))
                {
                    notes = Voicing.Place(chord, target, profile.ChordLow, profile.ChordHigh);
                    // Drift back to the middle of the register so voicings never creep away.
                    target = 0.7 * notes.Average() + 0.3 * centre;
                    voiced = chord;
                }

                float accent = step % 4 == 0 ? 0.85f : 0.72f;
                float velocity = accent + 0.06f * (float)rng.NextDouble();
                if (symbol == 'a')
                {
                    var arp = notes.Append(notes[0] + 12).ToArray();
                    int pick = ArpOrder[arpIndex++ % ArpOrder.Length] % arp.Length;
                    sink.Add(bar, step, ArpLength(genre, step), arp[pick], velocity * 0.9f, instrument, "chord",
                        (pick - arp.Length / 2f) * 0.18f);
                }
                else
                {
                    double length = bar.SongEnd ? 16 : BlockLength(genre, pattern.GapAfter(step));
                    for (int i = 0; i < notes.Count; i++)
                    {
                        sink.Add(bar, step, length, notes[i], velocity * 0.8f, instrument, "chord",
                            (i - (notes.Count - 1) / 2f) * 0.25f);
                    }
                }
            }
        }

        return sink.Notes;
    }

    // Arpeggio notes ring on like a held pedal, up to the end of the half bar.
    private static double ArpLength(Genre genre, int step) =>
        genre is Genre.Piano or Genre.Light ? 8 - step % 8 + 2 : 2;

    private static double BlockLength(Genre genre, int gap) => genre switch
    {
        // A lone chord in a sparse bar is held; stabs in a groove stay short so the pump shows.
        Genre.Electronic or Genre.Hits => gap >= 8 ? gap * 0.9 : Math.Min(gap, 3) * 0.7,
        Genre.Pop => gap * 0.8,
        _ => gap,
    };
}
