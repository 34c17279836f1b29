namespace Zorbel.SongSynth.Music;

/// <summary>A chord as a root pitch class and the semitone offsets of its tones above that root; <see cref="Degree"/> is the mode degree (0..6) it was built on.</summary>
public sealed record Chord(string Symbol, int Degree, int RootPc, IReadOnlyList<int> Intervals)
{
    /// <summary>Pitch classes of the chord tones, root first.</summary>
    public IEnumerable<int> PitchClasses => Intervals.Select(i => Pitch.PitchClass(RootPc + i));

    /// <summary>Pitch class of the fifth (or of the diminished fifth).</summary>
    public int FifthPc => Pitch.PitchClass(RootPc + Intervals[2]);

    /// <summary>Whether a pitch class belongs to the chord.</summary>
    public bool Contains(int pc) => PitchClasses.Contains(Pitch.PitchClass(pc));

    /// <summary>Pitch class of the tone at <paramref name="index"/>, wrapping past the top.</summary>
    public int ToneAt(int index) => Pitch.PitchClass(RootPc + Intervals[index % Intervals.Count]);
}
