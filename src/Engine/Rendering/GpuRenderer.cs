/*
 * Draws one frame from a camera's view with Raylib and owns the GPU resources that takes. Draw
 * paints the sky, sorts the meshes into three bands, draws background and opaque ones, then adds
 * the glow and finishes with blended meshes, trails and particles. Meshes go straight to the GPU
 * through one shared material and the surface shader, while halos, trails and particles are
 * written as batched vertices. That batch is drawn with whatever GL state is set when it is
 * flushed, so helpers flush before they change state and put the state back afterwards. Bloom
 * renders into two small targets that are kept between frames.
 */
using System.Numerics;
using System.Text;
using Raylib_cs;
using Zorbel.Engine.Resources;
using Color = Zorbel.Engine.Core.Color;
using RColor = Raylib_cs.Color;
using RMaterial = Raylib_cs.Material;
using World = Zorbel.Engine.Core.World;

namespace Zorbel.Engine.Rendering;

/// <summary>
/// The Raylib side of the render system: shared primitive meshes, the surface and blur shaders, the
/// glow targets and the drawing of one frame. Created on the first rendered frame, never headless.
/// </summary>
internal sealed unsafe class GpuRenderer : IDisposable
{
    /// <summary>
    /// The numbers of the draw modes that Rlgl.Begin takes.
    /// </summary>
    private const int Triangles = 4;
    private const int Quads = 7;
    /// <summary>
    /// Face numbers for Rlgl.SetCullFace; Begin3D selects the first and End3D returns to the
    /// second.
    /// </summary>
    private const int CullFront = 0;
    private const int CullBack = 1;
    /// <summary>
    /// Bloom targets have a quarter of the screen's width and height: 1280 x 720 gives 320 x 180.
    /// </summary>
    private const int GlowDivisor = 4;

    // Texture coordinates of the nine-slice columns and rows: the halo's flat middle, or the round sprite whole.
    private static readonly float[] SquareSlices = [0, 0.25f, 0.75f, 1];
    /// <summary>
    /// The outer slices have no width here, so the middle cell alone carries the sprite, matching
    /// the zero spread that EmitHalos uses for round meshes.
    /// </summary>
    private static readonly float[] RoundSlices = [0, 0, 1, 1];

    private static readonly Vector3 LightDirection = Vector3.Normalize(new Vector3(-0.4f, -1f, 0.6f));

    /// <summary>
    /// Indexed by the number of the PrimitiveType, as is meshBases; a new primitive needs a slot in
    /// both and a case in HalfExtents if its box is not a unit cube.
    /// </summary>
    private readonly Mesh[] meshes = new Mesh[5];
    private readonly Matrix4x4[] meshBases = new Matrix4x4[5];
    /// <summary>
    /// Textures uploaded so far, one per asset, filled by TextureOf and held until Dispose.
    /// </summary>
    private readonly Dictionary<TextureAsset, Texture2D> textures = [];
    /// <summary>
    /// The three bands are refilled by Sort for each frame, so the lists are reused instead of
    /// allocated again.
    /// </summary>
    private readonly List<MeshRenderer> background = [];
    private readonly List<MeshRenderer> opaque = [];
    private readonly List<MeshRenderer> blended = [];
    private readonly Shader surface;
    private readonly Shader blur;
    private readonly Texture2D white;
    private readonly Texture2D spark;
    private readonly Texture2D halo;
    /// <summary>
    /// Shared by all mesh draws: DrawMeshes overwrites its colour and texture before each one.
    /// </summary>
    private readonly RMaterial material;
    /// <summary>
    /// The bloom's pair of targets, which take turns as source and destination; they exist only
    /// while glowWidth is not 0.
    /// </summary>
    private RenderTexture2D glowA;
    private RenderTexture2D glowB;
    private int glowWidth;
    private int glowHeight;
    private readonly int locEmission, locCamera, locFogColor, locFogRange, locLight, locUnlit, locFogOn, locGlowPass;
    private readonly int locTexelStep, locGain;
    private bool disposed;

