namespace Zorbel.SpriteGen.Atlases;

/// <summary>One atlas to write: its name (the file name without extension) and its sprites.</summary>
public sealed record AtlasDef(string Name, IReadOnlyList<SpriteDef> Sprites);
