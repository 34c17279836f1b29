using System.Numerics;
using Zorbel.App;
using Zorbel.Engine.Core;
using Zorbel.Gameplay;
using Zorbel.GameTests.Support;

namespace Zorbel.GameTests.Gameplay;

/// <summary>The root scene of the repository's content with the pool manager up.</summary>
internal sealed class PoolWorld : IDisposable
{
    private static readonly EffectPoolType[] Landing =
        [EffectPoolType.BlockEffect, EffectPoolType.BlockSmallEffect, EffectPoolType.BlockBigEffect, EffectPoolType.BlockBrokenEffect, EffectPoolType.LongBlockEffect];

    /// <summary>The effect kinds that play in the scene colour on a landing.</summary>
    public static TheoryData<EffectPoolType> LandingEffectKinds => [.. Landing];

    /// <summary>The effect kinds with a template, the star's included.</summary>
    public static TheoryData<EffectPoolType> EffectKinds => [.. Landing, EffectPoolType.StarEffect];

    public PoolWorld()
    {
        World = new TestWorld();
        World.LoadRootScene();
        Pools = GamePoolManager.Instance;
    }

    public TestWorld World { get; }

    public GamePoolManager Pools { get; }

    /// <summary>Takes a track node and puts it in play, away from the park position.</summary>
    public Node TakeAndPlace(PoolType kind, float z = 0)
    {
        var node = Pools.GetObjByPoolType(kind) ?? throw new InvalidOperationException("no node of " + kind);
        node.Transform.Position = new Vector3(0, 0, z);
        return node;
    }

    public Node TakeAndPlace(EffectPoolType kind, float z = 0)
    {
        var node = Pools.GetEffectObjByType(kind) ?? throw new InvalidOperationException("no node of " + kind);
        node.Transform.Position = new Vector3(0, 1, z);
        return node;
    }

    public static bool Parked(Node node) => Vector3.DistanceSquared(node.Transform.Position, Common.HidePos) < 1e-6f;

    public void Dispose() => World.Dispose();
}
