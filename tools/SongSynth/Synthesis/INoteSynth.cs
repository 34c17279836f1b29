using Zorbel.SongSynth.Composition;
using Zorbel.SongSynth.Music;

namespace Zorbel.SongSynth.Synthesis;

/// <summary>A voice that renders one note to mono samples starting at the note's onset and ending in silence.</summary>
public interface INoteSynth
{
    /// <summary>The note's samples; <paramref name="rng"/> feeds any noise so renders repeat exactly.</summary>
    float[] Render(in NoteEvent note, Rng rng);
}
