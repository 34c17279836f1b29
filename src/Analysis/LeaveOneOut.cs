namespace Zorbel.Analysis;

/// <summary>
/// Choosing one of several settings by their mean score over clips, with each clip held out in turn: a setting chosen
/// without a clip and scored on it shows whether a choice carries over to music it was not chosen on.
/// </summary>
public static class LeaveOneOut
{
    /// <summary>
    /// The setting with the highest mean score over every clip but <paramref name="heldOut"/> (-1 holds none out);
    /// ties go to the earlier setting. <paramref name="scores"/>[clip][setting]; only the settings that
    /// <paramref name="allowed"/> marks are chosen from (all when it is null), for a bound the clips do not measure.
    /// </summary>
    public static int Choose(IReadOnlyList<IReadOnlyList<double>> scores, int heldOut = -1, IReadOnlyList<bool>? allowed = null)
    {
        int settings = Validate(scores, allowed);
        if (scores.Count < 2 && heldOut >= 0)
        {
            throw new ArgumentException("Holding a clip out needs two clips or more.", nameof(scores));
        }

        if (heldOut >= scores.Count)
        {
            throw new ArgumentOutOfRangeException(nameof(heldOut), heldOut, $"There are {scores.Count} clips.");
        }

        int best = -1;
        double bestSum = double.NegativeInfinity;
        for (int s = 0; s < settings; s++)
        {
            if (allowed is not null && !allowed[s])
            {
                continue;
            }

            double sum = 0;
            for (int c = 0; c < scores.Count; c++)
            {
                if (c != heldOut)
                {
                    sum += scores[c][s];
                }
            }

            if (best < 0 || sum > bestSum)
            {
                best = s;
                bestSum = sum;
            }
        }

        return best;
    }

    /// <summary>For each clip, the setting <see cref="Choose"/> picks with that clip held out.</summary>
    public static int[] HeldOutChoices(IReadOnlyList<IReadOnlyList<double>> scores, IReadOnlyList<bool>? allowed = null)
    {
        Validate(scores, allowed);
        return [.. Enumerable.Range(0, scores.Count).Select(c => Choose(scores, c, allowed))];
    }

    private static int Validate(IReadOnlyList<IReadOnlyList<double>> scores, IReadOnlyList<bool>? allowed)
    {
        ArgumentNullException.ThrowIfNull(scores);
        if (scores.Count == 0 || scores[0].Count == 0)
        {
            throw new ArgumentException("There must be at least one clip and one setting.", nameof(scores));
        }

        int settings = scores[0].Count;
        for (int c = 0; c < scores.Count; c++)
        {
            if (scores[c].Count != settings)
            {
                throw new ArgumentException($"Clip {c} has {scores[c].Count} scores where clip 0 has {settings}.", nameof(scores));
            }

            if (scores[c].Any(double.IsNaN))
            {
                throw new ArgumentException($"Clip {c} has a score that is not a number.", nameof(scores));
            }
        }

        if (allowed is not null && (allowed.Count != settings || !allowed.Any(a => a)))
        {
            throw new ArgumentException($"Of the {settings} settings, none is allowed, or the marks are not one a setting.", nameof(allowed));
        }

        return settings;
    }
}
