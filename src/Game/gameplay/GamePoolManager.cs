using System.Numerics;
using Zorbel.App;
using Zorbel.Engine.Core;
using Zorbel.Engine.Logging;

namespace Zorbel.Gameplay;

/// <summary>
/// One pool of scene nodes per track kind and per effect kind. There is no hand-back: a node is
/// free when it is parked within 2 units of <see cref="Common.HidePos"/>; a request reuses the
/// first free node of its kind or clones a new one from the kind's template. Only the pool
/// destroys its nodes.
/// </summary>
public sealed class GamePoolManager : Singleton<GamePoolManager>
{
    public const string NoConfigError = "the poolClassConfig is null==========";

    private const int PoolCapacity = 20;
    private const int EffectCapacity = 10;
    private const float EffectFreeBound = 4.0f;

    /// <summary>The track pools; null after <see cref="Dispose"/> until the next request.</summary>
    public Dictionary<PoolType, List<Node>>? poolDic;

    public Dictionary<EffectPoolType, List<Node>> effectDic = [];

    public PoolConfigScriptableObject poolConfig = null!;

    private readonly Dictionary<PoolType, PoolParking> parkings = [];

    // One untouched, inactive clone of each track kind's template: copying a node tree is much faster
    // than building it from the template's text again, and a track takes thousands of nodes at once.
    private readonly Dictionary<PoolType, Node> prototypes = [];

    protected override void Init()
    {
        base.Init();
        poolDic = [];
        effectDic = [];
        poolConfig = PoolConfigScriptableObject.Instance;
    }

    /// <summary>A node of the kind for the caller to place: a free one made active, else a new clone parked at the park position; null without a row or template.</summary>
    public Node? GetObjByPoolType(PoolType poolType)
    {
        var config = poolConfig.GetConfigByType(poolType);
        if (config == null)
        {
            Log.Error(NoConfigError);
            return null;
        }
        // Dispose drops the map; a later run must still get its blocks instead of a crash.
        poolDic ??= [];
        var parking = Parking(poolType);
        if (poolDic.TryGetValue(poolType, out var list))
        {
            var free = parking.FirstParked(list);
            if (free != null)
            {
                free.SetActive(true);
                return free;
            }
        }
        var clone = CloneTemplate(poolType, config.prefabPath);
        if (clone == null) return null;
        if (list == null)
        {
            list = new List<Node>(PoolCapacity);
            poolDic[poolType] = list;
        }
        parking.Watch(clone, list.Count);
        list.Add(clone);
        SetParentByType(poolType, clone);
        return clone;
    }

    /// <summary>A particle-effect node of the kind: a free one as it is, else a new clone parked at the park position; null without a row or template.</summary>
    public Node? GetEffectObjByType(EffectPoolType effectPoolType)
    {
        var config = poolConfig.GetConfigByType(effectPoolType);
        if (config == null)
        {
            Log.Error(NoConfigError);
            return null;
        }
        if (effectDic.TryGetValue(effectPoolType, out var list))
        {
            foreach (var node in list)
            {
                if (node.IsDestroyed) continue;
                if (Vector3.DistanceSquared(node.Transform.Position, Common.HidePos) <= EffectFreeBound) return node;
            }
        }
        var clone = GameTools.ResourceLoad<Node>(config.prefabPath);
        if (clone == null) return null;
        SetParentByType(effectPoolType, clone);
        if (list == null)
        {
            list = new List<Node>(EffectCapacity);
            effectDic[effectPoolType] = list;
        }
        list.Add(clone);
        return clone;
    }

    /// <summary>Parks the node under the block root "Game/Blocks", whatever its kind.</summary>
    public void SetParentByType(PoolType poolType, Node node) => Park(node, Common.BlockTrans);

    /// <summary>Parks the node under the effect root "Game/Effects".</summary>
    public void SetParentByType(EffectPoolType effectPoolType, Node node) => Park(node, Common.EffectTrans);

    /// <summary>Destroys every node of the kind's pool and forgets the pool; nothing without a pool.</summary>
    public void DestroyPool(PoolType poolType)
    {
        if (poolDic == null || !poolDic.TryGetValue(poolType, out var list)) return;
        DestroyAll(list);
        poolDic.Remove(poolType);
        // Kept with its room: the next track fills the same kind again.
        if (parkings.TryGetValue(poolType, out var parking)) parking.Clear();
        if (prototypes.Remove(poolType, out var prototype) && !prototype.IsDestroyed) prototype.World.DestroyImmediate(prototype);
    }

    /// <summary>Destroys every node of the kind's pool and forgets the pool; nothing without a pool.</summary>
    public void DestroyPool(EffectPoolType effectPoolType)
    {
        if (!effectDic.TryGetValue(effectPoolType, out var list)) return;
        DestroyAll(list);
        effectDic.Remove(effectPoolType);
    }

    /// <summary>The same as <see cref="DestroyPool(PoolType)"/>.</summary>
    public void ClearDestroyObj(PoolType poolType) => DestroyPool(poolType);

    /// <summary>Drops the entries of nodes destroyed elsewhere; live nodes and the pool stay.</summary>
    public void ClearDestroyObj(EffectPoolType effectPoolType)
    {
        if (!effectDic.TryGetValue(effectPoolType, out var list)) return;
        for (var i = list.Count - 1; i >= 0; i--)
        {
            if (list[i].IsDestroyed) list.RemoveAt(i);
        }
    }

    /// <summary>Destroys every track pool and drops the map; the effect pools stay.</summary>
    public override void Dispose()
    {
        if (poolDic == null) return;
        foreach (var kind in poolDic.Keys.ToArray()) ClearDestroyObj(kind);
        poolDic.Clear();
        poolDic = null;
    }

    private Node? CloneTemplate(PoolType poolType, string path)
    {
        if (!prototypes.TryGetValue(poolType, out var prototype) || prototype.IsDestroyed)
        {
            prototype = GameTools.ResourceLoad<Node>(path);
            if (prototype == null) return null;
            prototype.SetActive(false);
            Park(prototype, Common.BlockTrans);
            prototypes[poolType] = prototype;
        }
        var clone = prototype.World.Instantiate(prototype);
        clone.Name = prototype.Name;
        clone.SetActive(true);
        return clone;
    }

    private PoolParking Parking(PoolType poolType)
    {
        if (!parkings.TryGetValue(poolType, out var parking)) parkings[poolType] = parking = new PoolParking();
        return parking;
    }

    private static void Park(Node node, Transform root)
    {
        var rotation = node.Transform.Rotation;
        node.Transform.SetParent(root, false);
        node.Transform.LocalPosition = Common.HidePos;
        node.Transform.LocalRotation = rotation;
        node.Transform.LocalScale = Vector3.One;
    }

    private static void DestroyAll(List<Node> list)
    {
        // All at once: a track's thousands of nodes share one parent, which then drops them in one pass.
        if (list.Count > 0) list[0].World.DestroyImmediate(list);
        list.Clear();
    }
}
