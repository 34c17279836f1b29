/*
 * Composes songs from their recipes and checks musical rules on the notes that come out: grid,
 * sections, harmony, register, motif reuse, drum fills and repeatability. Song composes an id once
 * and shares the arrangement through a static cache, so a test must not alter what it gets. Locate
 * turns a note's time back into a bar and a step, and the harmony and drum tests judge the note by
 * what the plan holds there. The theories run once per id, while the two facts at the end compare
 * whole compositions with each other.
 */
using Zorbel.SongSynth.Composition;
using Zorbel.SongSynth.Music;
using Zorbel.SongSynth.Recipes;

namespace Zorbel.SongSynth.Tests.Composition;

public class ArrangementTests
{
    private static readonly int[] Ids = [1001, 1002, 1003, 1004, 1005, 1006, 1007, 1008, 1009, 1010, 1011, 1088];

    public static TheoryData<int> SongIds => [.. Ids];

    private static readonly Dictionary<int, Arrangement> Cache = [];

    /// <summary>
    /// The lock covers the composing as well as the lookup, so two threads can neither compose the
    /// same id twice nor change the Dictionary at once. Later calls for an id return the same
    /// instance.
    /// </summary>
    private static Arrangement Song(int id)
    {
        lock (Cache)
        {
            if (!Cache.TryGetValue(id, out var arrangement))
            {
                arrangement = Composer.Compose(RecipeLoader.LoadFile(Repo.Recipe(id)));
                Cache[id] = arrangement;
            }

            return arrangement;
        }
    }

    /// <summary>
    /// Undoes the timing: takes off the lead-in, divides by the step length and rounds to a whole
    /// step counted from the song's start. With 16 steps to a bar, step 37 would be bar 2, step 5.
    /// A note more than a millionth of a step off the grid fails here, so each test that calls this
    /// also checks the grid.
    /// </summary>
    private static (BarPlan Bar, int Step) Locate(Arrangement a, NoteEvent note)
    {
        double steps = (note.Time - SongTiming.LeadInSeconds) / a.Plan.StepSeconds;
        int global = (int)Math.Round(steps);
        Assert.True(Math.Abs(steps - global) < 1e-6, $"note at {note.Time} is off the grid");
        return (a.Plan.Bars[global / SongTiming.StepsPerBar], global % SongTiming.StepsPerBar);
    }

    [Theory]
    [MemberData(nameof(SongIds))]
    public void NotesSitOnTheGridInsideTheSong(int id)
    {
        var a = Song(id);
        Assert.All(a.Notes, n =>
        {
            Assert.InRange(n.Time, SongTiming.LeadInSeconds, a.DurationSeconds - SongTiming.TailSeconds);
            Assert.InRange(n.Velocity, 0.05f, 1f);
            Locate(a, n);
        });
        // OrderBy is stable, so simultaneous notes keep their places and the two sequences match
        // exactly when the times never fall.
        Assert.Equal(a.Notes.OrderBy(n => n.Time), a.Notes, EqualityComparer<NoteEvent>.Default);
    }

    [Theory]
    [MemberData(nameof(SongIds))]
    public void PartsPlayOnlyInSectionsThatListThem(int id)
    {
        var a = Song(id);
        Assert.All(a.Notes, n => Assert.True(Locate(a, n).Bar.Plays(n.Part), $"{n.Part} at {n.Time:F3}"));
        // The other direction: a part listed in some section must sound at least once, or an
        // arrangement that left it out would pass the check above.
        foreach (var part in Enum.GetValues<Part>().Where(p => a.Plan.Recipe.Sections.Any(s => s.Parts.Contains(p))))
        {
            Assert.Contains(a.Notes, n => n.Part == part);
        }
    }

    [Theory]
    [MemberData(nameof(SongIds))]
    public void BassPlaysRootsAndFifthsOfTheChord(int id)
    {
        var a = Song(id);
        foreach (var note in a.Notes.Where(n => n.Part == Part.Bass))
        {
            var (bar, step) = Locate(a, note);
            var chord = bar.ChordAt(step);
            int pc = Pitch.PitchClass(note.Midi);
            // Compares pitch classes, so the bass may take the root or fifth in whichever octave
            // it likes.
            Assert.True(pc == chord.RootPc || pc == chord.FifthPc, $"bass {note.Midi} over {chord.Symbol} at {note.Time:F3}");
        }

        // On every bar's downbeat the bass sounds the root itself.
        Assert.All(a.Notes.Where(n => n.Part == Part.Bass && Locate(a, n).Step == 0),
            n => Assert.Equal(Locate(a, n).Bar.ChordAt(0).RootPc, Pitch.PitchClass(n.Midi)));
    }

