namespace Zorbel.SpriteGen.Packing;

/// <summary>Where one rectangle went in the sheet: the index it had in the input, and its top-left corner.</summary>
public readonly record struct PackedRect(int Index, int X, int Y, int Width, int Height);
