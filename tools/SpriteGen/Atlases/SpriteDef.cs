using SkiaSharp;

namespace Zorbel.SpriteGen.Atlases;

/// <summary>
/// One named sprite: its size in pixels (design units), its nine-slice border (left, bottom, right, top;
/// all zero when it is not sliced) and how to draw it into a canvas of exactly that size.
/// </summary>
public sealed record SpriteDef(string Name, int Width, int Height, Action<SKCanvas> Draw)
{
    public SliceBorder Border { get; init; }
}