    [Theory]
    [MemberData(nameof(SongIds))]
    public void MelodyFitsTheChordsAndItsRegister(int id)
    {
        var a = Song(id);
        var recipe = a.Plan.Recipe;
        foreach (var note in a.Notes.Where(n => n.Part == Part.Lead))
        {
            var (bar, step) = Locate(a, note);
            var chord = bar.ChordAt(step);
            Assert.Contains(Pitch.PitchClass(note.Midi), Harmony.MelodyPitchClasses(recipe.KeyPc, recipe.Scale, chord));
            Assert.InRange(note.Midi, a.Plan.Profile.LeadLow, a.Plan.Profile.LeadHigh);
            // On steps divisible by 8 a scale note is not enough: the lead must sound a tone of
            // the chord itself.
            if (step % 8 == 0)
            {
                Assert.True(chord.Contains(note.Midi), $"strong-beat lead {note.Midi} over {chord.Symbol} at {note.Time:F3}");
            }
        }
    }

    [Theory]
    [MemberData(nameof(SongIds))]
    public void ChordPartSoundsOnlyChordTones(int id)
    {
        var a = Song(id);
        Assert.All(a.Notes.Where(n => n.Part == Part.Chords), n =>
        {
            var (bar, step) = Locate(a, n);
            Assert.True(bar.ChordAt(step).Contains(n.Midi));
        });
    }

    [Theory]
    [MemberData(nameof(SongIds))]
    public void MelodyRepeatsItsMotifs(int id)
    {
        var a = Song(id);
        // Rhythm of each bar's lead line; a song built from motifs reuses a few rhythms many times.
        var rhythms = a.Notes.Where(n => n.Part == Part.Lead)
            .GroupBy(n => Locate(a, n).Bar.Index)
            .Select(g => string.Join(',', g.Select(n => Locate(a, n).Step)))
            .ToList();
        // Bars without a lead note form no group and are not counted. With 12 melody bars, 3 to 6
        // different rhythms pass: more means motifs are not reused, fewer means the line is
        // monotonous.
        int distinct = rhythms.Distinct().Count();
        Assert.True(rhythms.Count >= 12, "too few melody bars");
        Assert.True(distinct <= rhythms.Count / 2, $"{distinct} different rhythms in {rhythms.Count} bars");
        Assert.True(distinct >= 3, "the melody never varies");
    }

    [Theory]
    [MemberData(nameof(SongIds))]
    public void DrumsFillBeforeEachNewSectionAndCrashIntoIt(int id)
    {
        var a = Song(id);
        var drums = a.Notes.Where(n => n.Part == Part.Drums).Select(n => (Note: n, Place: Locate(a, n))).ToList();
        // The song's last bar is left out because no section follows it, which is also why Next is
        // taken as non-null below.
        foreach (var bar in a.Plan.Bars.Where(b => b.SectionEnd && b.Plays(Part.Drums) && !b.SongEnd))
        {
            // Only snare and tom hits from step 8 onwards count as the fill; kicks and hats there
            // do not.
            var fill = drums.Where(d => d.Place.Bar == bar && d.Place.Step >= 8 && d.Note.Voice is "snare" or "tom").ToList();
            Assert.True(fill.Count >= 4, $"bar {bar.Index} ends a section with only {fill.Count} fill hits");
            var next = a.Plan.Next(bar)!;
            // The crash is asked for only where the next bar has drums and a level above zero, so
            // a quiet or drumless section may begin without one.
            if (next.Plays(Part.Drums) && next.Level > 0)
            {
                Assert.Contains(drums, d => d.Place.Bar == next && d.Place.Step == 0 && d.Note.Voice == "crash");
            }
        }
    }

    [Fact]
    public void TheSameRecipeGivesTheSameNotesAndAnotherSeedOthers()
    {
        var recipe = RecipeLoader.LoadFile(Repo.Recipe(1003));
        // Calls Composer directly, as the cache behind Song would hand back one instance and prove
        // nothing.
        Assert.Equal(Composer.Compose(recipe).Notes, Composer.Compose(recipe).Notes);
        var reseeded = Composer.Compose(recipe with { Seed = recipe.Seed + 1 });
        var lead = Composer.Compose(recipe).Notes.Where(n => n.Part == Part.Lead).Select(n => (n.Time, n.Midi));
        Assert.NotEqual(lead, reseeded.Notes.Where(n => n.Part == Part.Lead).Select(n => (n.Time, n.Midi)));
    }

    [Fact]
    public void SongsDifferFromEachOther()
    {
        // The fingerprint is the pitch classes of the first 24 lead notes, so a tune that differs
        // only by octave or rhythm would count as the same.
        var leads = Ids.Select(id => string.Join(' ', Song(id).Notes.Where(n => n.Part == Part.Lead).Take(24).Select(n => n.Midi % 12)));
        Assert.Equal(Ids.Length, leads.Distinct().Count());
    }
}
