/*
 * Turns a rect, a texture range and two colours into quads or triangles added to a UiMesh. The
 * methods are static and share no state. SpriteUv gives the texture range that the builders take;
 * Filled hands a full image to Simple and a sweep to Radial, which finds its outline points with
 * Boundary and maps them with Vertex. A partial fill cuts the rect and the texture range at the
 * same fractions, so it uncovers the image instead of squeezing it.
 */
using System.Numerics;
using Zorbel.Engine.Core;
using Zorbel.Engine.Resources;

namespace Zorbel.Engine.UI;

/// <summary>
/// Builds the triangles of an image in its local rect: a stretched quad, nine slices or a fill
/// (horizontal, vertical or a radial sweep). Texture coordinates run from <c>uvMin</c> at the
/// bottom left to <c>uvMax</c> at the top right; colours blend from bottom to top.
/// </summary>
public static class ImageGeometry
{
    /// <summary>Texture coordinates of a sprite: bottom left and top right of its pixel rect (v downward).</summary>
    public static (Vector2 Min, Vector2 Max) SpriteUv(Sprite? sprite)
    {
        if (sprite == null) return (new Vector2(0, 1), new Vector2(1, 0));
        var w = (float)sprite.Texture.Width;
        var h = (float)sprite.Texture.Height;
        var r = sprite.Rect;
        // The bottom edge is Y + Height because v runs downward: in a 128 by 64 texture the rect
        // (32, 16, 64, 32) gives (0.25, 0.75) and (0.75, 0.25).
        return (new Vector2(r.X / w, (r.Y + r.Height) / h), new Vector2((r.X + r.Width) / w, r.Y / h));
    }

    public static void Simple(UiMesh mesh, RectF rect, Vector2 uvMin, Vector2 uvMax, Color bottom, Color top) =>
        mesh.AddQuad(new Vector2(rect.X, rect.Y), new Vector2(rect.X + rect.Width, rect.Y + rect.Height), uvMin, uvMax, bottom, top);

    /// <summary>Nine slices: corners keep their pixel size (shrunk together when the rect is smaller), edges stretch along, the middle both ways.</summary>
    public static void Sliced(UiMesh mesh, RectF rect, Vector2 uvMin, Vector2 uvMax, Border border, Vector2 spritePixels, Color bottom, Color top)
    {
        // Borders of 20 + 20 on a width of 30 give 0.75, so each takes 15 and the middle has no
        // width. Testing for a positive sum keeps the division from zero.
        var shrinkX = border.Left + border.Right > rect.Width && border.Left + border.Right > 0 ? rect.Width / (border.Left + border.Right) : 1;
        var shrinkY = border.Bottom + border.Top > rect.Height && border.Bottom + border.Top > 0 ? rect.Height / (border.Bottom + border.Top) : 1;
        Span<float> xs = [rect.X, rect.X + border.Left * shrinkX, rect.X + rect.Width - border.Right * shrinkX, rect.X + rect.Width];
        Span<float> ys = [rect.Y, rect.Y + border.Bottom * shrinkY, rect.Y + rect.Height - border.Top * shrinkY, rect.Y + rect.Height];
        // Texture units per sprite pixel. The borders are not shrunk here, so a smaller corner
        // still shows its whole piece of the sprite. When v runs downward dv is negative and the
        // sums below still hold.
        var du = (uvMax.X - uvMin.X) / Math.Max(1, spritePixels.X);
        var dv = (uvMax.Y - uvMin.Y) / Math.Max(1, spritePixels.Y);
        Span<float> us = [uvMin.X, uvMin.X + border.Left * du, uvMax.X - border.Right * du, uvMax.X];
        Span<float> vs = [uvMin.Y, uvMin.Y + border.Bottom * dv, uvMax.Y - border.Top * dv, uvMax.Y];
        for (var row = 0; row < 3; row++)
        {
            // Rows and columns without extent add no quad, as when a border is 0.
            if (ys[row + 1] - ys[row] <= 0) continue;
            // Blended over the whole rect, so the gradient runs on across the rows instead of
            // restarting in each.
            var cb = Blend(bottom, top, rect, ys[row]);
            var ct = Blend(bottom, top, rect, ys[row + 1]);
            for (var col = 0; col < 3; col++)
            {
                if (xs[col + 1] - xs[col] <= 0) continue;
                mesh.AddQuad(new Vector2(xs[col], ys[row]), new Vector2(xs[col + 1], ys[row + 1]), new Vector2(us[col], vs[row]), new Vector2(us[col + 1], vs[row + 1]), cb, ct);
            }
        }
    }

