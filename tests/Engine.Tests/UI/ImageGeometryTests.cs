/*
 * Checks the meshes built by `ImageGeometry` for filled, sliced and gradient images without a
 * world or a window. Each test fills a `UiMesh` and then measures it by area, by whether it covers
 * chosen points, or by its vertices. The expected numbers treat y as pointing up.
 */
using System.Numerics;
using Zorbel.Engine.Core;
using Zorbel.Engine.Resources;
using Zorbel.Engine.UI;

namespace Zorbel.Engine.Tests.UI;

public sealed class ImageGeometryTests
{
    /// <summary>
    /// Centred on zero with an area of 10000, so a fill amount times 10000 is the expected area.
    /// </summary>
    private static readonly RectF Square = new(-50, -50, 100, 100);

    private static UiMesh Radial(int origin, bool clockwise, float amount, RectF? rect = null)
    {
        var mesh = new UiMesh();
        ImageGeometry.Filled(mesh, rect ?? Square, Vector2.Zero, Vector2.One, FillMethod.Radial360, origin, clockwise, amount, Color.White, Color.White);
        return mesh;
    }

    [Theory]
    [InlineData(0.25f)]
    [InlineData(0.5f)]
    [InlineData(0.75f)]
    [InlineData(0.125f)]
    public void A_radial_fill_of_a_square_by_quarters_and_eighths_covers_that_share_of_the_area(float amount) =>
        Assert.Equal(amount * 10000, Radial(0, true, amount).Area(), 1);

    [Theory]
    [InlineData(0, true, -20f, -40f, 20f, -40f)]
    [InlineData(0, false, 20f, -40f, -20f, -40f)]
    [InlineData(2, true, 20f, 40f, -20f, 40f)]
    [InlineData(1, false, 40f, 20f, 40f, -20f)]
    [InlineData(3, true, -40f, 20f, -40f, -20f)]
    public void A_radial_fill_sweeps_from_its_origin_in_its_direction(int origin, bool clockwise, float inX, float inY, float outX, float outY)
    {
        // A fifth of a turn is 72°. The test points lie about 27° to either side of the origin's
        // direction, so one is well inside the sweep and the other well outside. Origins 0 to 3
        // are bottom, right, top and left.
        var mesh = Radial(origin, clockwise, 0.2f);
        Assert.True(mesh.Covers(new Vector2(inX, inY)), "the start of the sweep is not covered");
        Assert.False(mesh.Covers(new Vector2(outX, outY)), "the other side of the origin is covered");
    }

    [Fact]
    public void Radial_fills_of_nothing_and_everything_are_empty_and_the_whole_rect()
    {
        Assert.Equal(0, Radial(0, true, 0).TriangleCount);
        Assert.Equal(10000, Radial(0, true, 1).Area(), 2);
        // In a rect that isn't square, half a turn clockwise from the bottom must still cover the
        // left half: 200 × 100 = 20000.
        var wide = new RectF(0, 0, 400, 100);
        var half = Radial(0, true, 0.5f, wide);
        Assert.Equal(20000, half.Area(), 1);
        Assert.True(half.Covers(new Vector2(10, 50)));
        Assert.False(half.Covers(new Vector2(390, 50)));
    }

    [Fact]
    public void Radial_texture_coordinates_follow_the_positions()
    {
        var mesh = new UiMesh();
        // The v range runs backwards, from 1 down to 0.5, so the test also covers texture regions
        // that are flipped or only part of a texture.
        ImageGeometry.Filled(mesh, Square, new Vector2(0.5f, 1), new Vector2(1, 0.5f), FillMethod.Radial360, 0, true, 0.3f, Color.White, Color.White);
        foreach (var v in mesh.Vertices)
        {
            Assert.Equal(0.5f + (v.Position.X + 50) / 100 * 0.5f, v.Uv.X, 4);
            Assert.Equal(1 - (v.Position.Y + 50) / 100 * 0.5f, v.Uv.Y, 4);
        }
    }

    [Theory]
    [InlineData(FillMethod.Horizontal, 0, 10f, 0f, 90f, 0f)]
    [InlineData(FillMethod.Horizontal, 1, 90f, 0f, 10f, 0f)]
    [InlineData(FillMethod.Vertical, 0, 0f, 10f, 0f, 90f)]
    [InlineData(FillMethod.Vertical, 1, 0f, 90f, 0f, 10f)]
    public void Linear_fills_grow_from_their_origin(FillMethod method, int origin, float inX, float inY, float outX, float outY)
    {
        var mesh = new UiMesh();
        var rect = new RectF(0, 0, 100, 100);
        ImageGeometry.Filled(mesh, rect, Vector2.Zero, Vector2.One, method, origin, true, 0.3f, Color.White, Color.White);
        Assert.Equal(3000, mesh.Area(), 1);
        // A 0 in the data marks the axis that doesn't matter and is replaced by the middle, 50, to
        // keep the point off the rect's edge.
        Assert.True(mesh.Covers(new Vector2(inX == 0 ? 50 : inX, inY == 0 ? 50 : inY)));
        Assert.False(mesh.Covers(new Vector2(outX == 0 ? 50 : outX, outY == 0 ? 50 : outY)));
    }

    [Fact]
    public void Nine_slices_keep_the_corners_at_pixel_size_and_shrink_them_in_a_small_rect()
    {
        var mesh = new UiMesh();
        // The border reads left 10, bottom 20, right 30, top 40, which puts the inner lines at 10
        // and 270 across and at 20 and 60 up. Nine cells of two triangles make 18.
        ImageGeometry.Sliced(mesh, new RectF(0, 0, 300, 100), Vector2.Zero, Vector2.One, new Border(10, 20, 30, 40), new Vector2(64, 64), Color.White, Color.White);
        Assert.Equal(18, mesh.TriangleCount);
        var xs = mesh.Vertices.Select(v => v.Position.X).Distinct().Order().ToArray();
        var ys = mesh.Vertices.Select(v => v.Position.Y).Distinct().Order().ToArray();
        Assert.Equal([0f, 10f, 270f, 300f], xs);
        Assert.Equal([0f, 20f, 60f, 100f], ys);
        var us = mesh.Vertices.Select(v => v.Uv.X).Distinct().Order().ToArray();
        // Texture coordinates follow the sprite's 64-pixel size and not the rect, so the corners
        // keep their scale.
        Assert.Equal(10 / 64f, us[1], 5);
        mesh.Clear();
        // Left and right borders need 40 but the rect is 20 wide, so both are halved to 5 and 15.
        // They meet at x = 5, the middle column has no width, and the area is still the full 20 ×
        // 30.
        ImageGeometry.Sliced(mesh, new RectF(0, 0, 20, 30), Vector2.Zero, Vector2.One, new Border(10, 20, 30, 40), new Vector2(64, 64), Color.White, Color.White);
        Assert.Equal(600, mesh.Area(), 2);
        Assert.Equal([0f, 5f, 20f], mesh.Vertices.Select(v => v.Position.X).Distinct().Order().ToArray());
    }

    [Fact]
    public void A_gradient_blends_from_the_bottom_colour_to_the_top()
    {
        var mesh = new UiMesh();
        ImageGeometry.Filled(mesh, new RectF(0, 0, 100, 100), Vector2.Zero, Vector2.One, FillMethod.Vertical, 0, true, 0.5f, Color.Black, Color.White);
        // The blend runs over the whole rect and not the filled part: at half fill the top
        // vertices, at y = 50, are mid grey and not white.
        Assert.All(mesh.Vertices, v => Assert.Equal(v.Position.Y / 100, v.Color.R, 4));
    }
}
