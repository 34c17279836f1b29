namespace Zorbel.SpriteGen.Packing;

/// <summary>The sheet size and every rectangle's place, in input order.</summary>
public sealed record PackResult(int Width, int Height, IReadOnlyList<PackedRect> Rects);
