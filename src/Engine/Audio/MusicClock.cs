namespace Zorbel.Engine.Audio;

/// <summary>
/// A smooth, monotonic playback position over a device position that moves in buffer-sized steps.
/// Fed once per frame with the real time, the device's position (NaN when there is no device), the
/// pitch and whether the source plays: it advances by real time times the pitch and closes its
/// distance to the device at a rate per second, as continuous damping does, so it behaves alike at
/// any frame rate: half the distance in <see cref="HalfLife"/> while it is clearly off, in
/// <see cref="FineHalfLife"/> once the average distance is within <see cref="FineBand"/>, because the
/// device's readings scatter by several milliseconds from frame to frame. When the device runs ahead by
/// more than <see cref="SnapDistance"/> it jumps to it; when it falls behind that far the clock
/// waits for it rather than running backwards. Only <see cref="Seek"/> moves it back.
/// When the device says when it mixed what it reads (<see cref="MixTiming"/>), the line behind its steps is
/// known at every frame, before the stream's first period included, and the clock follows that line at the
/// device's own rate; without it the line is inferred from the frames on which the readings stepped.
/// Positions are unwrapped: on a looping clip they keep growing past the clip's length.
/// </summary>
public sealed class MusicClock
{
    // Readings this close to the start position have not moved yet (a seek lands within a sample of its target).
    private const double SettleTolerance = 1e-4;

    private double lastRealTime = double.NaN;
    private bool running;
    private bool settling;
    private double settleReading = double.NaN;
    private double averageError;
    private double coarseUntil = double.NegativeInfinity;
    private readonly DeviceStaircase staircase = new();
    private double mixReading = double.NaN;
    private double mixPeriodEnd = double.NaN;
    private double stepFromReading = double.NaN;
    private double stepFromEnd = double.NaN;
    private double deviceRatio = 1;
    private bool stalled;

    // Periods over which the device's rate is measured first, and how far off its nominal rate it may be.
    private const double RatioPeriods = 32;
    private const double MaxRatioError = 0.01;

    // Before its first period, the line may run this share of a period past the start: the period then is late.
    private const double LateStartShare = 0.75;

    /// <summary>The smoothed position in seconds of the clip, unwrapped over loops.</summary>
    public double Position { get; private set; }

    /// <summary>Whether the last update saw the source playing.</summary>
    public bool IsRunning => running;

    /// <summary>Whether the position moves with the device: running, and past the wait for the device's first steps after a play, resume or seek.</summary>
    public bool IsMoving => running && !settling;

    /// <summary>Seconds in which half the distance to the device closes while the clock is clearly off.</summary>
    public double HalfLife { get; set; } = 0.058;

    /// <summary>Seconds in which half the distance closes once the clock is close: long, so the device's scatter does not show.</summary>
    public double FineHalfLife { get; set; } = 0.5;

    /// <summary>Half-life, seconds, of the running average of the distance that chooses between the two.</summary>
    public double AverageHalfLife { get; set; } = 0.12;

    /// <summary>Average distance to the device, seconds, within which the fine correction applies.</summary>
    public double FineBand { get; set; } = 0.006;

    /// <summary>How far, in seconds, clock and device may drift apart before the clock snaps or waits.</summary>
    public double SnapDistance { get; set; } = 0.035;

    /// <summary>
    /// How far, in seconds, the clock may run ahead of a device that has not started moving yet after a play,
    /// resume or seek; once the device's period is known, a quarter of its step if that is more.
    /// </summary>
    public double StartLead { get; set; } = 0.004;

    /// <summary>Length of a looping clip, seconds; 0 when the clip does not loop. Device positions wrap at it.</summary>
    public double LoopLength { get; set; }

    /// <summary>Counts the frames on which the clock jumped forward to the device.</summary>
    public int Snaps { get; private set; }

