using System.Collections.Concurrent;
using System.Runtime.CompilerServices;
using Zorbel.Engine.Core;
using Zorbel.Engine.Resources;

namespace Zorbel.Engine.Rendering;

/// <summary>
/// Something drawn in the 3D scene with a shared material. <see cref="SetColor"/> writes into this
/// renderer's own property block: it recolours this renderer alone and leaves the shared material untouched.
/// </summary>
public abstract class Renderer : Component
{
    // Inline materials of templates are shared by every renderer made from the same text in one world: a game that
    // recolours its shared material (the blocks' glow) recolours no other game's.
    private static readonly ConditionalWeakTable<Core.World, ConcurrentDictionary<string, Material>> InlineMaterials = new();

    private MaterialPropertyBlock? block;

    /// <summary>The shared material; never changed by the renderer itself.</summary>
    public Material? SharedMaterial { get; set; }

    /// <summary>Resource path of a material file to load at wake-up (templates).</summary>
    public string? MaterialPath { get; set; }

    /// <summary>This renderer's overrides; created on first use.</summary>
    public MaterialPropertyBlock PropertyBlock => block ??= new MaterialPropertyBlock();

    public bool HasPropertyBlock => block is { IsEmpty: false };

    /// <summary>Sets a colour for this renderer only.</summary>
    public void SetColor(string name, Color color) => PropertyBlock.SetColor(name, color);

    /// <summary>The colour this renderer draws with: its block's value, else the material's, else clear.</summary>
    public Color GetColor(string name)
    {
        if (block != null && block.TryGetColor(name, out var own)) return own;
        if (SharedMaterial != null && SharedMaterial.TryGetColor(name, out var shared)) return shared;
        return Color.Clear;
    }

    /// <summary>Copies a block's values into this renderer's own block.</summary>
    public void SetPropertyBlock(MaterialPropertyBlock values) => PropertyBlock.CopyFrom(values);

    /// <summary>Copies this renderer's overrides into <paramref name="into"/>.</summary>
    public void GetPropertyBlock(MaterialPropertyBlock into)
    {
        if (block == null) into.Clear();
        else into.CopyFrom(block);
    }

    /// <summary>Drops every override: the renderer shows its material again.</summary>
    public void ClearPropertyBlock() => block?.Clear();

    /// <summary>
    /// Reads "material": a resource path of a material file, or an inline material object
    /// (see <see cref="Material.FromSettings"/>); and "color" / "emission" as overrides of this renderer.
    /// </summary>
    public override void Configure(ComponentSettings settings)
    {
        if (settings.GetObject("material") is { } inline)
        {
            // A template's probe configures a component that is on no node yet: its material is its own.
            var world = ((Node?)Node)?.World ?? Core.World.Current;
            SharedMaterial = world == null
                ? Material.FromSettings(inline, "inline")
                : InlineMaterials.GetOrCreateValue(world).GetOrAdd(inline.Raw.GetRawText(), static (_, s) => Material.FromSettings(s, "inline"), inline);
        }
        else if (settings.GetStringOrNull("material") is { } path)
        {
            MaterialPath = path;
        }
        if (settings.Has("color")) SetColor(Material.ColorProperty, settings.GetColor("color", Color.White));
        if (settings.Has("emission")) SetColor(Material.EmissionProperty, settings.GetColor("emission", Color.Black));
    }

    protected internal override void Awake()
    {
        if (SharedMaterial == null && MaterialPath != null)
        {
            SharedMaterial = World.Resources.Load<Material>(MaterialPath);
            if (SharedMaterial == null) Logging.Log.Error($"{Node}: material '{MaterialPath}' was not found");
        }
        // A clone copies fields one to one; its overrides must not stay tied to the original's.
        if (block != null)
        {
            var own = new MaterialPropertyBlock();
            own.CopyFrom(block);
            block = own;
        }
    }

    protected internal override void OnEnable() => RenderSystem.Of(World).Add(this);

    protected internal override void OnDisable() => World.GetSystem<RenderSystem>()?.Remove(this);
}