    /// <summary>
    /// Needs an open window with its GL context, since it compiles shaders and uploads meshes and
    /// textures.
    /// </summary>
    public GpuRenderer()
    {
        surface = LoadShader(SceneShaders.SurfaceVertex, SceneShaders.SurfaceFragment);
        blur = LoadShader(null, SceneShaders.BlurFragment);
        // Locations are looked up once by name; these names must match the uniforms declared in
        // the shader sources.
        locEmission = Raylib.GetShaderLocation(surface, "emission");
        locCamera = Raylib.GetShaderLocation(surface, "cameraPos");
        locFogColor = Raylib.GetShaderLocation(surface, "fogColor");
        locFogRange = Raylib.GetShaderLocation(surface, "fogRange");
        locLight = Raylib.GetShaderLocation(surface, "lightDir");
        locUnlit = Raylib.GetShaderLocation(surface, "unlit");
        locFogOn = Raylib.GetShaderLocation(surface, "fogOn");
        locGlowPass = Raylib.GetShaderLocation(surface, "glowPass");
        locTexelStep = Raylib.GetShaderLocation(blur, "texelStep");
        locGain = Raylib.GetShaderLocation(blur, "gain");

        material = Raylib.LoadMaterialDefault();
        material.Shader = surface;
        // Wraps the 1 x 1 texture that rlgl makes for itself, so Dispose leaves it alone.
        white = new Texture2D { Id = Rlgl.GetTextureIdDefault(), Width = 1, Height = 1, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };

        // These sizes must agree with HalfExtents, which sizes the halos: the plane is 10 wide and
        // so has a half size of 5, the cylinder is 2 high and has 1.
        meshes[(int)PrimitiveType.Cube] = Raylib.GenMeshCube(1, 1, 1);
        meshes[(int)PrimitiveType.Sphere] = Raylib.GenMeshSphere(0.5f, 20, 28);
        meshes[(int)PrimitiveType.Plane] = Raylib.GenMeshPlane(10, 10, 1, 1);
        meshes[(int)PrimitiveType.Quad] = GenQuad();
        meshes[(int)PrimitiveType.Cylinder] = Raylib.GenMeshCylinder(0.5f, 2, 24);
        for (var i = 0; i < meshBases.Length; i++) meshBases[i] = Matrix4x4.Identity;
        // Raylib's cylinder stands on y = 0; ours is centred.
        meshBases[(int)PrimitiveType.Cylinder] = Matrix4x4.CreateTranslation(0, -1, 0);

        // White throughout, with alpha falling from the centre to the rim; particles and round
        // halos take their colour from the vertices.
        var image = Raylib.GenImageGradientRadial(64, 64, 0f, new RColor(255, 255, 255, 255), new RColor(255, 255, 255, 0));
        spark = Raylib.LoadTextureFromImage(image);
        // The upload made a GPU copy, so the image in main memory can go.
        Raylib.UnloadImage(image);
        Raylib.SetTextureFilter(spark, TextureFilter.Bilinear);
        halo = LoadHaloTexture(64);
    }

    public RenderStats Draw(RenderSystem system, World world, Camera camera)
    {
        // At least 1, so that a window without area cannot cause a division by zero in the aspect.
        var width = Math.Max(1, world.Screen.Width);
        var height = Math.Max(1, world.Screen.Height);
        var aspect = width / (float)height;
        var view = camera.ViewMatrix;
        var projection = camera.ProjectionMatrix(aspect);
        var eye = camera.Transform.Position;
        var right = camera.Transform.Right;
        var up = camera.Transform.Up;

        DrawSky(camera, view, projection, width, height);
        // Must precede the mesh draws, which read the bands and rely on the materials being
        // present.
        Sort(system.Meshes);
        SetSceneUniforms(camera, eye);

        var draws = 0;
        Begin3D(view, projection);
        SetGlowPass(false);
        // Background goes first and opaque second, so the depth they write is in place before
        // anything blended is tested against it.
        draws += DrawMeshes(world, background);
        draws += DrawMeshes(world, opaque);
        End3D();

        // Zero or negative intensity counts as no glow, and the returned stats then report Off.
        var glow = camera.GlowIntensity > 0 ? camera.Glow : GlowMode.Off;
        // Runs between the two 3D sections because it switches render targets and opens a 3D
        // section of its own. Blended surfaces are drawn later and so lie over the bloom.
        if (glow == GlowMode.Bloom) DrawBloom(system, world, camera, view, projection, eye, right, up, width, height);

        Begin3D(view, projection);
        SetGlowPass(false);
        if (glow == GlowMode.Halo) DrawHalos(camera, eye, right, up);
        draws += DrawMeshes(world, blended);
        // Only this main pass is counted; what DrawBloom draws does not enter the stats.
        var trailPoints = DrawTrails(system, camera, eye);
        var particles = DrawParticles(system, camera, eye, right, up);
        End3D();
        return new RenderStats(draws, trailPoints, particles, glow);
    }

    public void Dispose()
    {
        // A second call does nothing, so no GPU handle is released twice.
        if (disposed) return;
        disposed = true;
        foreach (var m in meshes) Raylib.UnloadMesh(m);
        foreach (var t in textures.Values) Raylib.UnloadTexture(t);
        textures.Clear();
        Raylib.UnloadTexture(spark);
        Raylib.UnloadTexture(halo);
        // Does nothing when bloom was never used.
        ReleaseGlowTargets();
        Raylib.UnloadShader(surface);
        Raylib.UnloadShader(blur);
    }

