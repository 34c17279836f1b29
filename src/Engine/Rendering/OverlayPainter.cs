using System.Numerics;
using Raylib_cs;
using Zorbel.Engine.Core;
using Color = Zorbel.Engine.Core.Color;
using RColor = Raylib_cs.Color;

namespace Zorbel.Engine.Rendering;

/// <summary>
/// Draws flat shapes and text straight onto the screen, in pixels, from a frame system's Render: for what covers
/// the scene and the UI alike, such as an overlay.
/// </summary>
public static class OverlayPainter
{
    /// <summary>A rectangle shaded from <paramref name="top"/> to <paramref name="bottom"/>.</summary>
    public static void GradientRect(RectF rect, Color top, Color bottom) =>
        Raylib.DrawRectangleGradientV((int)rect.X, (int)rect.Y, (int)rect.Width, (int)rect.Height, ToRaylib(top), ToRaylib(bottom));

    public static void Rect(RectF rect, Color color) =>
        Raylib.DrawRectangle((int)rect.X, (int)rect.Y, (int)rect.Width, (int)rect.Height, ToRaylib(color));

    /// <summary>A rectangle with rounded corners; <paramref name="roundness"/> from 0 (square) to 1 (a pill).</summary>
    public static void RoundedRect(RectF rect, float roundness, int segments, Color color) =>
        Raylib.DrawRectangleRounded(ToRaylib(rect), roundness, segments, ToRaylib(color));

    /// <summary>The outline of a rounded rectangle, <paramref name="thickness"/> pixels wide.</summary>
    public static void RoundedRectOutline(RectF rect, float roundness, int segments, float thickness, Color color) =>
        Raylib.DrawRectangleRoundedLinesEx(ToRaylib(rect), roundness, segments, thickness, ToRaylib(color));

    /// <summary>A ring between two radii from one angle to another, in degrees clockwise from the right.</summary>
    public static void Ring(Vector2 center, float innerRadius, float outerRadius, float startAngle, float endAngle, int segments, Color color) =>
        Raylib.DrawRing(center, innerRadius, outerRadius, startAngle, endAngle, segments, ToRaylib(color));

    /// <summary><paramref name="text"/> with its top left corner at <paramref name="at"/>.</summary>
    public static void Text(OverlayFont font, string text, Vector2 at, float size, Color color) =>
        Raylib.DrawTextEx(font.Font, text, at, size, 0, ToRaylib(color));

    private static Rectangle ToRaylib(RectF r) => new(r.X, r.Y, r.Width, r.Height);

    private static RColor ToRaylib(Color c) => new(ToByte(c.R), ToByte(c.G), ToByte(c.B), ToByte(c.A));

    private static byte ToByte(float v) => (byte)Math.Clamp(MathF.Round(v * 255), 0, 255);
}