    /// <summary>
    /// Counts the times the device's reading stood still for a whole mixing period while its periods went on: the
    /// stream ran dry (an underrun) and the music fell behind real time. Known only where the device times its periods.
    /// </summary>
    public int Stalls { get; private set; }

    /// <summary>Moves to a position (the only way back); the device's next readings are awaited before corrections resume.</summary>
    public void Seek(double position)
    {
        Position = Math.Max(0, position);
        settling = true;
        // The device reads the position it was sent to until it starts consuming from there.
        settleReading = Position;
        averageError = 0;
        staircase.Reset();
    }

    /// <summary>
    /// Gives a clock that has not been updated yet the real time its first update measures from, so a
    /// play in the same frame as the clock's creation still moves on the next frame.
    /// </summary>
    public void StartFrom(double realTime)
    {
        if (double.IsNaN(lastRealTime)) lastRealTime = realTime;
    }

    /// <summary>Advances one frame. <paramref name="devicePosition"/> is NaN without a device: the clock then follows real time times the pitch.</summary>
    public void Update(double realTime, double devicePosition, float pitch, bool playing) => Update(realTime, devicePosition, pitch, playing, MixTiming.Unknown);

    /// <summary>
    /// Advances one frame, knowing when the device mixed what it reads (<paramref name="mix"/>): the device's
    /// line then stands half a period's worth below the reading at the end of the period that left it, and
    /// before the stream's first period it leaves the start half a period after the last period before the
    /// start. Without that timing the line is inferred from the frames on which the readings stepped.
    /// </summary>
    public void Update(double realTime, double devicePosition, float pitch, bool playing, MixTiming mix)
    {
        var previousFrame = lastRealTime;
        var delta = double.IsNaN(lastRealTime) ? 0 : Math.Max(0, realTime - lastRealTime);
        lastRealTime = realTime;
        if (!playing)
        {
            running = false;
            return;
        }
        if (!running)
        {
            // A start or a resume: the device takes a buffer or two before its position moves.
            // After a seek it starts from the position sought; after a pause from its first reading.
            running = true;
            if (!settling) settleReading = double.NaN;
            settling = true;
            averageError = 0;
            // The device cannot have moved before the frame in which the play came.
            if (!double.IsNaN(settleReading) && !double.IsNaN(previousFrame)) staircase.Start(settleReading, previousFrame);
            else staircase.Reset();
        }
        double speed = Math.Max(0, pitch);
        // A device's rate is its own: its periods on this machine's clock say how far off its nominal rate it plays.
        if (mix.IsKnown) speed *= deviceRatio;
        var predicted = Position + delta * speed;
        if (double.IsNaN(devicePosition))
        {
            // Without a device there is nothing to wait for.
            settling = false;
            Position = predicted;
            return;
        }
        var reading = Unwrap(devicePosition, predicted);
        if (settling && double.IsNaN(settleReading)) settleReading = reading;
        // Right after a start the readings say little (half a period either way): follow the line behind the
        // device's steps while the clock finds it; after that the readings themselves, smoothed by the fine rate.
        var line = staircase.Observe(realTime, reading, speed);
        var mixLine = MixLine(realTime, reading, speed, mix);
        var device = !double.IsNaN(mixLine) ? mixLine : !double.IsNaN(line) && (settling || realTime < coarseUntil) ? line : reading;
        if (settling)
        {
            if (Math.Abs(reading - settleReading) < SettleTolerance)
            {
                if (mix.IsKnown && !double.IsNaN(mix.StartAge))
                {
                    // The stream's first period is the one after the last before its start; should it not come then,
                    // wait before a full step's worth: the device is late.
                    var start = settleReading + (speed * (mix.StartAge - (mix.Period / 2)));
                    Position = Math.Max(Position, Math.Clamp(start, settleReading, settleReading + (speed * mix.Period * LateStartShare)));
                    return;
                }
                // Until the device moves, predict, but do not run away from a device that has not started.
                // Where it will start is unknown by up to half a step either way: wait at about the middle.
                var lead = double.IsNaN(staircase.Period) ? StartLead : Math.Max(StartLead, staircase.Period * speed / 4);
                Position = Math.Max(Position, Math.Min(predicted, settleReading + lead));
                return;
            }
            settling = false;
            // The first step shows where the device is: start from there rather than close in on it, and close
            // in at the coarse rate while the bounds of that estimate narrow over the next steps.
            // Knowing when the device mixed, the line is known: start on it, even where that is less than a
            // frame's worth of prediction (the play came within the frame, the device's first period after it).
            if (!double.IsNaN(mixLine)) predicted = Math.Max(Position, mixLine);
            else if (!double.IsNaN(line) && line > predicted && line - predicted <= SnapDistance) predicted = line;
            coarseUntil = realTime + (4 * HalfLife);
        }
        var error = device - predicted;
        averageError += (error - averageError) * Share(delta, AverageHalfLife);
        if (error > SnapDistance)
        {
            Snaps++;
            predicted = device;
        }
        else if (error < -SnapDistance)
        {
            predicted = Position;
        }
        else
        {
            var coarse = Math.Abs(averageError) > FineBand || realTime < coarseUntil;
            predicted += error * Share(delta, coarse ? HalfLife : FineHalfLife);
        }
        Position = Math.Max(Position, predicted);
    }

