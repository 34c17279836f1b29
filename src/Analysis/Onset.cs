namespace Zorbel.Analysis;

/// <summary>One detected note start: seconds from the start of the clip and a strength (3 or more is a strong onset).</summary>
public readonly record struct Onset(float Timestamp, float Strength)
{
    /// <summary>Strengths at or above this mark accented notes, several voices at once, downbeats.</summary>
    public const float StrongThreshold = 3f;

    /// <summary>True when <see cref="Strength"/> reaches <see cref="StrongThreshold"/>.</summary>
    public bool IsStrong => Strength >= StrongThreshold;
}
