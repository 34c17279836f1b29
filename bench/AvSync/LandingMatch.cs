namespace Zorbel.Bench.AvSync;

/// <summary>Pairs each block's heard moment with the landing seen nearest it.</summary>
public static class LandingMatch
{
    /// <summary>
    /// Heard − seen in seconds for every block but the first (the ball starts on it) whose moment was heard and that
    /// has a landing within <paramref name="window"/> seconds; a landing pairs with one block at most.
    /// </summary>
    public static List<double> HeardMinusSeen(IReadOnlyList<double> heard, IReadOnlyList<double> landings, double window)
    {
        var result = new List<double>();
        var used = new bool[landings.Count];
        for (var b = 1; b < heard.Count; b++)
        {
            if (double.IsNaN(heard[b])) continue;
            var best = -1;
            for (var i = 0; i < landings.Count; i++)
            {
                if (used[i] || Math.Abs(landings[i] - heard[b]) > window) continue;
                if (best < 0 || Math.Abs(landings[i] - heard[b]) < Math.Abs(landings[best] - heard[b])) best = i;
            }
            if (best < 0) continue;
            used[best] = true;
            result.Add(heard[b] - landings[best]);
        }
        return result;
    }
}
