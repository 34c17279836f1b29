namespace Zorbel.Engine.Audio;

/// <summary>An output latency reported by the audio server: the stream's buffer and the sink's own latency, seconds.</summary>
public sealed record OutputLatencyReport(double BufferSeconds, double SinkSeconds, string Source)
{
    /// <summary>Seconds from the stream's position to what is heard.</summary>
    public double Seconds => BufferSeconds + SinkSeconds;

    /// <summary>The latency the sink is configured for, seconds: a sink holds no more than that; NaN when the server does not say.</summary>
    public double SinkConfiguredSeconds { get; init; } = double.NaN;
}
