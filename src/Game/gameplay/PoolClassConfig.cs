namespace Zorbel.Gameplay;

/// <summary>One row of the pool table for a track kind: the kind and the resource path of its template.</summary>
public sealed class PoolClassConfig
{
    public PoolType poolType;

    public string prefabPath = "";
}
