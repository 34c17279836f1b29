using System.Numerics;
using Zorbel.Engine.Core;

namespace Zorbel.Engine.UI;

/// <summary>Triangles of a graphic, three vertices each, in its local rect space; cleared and refilled without allocating.</summary>
public sealed class UiMesh
{
    private readonly List<UiVertex> vertices = [];

    public IReadOnlyList<UiVertex> Vertices => vertices;

    public int TriangleCount => vertices.Count / 3;

    public void Clear() => vertices.Clear();

    public void AddTriangle(UiVertex a, UiVertex b, UiVertex c)
    {
        vertices.Add(a);
        vertices.Add(b);
        vertices.Add(c);
    }

    /// <summary>An axis-aligned quad from (x0, y0) to (x1, y1) with texture coordinates u0..u1, v0 (at y0) .. v1 (at y1).</summary>
    public void AddQuad(Vector2 min, Vector2 max, Vector2 uvMin, Vector2 uvMax, Color bottom, Color top)
    {
        var a = new UiVertex(min, uvMin, bottom);
        var b = new UiVertex(new Vector2(min.X, max.Y), new Vector2(uvMin.X, uvMax.Y), top);
        var c = new UiVertex(max, uvMax, top);
        var d = new UiVertex(new Vector2(max.X, min.Y), new Vector2(uvMax.X, uvMin.Y), bottom);
        AddTriangle(a, b, c);
        AddTriangle(a, c, d);
    }

    /// <summary>Total area of the triangles (canvas units squared).</summary>
    public float Area()
    {
        var sum = 0f;
        for (var i = 0; i + 2 < vertices.Count; i += 3)
        {
            var a = vertices[i].Position;
            var b = vertices[i + 1].Position;
            var c = vertices[i + 2].Position;
            sum += MathF.Abs((b.X - a.X) * (c.Y - a.Y) - (c.X - a.X) * (b.Y - a.Y)) / 2;
        }
        return sum;
    }

    /// <summary>Whether a point lies in any triangle (edges included).</summary>
    public bool Covers(Vector2 p)
    {
        for (var i = 0; i + 2 < vertices.Count; i += 3)
        {
            if (InTriangle(p, vertices[i].Position, vertices[i + 1].Position, vertices[i + 2].Position)) return true;
        }
        return false;
    }

    private static bool InTriangle(Vector2 p, Vector2 a, Vector2 b, Vector2 c)
    {
        static float Side(Vector2 p, Vector2 a, Vector2 b) => (b.X - a.X) * (p.Y - a.Y) - (b.Y - a.Y) * (p.X - a.X);
        var d1 = Side(p, a, b);
        var d2 = Side(p, b, c);
        var d3 = Side(p, c, a);
        const float e = 1e-4f;
        var negative = d1 < -e || d2 < -e || d3 < -e;
        var positive = d1 > e || d2 > e || d3 > e;
        return !(negative && positive);
    }
}
