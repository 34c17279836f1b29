namespace Zorbel.Engine.Audio;

/// <summary>
/// The rhythm of the device's mixing periods: a straight line of time over the periods' count, fitted by
/// least squares with a fading memory through the periods' (count, end time) pairs. The mixer thread's
/// wake-ups wander by some milliseconds (on the null sink a slow sawtooth of about 5 ms over a second, and
/// late wake-ups), so one period's own time says little about where the device's position line stands; the
/// line through hundreds of them does, and it also says when the next period comes, for a stream that has
/// not started yet. Until hundreds were seen, the nominal period holds the slope. A period far off the line
/// (a stall) is left out; when several in a row are, the fit starts again.
/// </summary>
internal sealed class DeviceCadence
{
    // Observations whose weight halves: some seconds of periods, long against the wake-up scatter.
    private const double MemoryHalfLife = 512;
    private const int LockAfter = 16;
    private const int RestartAfter = 8;

    // How much the nominal period weighs at first: as much as the spread of 200 periods in a row (the sum of
    // their squared distances from their middle). It fades three times as fast as the periods' memory, so the
    // periods themselves soon rule: a device's real rate is off its nominal one by some parts in a million.
    private const double NominalWeight = 200.0 * 200 * 200 / 12;

    private long baseCount = -1;
    private double baseTime;
    private double weight;
    private double sumX;
    private double sumY;
    private double sumXX;
    private double sumXY;
    private long lastCount = -1;
    private int observations;
    private int outliers;
    private double nominalWeight = NominalWeight;
    private double slope = double.NaN;
    private double intercept = double.NaN;

    /// <summary>Seconds a period lasts at the device's nominal rate, when known: the fit starts from it and moves off it only as far as many periods say.</summary>
    public double NominalPeriod { get; set; } = double.NaN;

    /// <summary>Whether enough periods were seen to predict their times.</summary>
    public bool IsLocked => observations >= LockAfter && !double.IsNaN(slope);

    /// <summary>Seconds per period; NaN until locked.</summary>
    public double Period => IsLocked ? slope : double.NaN;

    /// <summary>Forgets every period (a device closed and opened again).</summary>
    public void Reset()
    {
        baseCount = -1;
        weight = sumX = sumY = sumXX = sumXY = 0;
        lastCount = -1;
        observations = 0;
        outliers = 0;
        slope = intercept = double.NaN;
        nominalWeight = NominalWeight;
    }

    /// <summary>Takes a period's count and the time it ended; a count seen already is ignored.</summary>
    public void Observe(long count, double time)
    {
        if (count == lastCount) return;
        if (count < lastCount) Reset();
        var gap = lastCount < 0 ? 1 : count - lastCount;
        lastCount = count;
        if (baseCount < 0)
        {
            baseCount = count;
            baseTime = time;
        }
        var x = (double)(count - baseCount);
        var y = time - baseTime;
        if (IsLocked)
        {
            var residual = y - (intercept + (slope * x));
            if (Math.Abs(residual) > slope / 2)
            {
                if (++outliers >= RestartAfter)
                {
                    Reset();
                    Observe(count, time);
                }
                return;
            }
        }
        outliers = 0;
        var keep = Math.Pow(0.5, gap / MemoryHalfLife);
        weight = (weight * keep) + 1;
        sumX = (sumX * keep) + x;
        sumY = (sumY * keep) + y;
        sumXX = (sumXX * keep) + (x * x);
        sumXY = (sumXY * keep) + (x * y);
        nominalWeight *= keep * keep * keep;
        observations++;
        var meanX = sumX / weight;
        var meanY = sumY / weight;
        var spread = sumXX - (weight * meanX * meanX);
        var covariance = sumXY - (weight * meanX * meanY);
        // The nominal period stands for a long stretch of periods: the wake-ups wander by milliseconds over
        // dozens of periods, and a line through only a few of those wanderings would take their slope.
        var known = NominalPeriod > 0;
        var prior = known ? nominalWeight : 0;
        if (spread + prior <= 0) return;
        slope = (covariance + (known ? prior * NominalPeriod : 0)) / (spread + prior);
        intercept = meanY - (slope * meanX);
    }

    /// <summary>When the period with this count ended, on the line; NaN until locked.</summary>
    public double TimeOf(long count) => IsLocked ? baseTime + intercept + (slope * (count - baseCount)) : double.NaN;
}