    /// <summary>A unit quad in x-y facing -z, texture upright (v down the quad) and u along +x.</summary>
    private static Mesh GenQuad()
    {
        // Four vertices and two triangles, held in native memory that the spans below write to
        // directly.
        var mesh = new Mesh(4, 2);
        mesh.AllocVertices();
        mesh.AllocTexCoords();
        mesh.AllocNormals();
        mesh.AllocIndices();
        var v = mesh.VerticesAs<Vector3>();
        var uv = mesh.TexCoordsAs<Vector2>();
        var n = mesh.NormalsAs<Vector3>();
        v[0] = new(-0.5f, -0.5f, 0);
        v[1] = new(0.5f, -0.5f, 0);
        v[2] = new(0.5f, 0.5f, 0);
        v[3] = new(-0.5f, 0.5f, 0);
        // Texture row 0 is the top of the image, so the lower corners take v = 1.
        uv[0] = new(0, 1);
        uv[1] = new(1, 1);
        uv[2] = new(1, 0);
        uv[3] = new(0, 0);
        for (var i = 0; i < 4; i++) n[i] = -Vector3.UnitZ;
        // Counter-clockwise seen from the side the normal points to, like Raylib's own meshes.
        ReadOnlySpan<ushort> order = [0, 2, 1, 0, 3, 2];
        order.CopyTo(mesh.IndicesAs<ushort>());
        // Uploads what the arrays hold now, so it has to follow the writes; false marks the mesh
        // as one that will not be updated.
        Raylib.UploadMesh(ref mesh, false);
        return mesh;
    }

    /// <summary>The sky runs from its top colour at the top of the screen to the horizon colour at the horizon, and stays at it below.</summary>
    private static void DrawSky(Camera camera, Matrix4x4 view, Matrix4x4 projection, int width, int height)
    {
        var forward = camera.Transform.Forward;
        // Dropping the y part leaves the compass heading, whatever the pitch.
        var flat = new Vector3(forward.X, 0, forward.Z);
        // Looking straight up or down there is no heading, and the gradient then fills the whole
        // screen.
        var horizon = height;
        if (flat.LengthSquared() > 1e-6f)
        {
            // A point at eye height straight ahead. Its distance cancels out in the perspective
            // division, so half the far clip is only a convenient choice.
            var far = camera.Transform.Position + Vector3.Normalize(flat) * camera.FarClip * 0.5f;
            var clip = Vector4.Transform(new Vector4(far, 1), view * projection);
            // A level camera gives clip.Y = 0 and so row 360 of 720. Looking up moves the horizon
            // down the screen and looking down moves it up; the clamp keeps the gradient at least
            // one pixel high and within the screen.
            if (clip.W > 0) horizon = (int)Math.Clamp((1 - clip.Y / clip.W) * 0.5f * height, 1, height);
        }
        var top = ToRaylib(camera.SkyTop);
        var bottom = ToRaylib(camera.SkyBottom);
        Raylib.DrawRectangleGradientV(0, 0, width, horizon, top, bottom);
        if (horizon < height) Raylib.DrawRectangle(0, horizon, width, height - horizon, bottom);
    }

    private static Shader LoadShader(string? vertex, string fragment)
    {
        // Raylib reads C strings, hence the closing zero byte. A null vertex source stays a null
        // pointer, for which Raylib uses its default vertex shader.
        var vs = vertex == null ? null : Encoding.UTF8.GetBytes(vertex + "\0");
        var fs = Encoding.UTF8.GetBytes(fragment + "\0");
        // The arrays stay pinned only for the call below, which is as long as Raylib needs them.
        fixed (byte* v = vs)
        fixed (byte* f = fs)
        {
            return Raylib.LoadShaderFromMemory((sbyte*)v, (sbyte*)f);
        }
    }

    private static RColor ToRaylib(Color c) => new(ToByte(c.R), ToByte(c.G), ToByte(c.B), ToByte(c.A));

    /// <summary>
    /// Values outside 0 to 1 saturate instead of wrapping: 1.5 gives 255 and -0.2 gives 0.
    /// </summary>
    private static byte ToByte(float v) => (byte)Math.Clamp(MathF.Round(v * 255), 0, 255);

    private static void Begin3D(Matrix4x4 view, Matrix4x4 projection)
    {
        // Raylib sets up its 3D state; the matrices are then replaced by the camera's own (mirrored) ones.
        Raylib.BeginMode3D(new Camera3D(Vector3.Zero, Vector3.UnitZ, Vector3.UnitY, 60, CameraProjection.Perspective));
        // System.Numerics keeps the translation in the bottom row and Raylib in the last column,
        // so matrices are transposed on the way in.
        Rlgl.SetMatrixProjection(Matrix4x4.Transpose(projection));
        Rlgl.SetMatrixModelView(Matrix4x4.Transpose(view));
        // The mirrored projection turns the winding around, so the faces to drop are the "front" ones.
        Rlgl.SetCullFace(CullFront);
    }

    private static void End3D()
    {
        // This flushes the batch, so it comes before the culling change: pending triangles still
        // need the mirrored setting.
        Raylib.EndMode3D();
        Rlgl.SetCullFace(CullBack);
    }

