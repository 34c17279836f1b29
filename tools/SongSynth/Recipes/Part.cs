namespace Zorbel.SongSynth.Recipes;

/// <summary>The four layers a song is built from; each mixes into its own bus.</summary>
public enum Part
{
    /// <summary>Kick, snare, hats, fills.</summary>
    Drums,

    /// <summary>Bass line on the chord roots.</summary>
    Bass,

    /// <summary>Chord comping or arpeggios.</summary>
    Chords,

    /// <summary>The melody.</summary>
    Lead,
}
