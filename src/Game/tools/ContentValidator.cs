using System.Globalization;
using Zorbel.Config;
using Zorbel.Engine.Audio;
using Zorbel.Engine.Core;
using Zorbel.Engine.Resources;
using Zorbel.Gameplay;

namespace Zorbel.Tools;

/// <summary>
/// Checks that the content the code asks for is there and readable: every template and atlas, the
/// templates the pool registry and the skin and scene tables name, every song's audio (shipped or on
/// the content server) and level, and the short sounds. Each problem is one line naming what is wrong.
/// </summary>
public sealed class ContentValidator
{
    /// <summary>The short sounds the game plays by name.</summary>
    public static readonly string[] ShortSounds = ["btn", "ding", "di", "coin", "fail", "star_1", "star_2", "star_3", "success"];

    private static readonly string[] DataFolders = ["Configs", "Atlas", "Fonts"];
    private readonly World world;
    private readonly List<string> problems = [];

    public ContentValidator(World world) => this.world = world;

    public IReadOnlyList<string> Validate()
    {
        problems.Clear();
        var resources = world.Resources;
        foreach (var path in ResourcePaths(".json").Where(p => !DataFolders.Contains(p.Split('/')[0])))
        {
            if (resources.Load<NodeTemplate>(path) == null) problems.Add($"template {path}.json does not load (see the log)");
        }
        foreach (var path in ResourcePaths(".json").Where(p => p.StartsWith("Atlas/", StringComparison.Ordinal)))
        {
            if (resources.Load<SpriteAtlas>(path) == null) problems.Add($"atlas {path}.json does not load (see the log)");
        }
        var pools = PoolConfigScriptableObject.Instance;
        foreach (var row in pools.configArr) Template(row.prefabPath, $"pool {row.poolType}");
        foreach (var row in pools.effectArr) Template(row.prefabPath, $"effect pool {row.effectType}");
        foreach (var skin in Table<PlayerConfigure>("player")) Template(skin.prefabPath, $"skin {skin.id}");
        foreach (var scene in Table<SceneConfig>("scene")) Template(scene.prefabPath, $"scene {scene.id}");
        var levels = SongConfigScriptObject.Instance;
        foreach (var song in Table<SongConfigure>("newsong"))
        {
            var folder = song.inLocal == 1 ? Path.Combine(world.Folders.StreamingAssets, "Song") : Path.Combine(world.Folders.ContentRoot, "Server", "zorbel");
            var file = Path.Combine(folder, song.id.ToString(CultureInfo.InvariantCulture) + ".mp3");
            if (!File.Exists(file)) problems.Add($"song {song.id}: no audio at {file}");
            else if (!IsAudio(file)) problems.Add($"song {song.id}: {file} is not an MP3");
            if (levels.songConfigDic.GetValueOrDefault(song.id) is not { Length: > 0 }) problems.Add($"song {song.id}: no level in {SongConfigScriptObject.AssetPath}");
        }
        // The audio system is what teaches the resource folder to read clips.
        AudioSystem.Of(world);
        foreach (var sound in ShortSounds)
        {
            if (resources.Load<AudioClip>("Audio/" + sound) == null) problems.Add($"short sound Audio/{sound} is missing");
        }
        return problems;
    }

    private void Template(string path, string who)
    {
        if (world.Resources.Load<NodeTemplate>(path) == null) problems.Add($"{who}: template {path} is missing or broken");
    }

    private IEnumerable<T> Table<T>(string sheet) where T : BaseConfigure, new()
    {
        var file = Path.Combine(world.Folders.StreamingAssets, "Configs", sheet + ".bytes");
        if (!File.Exists(file))
        {
            problems.Add($"table {file} is missing");
            return [];
        }
        try
        {
            return ConfigTable.Decode<T>(File.ReadAllBytes(file)).Values.Cast<T>().ToList();
        }
        catch (Exception e) when (e is ArgumentOutOfRangeException or InvalidOperationException or InvalidDataException or FormatException)
        {
            problems.Add($"table {file} does not decode: {e.Message}");
            return [];
        }
    }

    private IEnumerable<string> ResourcePaths(string extension)
    {
        var root = world.Resources.RootFolder;
        return Directory.EnumerateFiles(root, "*" + extension, SearchOption.AllDirectories)
            .Select(f => Path.ChangeExtension(Path.GetRelativePath(root, f), null)!.Replace('\\', '/'))
            .Order(StringComparer.Ordinal);
    }

    private static bool IsAudio(string file)
    {
        try
        {
            AudioClip.FromFile(file);
            return true;
        }
        catch (InvalidDataException)
        {
            return false;
        }
    }
}