    /// <summary>The part of the rect a fill of <paramref name="amount"/> (0..1) covers.</summary>
    public static void Filled(UiMesh mesh, RectF rect, Vector2 uvMin, Vector2 uvMax, FillMethod method, int origin, bool clockwise, float amount, Color bottom, Color top)
    {
        amount = Math.Clamp(amount, 0, 1);
        if (amount <= 0) return;
        if (amount >= 1)
        {
            Simple(mesh, rect, uvMin, uvMax, bottom, top);
            return;
        }
        switch (method)
        {
            case FillMethod.Horizontal:
            {
                // Origin 1 fills from the right, any other value from the left: an amount of 0.25
                // covers 0.75 to 1 or 0 to 0.25.
                var (f0, f1) = origin == 1 ? (1 - amount, 1f) : (0f, amount);
                mesh.AddQuad(
                    new Vector2(rect.X + rect.Width * f0, rect.Y),
                    new Vector2(rect.X + rect.Width * f1, rect.Y + rect.Height),
                    new Vector2(uvMin.X + (uvMax.X - uvMin.X) * f0, uvMin.Y),
                    new Vector2(uvMin.X + (uvMax.X - uvMin.X) * f1, uvMax.Y),
                    bottom,
                    top);
                return;
            }
            case FillMethod.Vertical:
            {
                // Origin 1 fills from the top. This cut crosses the gradient, so the colours are
                // taken at both fractions too.
                var (f0, f1) = origin == 1 ? (1 - amount, 1f) : (0f, amount);
                mesh.AddQuad(
                    new Vector2(rect.X, rect.Y + rect.Height * f0),
                    new Vector2(rect.X + rect.Width, rect.Y + rect.Height * f1),
                    new Vector2(uvMin.X, uvMin.Y + (uvMax.Y - uvMin.Y) * f0),
                    new Vector2(uvMax.X, uvMin.Y + (uvMax.Y - uvMin.Y) * f1),
                    Color.Lerp(bottom, top, f0),
                    Color.Lerp(bottom, top, f1));
                return;
            }
            default:
                Radial(mesh, rect, uvMin, uvMax, origin, clockwise, amount, bottom, top);
                return;
        }
    }

    /// <summary>A fan from the centre over the sweep: the ray at the start, the corners passed, the ray at the end.</summary>
    private static void Radial(UiMesh mesh, RectF rect, Vector2 uvMin, Vector2 uvMax, int origin, bool clockwise, float amount, Color bottom, Color top)
    {
        // Radians, counterclockwise with y up: 0 to 3 start at the bottom, right, top and left.
        // The mask wraps other values, so 4 starts at the bottom again.
        var start = (origin & 3) switch
        {
            0 => -MathF.PI / 2,
            1 => 0,
            2 => MathF.PI / 2,
            _ => MathF.PI,
        };
        var direction = clockwise ? -1f : 1f;
        var sweep = amount * MathF.Tau;
        var center = rect.Center;
        var half = rect.Size / 2;
        Span<float> cornerAngles = stackalloc float[4];
        Span<Vector2> corners = stackalloc Vector2[4];
        var count = 0;
        for (var k = 0; k < 4; k++)
        {
            var corner = new Vector2(k is 1 or 2 ? half.X : -half.X, k >= 2 ? half.Y : -half.Y);
            var relative = (MathF.Atan2(corner.Y, corner.X) - start) * direction;
            // The angle past the start in sweep direction, from 0 up to a full turn; the remainder
            // can be negative, hence the added turn. In a square half filled counterclockwise from
            // the bottom, the right corners lie at π/4 and 3π/4, within the sweep of π, and the
            // left ones at 5π/4 and 7π/4 are skipped.
            relative = ((relative % MathF.Tau) + MathF.Tau) % MathF.Tau;
            if (relative <= 0 || relative >= sweep) continue;
            // Insertion sort by angle: the fan has to pass the corners in sweep order or its
            // triangles would overlap.
            var at = count++;
            while (at > 0 && cornerAngles[at - 1] > relative)
            {
                cornerAngles[at] = cornerAngles[at - 1];
                corners[at] = corners[at - 1];
                at--;
            }
            cornerAngles[at] = relative;
            corners[at] = center + corner;
        }
        var previous = Boundary(center, half, start);
        for (var i = 0; i <= count; i++)
        {
            var next = i < count ? corners[i] : Boundary(center, half, start + direction * sweep);
            mesh.AddTriangle(Vertex(center, rect, uvMin, uvMax, bottom, top), Vertex(previous, rect, uvMin, uvMax, bottom, top), Vertex(next, rect, uvMin, uvMax, bottom, top));
            previous = next;
        }
    }

    /// <summary>
    /// The ray leaves the rect at the nearer of its two side distances. With half (50, 25) at 45
    /// degrees these are about 70.7 and 35.4, so the point lies (25, 25) from the centre.
    /// </summary>
    private static Vector2 Boundary(Vector2 center, Vector2 half, float angle)
    {
        var d = new Vector2(MathF.Cos(angle), MathF.Sin(angle));
        // A ray almost parallel to a side gets infinity for it, which leaves the choice to the
        // other; a unit direction cannot have both parts near zero.
        var tx = MathF.Abs(d.X) > 1e-6f ? half.X / MathF.Abs(d.X) : float.PositiveInfinity;
        var ty = MathF.Abs(d.Y) > 1e-6f ? half.Y / MathF.Abs(d.Y) : float.PositiveInfinity;
        return center + d * Math.Min(tx, ty);
    }

    private static UiVertex Vertex(Vector2 p, RectF rect, Vector2 uvMin, Vector2 uvMax, Color bottom, Color top)
    {
        // Fractions of the rect drive both texture and colour; an empty side counts as 0 to avoid
        // dividing by zero.
        var fx = rect.Width > 0 ? (p.X - rect.X) / rect.Width : 0;
        var fy = rect.Height > 0 ? (p.Y - rect.Y) / rect.Height : 0;
        return new UiVertex(p, uvMin + (uvMax - uvMin) * new Vector2(fx, fy), Color.Lerp(bottom, top, fy));
    }

    private static Color Blend(Color bottom, Color top, RectF rect, float y) =>
        rect.Height > 0 ? Color.Lerp(bottom, top, (y - rect.Y) / rect.Height) : top;
}
