namespace Zorbel.Gameplay;

/// <summary>
/// A calibration's verdict: whether the taps were steady enough, the offset it proposes in milliseconds
/// (the one in use when refused), the taps' median offset and their interquartile range in milliseconds.
/// </summary>
public readonly record struct CalibrationResult(bool Accepted, double ProposedMs, double MedianMs, double SpreadMs);
