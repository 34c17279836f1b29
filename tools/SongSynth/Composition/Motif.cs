namespace Zorbel.SongSynth.Composition;

/// <summary>
/// A one-bar melodic idea: the steps its notes start on, the scale steps between
/// successive notes, and which chord tone the first note takes.
/// </summary>
public sealed record Motif(IReadOnlyList<int> Steps, IReadOnlyList<int> Contour, int StartTone)
{
    /// <summary>Number of notes.</summary>
    public int Count => Steps.Count;
}
