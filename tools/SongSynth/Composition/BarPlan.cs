using Zorbel.SongSynth.Music;
using Zorbel.SongSynth.Recipes;

namespace Zorbel.SongSynth.Composition;

/// <summary>One bar of a song with its place in the form and the chords that sound in it.</summary>
public sealed record BarPlan(
    int Index,
    Section Section,
    int SectionIndex,
    int BarInSection,
    IReadOnlyList<Chord> Chords,
    bool SongEnd)
{
    /// <summary>Grid step of this bar's first sixteenth, counted from the song's start.</summary>
    public int FirstStep => Index * SongTiming.StepsPerBar;

    /// <summary>Last bar of a four-bar phrase (or of a shorter section).</summary>
    public bool PhraseEnd => BarInSection % 4 == 3 || SectionEnd;

    /// <summary>Last bar of its section.</summary>
    public bool SectionEnd => BarInSection == Section.Bars - 1;

    /// <summary>First bar of its section.</summary>
    public bool SectionStart => BarInSection == 0;

    /// <summary>Position of this bar inside its four-bar phrase.</summary>
    public int PhraseBar => BarInSection % 4;

    /// <summary>Index of the four-bar phrase inside the section.</summary>
    public int PhraseIndex => BarInSection / 4;

    /// <summary>The chord sounding at a step of the bar: a bar holds one chord or two (one per half).</summary>
    public Chord ChordAt(int step) => Chords.Count == 1 || step < SongTiming.StepsPerBar / 2 ? Chords[0] : Chords[1];

    /// <summary>Whether a part plays in this bar.</summary>
    public bool Plays(Part part) => Section.Parts.Contains(part);

    /// <summary>Section intensity level: 0 sparse, 1 groove, 2 full.</summary>
    public int Level => Section.Energy < 0.4 ? 0 : Section.Energy < 0.75 ? 1 : 2;
}
