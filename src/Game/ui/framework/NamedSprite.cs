namespace Zorbel.UI.Framework;

/// <summary>A sprite a view sets by code: its atlas (under "Atlas/") and its name.</summary>
public readonly record struct NamedSprite(string Atlas, string Name);
