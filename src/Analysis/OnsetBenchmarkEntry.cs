namespace Zorbel.Analysis;

/// <summary>One song's (or the total's) benchmark figures: the score and the analysis time for its audio.</summary>
public sealed record OnsetBenchmarkEntry(string Name, double DurationSeconds, OnsetScore Score, double AnalysisSeconds)
{
    /// <summary>Seconds of analysis (decoding and detection) per minute of audio.</summary>
    public double SecondsPerMinute => DurationSeconds > 0 ? AnalysisSeconds * 60 / DurationSeconds : 0;
}
