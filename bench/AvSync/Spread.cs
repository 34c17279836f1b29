namespace Zorbel.Bench.AvSync;

/// <summary>The spread of a set of differences in milliseconds: median, p10, p90, p99 (nearest rank) and how many.</summary>
public readonly record struct Spread(double Median, double P10, double P90, double P99, int Count)
{
    public static Spread Of(IReadOnlyCollection<double> values)
    {
        var array = values.ToArray();
        return new Spread(Residuals.Percentile(array, 50), Residuals.Percentile(array, 10), Residuals.Percentile(array, 90), Residuals.Percentile(array, 99), array.Length);
    }
}
