/*
 * Fills a world with a fixed demonstration scene for the renderer. Build installs the render
 * system, then hangs camera, backdrop, floor, blocks, ball and sparks under one root node, which
 * it returns. After that the scene moves by itself: an Orbiter drives the ball and its trail, and
 * two particle systems set up by the Sparks helper repeat their bursts. ShowcaseRunner relies on
 * the render system and the camera being there once Build returns.
 */
using System.Numerics;
using Zorbel.Engine.Core;
using Zorbel.Engine.Rendering;

namespace Zorbel.Cli.Showcase;

/// <summary>
/// A small scene of the renderer: neon blocks receding into fog under a dark gradient sky, a sphere
/// with a trail circling above them, a burst of sparks every second and a textured backdrop.
/// </summary>
public static class ShowcaseScene
{
    /// <summary>
    /// Scene and Accent tint the blocks and the two ends of the ball's trail, so changing one
    /// recolours both.
    /// </summary>
    public static readonly Color Scene = new(0.95f, 0.2f, 0.85f);
    public static readonly Color Accent = new(0.2f, 0.85f, 1f);

    /// <summary>Builds the scene in the world; the backdrop texture is taken from "Textures/Background" when the world has resources.</summary>
    public static Node Build(World world, int blocks = 16)
    {
        RenderSystem.Install(world);
        var root = world.CreateNode("Showcase");

        var cameraNode = world.CreateNode("Camera", root.Transform);
        cameraNode.Transform.LocalPosition = new Vector3(0, 4.5f, -7);
        cameraNode.Transform.LocalEulerAngles = new Vector3(16, 0, 0);
        var camera = cameraNode.AddComponent<Camera>();
        camera.SkyTop = new Color(0.02f, 0.01f, 0.07f);
        camera.SkyBottom = new Color(0.36f, 0.08f, 0.42f);
        camera.FogStart = 12;
        // With the default 16 blocks the last one stands at z = 2 + 15 * 6 = 92, which is 99 in
        // front of the camera at z = -7 and so past this end: the row vanishes in fog instead of
        // stopping in plain view.
        camera.FogEnd = 95;

        // Fog is off because the backdrop stands at z = 150, well past FogEnd, where fog would
        // swallow it.
        var backdrop = new Material("Backdrop") { TexturePath = "Textures/Background", Unlit = true, Fog = false, Blend = MaterialBlend.Alpha, Queue = RenderQueue.Background, Color = new Color(0.85f, 0.8f, 1f) };
        var back = world.CreateNode("Backdrop", root.Transform);
        // Its bottom, where the texture fades out, sits on the horizon so the sky's horizon colour meets the fog.
        back.Transform.LocalPosition = new Vector3(0, 45, 150);
        back.Transform.LocalScale = new Vector3(260, 110, 1);
        back.AddComponent<MeshRenderer>().Mesh = PrimitiveType.Quad;
        back.GetComponent<MeshRenderer>()!.SharedMaterial = backdrop;

        var floor = world.CreateNode("Floor", root.Transform);
        floor.Transform.LocalPosition = new Vector3(0, -0.6f, 60);
        floor.Transform.LocalScale = new Vector3(30, 1, 14);
        var floorRenderer = floor.AddComponent<MeshRenderer>();
        floorRenderer.Mesh = PrimitiveType.Plane;
        floorRenderer.SharedMaterial = new Material("Floor") { Color = new Color(0.07f, 0.03f, 0.12f) };

        // One material instance serves the whole row, so a change to it shows on the blocks that
        // do not override its colours.
        var block = new Material("Block") { Color = Scene * 0.35f, EmissionColor = Scene * 0.75f };
        for (var i = 0; i < blocks; i++)
        {
            var node = world.CreateNode("Block" + i, root.Transform);
            // Blocks alternate sides while moving away: block 0 is at x = -1.3, z = 2 and block 1
            // at x = 1.3, z = 8.
            node.Transform.LocalPosition = new Vector3(i % 2 == 0 ? -1.3f : 1.3f, 0, 2 + i * 6);
            node.Transform.LocalScale = new Vector3(1.8f, 0.35f, 2.2f);
            var r = node.AddComponent<MeshRenderer>();
            r.SharedMaterial = block;
            // Every third block is recoloured through its own property block; the shared material stays as it is.
            if (i % 3 == 2)
            {
                // The factors match those of the shared material, so blocks 2, 5, 8 and so on
                // differ in hue and not in how strongly they glow.
                r.SetColor(Material.ColorProperty, Accent * 0.35f);
                r.SetColor(Material.EmissionProperty, Accent * 0.75f);
            }
        }

        var ball = world.CreateNode("Ball", root.Transform);
        ball.Transform.LocalScale = new Vector3(0.6f);
        // No position is set on the ball because the orbiter overwrites it on each update. At its
        // default 0.4 turns per second a circle takes 2.5 seconds, with z running from 6 to 12.
        var orbit = ball.AddComponent<Orbiter>();
        orbit.Center = new Vector3(0, 1.6f, 9);
        orbit.Radius = 3;
        var ballRenderer = ball.AddComponent<MeshRenderer>();
        ballRenderer.Mesh = PrimitiveType.Sphere;
        ballRenderer.SharedMaterial = new Material("Ball") { Color = new Color(0.9f, 0.95f, 1f), EmissionColor = new Color(0.45f, 0.6f, 0.7f) };
        var trail = ball.AddComponent<TrailRenderer>();
        trail.SharedMaterial = new Material("Trail") { Blend = MaterialBlend.Additive, Queue = RenderQueue.Transparent };
        // In 0.6 seconds the ball covers 0.6 * 0.4 = 0.24 of a turn, so the tail ends long before
        // it could close the circle.
        trail.Time = 0.6f;
        trail.StartWidth = 0.5f;
        trail.EndWidth = 0;
        trail.ColorGradient = new Gradient([new(0, Accent), new(1, Scene)], [new(0, 0.9f), new(1, 0)]);

        var sparks = world.CreateNode("Sparks", root.Transform);
        sparks.Transform.LocalPosition = new Vector3(0, 1, 14);
        sparks.Transform.LocalEulerAngles = new Vector3(-90, 0, 0);
        var main = Sparks(sparks, new Color(1f, 0.75f, 0.3f), 60, 4.5f);
        var inner = world.CreateNode("Core", sparks.Transform);
        var core = Sparks(inner, new Color(1f, 0.35f, 0.9f), 25, 2f);
        // The core must not start by itself; Play is called on its parent system once both are set
        // up.
        core.PlayOnAwake = false;
        main.Play();
        return root;
    }