    /// <summary>Splits the enabled meshes into background (by queue, any blend), opaque and blended bands, keeping their order within each.</summary>
    private void Sort(List<MeshRenderer> all)
    {
        background.Clear();
        opaque.Clear();
        blended.Clear();
        foreach (var r in all)
        {
            var m = r.SharedMaterial;
            // Renderers without a material are dropped here, which is why DrawMeshes can use the
            // material without a null check.
            if (m == null || !r.IsActiveAndEnabled) continue;
            // The border lies halfway between the two queue values, so a queue slightly above
            // Background still counts as background.
            if (m.Queue < (RenderQueue.Background + RenderQueue.Geometry) / 2) background.Add(r);
            else if (m.Blend != MaterialBlend.Opaque || m.Queue >= RenderQueue.Transparent) blended.Add(r);
            else opaque.Add(r);
        }
    }

    private void SetSceneUniforms(Camera camera, Vector3 eye)
    {
        // These values hold for the whole frame and stay in the shader, so the bloom pass uses
        // them too.
        var fog = camera.FogColor;
        Raylib.SetShaderValue(surface, locCamera, eye, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(surface, locFogColor, new Vector3(fog.R, fog.G, fog.B), ShaderUniformDataType.Vec3);
        // With fog off the range moves out to 1e9, far beyond scene distances, and its end stays
        // greater than its start.
        var range = camera.FogEnd > camera.FogStart ? new Vector2(camera.FogStart, camera.FogEnd) : new Vector2(1e9f, 2e9f);
        Raylib.SetShaderValue(surface, locFogRange, range, ShaderUniformDataType.Vec2);
        Raylib.SetShaderValue(surface, locLight, LightDirection, ShaderUniformDataType.Vec3);
    }

    /// <summary>
    /// The flag stays in the shader until it is set again, so each pass sets it before drawing.
    /// </summary>
    private void SetGlowPass(bool on) => Raylib.SetShaderValue(surface, locGlowPass, on ? 1f : 0f, ShaderUniformDataType.Float);

    /// <summary>
    /// Draws one band in list order and returns the number of draw calls. With glowOnly, opaque
    /// meshes without emission are still drawn, so that they hide the glows behind them.
    /// </summary>
    private int DrawMeshes(World world, List<MeshRenderer> list, bool glowOnly = false)
    {
        var draws = 0;
        foreach (var r in list)
        {
            var m = r.SharedMaterial!;
            var emission = r.GetColor(Material.EmissionProperty);
            // Blended surfaces neither glow nor hide glows.
            if (glowOnly && m.Blend != MaterialBlend.Opaque) continue;
            var color = r.GetColor(Material.ColorProperty);
            // Overwriting the shared material is fine because Raylib.DrawMesh draws at once and
            // does not wait for the batch.
            material.Maps[(int)MaterialMapIndex.Albedo].Color = ToRaylib(color);
            material.Maps[(int)MaterialMapIndex.Albedo].Texture = TextureOf(world, m);
            // One shader serves all meshes, so these must be set for each one or the previous
            // mesh's values would carry over.
            Raylib.SetShaderValue(surface, locEmission, new Vector4(emission.R, emission.G, emission.B, 1), ShaderUniformDataType.Vec4);
            Raylib.SetShaderValue(surface, locUnlit, m.Unlit ? 1f : 0f, ShaderUniformDataType.Float);
            Raylib.SetShaderValue(surface, locFogOn, m.Fog ? 1f : 0f, ShaderUniformDataType.Float);
            var blend = !glowOnly && m.Blend != MaterialBlend.Opaque;
            if (blend)
            {
                Raylib.BeginBlendMode(m.Blend == MaterialBlend.Additive ? BlendMode.Additive : BlendMode.Alpha);
                // Blended surfaces are tested against depth but do not write it, so they cannot
                // hide blended ones drawn after them.
                Rlgl.DisableDepthMask();
            }
            var mesh = (int)r.Mesh;
            // With row vectors the base applies first: the cylinder's mesh runs from y = 0 to 2,
            // the base moves it to -1 to 1, and then the node's transform follows.
            Raylib.DrawMesh(meshes[mesh], material, Matrix4x4.Transpose(meshBases[mesh] * r.MeshToWorld));
            if (blend)
            {
                // Depth writes must be back on before the next mesh, which may be opaque.
                Rlgl.EnableDepthMask();
                Raylib.EndBlendMode();
            }
            draws++;
        }
        return draws;
    }

    private Texture2D TextureOf(World world, Material m)
    {
        // Resolves the path to an asset on first use and stores it in the material, so later
        // frames skip the load.
        if (m.Texture == null && m.TexturePath != null && world.HasResources)
        {
            m.Texture = world.Resources.Load<TextureAsset>(m.TexturePath);
            // A missing texture is looked for once, not every frame.
            if (m.Texture == null) m.TexturePath = null;
        }
        // White leaves the material's colour to show alone.
        if (m.Texture == null) return white;
        // Materials that share an asset share one GPU texture.
        if (!textures.TryGetValue(m.Texture, out var texture))
        {
            texture = Raylib.LoadTexture(m.Texture.FilePath);
            Raylib.SetTextureFilter(texture, TextureFilter.Bilinear);
            textures[m.Texture] = texture;
        }
        return texture;
    }

    private void DrawBloom(RenderSystem system, World world, Camera camera, Matrix4x4 view, Matrix4x4 projection, Vector3 eye, Vector3 right, Vector3 up, int width, int height)
    {
        // Integer division can reach 0 on a tiny window, and a target needs at least one pixel.
        EnsureGlowTargets(Math.Max(1, width / GlowDivisor), Math.Max(1, height / GlowDivisor));
        Raylib.BeginTextureMode(glowA);
        // The result is added to the frame, and black adds nothing.
        Raylib.ClearBackground(new RColor(0, 0, 0, 255));
        Begin3D(view, projection);
        SetGlowPass(true);
        DrawMeshes(world, background, glowOnly: true);
        DrawMeshes(world, opaque, glowOnly: true);
        SetGlowPass(false);
        // Trails and particles enter the bloom in their normal colours, tested against the depth
        // of the meshes just drawn.
        DrawTrails(system, camera, eye);
        DrawParticles(system, camera, eye, right, up);
        End3D();
        Raylib.EndTextureMode();

        // The size of one target pixel in texture coordinates.
        var step = new Vector2(1f / glowWidth, 1f / glowHeight);
        // A target cannot be read while it is written, so the passes alternate: across into B,
        // down into A, then both again with a 2.5 times wider step. The number of passes must stay
        // even, because the final draw reads glowA.
        BlurInto(glowB, glowA, new Vector2(step.X, 0), 1);
        BlurInto(glowA, glowB, new Vector2(0, step.Y), 1);
        BlurInto(glowB, glowA, new Vector2(step.X * 2.5f, 0), 1);
        BlurInto(glowA, glowB, new Vector2(0, step.Y * 2.5f), 1);

        Raylib.BeginBlendMode(BlendMode.Additive);
        Raylib.BeginShaderMode(blur);
        Raylib.SetShaderValue(blur, locTexelStep, Vector2.Zero, ShaderUniformDataType.Vec2);
        // The strength is applied once, here; the blur passes run with a gain of 1.
        Raylib.SetShaderValue(blur, locGain, camera.GlowIntensity, ShaderUniformDataType.Float);
        // GL stores render targets bottom row first, so the negative source height turns the image
        // upright. The draw also stretches it to the full screen.
        Raylib.DrawTexturePro(glowA.Texture, new Rectangle(0, 0, glowWidth, -glowHeight), new Rectangle(0, 0, width, height), Vector2.Zero, 0, RColor.White);
        Raylib.EndShaderMode();
        Raylib.EndBlendMode();
    }

    /// <summary>
    /// Draws source into target through the blur shader, stepping along one axis. The two must be
    /// different targets of the current glow size.
    /// </summary>
    private void BlurInto(RenderTexture2D target, RenderTexture2D source, Vector2 texelStep, float gain)
    {
        Raylib.BeginTextureMode(target);
        Raylib.ClearBackground(new RColor(0, 0, 0, 255));
        Raylib.BeginShaderMode(blur);
        Raylib.SetShaderValue(blur, locTexelStep, texelStep, ShaderUniformDataType.Vec2);
        Raylib.SetShaderValue(blur, locGain, gain, ShaderUniformDataType.Float);
        // Flipped as in the final draw, so the image keeps its orientation from pass to pass.
        Raylib.DrawTextureRec(source.Texture, new Rectangle(0, 0, glowWidth, -glowHeight), Vector2.Zero, RColor.White);
        Raylib.EndShaderMode();
        Raylib.EndTextureMode();
    }

    private void EnsureGlowTargets(int width, int height)
    {
        // Callers ask for at least 1 x 1, so the initial size of 0 never matches and the first
        // call creates the targets. Later calls do work only after a resize.
        if (width == glowWidth && height == glowHeight) return;
        ReleaseGlowTargets();
        glowWidth = width;
        glowHeight = height;
        glowA = Raylib.LoadRenderTexture(width, height);
        glowB = Raylib.LoadRenderTexture(width, height);
        // Smooths the enlargement to screen size and the blur's reads between pixels.
        Raylib.SetTextureFilter(glowA.Texture, TextureFilter.Bilinear);
        Raylib.SetTextureFilter(glowB.Texture, TextureFilter.Bilinear);
    }

    private void ReleaseGlowTargets()
    {
        // A width of 0 means that there are no targets.
        if (glowWidth == 0) return;
        Raylib.UnloadRenderTexture(glowA);
        Raylib.UnloadRenderTexture(glowB);
        // Marks the targets as gone, so a repeated call does not unload them again.
        glowWidth = glowHeight = 0;
    }

    /// <summary>
    /// A halo profile: flat in the middle half, fading smoothly to nothing over the outer quarter on
    /// each side (corners rounded by taking the product of both axes).
    /// </summary>
    private static Texture2D LoadHaloTexture(int size)
    {
        var image = Raylib.GenImageColor(size, size, new RColor(255, 255, 255, 0));
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
            {
                // Sampled at pixel centres, so the profile is symmetric: in a 64 pixel texture the
                // first centre is 0.5 / 64.
                var a = HaloProfile((x + 0.5f) / size) * HaloProfile((y + 0.5f) / size);
                Raylib.ImageDrawPixel(ref image, x, y, new RColor((byte)255, (byte)255, (byte)255, ToByte(a)));
            }
        }
        var texture = Raylib.LoadTextureFromImage(image);
        Raylib.UnloadImage(image);
        Raylib.SetTextureFilter(texture, TextureFilter.Bilinear);
        // Without clamping, filtering at one border would mix in pixels from the opposite one.
        Raylib.SetTextureWrap(texture, TextureWrap.Clamp);
        return texture;
    }

