namespace Zorbel.Engine.Audio;

/// <summary>
/// The straight line behind a device position that moves in whole periods. A step to a reading R
/// happened between the frame before and the frame that saw it, at the moment the line stood at R less
/// half a step; a frame without a step says the line is still below its reading plus half a step. The
/// line's offset is kept as bounds that each frame narrows and that widen slowly again (for drift and
/// uneven periods); the estimate is their middle. Read once per frame, this is far steadier than the
/// readings themselves, which scatter by half a period about the line.
/// </summary>
internal sealed class DeviceStaircase
{
    // How fast, in seconds per second, the bounds widen again.
    private const double Drift = 0.002;
    private const double Tolerance = 1e-4;

    private double period = double.NaN;
    private double low;
    private double high;
    private bool anchored;
    private double lastReading = double.NaN;
    private double lastTime = double.NaN;
    private double speed = double.NaN;

    /// <summary>The lowest the line can stand at the last observed frame; NaN while unknown.</summary>
    public double Lowest { get; private set; } = double.NaN;

    /// <summary>Real seconds between the device's steps as measured so far; NaN before the first step.</summary>
    public double Period => period;

    /// <summary>Forgets the line (a seek, a start, a loop); the period is kept, it belongs to the device.</summary>
    public void Reset()
    {
        anchored = false;
        lastReading = double.NaN;
        lastTime = double.NaN;
        Lowest = double.NaN;
    }

    /// <summary>Forgets the line and knows where the device starts from and since when it may move: a play's position and the frame before it.</summary>
    public void Start(double reading, double since)
    {
        Reset();
        lastReading = reading;
        lastTime = since;
    }

    /// <summary>Takes a frame's reading; returns the line's position at <paramref name="realTime"/>, or NaN while no step was seen since the reset.</summary>
    public double Observe(double realTime, double reading, double speed)
    {
        if (speed != this.speed)
        {
            // Another pitch: another slope.
            this.speed = speed;
            anchored = false;
        }
        if (double.IsNaN(lastReading) || speed <= 0 || reading < lastReading - Tolerance)
        {
            anchored = false;
            lastReading = reading;
            lastTime = realTime;
            return double.NaN;
        }
        if (anchored)
        {
            var widen = Drift * (realTime - lastTime);
            low -= widen;
            high += widen;
        }
        if (reading > lastReading + Tolerance)
        {
            var step = reading - lastReading;
            var steps = double.IsNaN(period) ? 1 : Math.Max(1, Math.Round(step / (period * speed)));
            if (steps == 1) period = double.IsNaN(period) ? step / speed : period + ((step / speed) - period) * 0.1;
            var half = period * speed / 2;
            var stepLow = reading - half - (speed * realTime);
            var stepHigh = reading - half - (speed * lastTime);
            if (anchored && stepLow <= high && stepHigh >= low)
            {
                low = Math.Max(low, stepLow);
                high = Math.Min(high, stepHigh);
            }
            else
            {
                low = stepLow;
                high = stepHigh;
                anchored = true;
            }
            lastReading = reading;
        }
        else if (anchored)
        {
            var below = reading + (period * speed / 2) - (speed * realTime);
            if (below >= low) high = Math.Min(high, below);
        }
        lastTime = realTime;
        Lowest = anchored ? low + (speed * realTime) : double.NaN;
        return anchored ? ((low + high) / 2) + (speed * realTime) : double.NaN;
    }
}
