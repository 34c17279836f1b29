namespace Zorbel.SongSynth.Recipes;

/// <summary>The role a section plays in the song's form.</summary>
public enum SectionKind
{
    /// <summary>Opening, sparse.</summary>
    Intro,

    /// <summary>Carries the main motif.</summary>
    Verse,

    /// <summary>The high point with its own motif.</summary>
    Chorus,

    /// <summary>Contrast before the last chorus.</summary>
    Bridge,

    /// <summary>Winding down to the final chord.</summary>
    Outro,
}
