using System.Text.Json;

namespace Zorbel.Content;

/// <summary>
/// The dependency table of a set of packed archives: for every archive name, the complete list of
/// archives it needs. Stored as the entry "AssetBundleManifest.json" of the manifest archive:
/// { "bundles": { "name": [ "dependency", … ] } }.
/// </summary>
public sealed class AssetBundleManifest
{
    /// <summary>The asset name the manifest has inside its archive.</summary>
    public const string AssetName = "AssetBundleManifest";

    private readonly Dictionary<string, string[]> dependencies;

    public AssetBundleManifest(IReadOnlyDictionary<string, string[]> dependencies) =>
        this.dependencies = new Dictionary<string, string[]>(dependencies, StringComparer.Ordinal);

    public string[] GetAllAssetBundles() => [.. dependencies.Keys.Order(StringComparer.Ordinal)];

    /// <summary>Every archive <paramref name="assetBundleName"/> needs; empty for an unknown name.</summary>
    public string[] GetAllDependencies(string assetBundleName) =>
        dependencies.TryGetValue(assetBundleName, out var list) ? [.. list] : [];

    /// <summary>Reads the manifest's JSON; throws <see cref="InvalidDataException"/> when it is not a manifest.</summary>
    public static AssetBundleManifest Parse(byte[] json)
    {
        try
        {
            using var document = JsonDocument.Parse(json);
            if (!document.RootElement.TryGetProperty("bundles", out var bundles) || bundles.ValueKind != JsonValueKind.Object)
                throw new InvalidDataException("the manifest has no \"bundles\" object");
            var table = new Dictionary<string, string[]>(StringComparer.Ordinal);
            foreach (var bundle in bundles.EnumerateObject())
            {
                if (bundle.Value.ValueKind != JsonValueKind.Array) throw new InvalidDataException("the dependencies of " + bundle.Name + " are not a list");
                table[bundle.Name] = [.. bundle.Value.EnumerateArray().Select(d => d.GetString() ?? throw new InvalidDataException("a dependency of " + bundle.Name + " is not a name"))];
            }
            return new AssetBundleManifest(table);
        }
        catch (JsonException e)
        {
            throw new InvalidDataException("the manifest is not JSON: " + e.Message, e);
        }
        catch (InvalidOperationException e)
        {
            throw new InvalidDataException("the manifest is malformed: " + e.Message, e);
        }
    }

    /// <summary>The manifest's JSON, as <see cref="Parse"/> reads it.</summary>
    public byte[] ToJson() => JsonSerializer.SerializeToUtf8Bytes(new Dictionary<string, object> { ["bundles"] = dependencies });
}
