namespace Zorbel.SongSynth.Music;

/// <summary>Which pitches a melody may use over a chord.</summary>
public static class Harmony
{
    /// <summary>
    /// The mode's pitch classes with each chord tone put in the place of the mode note it
    /// stands for (chord tones are stacked thirds, so tone k of a chord on degree d takes
    /// degree d + 2k). A melody over a major V in minor thus gets the raised seventh, and one
    /// over a bVII in major the flat seventh, so it never rubs against the chord.
    /// </summary>
    public static IReadOnlySet<int> MelodyPitchClasses(int keyPc, Scale scale, Chord chord)
    {
        ArgumentNullException.ThrowIfNull(scale);
        ArgumentNullException.ThrowIfNull(chord);
        var degrees = scale.Intervals.Select(i => Pitch.PitchClass(keyPc + i)).ToArray();
        for (int k = 0; k < chord.Intervals.Count; k++)
        {
            degrees[(chord.Degree + 2 * k) % degrees.Length] = chord.ToneAt(k);
        }

        return new SortedSet<int>(degrees);
    }
}
