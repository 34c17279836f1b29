using System.Text.Json;
using System.Text.Json.Serialization;
using Zorbel.App;

namespace Zorbel.Gameplay;

/// <summary>
/// The authored pool table, the data asset "Configs/PoolConfig": the template path of each track
/// and effect kind. Lookups return the first row of a kind in array order.
/// </summary>
public sealed class PoolConfigScriptableObject
{
    public const string AssetPath = "Configs/PoolConfig";

    private static readonly JsonSerializerOptions Options = new()
    {
        IncludeFields = true,
        Converters = { new JsonStringEnumConverter() },
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
    };

    public PoolClassConfig[] configArr = [];

    public PoolEffectConfig[] effectArr = [];

    /// <summary>The cached asset, loaded on first use; a missing or unreadable asset logs one error and counts as empty.</summary>
    public static PoolConfigScriptableObject Instance
    {
        get
        {
            var game = GameSession.Current;
            if (game.Find<PoolConfigScriptableObject>() is { } instance) return instance;
            instance = Load();
            game.Set(instance);
            return instance;
        }
    }

    /// <summary>Reads the asset from its JSON text; throws the reader's error for text that is not the asset.</summary>
    public static PoolConfigScriptableObject Parse(string json)
    {
        var asset = JsonSerializer.Deserialize<PoolConfigScriptableObject>(json, Options) ?? new PoolConfigScriptableObject();
        // Null rows would only fail later, at the first request of some kind.
        asset.configArr = [.. (asset.configArr ?? []).Where(r => r != null)];
        asset.effectArr = [.. (asset.effectArr ?? []).Where(r => r != null)];
        return asset;
    }

    /// <summary>The first row of the track kind, or null.</summary>
    public PoolClassConfig? GetConfigByType(PoolType poolType)
    {
        foreach (var row in configArr)
        {
            if (row.poolType == poolType) return row;
        }
        return null;
    }

    /// <summary>The first row of the effect kind, or null.</summary>
    public PoolEffectConfig? GetConfigByType(EffectPoolType effectPoolType)
    {
        foreach (var row in effectArr)
        {
            if (row.effectType == effectPoolType) return row;
        }
        return null;
    }

    private static PoolConfigScriptableObject Load() => DataAsset.Load(AssetPath, "pool registry", Parse, static () => new PoolConfigScriptableObject());
}
