namespace Zorbel.Gameplay;

/// <summary>The kinds of pooled particle effects; stored as a 32-bit integer.</summary>
public enum EffectPoolType
{
    None = 0,
    BlockEffect = 1,
    BlockSmallEffect = 2,
    BlockBigEffect = 3,
    BlockBrokenEffect = 4,
    LongBlockEffect = 5,
    RoadLightEffect = 6,
    TransferEffect = 7,
    CelebrateEffect = 8,
    StarEffect = 9,
}
