using Zorbel.SongSynth.Music;

namespace Zorbel.SongSynth.Recipes;

/// <summary>Everything needed to compose and render one song, as read from its recipe file.</summary>
public sealed record SongRecipe(
    int Id,
    string Title,
    Genre Genre,
    double Bpm,
    int KeyPc,
    Scale Scale,
    ulong Seed,
    bool Shipped,
    InstrumentSet Instruments,
    IReadOnlyList<Section> Sections)
{
    /// <summary>Total number of bars over all sections.</summary>
    public int TotalBars => Sections.Sum(s => s.Bars);
}
