namespace Zorbel.SongSynth.Recipes;

/// <summary>One section of a song: its role, length, intensity, playing parts and one chord entry per bar.</summary>
public sealed record Section(SectionKind Kind, int Bars, double Energy, IReadOnlySet<Part> Parts, IReadOnlyList<string> Chords);
