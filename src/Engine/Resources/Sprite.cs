using Zorbel.Engine.Core;

namespace Zorbel.Engine.Resources;

/// <summary>A named rectangle of a texture, in pixels with y downward, with optional nine-slice borders.</summary>
public sealed class Sprite
{
    public Sprite(string name, TextureAsset texture, RectF rect, Border border = default)
    {
        Name = name;
        Texture = texture;
        Rect = rect;
        Border = border;
    }

    public string Name { get; }

    public TextureAsset Texture { get; }

    public RectF Rect { get; }

    /// <summary>Pixels at the left, bottom, right and top that keep their size when the sprite is stretched.</summary>
    public Border Border { get; }

    public override string ToString() => Name;
}
