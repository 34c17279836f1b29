namespace Zorbel.SongSynth.Composition;

/// <summary>A motif with the variants a phrase is built from.</summary>
public sealed record MotifFamily(Motif Statement, Motif Answer, Motif Embellished);
