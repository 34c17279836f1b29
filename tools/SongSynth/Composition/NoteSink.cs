using Zorbel.SongSynth.Recipes;
using Zorbel.SongSynth.Synthesis;

namespace Zorbel.SongSynth.Composition;

/// <summary>Collects the notes of one part, turning bar and step positions into seconds.</summary>
public sealed class NoteSink(SongPlan plan, Part part)
{
    private readonly List<NoteEvent> _notes = [];

    /// <summary>The notes added so far, in the order added.</summary>
    public IReadOnlyList<NoteEvent> Notes => _notes;

    /// <summary>Adds a note starting at a step of a bar and lasting <paramref name="steps"/> sixteenths.</summary>
    public void Add(BarPlan bar, int step, double steps, int midi, float velocity, InstrumentKind instrument, string voice, float pan)
    {
        ArgumentNullException.ThrowIfNull(bar);
        _notes.Add(new NoteEvent(
            plan.TimeOf(bar, step),
            Math.Max(steps, 0.25) * plan.StepSeconds,
            midi,
            Math.Clamp(velocity, 0.05f, 1f),
            instrument,
            voice,
            Math.Clamp(pan, -1f, 1f),
            part));
    }
}
