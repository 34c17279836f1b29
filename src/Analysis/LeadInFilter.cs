namespace Zorbel.Analysis;

/// <summary>
/// Drops the lead-ins of onsets: a peak weaker than the next one, close to it and much closer to it than the onsets
/// around are to one another, is the start of the same note (a sung consonant, a scoop up to the pitch, a bow or breath
/// noise) rather than a note of its own. The spacing is measured on the onsets themselves, so a fast passage keeps
/// its short gaps; a peak carried by the high band (a hi-hat just before a kick) is kept.
/// </summary>
internal static class LeadInFilter
{
    /// <summary>
    /// Whether each peak stays. <paramref name="frames"/> are in time order; a peak is dropped when it is weaker than the
    /// next, the gap to the next is under <paramref name="maxGap"/> frames and under <paramref name="gapFraction"/> times the
    /// <paramref name="quantile"/> of the gaps between peaks within <paramref name="window"/> frames of it, and its high-band
    /// share is under <paramref name="highShare"/>.
    /// </summary>
    public static bool[] Keep(
        IReadOnlyList<double> frames,
        IReadOnlyList<float> strengths,
        IReadOnlyList<float> highShares,
        double maxGap,
        double window,
        double quantile,
        double gapFraction,
        float highShare)
    {
        int count = frames.Count;
        var keep = new bool[count];
        Array.Fill(keep, true);
        var gaps = new List<double>();
        int first = 0;
        for (int i = 0; i + 1 < count; i++)
        {
            if (strengths[i] >= strengths[i + 1] || highShares[i] >= highShare || frames[i + 1] - frames[i] >= maxGap)
            {
                continue;
            }

            // Gaps that start within the window around this peak, itself included.
            while (frames[first] < frames[i] - window)
            {
                first++;
            }

            gaps.Clear();
            for (int j = first; j + 1 < count && frames[j] <= frames[i] + window; j++)
            {
                gaps.Add(frames[j + 1] - frames[j]);
            }

            gaps.Sort();
            double typical = gaps[Math.Min(gaps.Count - 1, (int)(quantile * gaps.Count))];
            if (frames[i + 1] - frames[i] < gapFraction * typical)
            {
                keep[i] = false;
            }
        }

        return keep;
    }
}
