namespace Zorbel.SongSynth.Composition;

/// <summary>A composed song: its plan and every note of every part, in time order.</summary>
public sealed record Arrangement(SongPlan Plan, IReadOnlyList<NoteEvent> Notes)
{
    /// <summary>Length of the rendered file in seconds.</summary>
    public double DurationSeconds => Plan.DurationSeconds;
}
