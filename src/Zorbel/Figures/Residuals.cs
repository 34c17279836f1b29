namespace Zorbel.Cli.Figures;

/// <summary>Least-squares straight lines and how far samples lie from them.</summary>
public static class Residuals
{
    /// <summary>The least-squares line of y over x; null with fewer than two distinct x.</summary>
    public static FittedLine? Fit(IReadOnlyList<double> x, IReadOnlyList<double> y)
    {
        var n = x.Count;
        if (n < 2) return null;
        double mx = 0, my = 0;
        for (var i = 0; i < n; i++)
        {
            mx += x[i];
            my += y[i];
        }
        mx /= n;
        my /= n;
        double sxy = 0, sxx = 0;
        for (var i = 0; i < n; i++)
        {
            sxy += (x[i] - mx) * (y[i] - my);
            sxx += (x[i] - mx) * (x[i] - mx);
        }
        return sxx > 0 ? new FittedLine(mx, my, sxy / sxx) : null;
    }

    /// <summary>Absolute residuals, in the unit of <paramref name="y"/>, of a straight-line fit of y over x.</summary>
    public static double[] FromLine(IReadOnlyList<double> x, IReadOnlyList<double> y)
    {
        if (Fit(x, y) is not { } line) return [];
        var result = new double[x.Count];
        for (var i = 0; i < x.Count; i++) result[i] = Math.Abs(y[i] - line.At(x[i]));
        return result;
    }

    /// <summary>The middle value, or the mean of the two middle values of an even count; NaN without values.</summary>
    public static double Median(IReadOnlyList<double> values)
    {
        ArgumentNullException.ThrowIfNull(values);
        if (values.Count == 0) return double.NaN;
        var sorted = values.Order().ToArray();
        var mid = sorted.Length / 2;
        return sorted.Length % 2 == 1 ? sorted[mid] : 0.5 * (sorted[mid - 1] + sorted[mid]);
    }

    /// <summary>The p-th percentile (0 to 100) by nearest rank.</summary>
    public static double Percentile(double[] values, double p)
    {
        if (values.Length == 0) return double.NaN;
        var sorted = (double[])values.Clone();
        Array.Sort(sorted);
        var rank = (int)Math.Ceiling(p / 100 * sorted.Length) - 1;
        return sorted[Math.Clamp(rank, 0, sorted.Length - 1)];
    }
}
