namespace Zorbel.Gameplay;

/// <summary>One row of the pool table for an effect kind: the kind and the resource path of its template.</summary>
public sealed class PoolEffectConfig
{
    public EffectPoolType effectType;

    public string prefabPath = "";
}