    private static float HaloProfile(float t)
    {
        // The distance to the nearer border, reaching 1 at a quarter of the width. That quarter
        // must match the 0.25 and 0.75 in SquareSlices, or the flat middle would no longer cover
        // the outline.
        var edge = Math.Clamp(MathF.Min(t, 1 - t) / 0.25f, 0, 1);
        // Smoothstep, then squared for a softer tail: t = 0.125 gives edge 0.5, smooth 0.5 and a
        // result of 0.25.
        var smooth = edge * edge * (3 - 2 * edge);
        return smooth * smooth;
    }

    /// <summary>
    /// A nine-slice additive quad per emissive renderer, facing the camera: the texture's flat middle
    /// covers the renderer's outline, its fading border the glow spread around it. Depth is not
    /// tested, so floors and neighbours do not cut the halo off with a hard edge.
    /// </summary>
    private void DrawHalos(Camera camera, Vector3 eye, Vector3 right, Vector3 up)
    {
        BeginBlended(BlendMode.Additive);
        // Comes after BeginBlended, whose flush still draws earlier vertices with the depth test
        // on.
        Rlgl.DisableDepthTest();
        Rlgl.SetTexture(halo.Id);
        Rlgl.Begin(Quads);
        // Square and round halos go in separate passes because they use different textures.
        // Blended meshes get no halo.
        EmitHalos(background, camera, eye, right, up, round: false);
        EmitHalos(opaque, camera, eye, right, up, round: false);
        Rlgl.End();
        // Round meshes get a round halo from the radial sprite.
        Rlgl.SetTexture(spark.Id);
        Rlgl.Begin(Quads);
        EmitHalos(background, camera, eye, right, up, round: true);
        EmitHalos(opaque, camera, eye, right, up, round: true);
        Rlgl.End();
        Rlgl.SetTexture(0);
        // The quads must be drawn before the depth test returns, since batched vertices take the
        // state at the flush.
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthTest();
        EndBlended();
    }

