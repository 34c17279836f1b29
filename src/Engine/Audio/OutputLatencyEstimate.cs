namespace Zorbel.Engine.Audio;

/// <summary>
/// The output latency a run can trust, from the audio server's readings taken while the stream plays.
/// A reading whose sink part exceeds the sink's configured latency (by more than <see cref="SinkMargin"/>) cannot
/// be true and is refused: a sink that rendered ahead before the stream joined it reports the backlog it is
/// still draining, hundreds of milliseconds that nobody hears. Where the sink does not say what it is configured
/// for, readings above <see cref="Ceiling"/> are refused instead. Over the first <see cref="SettleSeconds"/> after
/// the first reading the value is the median of the readings; after that, the median of the last nine readings
/// is the target, and a change beyond the scatter (<see cref="Deadband"/>, or most of the sink's configured
/// latency, within which its part rises and falls) is followed at <see cref="FollowRate"/>, so that a landing
/// moment never jumps. Fed by <see cref="Observe"/> with each probe's answer and by
/// <see cref="Advance"/> once a frame.
/// </summary>
public sealed class OutputLatencyEstimate
{
    private const int SettleCapacity = 64;

    // Readings whose median is the target once settled: at a reading every half second, a change shows after 2.5 s.
    private const int RecentCount = 9;

    // A sink's part rises and falls within what it is configured for as it renders: a move of less than this share
    // of that is its sawtooth, not a change.
    private const double SinkSawtoothShare = 0.6;

    private readonly double[] settleReadings = new double[SettleCapacity];
    private readonly double[] recentReadings = new double[RecentCount];
    private readonly double[] sorted = new double[SettleCapacity];
    private int settleCount;
    private int recentCount;
    private int recentNext;
    private double firstAt = double.NaN;
    private double lastAdvance = double.NaN;
    private double advancingSince = double.NaN;
    private double target = double.NaN;
    private bool following;

    /// <summary>The largest latency believed, seconds, when the sink's configured latency is unknown.</summary>
    public double Ceiling { get; set; } = 0.3;

    /// <summary>How far, seconds, the sink's part may exceed its configured latency and still be believed.</summary>
    public double SinkMargin { get; set; } = 0.010;

    /// <summary>Seconds of readings, from the first one believed, whose median is the settled value.</summary>
    public double SettleSeconds { get; set; } = 1;

    /// <summary>Seconds per second at which the value follows a change once settled.</summary>
    public double FollowRate { get; set; } = 0.010;

    /// <summary>A distance to the recent readings, seconds, below which they scatter rather than change (at least; a sink configured for more scatters more).</summary>
    public double Deadband { get; set; } = 0.002;

    /// <summary>The latency in use, seconds; NaN while no reading has been believed.</summary>
    public double Seconds { get; private set; } = double.NaN;

    /// <summary>Whether a reading has been believed.</summary>
    public bool HasValue => !double.IsNaN(Seconds);

    /// <summary>Whether the first <see cref="SettleSeconds"/> are over, so that <see cref="Seconds"/> only follows changes.</summary>
    public bool IsSettled { get; private set; }

    /// <summary>Whether the value is on its way to a changed target.</summary>
    public bool IsFollowing => following;

    /// <summary>Where the value is going: the median the readings give; NaN before any.</summary>
    public double Target => target;

    public int Accepted { get; private set; }

    public int Refused { get; private set; }

    /// <summary>Probes that came back without a reading (no server, no stream).</summary>
    public int Missing { get; private set; }

    /// <summary>When the first answer came, believed or not, seconds; NaN before any.</summary>
    public double AnsweredSince { get; private set; } = double.NaN;

    /// <summary>The last reading believed, or null.</summary>
    public OutputLatencyReport? LastAccepted { get; private set; }

    /// <summary>The largest reading refused, or null.</summary>
    public OutputLatencyReport? LargestRefused { get; private set; }

