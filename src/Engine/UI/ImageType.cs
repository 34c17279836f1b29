namespace Zorbel.Engine.UI;

/// <summary>How an image covers its rect: stretched (nine-sliced when the sprite has borders) or partly filled.</summary>
public enum ImageType
{
    Simple,
    Filled,
}
