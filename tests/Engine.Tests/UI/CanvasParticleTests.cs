/*
 * Checks how particle systems behave when their node belongs to a canvas: their place among the UI
 * items, their removal with a hidden parent, and their motion. The `Particles` helper makes a
 * silent emitter on a small UI rect, so particles exist only where a test calls `Emit`. After a
 * host step the tests read the result from the `Ui` item list, or move the system by hand with
 * `Simulate`.
 */
using System.Numerics;
using Zorbel.Engine.Rendering;
using Zorbel.Engine.UI;

namespace Zorbel.Engine.Tests.UI;

/// <summary>Particle systems on UI nodes: drawn by their canvas in the UI's order, not by the 3D pass, and moving in canvas units.</summary>
public sealed class CanvasParticleTests : UiFixture
{
    private ParticleSystem Particles(string name, Vector2 position, Zorbel.Engine.Core.Transform? parent = null)
    {
        // Zero rate and no play on awake keep the count under the test's control. A zero radius
        // starts the particles from a single point, so their distance from it depends on speed and
        // time alone.
        var system = new ParticleSystem { PlayOnAwake = false, RateOverTime = 0, StartLifetime = 1, StartSpeed = 300, Shape = EmitterShape.Circle, ShapeRadius = 0 };
        Rect(name, position, new Vector2(10, 10), parent).Node.AddComponent(system);
        return system;
    }

    [Fact]
    public void A_system_on_a_ui_node_takes_its_sibling_place_among_the_graphics_and_leaves_the_3d_pass()
    {
        var back = Image("Back", Vector2.Zero, new Vector2(100, 100));
        var sparks = Particles("Sparks", Vector2.Zero);
        var front = Image("Front", Vector2.Zero, new Vector2(50, 50));
        // A system on a plain node, the counterpart that must stay in the 3D pass.
        var scene = new ParticleSystem();
        World.CreateNode("SceneSparks").AddComponent(scene);
        Host.Step();

        Assert.Equal(["Back", "Sparks", "Front"], Ui.Items.Select(i => i.Component.Node.Name));
        Assert.Same(sparks, Ui.Items[1].Particles);
        Assert.Null(Ui.Items[1].Graphic);
        Assert.Equal([scene], RenderSystem.Of(World).ParticleSystems);
        Assert.True(sparks.InCanvas);
        Assert.False(scene.InCanvas);
        // Particles are never hit: the image behind them still takes the click.
        Assert.Same(front, Ui.HitTest(ScreenFromCentre(Vector2.Zero)));
        // This point is inside the 100-unit image, which reaches 50 from the centre, but outside
        // the 50-unit one, which reaches 25.
        Assert.Same(back, Ui.HitTest(ScreenFromCentre(new Vector2(40, 40))));
    }

    [Fact]
    public void A_hidden_parent_takes_its_particles_out_of_the_drawing_order()
    {
        var holder = Rect("Holder", Vector2.Zero, new Vector2(100, 100));
        Particles("Sparks", Vector2.Zero, holder);
        Host.Step();
        // The holder has a rect but no graphic, so the single item is the particle system.
        Assert.Single(Ui.Items);
        holder.Node.SetActive(false);
        Host.Step();
        Assert.Empty(Ui.Items);
    }

    [Fact]
    public void A_circle_emitter_flies_outwards_in_the_canvas_plane()
    {
        var sparks = Particles("Sparks", new Vector2(100, -200));
        Host.Step();
        var origin = sparks.Transform.Position;
        Assert.Equal(24, sparks.Emit(24));
        // At 300 units per second, half a second carries a particle 150 units, and the 1 s
        // lifetime keeps it alive for the checks.
        sparks.Simulate(0.5f);
        foreach (var p in sparks.Particles)
        {
            Assert.Equal(origin.Z, p.Position.Z, 3);
            Assert.Equal(150, Vector2.Distance(new Vector2(p.Position.X, p.Position.Y), new Vector2(origin.X, origin.Y)), 1);
        }
        var xs = sparks.Particles.ToArray().Select(p => p.Position.X - origin.X).ToArray();
        // Offsets beyond a third of the radius on both sides show that the particles spread around
        // the circle and don't share one direction.
        Assert.Contains(xs, x => x > 50);
        Assert.Contains(xs, x => x < -50);
    }
}
