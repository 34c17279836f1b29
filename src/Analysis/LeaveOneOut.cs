namespace Zorbel.Analysis;

/// <summary>
/// Choosing one of several settings by their mean score over clips, with each clip held out in turn: a setting chosen
/// without a clip and scored on it shows whether a choice carries over to music it was not chosen on.
/// </summary>
public static class LeaveOneOut
{
    /// <summary>
    /// The setting with the highest mean score over every clip but <paramref name="heldOut"/> (-1 holds none out);
    /// ties go to the earlier setting. <paramref name="scores"/>[clip][setting].
    /// </summary>
    public static int Choose(IReadOnlyList<IReadOnlyList<double>> scores, int heldOut = -1)
    {
        int settings = Validate(scores);
        if (scores.Count < 2 && heldOut >= 0)
        {
            throw new ArgumentException("Holding a clip out needs two clips or more.", nameof(scores));
        }

        if (heldOut >= scores.Count)
        {
            throw new ArgumentOutOfRangeException(nameof(heldOut), heldOut, $"There are {scores.Count} clips.");
        }

        int best = 0;
        double bestSum = double.NegativeInfinity;
        for (int s = 0; s < settings; s++)
        {
            double sum = 0;
            for (int c = 0; c < scores.Count; c++)
            {
                if (c != heldOut)
                {
                    sum += scores[c][s];
                }
            }

            if (sum > bestSum)
            {
                best = s;
                bestSum = sum;
            }
        }

        return best;
    }

    /// <summary>For each clip, the setting <see cref="Choose"/> picks with that clip held out.</summary>
    public static int[] HeldOutChoices(IReadOnlyList<IReadOnlyList<double>> scores)
    {
        Validate(scores);
        return [.. Enumerable.Range(0, scores.Count).Select(c => Choose(scores, c))];
    }

    private static int Validate(IReadOnlyList<IReadOnlyList<double>> scores)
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

        return settings;
    }
}