    /// <summary>The most a reading of this report may say and be believed, seconds.</summary>
    public double Bound(OutputLatencyReport report) =>
        report.SinkConfiguredSeconds > 0 ? report.BufferSeconds + report.SinkConfiguredSeconds + SinkMargin : Ceiling;

    /// <summary>Takes one probe's answer at <paramref name="now"/> seconds (null: it had none); true when it was believed.</summary>
    public bool Observe(double now, OutputLatencyReport? reading)
    {
        if (double.IsNaN(AnsweredSince)) AnsweredSince = now;
        if (reading == null)
        {
            Missing++;
            return false;
        }
        var seconds = reading.Seconds;
        if (!double.IsFinite(seconds) || seconds < 0 || seconds > Bound(reading))
        {
            Refused++;
            if (LargestRefused == null || seconds > LargestRefused.Seconds) LargestRefused = reading;
            return false;
        }
        Accepted++;
        LastAccepted = reading;
        if (double.IsNaN(firstAt)) firstAt = now;
        Settle(now);
        if (!IsSettled)
        {
            if (settleCount < SettleCapacity) settleReadings[settleCount++] = seconds;
            target = Median(settleReadings, settleCount);
        }
        else
        {
            recentReadings[recentNext] = seconds;
            recentNext = (recentNext + 1) % RecentCount;
            recentCount = Math.Min(RecentCount, recentCount + 1);
            // One reading alone is no change: half the window must agree before the target moves.
            if (recentCount >= (RecentCount / 2) + 1) target = Median(recentReadings, recentCount);
        }
        // A first value that comes once 0 has long been in force (every reading before it refused) is glided into
        // like any change: a run may already be timed by that 0.
        if (double.IsNaN(Seconds)) Seconds = now - advancingSince > SettleSeconds ? 0 : target;
        return true;
    }

    /// <summary>One frame at <paramref name="now"/> seconds: the value moves toward its target, no faster than <see cref="FollowRate"/> once settled.</summary>
    public void Advance(double now)
    {
        var delta = double.IsNaN(lastAdvance) ? 0 : Math.Max(0, now - lastAdvance);
        lastAdvance = now;
        if (double.IsNaN(advancingSince)) advancingSince = now;
        Settle(now);
        if (double.IsNaN(target) || double.IsNaN(Seconds)) return;
        var distance = target - Seconds;
        if (!following && Math.Abs(distance) <= (IsSettled ? Scatter : 0)) return;
        following = true;
        var step = FollowRate * delta;
        if (Math.Abs(distance) <= step)
        {
            Seconds = target;
            following = false;
        }
        else
        {
            Seconds += Math.Sign(distance) * step;
        }
    }

    /// <summary>Forgets every reading: a new stream starts over.</summary>
    public void Reset()
    {
        settleCount = recentCount = recentNext = 0;
        firstAt = lastAdvance = advancingSince = target = Seconds = AnsweredSince = double.NaN;
        IsSettled = following = false;
        Accepted = Refused = Missing = 0;
        LastAccepted = LargestRefused = null;
    }

    private double Scatter => LastAccepted is { SinkConfiguredSeconds: > 0 } last ? Math.Max(Deadband, last.SinkConfiguredSeconds * SinkSawtoothShare) : Deadband;

    private void Settle(double now)
    {
        if (IsSettled || double.IsNaN(firstAt) || now - firstAt < SettleSeconds) return;
        IsSettled = true;
        // The settled median seeds the window of recent readings, so a change needs as many readings as ever to show.
        for (var i = 0; i < RecentCount; i++) recentReadings[i] = target;
        recentCount = RecentCount;
        recentNext = 0;
    }

    private double Median(double[] values, int count)
    {
        Array.Copy(values, sorted, count);
        Array.Sort(sorted, 0, count);
        return count % 2 == 1 ? sorted[count / 2] : (sorted[(count / 2) - 1] + sorted[count / 2]) / 2;
    }
}
