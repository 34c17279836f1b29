using System.IO.Compression;
using Zorbel.Engine.Core;
using Zorbel.Engine.Resources;

namespace Zorbel.Content;

/// <summary>
/// A packed archive of ours: a zip whose entries are assets addressed by name without extension:
/// "X.json" templates, "AssetBundleManifest.json" the manifest, anything else raw text or bytes.
/// Loaded whole into memory; <see cref="Unload"/> drops the entries.
/// </summary>
public sealed class AssetBundle
{
    private readonly Dictionary<string, byte[]> entries;
    private readonly Dictionary<string, NodeTemplate> templates = new(StringComparer.Ordinal);

    private AssetBundle(string name, Dictionary<string, byte[]> entries)
    {
        Name = name;
        this.entries = entries;
    }

    public string Name { get; }

    /// <summary>False once unloaded.</summary>
    public bool IsLoaded { get; private set; } = true;

    /// <summary>Asset names, without extensions.</summary>
    public IEnumerable<string> AssetNames => entries.Keys.Select(StripExtension).Distinct(StringComparer.Ordinal);

    /// <summary>Reads an archive from a file; throws <see cref="InvalidDataException"/> or <see cref="IOException"/> when it cannot.</summary>
    public static AssetBundle LoadFromFile(string path) => FromBytes(Path.GetFileName(path), File.ReadAllBytes(path));

    /// <summary>Reads an archive from its bytes; throws <see cref="InvalidDataException"/> when they are not one.</summary>
    public static AssetBundle FromBytes(string name, byte[] bytes)
    {
        var table = new Dictionary<string, byte[]>(StringComparer.Ordinal);
        using var zip = new ZipArchive(new MemoryStream(bytes, false), ZipArchiveMode.Read);
        foreach (var entry in zip.Entries)
        {
            if (entry.FullName.EndsWith('/')) continue;
            using var stream = entry.Open();
            using var copy = new MemoryStream();
            stream.CopyTo(copy);
            table[entry.FullName.Replace('\\', '/')] = copy.ToArray();
        }
        return new AssetBundle(name, table);
    }

    /// <summary>Writes an archive of the given entries (name with extension → bytes); the authoring side and tests build archives this way.</summary>
    public static byte[] Pack(IReadOnlyDictionary<string, byte[]> files)
    {
        using var memory = new MemoryStream();
        using (var zip = new ZipArchive(memory, ZipArchiveMode.Create, true))
        {
            foreach (var (name, data) in files)
            {
                using var stream = zip.CreateEntry(name, CompressionLevel.Optimal).Open();
                stream.Write(data);
            }
        }
        return memory.ToArray();
    }

    /// <summary>
    /// The asset <paramref name="assetName"/> as a T: <see cref="NodeTemplate"/>, <see cref="TextAsset"/>,
    /// <see cref="AssetBundleManifest"/>, string or byte[]; null when there is no such asset.
    /// </summary>
    public T? LoadAsset<T>(string assetName) where T : class
    {
        if (!IsLoaded) return null;
        if (typeof(T) == typeof(NodeTemplate)) return LoadTemplate(assetName) as T;
        var bytes = Find(assetName, typeof(T) == typeof(AssetBundleManifest) ? ".json" : null);
        if (bytes == null) return null;
        object result = typeof(T) switch
        {
            var t when t == typeof(AssetBundleManifest) => AssetBundleManifest.Parse(bytes),
            var t when t == typeof(TextAsset) => new TextAsset(assetName, bytes),
            var t when t == typeof(string) => new TextAsset(assetName, bytes).Text,
            var t when t == typeof(byte[]) => bytes,
            _ => throw new InvalidOperationException("an archive holds no assets of type " + typeof(T).Name),
        };
        return (T)result;
    }

    /// <summary>Drops the archive's entries; assets already loaded from it stay usable when <paramref name="unloadAllLoadedObjects"/> is false.</summary>
    public void Unload(bool unloadAllLoadedObjects)
    {
        entries.Clear();
        if (unloadAllLoadedObjects) templates.Clear();
        IsLoaded = false;
    }

    private NodeTemplate? LoadTemplate(string assetName)
    {
        if (templates.TryGetValue(assetName, out var cached)) return cached;
        var bytes = Find(assetName, ".json");
        if (bytes == null) return null;
        var world = World.Current ?? throw new InvalidOperationException("templates need a running world");
        var reader = new TemplateReader(world.Resources.Registry, path => LoadTemplate(path) ?? world.Resources.Load<NodeTemplate>(path));
        var template = reader.Read(new TextAsset(assetName, bytes).Text, Name + "/" + assetName + ".json");
        templates[assetName] = template;
        return template;
    }

    private byte[]? Find(string assetName, string? extension)
    {
        if (extension != null) return entries.GetValueOrDefault(assetName + extension);
        if (entries.TryGetValue(assetName, out var exact)) return exact;
        foreach (var (key, value) in entries)
        {
            if (StripExtension(key) == assetName) return value;
        }
        return null;
    }

    private static string StripExtension(string entry)
    {
        var dot = entry.LastIndexOf('.');
        return dot > entry.LastIndexOf('/') && dot > 0 ? entry[..dot] : entry;
    }
}
