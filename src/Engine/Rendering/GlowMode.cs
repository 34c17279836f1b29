namespace Zorbel.Engine.Rendering;

/// <summary>How emissive surfaces glow.</summary>
public enum GlowMode
{
    /// <summary>No glow: emission only brightens the surface itself.</summary>
    Off,

    /// <summary>Soft additive halo quads around each emissive renderer, drawn in the main pass: nearly free.</summary>
    Halo,

    /// <summary>A blurred low-resolution emission pass added over the frame: a true bloom, several passes dearer.</summary>
    Bloom,
}
