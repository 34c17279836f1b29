using Zorbel.Engine.Core;

namespace Zorbel.Engine.Rendering;

/// <summary>
/// Colour overrides for one renderer: values set here win over the shared material's for that
/// renderer only, and the material itself is never changed.
/// </summary>
public sealed class MaterialPropertyBlock
{
    // A block holds one or two colours (colour, glow) and a track holds thousands of blocks: a short
    // array searched in order costs less, to make and to read, than a dictionary.
    private string[] names = [];
    private Color[] values = [];
    private int count;

    public bool IsEmpty => count == 0;

    public void SetColor(string name, Color color)
    {
        var at = IndexOf(name);
        if (at < 0)
        {
            if (count == names.Length) Grow();
            at = count++;
            names[at] = name;
        }
        values[at] = color;
    }

    public bool TryGetColor(string name, out Color color)
    {
        var at = IndexOf(name);
        color = at < 0 ? default : values[at];
        return at >= 0;
    }

    /// <summary>The named colour, or clear when the block does not set it.</summary>
    public Color GetColor(string name) => TryGetColor(name, out var c) ? c : Color.Clear;

    public bool Remove(string name)
    {
        var at = IndexOf(name);
        if (at < 0) return false;
        count--;
        Array.Copy(names, at + 1, names, at, count - at);
        Array.Copy(values, at + 1, values, at, count - at);
        names[count] = null!;
        return true;
    }

    /// <summary>Drops every value; the room stays, so that setting them again allocates nothing.</summary>
    public void Clear()
    {
        Array.Clear(names, 0, count);
        count = 0;
    }

    /// <summary>Replaces this block's values with those of another.</summary>
    public void CopyFrom(MaterialPropertyBlock other)
    {
        if (ReferenceEquals(other, this)) return;
        Clear();
        for (var i = 0; i < other.count; i++) SetColor(other.names[i], other.values[i]);
    }

    private int IndexOf(string name)
    {
        for (var i = 0; i < count; i++)
        {
            if (string.Equals(names[i], name, StringComparison.Ordinal)) return i;
        }
        return -1;
    }

    private void Grow()
    {
        var size = Math.Max(2, names.Length * 2);
        Array.Resize(ref names, size);
        Array.Resize(ref values, size);
    }
}
