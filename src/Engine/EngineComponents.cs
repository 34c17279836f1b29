/*
 * Fills the caller's registry with the engine's built-in UI, rendering, audio and physics
 * components, one generic call per type, and keeps no state of its own.
 */
using Zorbel.Engine.Audio;
using Zorbel.Engine.Physics;
using Zorbel.Engine.Rendering;
using Zorbel.Engine.Resources;
using Zorbel.Engine.UI;

namespace Zorbel.Engine;

/// <summary>Registers the engine's own component types for templates.</summary>
public static class EngineComponents
{
    public static void Register(ComponentRegistry registry)
    {
        // The list is explicit, with no scan for component types, so a newly written engine
        // component stays out of this registration until it gets its own line here.
        registry.Register<Canvas>();
        registry.Register<CanvasScaler>();
        registry.Register<Image>();
        registry.Register<Text>();
        registry.Register<Button>();
        registry.Register<Slider>();
        registry.Register<ScrollArea>();
        registry.Register<RectMask>();
        registry.Register<GridLayout>();
        registry.Register<Camera>();
        registry.Register<MeshRenderer>();
        registry.Register<TrailRenderer>();
        registry.Register<ParticleSystem>();
        registry.Register<AudioSource>();
        registry.Register<BoxCollider>();
        registry.Register<SphereCollider>();
    }
}
