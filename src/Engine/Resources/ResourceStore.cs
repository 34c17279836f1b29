using Zorbel.Engine.Logging;

namespace Zorbel.Engine.Resources;

/// <summary>
/// The built-in resource folder: assets addressed by path without extension ("Panel/SongItem"),
/// loaded once and cached. A missing asset gives null; a broken one logs one error naming the file and gives null.
/// </summary>
public sealed class ResourceStore
{
    private readonly Dictionary<Type, (string[] Extensions, Func<string, string, object> Load)> loaders = [];
    private readonly Dictionary<(Type, string), object?> cache = [];
    private readonly HashSet<string> resolving = [];

    public ResourceStore(string rootFolder, ComponentRegistry registry)
    {
        RootFolder = Path.GetFullPath(rootFolder);
        Registry = registry;
        var reader = new TemplateReader(registry, path => ResolveEmbedded(path));
        RegisterLoader<NodeTemplate>([".json"], (file, _) => reader.Read(File.ReadAllText(file), Relative(file)));
        RegisterLoader<SpriteAtlas>([".json"], (file, _) => SpriteAtlas.Load(file));
        RegisterLoader<UI.FontFile>([".ttf", ".otf"], (file, _) => UI.FontFile.Load(file));
        RegisterLoader<TextAsset>([".json", ".txt", ".csv", ".bytes"], (file, path) => new TextAsset(Path.GetFileName(path), File.ReadAllBytes(file)));
    }

    public string RootFolder { get; }

    public ComponentRegistry Registry { get; }

    /// <summary>Adds a kind of asset: the file extensions it may have and how to load one (full file path, resource path).</summary>
    public void RegisterLoader<T>(string[] extensions, Func<string, string, T> load) where T : class =>
        loaders[typeof(T)] = (extensions, (file, path) => load(file, path));

    /// <summary>The asset of type T at the path, or null.</summary>
    public T? Load<T>(string path) where T : class
    {
        var key = (typeof(T), path);
        if (cache.TryGetValue(key, out var cached)) return (T?)cached;
        if (!loaders.TryGetValue(typeof(T), out var loader)) throw new InvalidOperationException($"no loader for assets of type {typeof(T).Name}");
        var file = FindFile(path, loader.Extensions);
        if (file == null) return null;
        object? asset = null;
        try
        {
            asset = loader.Load(file, path);
        }
        catch (Exception e) when (e is TemplateException or InvalidDataException or IOException or FormatException or System.Text.Json.JsonException)
        {
            Log.Error(e.Message);
        }
        cache[key] = asset;
        return (T?)asset;
    }

    /// <summary>Every asset of type T directly or deeper under a folder, in path order.</summary>
    public List<T> LoadAll<T>(string folder) where T : class
    {
        var results = new List<T>();
        if (!loaders.TryGetValue(typeof(T), out var loader)) return results;
        var dir = Path.Combine(RootFolder, folder);
        if (!Directory.Exists(dir)) return results;
        var paths = Directory.EnumerateFiles(dir, "*", SearchOption.AllDirectories)
            .Where(f => loader.Extensions.Contains(Path.GetExtension(f), StringComparer.OrdinalIgnoreCase))
            .Select(f => Path.ChangeExtension(Relative(f), null)!)
            .Distinct()
            .Order(StringComparer.Ordinal);
        foreach (var p in paths)
        {
            if (Load<T>(p) is { } asset) results.Add(asset);
        }
        return results;
    }

    /// <summary>Whether any file exists for the path with one of the type's extensions.</summary>
    public bool Exists<T>(string path) where T : class =>
        loaders.TryGetValue(typeof(T), out var loader) && FindFile(path, loader.Extensions) != null;

    public string? FindFile(string path, string[] extensions)
    {
        if (path.Contains("..", StringComparison.Ordinal) || Path.IsPathRooted(path)) return null;
        foreach (var ext in extensions)
        {
            var file = Path.Combine(RootFolder, path + ext);
            if (File.Exists(file)) return file;
        }
        return null;
    }

    private NodeTemplate? ResolveEmbedded(string path)
    {
        if (!resolving.Add(path)) throw new TemplateException($"template {path} embeds itself");
        try
        {
            return Load<NodeTemplate>(path);
        }
        finally
        {
            resolving.Remove(path);
        }
    }

    private string Relative(string file) => Path.GetRelativePath(RootFolder, file).Replace('\\', '/');
}
