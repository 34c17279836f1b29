namespace Zorbel.SongSynth.Music;

/// <summary>Which pitches a melody may use over a chord.</summary>
public static class Harmony
{
    /// <summary>
    /// The mode's pitch classes, with any chord tone foreign to the mode put in place of
    /// the mode's notes a semitone from it, so a melody never rubs against the chord
    /// (e.g. B instead of B-flat over a major V in a minor key).
    /// </summary>
    public static IReadOnlySet<int> MelodyPitchClasses(int keyPc, Scale scale, Chord chord)
    {
        ArgumentNullException.ThrowIfNull(scale);
        ArgumentNullException.ThrowIfNull(chord);
        var set = new SortedSet<int>(scale.Intervals.Select(i => Pitch.PitchClass(keyPc + i)));
        foreach (int tone in chord.PitchClasses)
        {
            if (set.Contains(tone))
            {
                continue;
            }

            set.Remove(Pitch.PitchClass(tone + 1));
            set.Remove(Pitch.PitchClass(tone - 1));
            set.Add(tone);
        }

        return set;
    }
}
