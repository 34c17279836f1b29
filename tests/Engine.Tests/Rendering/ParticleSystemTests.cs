/*
 * Exercises particle systems on a headless host, stepping frames by hand and reading the live
 * count and the emitting and playing flags. The System helper builds a node whose system emits
 * nothing until a test adds bursts or a rate and calls Play. Ninety host steps make one second, so
 * lifetimes and cycle lengths translate directly into step counts. The tests cover how calls
 * spread down the node tree, the particle bound, and how emission and particles end.
 */
using Zorbel.Engine.Core;
using Zorbel.Engine.Hosting;
using Zorbel.Engine.Rendering;

namespace Zorbel.Engine.Tests.Rendering;

public sealed class ParticleSystemTests
{
    private readonly World world = new();
    private readonly HeadlessHost host;

    public ParticleSystemTests()
    {
        host = new HeadlessHost(world);
        host.Step();
    }

    private ParticleSystem System(string name, Transform? parent = null, bool playOnAwake = false)
    {
        var node = world.CreateNode(name, parent);
        // With a zero rate, bursts alone decide the counts, and looping keeps a played system
        // emitting until it is stopped. The values are set before the component is attached.
        var ps = new ParticleSystem { PlayOnAwake = playOnAwake, RateOverTime = 0, StartLifetime = 1, Duration = 1, Looping = true };
        node.AddComponent(ps);
        return ps;
    }

    [Fact]
    public void Play_stop_and_clear_reach_the_systems_on_child_nodes()
    {
        var parent = System("parent");
        var child = System("child", parent.Transform);
        var grandchild = System("grandchild", child.Transform);
        foreach (var ps in new[] { parent, child, grandchild }) ps.Bursts.Add(new ParticleBurst(0, 5));

        parent.Play();
        // No frame has been stepped since Play, so a burst at time zero must be emitted by the
        // Play call itself.
        Assert.All(new[] { parent, child, grandchild }, ps => Assert.Equal(5, ps.ParticleCount));
        // Stopping the middle system reaches down to the grandchild but not up to the parent.
        child.Stop();
        Assert.True(parent.IsEmitting);
        Assert.False(child.IsEmitting);
        Assert.False(grandchild.IsEmitting);
        // Stopped systems keep their particles until they die; clear removes them at once.
        Assert.Equal(5, grandchild.ParticleCount);
        parent.Clear();
        Assert.All(new[] { parent, child, grandchild }, ps => Assert.Equal(0, ps.ParticleCount));
        Assert.True(parent.IsEmitting);
    }

    [Fact]
    public void Without_children_only_the_system_itself_is_affected()
    {
        var parent = System("parent");
        var child = System("child", parent.Transform);
        parent.Play(withChildren: false);
        Assert.True(parent.IsEmitting);
        Assert.False(child.IsEmitting);
        child.Play();
        // Clearing the parent alone must leave the child, which was started by its own call,
        // emitting.
        parent.Stop(withChildren: false, clear: true);
        Assert.True(child.IsEmitting);
    }

    [Theory]
    [InlineData(500, 0, 50)]   // a burst larger than the bound
    [InlineData(0, 2000, 50)]  // a rate far above what the lifetime allows
    [InlineData(30, 0, 50)]    // below the bound nothing is dropped
    public void Live_particles_never_exceed_max_particles(int burst, float rate, int max)
    {
        var ps = System("sparks");
        ps.MaxParticles = max;
        ps.RateOverTime = rate;
        // A lifetime of 5 s outlasts the 180 steps, which are 2 s, so no particle dies and the
        // highest count shows the bound itself.
        ps.StartLifetime = 5;
        ps.Looping = false;
        if (burst > 0) ps.Bursts.Add(new ParticleBurst(0, burst));
        ps.Play();
        var most = 0;
        for (var i = 0; i < 180; i++)
        {
            host.Step();
            most = Math.Max(most, ps.ParticleCount);
        }
        // A burst of 500 gives min(50, 500) = 50, a burst of 30 gives 30, and a positive rate is
        // expected to fill the bound.
        Assert.Equal(Math.Min(max, Math.Max(burst, rate > 0 ? max : 0)), most);
    }

    [Fact]
    public void Stopped_particles_live_out_their_lifetime_and_then_the_system_is_done()
    {
        var ps = System("sparks");
        ps.StartLifetime = 0.5f;
        ps.Bursts.Add(new ParticleBurst(0, 10));
        ps.Play();
        ps.Stop();
        // 30 steps are 0.33 s, short of the 0.5 s lifetime; 20 more make 0.56 s, past it. The
        // system counts as playing while stopped particles remain.
        host.Step(30);
        Assert.Equal(10, ps.ParticleCount);
        Assert.True(ps.IsPlaying);
        host.Step(20);
        Assert.Equal(0, ps.ParticleCount);
        Assert.False(ps.IsPlaying);
    }

    [Fact]
    public void Rate_and_repeated_bursts_emit_the_expected_counts_per_cycle()
    {
        var ps = System("sparks");
        ps.StartLifetime = 10;
        ps.MaxParticles = 10_000;
        ps.RateOverTime = 30;
        ps.Bursts.Add(new ParticleBurst(0.25f, 4, Cycles: 3, Interval: 0.1f));
        ps.Play();
        host.Step(90); // one second: one cycle
        // The rate gives 30 in one second, and bursts of 4 at 0.25, 0.35 and 0.45 s give 12. The
        // long lifetime and high bound lose none; the margin of one allows for frame rounding.
        Assert.InRange(ps.ParticleCount, 30 + 12 - 1, 30 + 12 + 1);
    }

    [Fact]
    public void A_cycle_that_does_not_loop_ends_emission_and_gravity_pulls_particles_down()
    {
        var ps = System("sparks");
        ps.Looping = false;
        ps.Duration = 0.5f;
        ps.GravityModifier = 1;
        // No start speed and a point shape leave gravity as the only cause of movement. The 60
        // steps pass the 0.5 s cycle but not the 1 s lifetime, so emission is over while the three
        // particles still live.
        ps.StartSpeed = 0;
        ps.Shape = EmitterShape.Point;
        ps.Bursts.Add(new ParticleBurst(0, 3));
        ps.Play();
        host.Step(60);
        Assert.False(ps.IsEmitting);
        Assert.Equal(3, ps.ParticleCount);
        // After about 0.67 s of free fall from rest: y = -g t^2 / 2.
        Assert.All(ps.Particles.ToArray(), p => Assert.InRange(p.Position.Y, -2.4f, -2.0f));
    }
}
