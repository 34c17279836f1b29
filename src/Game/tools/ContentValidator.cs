using System.Globalization;
using Zorbel.Config;
using Zorbel.Engine.Audio;
using Zorbel.Engine.Core;
using Zorbel.Engine.Resources;
using Zorbel.Gameplay;
using Zorbel.UI.Framework;

namespace Zorbel.Tools;

/// <summary>
/// Checks that the content the code asks for is there and readable: every template and atlas, the icons
/// the song, skin and scene tables name, the
/// templates the pool registry and the skin and scene tables name, every song's audio (shipped or on
/// the content server) and level, and the short sounds; for every panel entry its logic class, view
/// class and template, and for every view (panels and items) the named children it binds, with their
/// kinds, and the sprites it sets; and every sprite a template names. Each problem is one line naming
/// what is wrong. Panel entries of this build without a screen (no logic and no view class) are listed
/// apart, in <see cref="PanelsWithoutScreen"/>.
/// </summary>
public sealed class ContentValidator
{
    /// <summary>The short sounds the game plays by name.</summary>
    public static readonly string[] ShortSounds = ["btn", "ding", "di", "coin", "fail", "star_1", "star_2", "star_3", "success"];

    private static readonly string[] DataFolders = ["Configs", "Atlas", "Fonts"];
    private readonly World world;
    private readonly List<string> problems = [];
    private readonly List<PanelType> withoutScreen = [];

    public ContentValidator(World world) => this.world = world;

    /// <summary>Panel entries whose type has neither a logic nor a view class in this build, in registry order.</summary>
    public IReadOnlyList<PanelType> PanelsWithoutScreen => withoutScreen;

    public IReadOnlyList<string> Validate()
    {
        problems.Clear();
        withoutScreen.Clear();
        var resources = world.Resources;
        foreach (var path in ResourcePaths(".json").Where(p => !DataFolders.Contains(p.Split('/')[0])))
        {
            if (resources.Load<NodeTemplate>(path) is { } template) TemplateSprites(template, path);
            else problems.Add($"template {path}.json does not load (see the log)");
        }
        foreach (var path in ResourcePaths(".json").Where(p => p.StartsWith("Atlas/", StringComparison.Ordinal)))
        {
            if (resources.Load<SpriteAtlas>(path) == null) problems.Add($"atlas {path}.json does not load (see the log)");
        }
        Files();
        // Tables no check below reads must still decode: the game reads every one at start-up.
        _ = Table<ColorConfig>("color").Concat<BaseConfigure>(Table<SceneColorConfig>("scenecolor")).Concat(Table<LevelConfig>("level")).Count();
        var pools = PoolConfigScriptableObject.Instance;
        foreach (var row in pools.configArr) Template(row.prefabPath, $"pool {row.poolType}");
        foreach (var row in pools.effectArr) Template(row.prefabPath, $"effect pool {row.effectType}");
        foreach (var skin in Table<PlayerConfigure>("player"))
        {
            Template(skin.prefabPath, $"skin {skin.id}");
            Sprite("Atlas/" + skin.atlas, skin.icon, $"skin {skin.id}");
        }
        foreach (var scene in Table<SceneConfig>("scene"))
        {
            Template(scene.prefabPath, $"scene {scene.id}");
            Sprite("Atlas/" + scene.atlas, scene.icon, $"scene {scene.id}");
        }
        Panels();
        var levels = SongConfigScriptObject.Instance;
        foreach (var song in Table<SongConfigure>("newsong"))
        {
            var folder = song.inLocal == 1 ? Path.Combine(world.Folders.StreamingAssets, "Song") : Path.Combine(world.Folders.ContentRoot, "Server", "zorbel");
            var file = Path.Combine(folder, song.id.ToString(CultureInfo.InvariantCulture) + ".mp3");
            if (!File.Exists(file)) problems.Add($"song {song.id}: no audio at {file}");
            else if (AssetCheck.Mp3Problem(file) is { } broken) problems.Add($"song {song.id}: {broken}");
            if (levels.songConfigDic.GetValueOrDefault(song.id) is not { Length: > 0 }) problems.Add($"song {song.id}: no level in {SongConfigScriptObject.AssetPath}");
            Sprite("Atlas/" + song.songAtals, song.icon, $"song {song.id}");
        }
        // The audio system is what teaches the resource folder to read clips.
        AudioSystem.Of(world);
        foreach (var sound in ShortSounds)
        {
            if (resources.Load<AudioClip>("Audio/" + sound) == null) problems.Add($"short sound Audio/{sound} is missing");
        }
        return problems;
    }

    private void Panels()
    {
        foreach (var entry in PanelConfigScriptObject.Instance.panelArr)
        {
            var who = $"panel {entry.panelType}";
            var viewName = entry.panelType.ToString();
            var logic = PanelClasses.Find(entry.LogicType);
            if (logic == null && PanelClasses.Find(viewName) == null)
            {
                withoutScreen.Add(entry.panelType);
                continue;
            }
            if (logic == null || !logic.IsAssignableTo(typeof(BaseLogic))) problems.Add($"{who}: no logic class {entry.LogicType}");
            if (PanelClasses.Create<BasePanel>(viewName) is { } view) Bindings(entry.panelPath, view.Children, who);
            else problems.Add($"{who}: no view class {viewName}");
        }
        foreach (var item in PanelClasses.Items) Bindings(item.TemplatePath, item.Children, $"item {item.Name}");
    }

