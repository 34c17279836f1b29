/*
 * Checks how a camera maps world points to the screen, and how its fog colour falls back. CameraAt
 * places a camera node in the test's World, and WorldToScreenPoint returns pixels in X and Y with
 * the depth along the view in Z. Screen Y grows downwards, so a point above the centre has the
 * smaller Y.
 */
using System.Numerics;
using Zorbel.Engine.Core;
using Zorbel.Engine.Rendering;

namespace Zorbel.Engine.Tests.Rendering;

public sealed class CameraTests
{
    /// <summary>
    /// A tall screen with unequal sides, so mixing up width and height changes the results.
    /// </summary>
    private const float Width = 450, Height = 975;
    private readonly World world = new();

    private Camera CameraAt(Vector3 position, Vector3 euler = default)
    {
        var node = world.CreateNode("camera");
        node.Transform.LocalPosition = position;
        node.Transform.LocalEulerAngles = euler;
        return node.AddComponent<Camera>();
    }

    public static TheoryData<Vector3, bool, bool> Points => new()
    {
        // world point, shows right of centre, shows above centre (camera at the origin looking along +z)
        { new Vector3(1, 0, 10), true, false },
        { new Vector3(-1, 0, 10), false, false },
        { new Vector3(1, 1, 10), true, true },
        { new Vector3(-1, 1, 10), false, true },
    };

    [Theory]
    [MemberData(nameof(Points))]
    public void Looking_along_z_world_x_is_to_the_right_and_y_is_up(Vector3 world, bool right, bool above)
    {
        // The parameter world is the point under test and hides the field of that name; CameraAt
        // still uses the field.
        var screen = CameraAt(Vector3.Zero).WorldToScreenPoint(world, Width, Height);
        Assert.Equal(right, screen.X > Width / 2);
        Assert.Equal(above, screen.Y < Height / 2);
        Assert.Equal(10, screen.Z, 4);
    }

    [Fact]
    public void The_view_follows_the_node_and_points_behind_have_negative_depth()
    {
        // Turned to look along -z, world +x is now on the left.
        var camera = CameraAt(new Vector3(0, 2, 0), new Vector3(0, 180, 0));
        // The point is at the camera's own height of 2, so it must land on the middle row.
        var ahead = camera.WorldToScreenPoint(new Vector3(1, 2, -5), Width, Height);
        Assert.True(ahead.X < Width / 2);
        Assert.Equal(Height / 2, ahead.Y, 2);
        Assert.True(camera.WorldToScreenPoint(new Vector3(0, 2, 5), Width, Height).Z < 0);
    }

    [Fact]
    public void The_field_of_view_spans_the_screen_height()
    {
        var camera = CameraAt(Vector3.Zero);
        camera.FieldOfView = 90;
        // At 45 degrees up, a point lies on the top edge.
        var top = camera.WorldToScreenPoint(new Vector3(0, 10, 10), Width, Height);
        // A field of 90 degrees gives 45 above the axis, and a point 10 up at depth 10 lies
        // exactly there, on row 0. Were the angle measured across the width, it would land
        // elsewhere.
        Assert.Equal(0, top.Y, 2);
        Assert.Equal(Width / 2, top.X, 2);
    }

    [Fact]
    public void Fog_takes_the_horizon_colour_until_set()
    {
        var camera = CameraAt(Vector3.Zero);
        camera.SkyBottom = new Color(0.5f, 0, 0);
        // Fog was never set, so it follows the sky's lower colour; once set, it keeps its own
        // value.
        Assert.Equal(camera.SkyBottom, camera.FogColor);
        camera.FogColor = new Color(0, 0, 1);
        Assert.Equal(new Color(0, 0, 1), camera.FogColor);
    }
}
