using Zorbel.SongSynth.Synthesis;

namespace Zorbel.SongSynth.Recipes;

/// <summary>What a genre brings by default: tempo range, voices, registers and mix settings.</summary>
public sealed record GenreProfile(
    Genre Genre,
    double MinBpm,
    double MaxBpm,
    InstrumentSet DefaultInstruments,
    int LeadLow,
    int LeadHigh,
    int ChordLow,
    int ChordHigh,
    int BassLow,
    int BassHigh,
    double SidechainDepth,
    double ReverbSeconds)
{
    /// <summary>The profile of a genre.</summary>
    public static GenreProfile For(Genre genre) => genre switch
    {
        Genre.Piano => new(genre, 70, 110,
            new(InstrumentKind.Piano, InstrumentKind.Piano, InstrumentKind.Piano, DrumKit.Light),
            67, 88, 52, 69, 33, 50, 0.0, 2.2),
        Genre.Electronic => new(genre, 120, 160,
            new(InstrumentKind.SawLead, InstrumentKind.SuperSaw, InstrumentKind.SawBass, DrumKit.Electronic),
            62, 84, 53, 70, 30, 46, 0.6, 1.4),
        Genre.Pop => new(genre, 100, 125,
            new(InstrumentKind.Keys, InstrumentKind.Pluck, InstrumentKind.FmBass, DrumKit.Pop),
            64, 84, 52, 69, 31, 46, 0.0, 1.5),
        Genre.Hits => new(genre, 115, 140,
            new(InstrumentKind.SquareLead, InstrumentKind.Keys, InstrumentKind.SubBass, DrumKit.Dance),
            64, 84, 53, 70, 33, 48, 0.4, 1.3),
        Genre.Light => new(genre, 80, 110,
            new(InstrumentKind.Mallet, InstrumentKind.Harp, InstrumentKind.Harp, DrumKit.Soft),
            65, 89, 50, 74, 36, 52, 0.0, 2.4),
        _ => throw new ArgumentOutOfRangeException(nameof(genre)),
    };

    /// <summary>Maps the game's song type name (e.g. "电子") to a genre.</summary>
    public static Genre ParseSongType(string songType) => songType switch
    {
        "钢琴" => Genre.Piano,
        "电子" => Genre.Electronic,
        "流行" => Genre.Pop,
        "热门" => Genre.Hits,
        "轻音乐" => Genre.Light,
        _ => throw new FormatException($"unknown songType '{songType}'"),
    };
}
