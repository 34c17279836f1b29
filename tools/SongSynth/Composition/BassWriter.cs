/*
 * Turns the song plan into bass notes, bar by bar. The genre and the bar's level pick a
 * sixteen-step pattern, each hit in it takes the chord sounding at that step, and the symbol
 * decides between root, fifth and octave. The last root is carried from hit to hit and across bars
 * without bass, which keeps the line connected. Notes are collected in a sink that is returned at
 * the end.
 */
using Zorbel.SongSynth.Music;
using Zorbel.SongSynth.Recipes;

namespace Zorbel.SongSynth.Composition;

/// <summary>Writes the bass: chord roots (with fifths and octaves) in a genre's rhythm.</summary>
public static class BassWriter
{
    /// <summary>The bass pattern of a genre at a level: r root, f fifth, o root an octave up.</summary>
    public static StepPattern PatternFor(Genre genre, int level) => new((genre, level) switch
    {
        (Genre.Piano, 0) => "r...............",
        (Genre.Piano, 1) => "r.......f.......",
        (Genre.Piano, _) => "r.....o.f.......",
        (Genre.Electronic, 0) => "r.......r.......",
        (Genre.Electronic, 1) => "..r...r...r...r.",
        (Genre.Electronic, _) => "..rr..rr..rr..ro",
        (Genre.Pop, 0) => "r.......r.......",
        (Genre.Pop, 1) => "r.....r.r.......",
        (Genre.Pop, _) => "r.....r.r...f.o.",
        (Genre.Hits, 0) => "r.......r.......",
        (Genre.Hits, 1) => "..r...o...r...o.",
        (Genre.Hits, _) => "r.r..or.r.r..or.",
        (Genre.Light, 0) => "r...............",
        (Genre.Light, 1) => "r.......f.......",
        (Genre.Light, _) => "r.....f.o.......",
        _ => throw new ArgumentOutOfRangeException(nameof(genre)),
    });

    /// <summary>The bass notes of the whole song.</summary>
    public static IReadOnlyList<NoteEvent> Write(SongPlan plan, Rng rng)
    {
        ArgumentNullException.ThrowIfNull(plan);
        ArgumentNullException.ThrowIfNull(rng);
        var profile = plan.Profile;
        var sink = new NoteSink(plan, Part.Bass);
        var instrument = plan.Recipe.Instruments.Bass;
        double gate = plan.Recipe.Genre switch
        {
            Genre.Electronic or Genre.Hits => 0.6,
            Genre.Pop => 0.85,
            _ => 1.0,
        };
        // With no earlier root, the first one is sought near the middle of the bass register.
        double previous = (profile.BassLow + profile.BassHigh) / 2.0;
        foreach (var bar in plan.Bars.Where(b => b.Plays(Part.Bass)))
        {
            var pattern = bar.SongEnd ? new StepPattern("r...............") : PatternFor(plan.Recipe.Genre, bar.Level);
            foreach (var (step, symbol) in pattern.Hits())
            {
                var chord = bar.ChordAt(step);
                // Roots stay near the last one so the line moves by small steps, not octave jumps.
                int root = Pitch.Nearest(chord.RootPc, previous, profile.BassLow, Math.Max(profile.BassHigh - 5, profile.BassLow + 11));
                // Stores the root and not the sounding pitch, so a fifth or octave hit does not
                // pull the next root upwards.
                previous = root;
                // The fifth is counted upwards from the root: root class 9 and fifth class 4
                // differ by -5, which wraps to 7 semitones.
                int midi = symbol switch
                {
                    'f' => root + Pitch.PitchClass(chord.FifthPc - chord.RootPc),
                    'o' => root + 12,
                    _ => root,
                };
                // Lengths are in sixteenths. In a Pop bar a hit followed by another six steps
                // later lasts 6 × 0.85 = 5.1 steps; the song's last note fills the bar.
                double length = bar.SongEnd ? 16 : pattern.GapAfter(step) * gate;
                float velocity = (step == 0 ? 0.9f : 0.78f) + 0.06f * (float)rng.NextDouble();
                sink.Add(bar, step, length, midi, velocity, instrument, "bass", 0f);
            }
        }

        return sink.Notes;
    }
}
