namespace Zorbel.Gameplay;

/// <summary>
/// The arithmetic of the offset calibration. The player taps on a click track at
/// <see cref="BeatsPerMinute"/>; each tap is taken against the nearest beat's landing moment as a run
/// would show it (the beat's time plus the delay in use), and once <see cref="TapsNeeded"/> taps are in,
/// the proposal is the offset in use plus the taps' median. A set whose interquartile range exceeds a
/// quarter of a beat is refused as a whole: such taps do not say where the beat is heard.
/// </summary>
public sealed class OffsetCalibration
{
    public const double BeatsPerMinute = 120;
    public const double BeatSeconds = 60 / BeatsPerMinute;
    public const int TapsNeeded = 16;

    /// <summary>The widest interquartile range of a set of taps that is accepted, seconds.</summary>
    public const double MaxSpread = BeatSeconds / 4;

    private readonly List<double> offsets = [];

    /// <param name="delayTime">The delay of the landings in use, seconds (output latency plus offset).</param>
    /// <param name="offsetMs">The player's offset in use, milliseconds (part of <paramref name="delayTime"/>).</param>
    public OffsetCalibration(double delayTime, double offsetMs)
    {
        DelayTime = delayTime;
        OffsetMs = offsetMs;
    }

    public double DelayTime { get; }

    public double OffsetMs { get; }

    /// <summary>Each tap's distance from its beat's landing moment, seconds; positive when the tap came after it.</summary>
    public IReadOnlyList<double> Offsets => offsets;

    public bool IsComplete => offsets.Count >= TapsNeeded;

    /// <summary>The landing moment of the beat nearest a music position: the beat's time plus the delay.</summary>
    public double NearestLanding(double musicPosition) =>
        (Math.Round((musicPosition - DelayTime) / BeatSeconds) * BeatSeconds) + DelayTime;

    /// <summary>Takes a tap at a music position and returns its offset, seconds; taps after the last one needed are not taken (NaN).</summary>
    public double Tap(double musicPosition)
    {
        if (IsComplete) return double.NaN;
        var offset = musicPosition - NearestLanding(musicPosition);
        offsets.Add(offset);
        return offset;
    }

    /// <summary>Forgets the taps (a refused set, or starting again).</summary>
    public void Clear() => offsets.Clear();

    /// <summary>The verdict on the taps so far: the proposal in whole milliseconds, or a refusal when they scatter too much.</summary>
    public CalibrationResult Evaluate()
    {
        if (offsets.Count == 0) return new CalibrationResult(false, OffsetMs, double.NaN, double.NaN);
        var median = Median(offsets);
        var spread = InterquartileRange(offsets);
        var accepted = spread <= MaxSpread;
        return new CalibrationResult(accepted, accepted ? Math.Round(OffsetMs + (median * 1000)) : OffsetMs, median * 1000, spread * 1000);
    }

    /// <summary>The middle value; for an even count the mean of the two middle ones.</summary>
    public static double Median(IReadOnlyList<double> values)
    {
        if (values.Count == 0) return double.NaN;
        var sorted = values.Order().ToArray();
        return MiddleOf(sorted, 0, sorted.Length);
    }

    /// <summary>
    /// The distance between the medians of the lower and the upper half (the middle value, for an odd
    /// count, in neither): Tukey's hinges, the plain reading of quartiles for a few taps.
    /// </summary>
    public static double InterquartileRange(IReadOnlyList<double> values)
    {
        if (values.Count < 2) return 0;
        var sorted = values.Order().ToArray();
        var half = sorted.Length / 2;
        return MiddleOf(sorted, sorted.Length - half, half) - MiddleOf(sorted, 0, half);
    }

    private static double MiddleOf(double[] sorted, int start, int count) =>
        count % 2 == 1 ? sorted[start + (count / 2)] : (sorted[start + (count / 2) - 1] + sorted[start + (count / 2)]) / 2;
}