    /// <summary>
    /// Adds a particle system that throws `count` sparks at the start of each one-second loop and
    /// returns it stopped, leaving the start to the caller. The continuous rate is 0, so the burst
    /// is the only source of sparks.
    /// </summary>
    private static ParticleSystem Sparks(Node node, Color color, int count, float speed)
    {
        var ps = node.AddComponent<ParticleSystem>();
        ps.Stop();
        ps.Duration = 1;
        ps.Looping = true;
        ps.RateOverTime = 0;
        ps.Bursts.Add(new ParticleBurst(0, count));
        ps.Shape = EmitterShape.Sphere;
        ps.ShapeRadius = 0.2f;
        ps.StartSpeed = speed * 0.5f;
        ps.StartSpeedMax = speed;
        ps.StartLifetime = 0.5f;
        ps.StartLifetimeMax = 1.1f;
        ps.StartSize = 0.35f;
        ps.StartSizeMax = 0.8f;
        ps.StartColor = color;
        ps.GravityModifier = 0.35f;
        // Sparks live up to 1.1 seconds but bursts come every second, so two bursts can overlap:
        // at 60 sparks that is 120, far below this cap.
        ps.MaxParticles = 400;
        // White leaves the start colour as it is; just the alpha falls, from 1 to 0 over a spark's
        // life.
        ps.ColorOverLifetime = new Gradient([new(0, Color.White), new(1, Color.White)], [new(0, 1), new(1, 0)]);
        ps.SizeOverLifetime = Curve.Linear(1, 0.2f);
        return ps;
    }
}
