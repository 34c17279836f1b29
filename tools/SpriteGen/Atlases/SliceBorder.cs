namespace Zorbel.SpriteGen.Atlases;

/// <summary>A nine-slice border in pixels, in the order the atlas files list it: left, bottom, right, top.</summary>
public readonly record struct SliceBorder(int Left, int Bottom, int Right, int Top)
{
    public bool IsEmpty => Left == 0 && Bottom == 0 && Right == 0 && Top == 0;

    public static SliceBorder All(int size) => new(size, size, size, size);
}
