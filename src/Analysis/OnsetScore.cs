namespace Zorbel.Analysis;

/// <summary>
/// Detections scored against true onsets with a tolerance window and one-to-one matching: each true onset
/// takes at most one detection and each detection at most one true onset, closest pairs first.
/// </summary>
public sealed class OnsetScore
{
    private readonly double[] _errorsMs;

    /// <summary>Counts of a scoring and the signed timing errors (detection minus truth, ms) of its matches.</summary>
    public OnsetScore(int truePositives, int falsePositives, int falseNegatives, IEnumerable<double> matchErrorsMs)
    {
        ArgumentNullException.ThrowIfNull(matchErrorsMs);
        _errorsMs = [.. matchErrorsMs];
        if (truePositives != _errorsMs.Length || falsePositives < 0 || falseNegatives < 0)
        {
            throw new ArgumentException("Counts do not agree with the matches.");
        }

        TruePositives = truePositives;
        FalsePositives = falsePositives;
        FalseNegatives = falseNegatives;
        MedianErrorMs = MedianAbs(_errorsMs);
    }

    /// <summary>Detections matched to a true onset.</summary>
    public int TruePositives { get; }

    /// <summary>Detections matched to nothing.</summary>
    public int FalsePositives { get; }

    /// <summary>True onsets no detection matched.</summary>
    public int FalseNegatives { get; }

    /// <summary>Signed timing error of each match in ms (detection minus truth), in truth order.</summary>
    public IReadOnlyList<double> MatchErrorsMs => _errorsMs;

    /// <summary>Median absolute timing error of the matches in ms; null without matches.</summary>
    public double? MedianErrorMs { get; }

    /// <summary>Matched detections over all detections; 1 when nothing was detected (no false claims).</summary>
    public double Precision => Ratio(TruePositives, TruePositives + FalsePositives);

    /// <summary>Matched true onsets over all true onsets; 1 when there was nothing to find.</summary>
    public double Recall => Ratio(TruePositives, TruePositives + FalseNegatives);

    /// <summary>Harmonic mean of precision and recall.</summary>
    public double FMeasure => Precision + Recall == 0 ? 0 : 2 * Precision * Recall / (Precision + Recall);

    /// <summary>Scores <paramref name="detected"/> against <paramref name="truth"/> (seconds, any order) within ±<paramref name="window"/> seconds.</summary>
    public static OnsetScore Evaluate(IEnumerable<double> detected, IEnumerable<double> truth, double window = 0.05)
    {
        ArgumentNullException.ThrowIfNull(detected);
        ArgumentNullException.ThrowIfNull(truth);
        ArgumentOutOfRangeException.ThrowIfNegative(window);
        double[] det = [.. detected];
        double[] tru = [.. truth];
        Array.Sort(det);
        Array.Sort(tru);

        var pairs = new List<(double Error, int Truth, int Detection)>();
        int first = 0;
        for (int t = 0; t < tru.Length; t++)
        {
            while (first < det.Length && det[first] < tru[t] - window)
            {
                first++;
            }

            for (int d = first; d < det.Length && det[d] <= tru[t] + window; d++)
            {
                pairs.Add((Math.Abs(det[d] - tru[t]), t, d));
            }
        }

        // Closest first; ties keep time order so the result does not depend on the sort's stability.
        pairs.Sort((a, b) => a.Error != b.Error ? a.Error.CompareTo(b.Error)
            : a.Truth != b.Truth ? a.Truth.CompareTo(b.Truth) : a.Detection.CompareTo(b.Detection));
        var truthUsed = new bool[tru.Length];
        var detUsed = new bool[det.Length];
        var matchOf = new int[tru.Length];
        int matches = 0;
        foreach ((_, int t, int d) in pairs)
        {
            if (!truthUsed[t] && !detUsed[d])
            {
                truthUsed[t] = true;
                detUsed[d] = true;
                matchOf[t] = d;
                matches++;
            }
        }

        var errors = new List<double>(matches);
        for (int t = 0; t < tru.Length; t++)
        {
            if (truthUsed[t])
            {
                errors.Add((det[matchOf[t]] - tru[t]) * 1000);
            }
        }

        return new OnsetScore(matches, det.Length - matches, tru.Length - matches, errors);
    }

    /// <summary>The scores of several clips combined: counts added, matches pooled.</summary>
    public static OnsetScore Combine(IEnumerable<OnsetScore> scores)
    {
        ArgumentNullException.ThrowIfNull(scores);
        int tp = 0, fp = 0, fn = 0;
        var errors = new List<double>();
        foreach (OnsetScore s in scores)
        {
            tp += s.TruePositives;
            fp += s.FalsePositives;
            fn += s.FalseNegatives;
            errors.AddRange(s._errorsMs);
        }

        return new OnsetScore(tp, fp, fn, errors);
    }

    private static double Ratio(int numerator, int denominator) => denominator == 0 ? 1 : (double)numerator / denominator;

    private static double? MedianAbs(double[] errors)
    {
        if (errors.Length == 0)
        {
            return null;
        }

        double[] abs = [.. errors.Select(Math.Abs)];
        Array.Sort(abs);
        int mid = abs.Length / 2;
        return abs.Length % 2 == 1 ? abs[mid] : 0.5 * (abs[mid - 1] + abs[mid]);
    }
}
