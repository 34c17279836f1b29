namespace Zorbel.SongSynth.Recipes;

/// <summary>Drum sound and groove family; each has its own patterns and fills.</summary>
public enum DrumKit
{
    /// <summary>No drums at all.</summary>
    None,

    /// <summary>Soft kick, brushed snare and quiet hats under a piano.</summary>
    Light,

    /// <summary>Shaker, rim and a soft kick for light music.</summary>
    Soft,

    /// <summary>Acoustic-style pop backbeat with toms in fills.</summary>
    Pop,

    /// <summary>Four-on-the-floor with claps, offbeat hats and snare builds.</summary>
    Electronic,

    /// <summary>Dance-pop: four-on-the-floor, snare and clap together, busy hats.</summary>
    Dance,
}
