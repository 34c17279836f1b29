/*
 * Tests pixel areas for intersection by comparing their spans on both axes.
 */
namespace Zorbel.Bench.AvSync;

/// <summary>A rectangle of screen pixels.</summary>
internal readonly record struct ScreenRect(int X, int Y, int Width, int Height)
{
    /// <summary>
    /// Touching edges don't count: X 0, Width 10 misses X 10.
    /// </summary>
    public bool Overlaps(ScreenRect other) => X < other.X + other.Width && other.X < X + Width && Y < other.Y + other.Height && other.Y < Y + Height;
}
