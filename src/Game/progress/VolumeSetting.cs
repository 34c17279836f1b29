namespace Zorbel.Progress;

/// <summary>
/// A volume over the save's on/off switch: <see cref="Switch"/> (1 on, anything else off) says whether it is heard,
/// <see cref="Level"/> (1 to 100 %) how loud when it is. Saves made before there were levels read as 100, so their
/// "on" is 100 % and their "off" 0 %. A slider at 0 turns the switch off and keeps the level to come back to.
/// </summary>
public readonly record struct VolumeSetting(int Switch, int Level)
{
    public const int Full = 100;

    /// <summary>The percentage the slider shows: 0 while off.</summary>
    public int Percent => Switch == 1 ? Level : 0;

    /// <summary>The volume a source plays at, 0 to 1.</summary>
    public float Gain => Percent / (float)Full;

    /// <summary>The slider moved to <paramref name="percent"/>: 0 or less turns it off, above turns it on at that level.</summary>
    public VolumeSetting WithPercent(int percent) => percent <= 0 ? this with { Switch = 0 } : new(1, Math.Min(percent, Full));

    /// <summary>The switch pressed: off, or on again at the level it had.</summary>
    public VolumeSetting Toggled() => Switch == 1 ? this with { Switch = 0 } : new(1, Level);

    /// <summary>A stored level as the game takes it: outside 1 to 100 (hand-edited, or 0) it is full.</summary>
    public static int ReadLevel(int stored) => stored is >= 1 and <= Full ? stored : Full;
}
