namespace Zorbel.SongSynth.Composition;

/// <summary>The fixed time frame every song shares: silence before the first note, ring-out after the last bar.</summary>
public static class SongTiming
{
    /// <summary>Silence before bar one, so the first onset is not lost at the file start.</summary>
    public const double LeadInSeconds = 0.5;

    /// <summary>Room after the last bar for the final chord and reverb to die away.</summary>
    public const double TailSeconds = 2.0;

    /// <summary>Sixteen steps a bar: everything is placed on a sixteenth-note grid.</summary>
    public const int StepsPerBar = 16;

    /// <summary>Length in seconds of a song of <paramref name="bars"/> bars of 4/4 at <paramref name="bpm"/>.</summary>
    public static double SongSeconds(int bars, double bpm) => LeadInSeconds + bars * BarSeconds(bpm) + TailSeconds;

    /// <summary>Seconds per bar of 4/4.</summary>
    public static double BarSeconds(double bpm) => 240.0 / bpm;

    /// <summary>Time of a grid step counted from the song's first bar.</summary>
    public static double StepTime(int globalStep, double bpm) => LeadInSeconds + globalStep * (BarSeconds(bpm) / StepsPerBar);
}