    /// <summary>
    /// The device's line at this frame from the timing of its periods; NaN without the timing, before the device
    /// moved, and once periods pass without moving the reading (a stall: the readings then say more).
    /// </summary>
    private double MixLine(double realTime, double reading, double speed, MixTiming mix)
    {
        if (!mix.IsKnown || settling && Math.Abs(reading - settleReading) < SettleTolerance)
        {
            mixReading = double.NaN;
            return double.NaN;
        }
        var periodEnd = realTime - mix.ReadingAge;
        if (double.IsNaN(mixReading) || Math.Abs(reading - mixReading) >= SettleTolerance)
        {
            stalled = false;
            if (double.IsNaN(mixReading)) (stepFromReading, stepFromEnd) = (reading, periodEnd);
            else MeasureRatio(reading, periodEnd, speed / deviceRatio, mix.Period);
            mixReading = reading;
            mixPeriodEnd = periodEnd;
        }
        else if (periodEnd > mixPeriodEnd + (mix.Period / 2))
        {
            if (!stalled) Stalls++;
            stalled = true;
            return double.NaN;
        }
        return reading + (speed * (mix.ReadingAge - (mix.Period / 2)));
    }

    /// <summary>
    /// The device's own rate against this machine's clock, from the readings' steps: every period moves the
    /// stream by the same amount, so the steps over many periods give it exactly, and the periods' line gives
    /// the time they took.
    /// </summary>
    private void MeasureRatio(double reading, double periodEnd, double nominal, double period)
    {
        var periods = Math.Round((periodEnd - stepFromEnd) / period);
        if (periods < RatioPeriods || nominal <= 0) return;
        var ratio = (reading - stepFromReading) / (periods * period * nominal);
        // Far off is not a rate but a stall or a jump: measure again from here.
        if (Math.Abs(ratio - 1) <= MaxRatioError) deviceRatio = ratio;
        else (stepFromReading, stepFromEnd) = (reading, periodEnd);
    }

    /// <summary>The share of a distance that damping with the given half-life closes in <paramref name="seconds"/>.</summary>
    private static double Share(double seconds, double halfLife) => halfLife > 0 ? 1 - Math.Pow(2, -seconds / halfLife) : 1;

    /// <summary>The device position shifted by whole loops to lie nearest the prediction.</summary>
    private double Unwrap(double device, double predicted)
    {
        if (LoopLength <= 0) return device;
        var loops = Math.Round((predicted - device) / LoopLength);
        return device + Math.Max(0, loops) * LoopLength;
    }
}
