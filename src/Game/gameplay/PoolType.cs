namespace Zorbel.Gameplay;

/// <summary>The kinds of pooled track and interface objects; stored as a 32-bit integer.</summary>
public enum PoolType
{
    None = 0,
    Block = 1,
    LongBlock = 2,
    Arrow = 3,
    Diamond = 4,
    UIDiamond = 5,
    UIFragment = 6,
    Hinder = 7,
}
