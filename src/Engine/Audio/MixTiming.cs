namespace Zorbel.Engine.Audio;

/// <summary>
/// When the device mixed what a frame reads of a stream, on the line of the device's periods: how many
/// seconds before the frame the period that left the reading ended, the same for the last period before the
/// stream's play, resume or seek took effect, and the period's length. NaN where the device cannot say.
/// </summary>
public readonly record struct MixTiming(double ReadingAge, double StartAge, double Period)
{
    public static MixTiming Unknown { get; } = new(double.NaN, double.NaN, double.NaN);

    public bool IsKnown => !double.IsNaN(ReadingAge) && Period > 0;
}
