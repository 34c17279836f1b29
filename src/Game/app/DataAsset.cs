using System.Text.Json;
using Zorbel.Engine.Core;
using Zorbel.Engine.Logging;
using Zorbel.Engine.Resources;

namespace Zorbel.App;

/// <summary>Reads the authored JSON data assets of the resource folder; a missing or unreadable one logs one error and gives the empty asset.</summary>
public static class DataAsset
{
    /// <param name="path">The asset's resource path, for example "Configs/PanelConfig".</param>
    /// <param name="what">What the asset is, for the error text: "panel registry".</param>
    public static T Load<T>(string path, string what, Func<string, T> parse, Func<T> empty)
    {
        var resources = World.Current!.Resources;
        var file = Path.Combine(resources.RootFolder, path + ".json");
        var text = resources.Load<TextAsset>(path);
        if (text == null)
        {
            Log.Error($"the {what} {file} is missing from the resource folder");
            return empty();
        }
        try
        {
            return parse(text.Text);
        }
        catch (JsonException e)
        {
            Log.Error($"the {what} {file} cannot be read: line {(e.LineNumber ?? 0) + 1}: {e.Message}");
            return empty();
        }
    }
}
