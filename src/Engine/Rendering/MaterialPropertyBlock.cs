using Zorbel.Engine.Core;

namespace Zorbel.Engine.Rendering;

/// <summary>
/// Colour overrides for one renderer: values set here win over the shared material's for that
/// renderer only, and the material itself is never changed.
/// </summary>
public sealed class MaterialPropertyBlock
{
    private readonly Dictionary<string, Color> colors = new(StringComparer.Ordinal);

    public bool IsEmpty => colors.Count == 0;

    public void SetColor(string name, Color color) => colors[name] = color;

    public bool TryGetColor(string name, out Color color) => colors.TryGetValue(name, out color);

    /// <summary>The named colour, or clear when the block does not set it.</summary>
    public Color GetColor(string name) => colors.TryGetValue(name, out var c) ? c : Color.Clear;

    public bool Remove(string name) => colors.Remove(name);

    public void Clear() => colors.Clear();

    /// <summary>Replaces this block's values with those of another.</summary>
    public void CopyFrom(MaterialPropertyBlock other)
    {
        if (ReferenceEquals(other, this)) return;
        colors.Clear();
        foreach (var (k, v) in other.colors) colors[k] = v;
    }
}
