/*
 * Checks how a trail records, ages and drops points as its node moves on a headless host. The
 * constructor prepares one trail with a half-second lifetime and a 0.1 minimum spacing, and
 * MoveAndStep sets the node's position and then runs a frame, which is when the trail samples it.
 * Points are ordered from oldest at index zero to newest at the end.
 */
using System.Numerics;
using Zorbel.Engine.Core;
using Zorbel.Engine.Hosting;
using Zorbel.Engine.Rendering;

namespace Zorbel.Engine.Tests.Rendering;

public sealed class TrailRendererTests
{
    private readonly World world = new();
    private readonly HeadlessHost host;
    private readonly TrailRenderer trail;

    public TrailRendererTests()
    {
        host = new HeadlessHost(world);
        trail = world.CreateNode("ball").AddComponent<TrailRenderer>();
        trail.Time = 0.5f;
        trail.MinVertexDistance = 0.1f;
    }

    private void MoveAndStep(Vector3 to)
    {
        trail.Transform.Position = to;
        host.Step();
    }

    [Fact]
    public void A_point_is_recorded_only_once_the_node_has_moved_the_minimum_distance()
    {
        MoveAndStep(Vector3.Zero);
        MoveAndStep(new Vector3(0.05f, 0, 0));
        // This is 0.15 from the last recorded point and is kept, while 0.05 fell short of the 0.1
        // minimum. The repeated position afterwards adds nothing.
        MoveAndStep(new Vector3(0.15f, 0, 0));
        MoveAndStep(new Vector3(0.15f, 0, 0));
        Assert.Equal(2, trail.PositionCount);
        Assert.Equal(Vector3.Zero, trail.GetPosition(0));
        Assert.Equal(new Vector3(0.15f, 0, 0), trail.GetPosition(1));
    }

    [Fact]
    public void Points_record_world_positions_and_age_out_after_the_trail_time()
    {
        var parent = world.CreateNode("parent");
        parent.Transform.LocalPosition = new Vector3(10, 0, 0);
        trail.Transform.SetParent(parent.Transform, false);
        for (var i = 0; i < 90; i++)
        {
            // Each move of 0.2 exceeds the minimum distance, so every frame records a point and
            // only age limits the count.
            trail.Transform.LocalPosition = new Vector3(0, 0, i * 0.2f);
            host.Step();
        }
        // Half a second of points at 90 frames per second, give or take the boundary frame.
        Assert.InRange(trail.PositionCount, 45, 46);
        // The local X is zero throughout, so 10 can come only from the parent's position.
        Assert.Equal(10, trail.GetPosition(0).X, 4);
        Assert.True(world.Time.GameTime - trail.GetTimestamp(0) <= trail.Time);
        Assert.Equal(89 * 0.2f, trail.GetPosition(trail.PositionCount - 1).Z, 3);
    }

    [Fact]
    public void The_oldest_points_give_way_at_max_points_and_clear_forgets_all()
    {
        // The buffers are sized when the component wakes, as after a template's settings.
        var bounded = new TrailRenderer { MaxPoints = 8, Time = 100, MinVertexDistance = 0.1f };
        world.CreateNode("holder").AddComponent(bounded);
        for (var i = 0; i < 20; i++)
        {
            bounded.Transform.Position = new Vector3(i, 0, 0);
            host.Step();
        }
        Assert.Equal(8, bounded.PositionCount);
        // With points at X = 0 to 19 and room for 8, the ones left are 12 to 19. The lifetime of
        // 100 rules out ageing as the cause.
        Assert.Equal(12, bounded.GetPosition(0).X);
        Assert.Equal(19, bounded.GetPosition(7).X);
        bounded.Clear();
        Assert.Equal(0, bounded.PositionCount);
    }

    [Fact]
    public void Not_emitting_records_nothing_new_while_old_points_still_age()
    {
        MoveAndStep(Vector3.Zero);
        MoveAndStep(Vector3.UnitX);
        trail.Emitting = false;
        MoveAndStep(2 * Vector3.UnitX);
        Assert.Equal(2, trail.PositionCount);
        // 0.6 s exceeds the trail time of 0.5 s, so both points expire although emission is off.
        host.RunFor(0.6);
        Assert.Equal(0, trail.PositionCount);
    }

    [Theory]
    [InlineData(0f, 0.4f)]
    [InlineData(0.5f, 0.25f)]
    [InlineData(1f, 0.1f)]
    public void Width_tapers_from_the_head_to_the_tail(float t, float width)
    {
        trail.StartWidth = 0.4f;
        trail.EndWidth = 0.1f;
        // Zero is the head and one the tail; halfway gives 0.4 + (0.1 - 0.4) * 0.5 = 0.25.
        Assert.Equal(width, trail.WidthAt(t), 4);
    }
}