    private void EmitHalos(List<MeshRenderer> list, Camera camera, Vector3 eye, Vector3 right, Vector3 up, bool round)
    {
        // Allocated outside the loop, because stack memory is only released when the method
        // returns.
        Span<float> xs = stackalloc float[4];
        Span<float> ys = stackalloc float[4];
        var uv = round ? RoundSlices : SquareSlices;
        foreach (var r in list)
        {
            // Spheres belong to the round pass and other shapes to the square one, so no renderer
            // is drawn twice.
            if ((r.Mesh == PrimitiveType.Sphere) != round) continue;
            var e = r.GetColor(Material.EmissionProperty);
            // Emission this weak would barely show, so the nine quads are spared.
            if (e.R + e.G + e.B <= 0.01f) continue;
            var world = meshBases[(int)r.Mesh] * r.MeshToWorld;
            var half = HalfExtents(r.Mesh);
            // With row vectors the matrix rows are the mesh's axes in world space; scaled by the
            // half sizes they run from the box's centre to its faces.
            var ax = new Vector3(world.M11, world.M12, world.M13) * half.X;
            var ay = new Vector3(world.M21, world.M22, world.M23) * half.Y;
            var az = new Vector3(world.M31, world.M32, world.M33) * half.Z;
            var center = world.Translation;
            // Half the width the box shows to the camera: a unit cube turned 45 degrees about y,
            // seen level and head on, gives about 0.71 instead of 0.5.
            var w = Reach(ax, ay, az, right);
            var h = Reach(ax, ay, az, up);
            var spread = camera.GlowSpread;
            if (round)
            {
                // The sprite fades from its centre, so it spans the outline twice over plus the spread.
                w = h = (MathF.Max(w, h) + spread) * 1.15f;
                // The spread is already part of w and h, so the border cells collapse to nothing.
                spread = 0;
            }
            // Columns run left to right and rows top to bottom, in step with the texture
            // coordinates. With w = 0.5 and spread 0.9 the columns lie at -1.4, -0.5, 0.5 and 1.4.
            xs[0] = -w - spread;
            xs[1] = -w;
            xs[2] = w;
            xs[3] = w + spread;
            ys[0] = h + spread;
            ys[1] = h;
            ys[2] = -h;
            ys[3] = -h - spread;
            // Measured at the centre, so the whole halo fades evenly.
            var fade = FogFade(camera, eye, center) * camera.GlowIntensity * 0.55f;
            // Alpha stays full because the texture's own alpha shapes the falloff.
            Rlgl.Color4ub(ToByte(e.R * fade), ToByte(e.G * fade), ToByte(e.B * fade), 255);
            for (var row = 0; row < 3; row++)
            {
                for (var col = 0; col < 3; col++)
                {
                    // Corners go top left, bottom left, bottom right, top right.
                    HaloVertex(center, right, up, xs[col], ys[row], uv[col], uv[row]);
                    HaloVertex(center, right, up, xs[col], ys[row + 1], uv[col], uv[row + 1]);
                    HaloVertex(center, right, up, xs[col + 1], ys[row + 1], uv[col + 1], uv[row + 1]);
                    HaloVertex(center, right, up, xs[col + 1], ys[row], uv[col + 1], uv[row]);
                }
            }
        }
    }

