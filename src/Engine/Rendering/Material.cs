using Zorbel.Engine.Core;
using Zorbel.Engine.Resources;

namespace Zorbel.Engine.Rendering;

/// <summary>
/// A surface description shared by every renderer that uses it: named colour properties ("_Color",
/// "_EmisColor" and any others), a texture, lighting, fog and blending. Changing it changes all its
/// renderers; a renderer overrides values for itself alone with its property block.
/// </summary>
public sealed class Material
{
    public const string ColorProperty = "_Color";
    public const string EmissionProperty = "_EmisColor";

    private readonly Dictionary<string, Color> colors = new(StringComparer.Ordinal);

    public Material(string name = "Material")
    {
        Name = name;
        colors[ColorProperty] = Color.White;
        colors[EmissionProperty] = Color.Black;
    }

    public string Name { get; set; }

    /// <summary>The main colour, "_Color".</summary>
    public Color Color
    {
        get => colors[ColorProperty];
        set => colors[ColorProperty] = value;
    }

    /// <summary>The emitted colour, "_EmisColor": added unlit, and the source of the glow.</summary>
    public Color EmissionColor
    {
        get => colors[EmissionProperty];
        set => colors[EmissionProperty] = value;
    }

    /// <summary>Resource path of the texture ("Textures/Background"); null for none.</summary>
    public string? TexturePath { get; set; }

    /// <summary>The texture, once resolved from <see cref="TexturePath"/> or set directly.</summary>
    public TextureAsset? Texture { get; set; }

    /// <summary>Shows its colour as is, without light and shade.</summary>
    public bool Unlit { get; set; }

    /// <summary>Whether distance fades it towards the fog colour.</summary>
    public bool Fog { get; set; } = true;

    public MaterialBlend Blend { get; set; }

    /// <summary>Draw order band; see <see cref="RenderQueue"/>.</summary>
    public int Queue { get; set; } = RenderQueue.Geometry;

    public bool HasProperty(string name) => colors.ContainsKey(name);

    public void SetColor(string name, Color color) => colors[name] = color;

    /// <summary>The named colour; clear when the material has no such property.</summary>
    public Color GetColor(string name) => colors.TryGetValue(name, out var c) ? c : Color.Clear;

    internal bool TryGetColor(string name, out Color color) => colors.TryGetValue(name, out color);

    /// <summary>A separate material with the same values.</summary>
    public Material Clone()
    {
        var copy = new Material(Name) { TexturePath = TexturePath, Texture = Texture, Unlit = Unlit, Fog = Fog, Blend = Blend, Queue = Queue };
        foreach (var (k, v) in colors) copy.colors[k] = v;
        return copy;
    }

    /// <summary>
    /// Reads a material from settings: "color", "emission", "texture", "unlit", "fog", "blend"
    /// (opaque, additive, alpha), "queue" and "colors" (an object of further named colours).
    /// </summary>
    public static Material FromSettings(ComponentSettings settings, string name)
    {
        var m = new Material(name)
        {
            Color = settings.GetColor("color", Color.White),
            EmissionColor = settings.GetColor("emission", Color.Black),
            TexturePath = settings.GetStringOrNull("texture"),
            Unlit = settings.GetBool("unlit", false),
            Fog = settings.GetBool("fog", true),
            Blend = settings.GetEnum("blend", MaterialBlend.Opaque),
        };
        m.Queue = settings.GetInt("queue", m.Blend == MaterialBlend.Opaque ? RenderQueue.Geometry : RenderQueue.Transparent);
        if (settings.GetObject("colors") is { } extra && extra.Raw.ValueKind == System.Text.Json.JsonValueKind.Object)
        {
            foreach (var p in extra.Raw.EnumerateObject()) m.colors[p.Name] = extra.GetColor(p.Name, Color.Clear);
        }
        return m;
    }

    /// <summary>Reads a material file (JSON with the fields of <see cref="FromSettings"/>).</summary>
    public static Material Load(string file, string resourcePath)
    {
        using var doc = System.Text.Json.JsonDocument.Parse(File.ReadAllText(file));
        return FromSettings(new ComponentSettings(doc.RootElement.Clone(), resourcePath), Path.GetFileName(resourcePath));
    }

    public override string ToString() => Name;
}
