using System.Numerics;

namespace Zorbel.Engine.Core;

/// <summary>An axis-aligned rectangle: origin at (X, Y), extending by Width and Height.</summary>
public readonly record struct RectF(float X, float Y, float Width, float Height)
{
    public Vector2 Size => new(Width, Height);

    public Vector2 Center => new(X + Width / 2, Y + Height / 2);

    public bool Contains(Vector2 p) => p.X >= X && p.X <= X + Width && p.Y >= Y && p.Y <= Y + Height;
}