    private static void HaloVertex(Vector3 center, Vector3 right, Vector3 up, float x, float y, float u, float v)
    {
        var p = center + right * x + up * y;
        // Has to come before the position, because Vertex3f stores the vertex with the current
        // coordinates and colour.
        Rlgl.TexCoord2f(u, v);
        Rlgl.Vertex3f(p.X, p.Y, p.Z);
    }

    /// <summary>Half of the box spanned by the axes, measured along a direction.</summary>
    private static float Reach(Vector3 ax, Vector3 ay, Vector3 az, Vector3 direction) =>
        MathF.Abs(Vector3.Dot(ax, direction)) + MathF.Abs(Vector3.Dot(ay, direction)) + MathF.Abs(Vector3.Dot(az, direction));

    /// <summary>Half sizes of each primitive's box in its own (pre-base) space.</summary>
    private static Vector3 HalfExtents(PrimitiveType mesh) => mesh switch
    {
        PrimitiveType.Plane => new Vector3(5, 0, 5),
        PrimitiveType.Quad => new Vector3(0.5f, 0, 0.5f),
        PrimitiveType.Cylinder => new Vector3(0.5f, 1, 0.5f),
        _ => new Vector3(0.5f),
    };

    /// <summary>Additive fade of a blended vertex with distance: towards nothing rather than towards the fog colour.</summary>
    private static float FogFade(Camera camera, Vector3 eye, Vector3 point)
    {
        // Fog is off in this case, and equal distances would otherwise divide by zero below.
        if (camera.FogEnd <= camera.FogStart) return 1;
        // With fog from 20 to 120, a point 70 away gives 0.5 and so half its brightness.
        var f = (Vector3.Distance(eye, point) - camera.FogStart) / (camera.FogEnd - camera.FogStart);
        return 1 - Math.Clamp(f, 0, 1);
    }

    private static void BeginBlended(BlendMode mode)
    {
        // Draws what is already batched while the old state still holds.
        Rlgl.DrawRenderBatchActive();
        // Flat quads and ribbons may turn either side to the camera, so their winding must not
        // matter.
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableDepthMask();
        Raylib.BeginBlendMode(mode);
    }

    private static void EndBlended()
    {
        // Callers flush their own vertices before this, or those would be drawn with the restored
        // state.
        Raylib.EndBlendMode();
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
    }

    /// <summary>
    /// Draws the trails one by one, since their blend modes can differ, and returns the number of
    /// recorded points drawn.
    /// </summary>
    private int DrawTrails(RenderSystem system, Camera camera, Vector3 eye)
    {
        var total = 0;
        foreach (var trail in system.Trails)
        {
            // EmitTrail reads the newest point without a check, so empty trails must stop here.
            if (!trail.IsActiveAndEnabled || trail.PositionCount == 0) continue;
            var tint = trail.SharedMaterial != null ? trail.GetColor(Material.ColorProperty) : Color.White;
            // Only an Alpha material blends normally; a missing material or any other blend is
            // additive.
            var additive = trail.SharedMaterial?.Blend != MaterialBlend.Alpha;
            BeginBlended(additive ? BlendMode.Additive : BlendMode.Alpha);
            Rlgl.SetTexture(white.Id);
            Rlgl.Begin(Triangles);
            total += EmitTrail(trail, camera, eye, tint);
            Rlgl.End();
            Rlgl.SetTexture(0);
            Rlgl.DrawRenderBatchActive();
            EndBlended();
        }
        return total;
    }