    /// <summary>Checks a view's template against the children it binds and the sprites it sets.</summary>
    private void Bindings(string path, IChildList? children, string who)
    {
        var template = world.Resources.Load<NodeTemplate>(path);
        if (template == null)
        {
            problems.Add($"{who}: template {path} is missing or broken");
            return;
        }
        if (children == null) return;
        foreach (var sprite in children.Sprites) Sprite("Atlas/" + sprite.Atlas, sprite.Name, who);
        var root = template.Instantiate(world);
        try
        {
            var container = root.GetComponent<PanelContainer>();
            if (container == null)
            {
                if (children.Children.Count > 0) problems.Add($"{who}: template {path} has no PanelContainer");
                return;
            }
            foreach (var twice in container.configArr.GroupBy(c => c.itemName).Where(g => g.Count() > 1)) problems.Add($"{who}: template {path} names \"{twice.Key}\" twice");
            foreach (var child in children.Children)
            {
                var named = Array.Find(container.configArr, c => c.itemName == child.Name);
                if (named == null) problems.Add($"{who}: template {path} does not name the child \"{child.Name}\"");
                else if (named.itemObj == null) problems.Add($"{who}: template {path}: \"{child.Name}\" finds nothing on its path");
                else if (!child.Kind.IsInstanceOfType(named.itemObj)) problems.Add($"{who}: template {path}: \"{child.Name}\" is a {named.itemObj.GetType().Name}, not a {child.Kind.Name}");
            }
        }
        finally
        {
            world.DestroyImmediate(root);
        }
    }

    private void TemplateSprites(NodeTemplate node, string path)
    {
        foreach (var (type, settings, _) in node.Components)
        {
            if (settings.GetStringOrNull("atlas") is { } atlas && settings.GetStringOrNull("sprite") is { } sprite) Sprite(atlas, sprite, $"template {path} ({node.Name}, {type})");
        }
        foreach (var child in node.Children) TemplateSprites(child, path);
    }

    private void Sprite(string atlasPath, string name, string who)
    {
        var atlas = world.Resources.Load<SpriteAtlas>(atlasPath);
        if (atlas == null) problems.Add($"{who}: atlas {atlasPath} is missing");
        else if (atlas.GetSprite(name) == null) problems.Add($"{who}: atlas {atlasPath} has no sprite {name}");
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
            var bytes = File.ReadAllBytes(file);
            var records = ConfigTable.Decode<T>(bytes).Values.Cast<T>().ToList();
            // The game stops reading where its count says; what the count leaves out, or a count of nothing, is a broken table too.
            var encoded = ConfigTable.Encode(records);
            if (!encoded.AsSpan().SequenceEqual(bytes)) problems.Add($"table {file}: its {records.Count} records take {encoded.Length} bytes, the file has {bytes.Length} (its counts do not match its bytes)");
            return records;
        }
        catch (Exception e) when (e is ArgumentOutOfRangeException or InvalidOperationException or InvalidDataException or FormatException or ArgumentException)
        {
            problems.Add($"table {file} does not decode: {e.Message}");
            return [];
        }
    }

    /// <summary>The root template, the registries, and every image and font of the resource folder read through.</summary>
    private void Files()
    {
        var resources = world.Resources;
        if (!File.Exists(Path.Combine(resources.RootFolder, "Game.json"))) problems.Add($"the root template Game.json is missing from {resources.RootFolder}");
        Registry(PanelConfigScriptObject.AssetPath, "panel registry", json => PanelConfigScriptObject.Parse(json));
        Registry(PoolConfigScriptableObject.AssetPath, "pool registry", json => PoolConfigScriptableObject.Parse(json));
        foreach (var image in Directory.EnumerateFiles(resources.RootFolder, "*.png", SearchOption.AllDirectories).Order(StringComparer.Ordinal))
        {
            if (AssetCheck.ImageProblem(image) is { } problem) problems.Add(problem);
        }
        foreach (var font in Directory.EnumerateFiles(resources.RootFolder, "*.*", SearchOption.AllDirectories).Where(f => f.EndsWith(".ttf", StringComparison.OrdinalIgnoreCase) || f.EndsWith(".otf", StringComparison.OrdinalIgnoreCase)).Order(StringComparer.Ordinal))
        {
            if (AssetCheck.FontProblem(font) is { } problem) problems.Add(problem);
        }
    }

    private void Registry(string path, string what, Func<string, object> parse)
    {
        var file = Path.Combine(world.Resources.RootFolder, path + ".json");
        if (!File.Exists(file))
        {
            problems.Add($"the {what} {file} is missing");
            return;
        }
        try
        {
            parse(File.ReadAllText(file));
        }
        catch (System.Text.Json.JsonException e)
        {
            problems.Add($"the {what} {file} does not read: line {(e.LineNumber ?? 0) + 1}: {e.Message}");
        }
    }

    private IEnumerable<string> ResourcePaths(string extension)
    {
        var root = world.Resources.RootFolder;
        return Directory.EnumerateFiles(root, "*" + extension, SearchOption.AllDirectories)
            .Select(f => Path.ChangeExtension(Path.GetRelativePath(root, f), null)!.Replace('\\', '/'))
            .Order(StringComparer.Ordinal);
    }
}
