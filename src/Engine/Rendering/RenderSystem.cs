using Zorbel.Engine.Core;
using Zorbel.Engine.Resources;

namespace Zorbel.Engine.Rendering;

/// <summary>
/// Draws the 3D scene of a world through its main camera: gradient sky, background, opaque meshes,
/// a bloom around emissive surfaces, then blended meshes, trails and particles. It runs before the
/// UI (lower <see cref="Order"/>) and touches the GPU only in <see cref="Render"/>, so headless worlds
/// keep every renderer working without a window.
/// </summary>
public sealed class RenderSystem : FrameSystem, IDisposable
{
    /// <summary>Below the UI's order, so the UI draws over the scene.</summary>
    public const int DefaultOrder = -100;

    private readonly List<Camera> cameras = [];
    private readonly OrderedSet<MeshRenderer> meshes = new();
    private readonly OrderedSet<TrailRenderer> trails = new();
    private readonly OrderedSet<ParticleSystem> particleSystems = new();
    private GpuRenderer? gpu;

    public override int Order => DefaultOrder;

    internal List<MeshRenderer> Meshes => meshes.Items;

    internal List<TrailRenderer> Trails => trails.Items;

    internal List<ParticleSystem> ParticleSystems => particleSystems.Items;

    /// <summary>The enabled camera with the lowest depth, or null.</summary>
    public Camera? MainCamera
    {
        get
        {
            Camera? best = null;
            foreach (var c in cameras)
            {
                if (c.IsActiveAndEnabled && (best == null || c.Depth < best.Depth)) best = c;
            }
            return best;
        }
    }

    /// <summary>Renderers, trails and particle systems currently enabled.</summary>
    public int RendererCount => meshes.Count + trails.Count + particleSystems.Count;

    /// <summary>Draw calls and particles of the last rendered frame.</summary>
    public RenderStats LastFrame { get; internal set; }

    /// <summary>
    /// Adds the render system to a world and lets its resource folder load materials (".json" under a
    /// path such as "Materials/Neon") and PNG textures. Returns the existing system when there is one.
    /// </summary>
    public static RenderSystem Install(World world)
    {
        if (world.GetSystem<RenderSystem>() is { } existing) return existing;
        var system = new RenderSystem();
        world.AddSystem(system);
        if (world.HasResources) RegisterLoaders(world.Resources);
        return system;
    }

    /// <summary>The world's render system, installed on first use.</summary>
    public static RenderSystem Of(World world) => world.GetSystem<RenderSystem>() ?? Install(world);

    public static void RegisterLoaders(ResourceStore store)
    {
        store.RegisterLoader<Material>([".json"], static (file, path) => Material.Load(file, path));
        store.RegisterLoader<TextureAsset>([".png"], static (file, _) => TextureAsset.FromPng(file));
    }

    public override void Render(World world)
    {
        var camera = MainCamera;
        if (camera == null) return;
        gpu ??= new GpuRenderer();
        LastFrame = gpu.Draw(this, world, camera);
    }

    /// <summary>Frees the GPU meshes, shaders and targets; call before the window closes.</summary>
    public void Dispose()
    {
        gpu?.Dispose();
        gpu = null;
    }

    internal void Add(Camera camera) => AddOnce(cameras, camera);

    internal void Remove(Camera camera) => cameras.Remove(camera);

    internal void Add(Renderer renderer)
    {
        if (renderer is MeshRenderer mesh) meshes.Add(mesh);
        else if (renderer is TrailRenderer trail) trails.Add(trail);
    }

    internal void Remove(Renderer renderer)
    {
        if (renderer is MeshRenderer mesh) meshes.Remove(mesh);
        else if (renderer is TrailRenderer trail) trails.Remove(trail);
    }

    internal void Add(ParticleSystem system) => particleSystems.Add(system);

    internal void Remove(ParticleSystem system) => particleSystems.Remove(system);

    private static void AddOnce<T>(List<T> list, T item) where T : class
    {
        if (!list.Contains(item)) list.Add(item);
    }
}
