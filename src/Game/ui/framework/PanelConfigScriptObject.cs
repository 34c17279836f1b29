/*
 * Turns the registry's JSON into a lookup from panel type to config. The first read of Instance
 * loads the asset and stores it in the current game session, where later reads find it. Parse
 * fills the lookup itself; code that replaces panelArr afterwards must call InitPanelDic again.
 */
using System.Text.Json;
using System.Text.Json.Serialization;
using Zorbel.App;
using Zorbel.Engine.Logging;

namespace Zorbel.UI.Framework;

/// <summary>The authored panel registry, the data asset "Configs/PanelConfig": one entry per panel type.</summary>
public sealed class PanelConfigScriptObject
{
    public const string AssetPath = "Configs/PanelConfig";

    /// <summary>
    /// The converter lets entries give enum values by name, such as "SharedLayer" for 3.
    /// </summary>
    private static readonly JsonSerializerOptions Options = new()
    {
        Converters = { new JsonStringEnumConverter() },
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
    };

    public PanelConfig[] panelArr { get; set; } = [];

    [JsonIgnore]
    public Dictionary<PanelType, PanelConfig>? panelDic { get; private set; }

    /// <summary>The game's loaded asset; a missing or unreadable asset logs one error and counts as empty.</summary>
    public static PanelConfigScriptObject Instance
    {
        get
        {
            var game = GameSession.Current;
            if (game.Find<PanelConfigScriptObject>() is { } instance) return instance;
            instance = Load();
            game.Set(instance);
            return instance;
        }
    }

    public void InitPanelDic()
    {
        panelDic = [];
        // The indexer overwrites, so when two entries share a panelType the later one wins.
        foreach (var config in panelArr) panelDic[config.panelType] = config;
    }

    public PanelConfig? GetPanelConfigByType(PanelType type)
    {
        // The lookup stays null after parsing an empty registry, so a request then logs and
        // returns null.
        if (panelDic != null && panelDic.TryGetValue(type, out var config)) return config;
        Log.Error("the config is not in dic" + type);
        return null;
    }

    /// <summary>Reads the asset from its JSON text.</summary>
    public static PanelConfigScriptObject Parse(string json)
    {
        var asset = JsonSerializer.Deserialize<PanelConfigScriptObject>(json, Options) ?? new PanelConfigScriptObject();
        // An explicit "panelArr": null in the JSON replaces the empty default and would make the
        // Length test throw.
        asset.panelArr ??= [];
        if (asset.panelArr.Length > 0) asset.InitPanelDic();
        return asset;
    }

    private static PanelConfigScriptObject Load() => DataAsset.Load(AssetPath, "panel registry", Parse, static () => new PanelConfigScriptObject());
}
