/*
 * Turns an onset curve into fractional frame positions in one forward pass. Each frame first moves
 * the averaging window, then has to pass the floor, the spacing to the last accepted peak, the
 * window's mean or median plus a margin, and a local maximum test. Accepted frames are refined
 * with a parabola through both neighbours.
 */
namespace Zorbel.Analysis;

/// <summary>Offline peak picking on an onset detection function: local maxima above a moving average plus a margin.</summary>
internal static class PeakPicker
{
    /// <summary>Frames (with a parabolic sub-frame offset) of the picked peaks, in order.</summary>
    public static List<double> Pick(
        ReadOnlySpan<float> odf, int preMax, int postMax, int preAvg, int postAvg, int combine, float delta, float floor, bool median = false)
    {
        var window = new float[preAvg + postAvg + 1];
        var peaks = new List<double>();
        // Halved so that i - last cannot overflow before the first peak is found.
        int last = int.MinValue / 2;
        int n = odf.Length;

        // Running sum for the moving average window [i - preAvg, i + postAvg].
        double sum = 0;
        int lo = 0;
        int hi = -1;
        for (int i = 0; i < n; i++)
        {
            int wantHi = Math.Min(n - 1, i + postAvg);
            while (hi < wantHi)
            {
                sum += odf[++hi];
            }

            int wantLo = Math.Max(0, i - preAvg);
            while (lo < wantLo)
            {
                sum -= odf[lo++];
            }

            float v = odf[i];
            // The window has to be moved before this skip, because skipped frames still count in
            // later averages. With combine 3, a peak at frame 10 blocks frames 11 to 13.
            if (v <= floor || i - last <= combine)
            {
                continue;
            }

            double mean = median ? Median(odf, lo, hi, window) : sum / (hi - lo + 1);
            if (v < mean + delta || !IsLocalMax(odf, i, preMax, postMax))
            {
                continue;
            }

            peaks.Add(i + ParabolicOffset(odf, i));
            last = i;
        }

        return peaks;
    }

    private static float Median(ReadOnlySpan<float> odf, int lo, int hi, float[] scratch)
    {
        int count = hi - lo + 1;
        // Sorting a copy leaves the curve in time order; scratch must hold the widest window.
        odf.Slice(lo, count).CopyTo(scratch);
        Span<float> w = scratch.AsSpan(0, count);
        w.Sort();
        return count % 2 == 1 ? w[count / 2] : 0.5f * (w[(count / 2) - 1] + w[count / 2]);
    }

    private static bool IsLocalMax(ReadOnlySpan<float> odf, int i, int preMax, int postMax)
    {
        float v = odf[i];
        int from = Math.Max(0, i - preMax);
        int to = Math.Min(odf.Length - 1, i + postMax);
        for (int j = from; j <= to; j++)
        {
            // Ties go to the earliest frame of a plateau.
            if (odf[j] > v || (j < i && odf[j] == v))
            {
                return false;
            }
        }

        return true;
    }

    private static double ParabolicOffset(ReadOnlySpan<float> odf, int i)
    {
        if (i == 0 || i == odf.Length - 1)
        {
            return 0;
        }

        double a = odf[i - 1];
        double b = odf[i];
        double c = odf[i + 1];
        double denom = a - (2 * b) + c;
        // Without downward curvature there is no vertex, so the frame stays unshifted. Neighbours
        // 1 and 2 around a peak of 3 give 0.5 * -1 / -3, about 0.17 towards the larger one.
        return denom >= 0 ? 0 : Math.Clamp(0.5 * (a - c) / denom, -0.5, 0.5);
    }
}
