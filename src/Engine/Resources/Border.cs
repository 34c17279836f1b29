namespace Zorbel.Engine.Resources;

/// <summary>Nine-slice borders of a sprite in pixels.</summary>
public readonly record struct Border(float Left, float Bottom, float Right, float Top)
{
    public bool IsEmpty => Left == 0 && Bottom == 0 && Right == 0 && Top == 0;
}
