/*
 * Builds circle meshes for given fill, thickness and pivot, and measures them by triangle count,
 * rim points, area and coverage. The Circle helper makes a node of 200 by 200, so the outer radius
 * is 100, and the tests build into one shared mesh that Points reads back.
 */
using System.Numerics;
using Zorbel.Engine.Core;
using Zorbel.Engine.UI;
using Zorbel.GameTests.Support;
using Zorbel.UI.Framework;

namespace Zorbel.GameTests.UI;

public sealed class CircleImageTests : IDisposable
{
    private readonly TestWorld t = new();
    private readonly UiMesh mesh = new();

    public void Dispose() => t.Dispose();

    private UICircleImage Circle(float fillPercent, bool fill, float thickness = 10, Vector2? pivot = null)
    {
        var node = t.World.CreateNode("Circle", rect: true);
        node.RectTransform!.SizeDelta = new Vector2(200, 200);
        if (pivot is { } p) node.RectTransform.Pivot = p;
        var circle = node.AddComponent<UICircleImage>();
        circle.FillPercent = fillPercent;
        circle.Fill = fill;
        circle.Thickness = thickness;
        return circle;
    }

    /// <summary>
    /// The query is lazy and reads the mesh when enumerated, so BuildMesh must have run by then.
    /// </summary>
    private IEnumerable<Vector2> Points => mesh.Vertices.Select(v => v.Position);

    /// <summary>
    /// A full circle has 100 segments. Half of it has 50 rim points and so 49 wedges, while a full
    /// one joins the last point to the first and gets 100. A ring needs two triangles per segment,
    /// hence 98 and 200. At 0.005 there is half a segment, and nothing is drawn.
    /// </summary>
    [Theory]
    [InlineData(0.5f, true, 49)]
    [InlineData(1f, true, 100)]
    [InlineData(0.5f, false, 98)]
    [InlineData(1f, false, 200)]
    [InlineData(0.005f, true, 0)]
    public void The_circle_is_built_of_one_wedge_per_segment_and_closes_only_when_full(float fillPercent, bool fill, int triangles)
    {
        Circle(fillPercent, fill).BuildMesh(mesh);
        Assert.Equal(triangles, mesh.TriangleCount);
    }

    [Fact]
    public void A_half_disc_spans_fifty_rim_points_on_the_upper_half_of_the_circle()
    {
        Circle(0.5f, true).BuildMesh(mesh);
        // The centre is dropped, and Distinct merges rim points that neighbouring wedges repeat.
        var rim = Points.Where(p => p != Vector2.Zero).Distinct().ToList();
        Assert.Equal(50, rim.Count);
        Assert.All(rim, p => Assert.Equal(100, p.Length(), 2));
        Assert.All(rim, p => Assert.True(p.Y >= -1e-3f));
    }

    [Fact]
    public void A_full_ring_covers_the_annulus_and_a_full_disc_the_circle()
    {
        Circle(1, false, thickness: 30).BuildMesh(mesh);
        var ring = mesh.Area();
        Assert.Equal(MathF.PI * (100 * 100 - 70 * 70), ring, ring * 0.005f);
        Assert.False(mesh.Covers(Vector2.Zero));
        Assert.True(mesh.Covers(new Vector2(85, 0)));
        // The same mesh is built again, and the expected area is the disc's alone, so a build must
        // replace the earlier contents.
        Circle(1, true).BuildMesh(mesh);
        Assert.Equal(MathF.PI * 100 * 100, mesh.Area(), 100 * 100 * 0.01f);
    }

    [Fact]
    public void The_ring_is_never_thicker_than_half_the_rect_and_stays_around_the_rect_centre()
    {
        // With the pivot at a corner the rect runs from 0 to 200 on both axes. A thickness of 500
        // comes down to 100, which leaves no hole, so the area is that of a full disc.
        var circle = Circle(1, false, thickness: 500, pivot: new Vector2(0, 0));
        circle.BuildMesh(mesh);
        Assert.Equal(100, circle.Thickness);
        Assert.All(Points, p => Assert.InRange(p.X, 0, 200));
        Assert.All(Points, p => Assert.InRange(p.Y, 0, 200));
        Assert.Equal(MathF.PI * 100 * 100, mesh.Area(), 100 * 100 * 0.01f);
    }
}