    /// <summary>Writes the ribbon: from the head (the node now) back through the recorded points, two triangles per segment.</summary>
    private static int EmitTrail(TrailRenderer trail, Camera camera, Vector3 eye, Color tint)
    {
        // The highest index is the point nearest the head and index 0 is the tail's end.
        var count = trail.PositionCount;
        var head = trail.Transform.Position;
        // The full length is needed first, because width and colour depend on the share of it
        // travelled.
        var length = Vector3.Distance(head, trail.GetPosition(count - 1));
        for (var i = count - 1; i > 0; i--) length += Vector3.Distance(trail.GetPosition(i), trail.GetPosition(i - 1));
        // A trail that has not moved has nothing to show, and its length could not serve as a
        // divisor.
        if (length <= 1e-5f) return 0;

        var travelled = 0f;
        var previous = head;
        var previousNext = trail.GetPosition(count - 1);
        // The head has no point before it, so it stands in for its own predecessor and the tangent
        // points to the newest recorded point.
        Edge(trail, camera, eye, tint, previous, previous, previousNext, 0, out var prevLeft, out var prevRight, out var prevColor);
        for (var k = count - 1; k >= 0; k--)
        {
            var point = trail.GetPosition(k);
            // At the tail's end the point serves as its own successor, so the tangent is that of
            // the last segment.
            var next = k > 0 ? trail.GetPosition(k - 1) : point;
            travelled += Vector3.Distance(previous, point);
            // The share runs from 0 at the head to 1 at the tail: 1 unit along a trail of length 4
            // gives 0.25.
            Edge(trail, camera, eye, tint, previous, point, next, travelled / length, out var left, out var right, out var color);
            Vertex(prevLeft, prevColor);
            Vertex(left, color);
            Vertex(right, color);
            Vertex(prevLeft, prevColor);
            Vertex(right, color);
            Vertex(prevRight, prevColor);
            // The next segment starts from this same edge, so the ribbon has no gaps at its
            // joints.
            prevLeft = left;
            prevRight = right;
            prevColor = color;
            previous = point;
        }
        return count;
    }

    private static void Edge(TrailRenderer trail, Camera camera, Vector3 eye, Color tint, Vector3 before, Vector3 at, Vector3 after, float t, out Vector3 left, out Vector3 right, out Color color)
    {
        // Taken across both neighbours, so a joint's edge lies between the directions of its two
        // segments.
        var tangent = after - before;
        // Coinciding neighbours give no direction, so any fixed one will do.
        if (tangent.LengthSquared() < 1e-10f) tangent = Vector3.UnitZ;
        // Perpendicular to both the trail and the line of sight, which turns the ribbon's flat
        // side to the camera.
        var side = Vector3.Cross(tangent, eye - at);
        // Looking straight along the trail makes the cross product vanish, and normalizing it
        // would give NaN.
        side = side.LengthSquared() < 1e-10f ? Vector3.UnitX : Vector3.Normalize(side);
        var half = trail.WidthAt(t) * 0.5f;
        left = at - side * half;
        right = at + side * half;
        color = trail.ColorGradient.Evaluate(t) * tint;
        // Fog lowers alpha alone, which weakens the ribbon in additive and alpha blending alike.
        color = color.WithAlpha(color.A * FogFade(camera, eye, at));
    }

    private static void Vertex(Vector3 p, Color c)
    {
        // No texture coordinates are set, since the trail's texture is plain white everywhere.
        Rlgl.Color4ub(ToByte(c.R), ToByte(c.G), ToByte(c.B), ToByte(c.A));
        Rlgl.Vertex3f(p.X, p.Y, p.Z);
    }

    private int DrawParticles(RenderSystem system, Camera camera, Vector3 eye, Vector3 right, Vector3 up)
    {
        var total = 0;
        // One batch serves all systems, because they share the sprite and the additive blend.
        BeginBlended(BlendMode.Additive);
        Rlgl.SetTexture(spark.Id);
        Rlgl.Begin(Quads);
        foreach (var ps in system.ParticleSystems)
        {
            if (!ps.IsActiveAndEnabled) continue;
            var span = ps.Particles;
            for (var i = 0; i < span.Length; i++)
            {
                // Refers to the particle in place instead of copying it.
                ref readonly var p = ref span[i];
                var c = ps.ColorOf(p);
                var a = c.A * FogFade(camera, eye, p.Position);
                var half = ps.SizeOf(p) * 0.5f;
                // Scaled camera axes make the square face the screen, whatever the node's
                // rotation.
                var r = right * half;
                var u = up * half;
                Rlgl.Color4ub(ToByte(c.R), ToByte(c.G), ToByte(c.B), ToByte(a));
                Rlgl.TexCoord2f(0, 0);
                Rlgl.Vertex3f(p.Position.X - r.X + u.X, p.Position.Y - r.Y + u.Y, p.Position.Z - r.Z + u.Z);
                Rlgl.TexCoord2f(0, 1);
                Rlgl.Vertex3f(p.Position.X - r.X - u.X, p.Position.Y - r.Y - u.Y, p.Position.Z - r.Z - u.Z);
                Rlgl.TexCoord2f(1, 1);
                Rlgl.Vertex3f(p.Position.X + r.X - u.X, p.Position.Y + r.Y - u.Y, p.Position.Z + r.Z - u.Z);
                Rlgl.TexCoord2f(1, 0);
                Rlgl.Vertex3f(p.Position.X + r.X + u.X, p.Position.Y + r.Y + u.Y, p.Position.Z + r.Z + u.Z);
            }
            // Counts the particles of enabled systems, including those that fog has faded to
            // nothing.
            total += span.Length;
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
        // Flushes while the additive state still holds, before EndBlended takes it back.
        Rlgl.DrawRenderBatchActive();
        EndBlended();
        return total;
    }
}
