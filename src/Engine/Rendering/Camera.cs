using System.Numerics;
using Zorbel.Engine.Core;
using Zorbel.Engine.Resources;

namespace Zorbel.Engine.Rendering;

/// <summary>
/// A perspective camera on its node, looking along the node's forward axis (+z) with the node's up,
/// over a vertical gradient sky; distance fades surfaces towards the fog colour (the horizon colour
/// unless set). The world is y up; the projection mirrors x so that, unlike plain right-handed GL,
/// world +x shows on the right of the screen when the camera looks along +z (the renderer culls
/// front faces to match). The enabled camera with the lowest <see cref="Depth"/> draws the scene.
/// </summary>
public sealed class Camera : Component
{
    private Color? fogColor;

    /// <summary>Vertical field of view in degrees.</summary>
    public float FieldOfView { get; set; } = 60;

    public float NearClip { get; set; } = 0.3f;

    public float FarClip { get; set; } = 1000;

    /// <summary>Lower depth wins when several cameras are enabled.</summary>
    public float Depth { get; set; }

    /// <summary>Sky colour at the top of the view.</summary>
    public Color SkyTop { get; set; } = new(0.05f, 0.04f, 0.16f);

    /// <summary>Sky colour at the horizon; distant objects fade towards it.</summary>
    public Color SkyBottom { get; set; } = new(0.22f, 0.08f, 0.32f);

    /// <summary>The colour distant surfaces fade into; the horizon colour unless set.</summary>
    public Color FogColor
    {
        get => fogColor ?? SkyBottom;
        set => fogColor = value;
    }

    /// <summary>Distance where fog begins.</summary>
    public float FogStart { get; set; } = 20;

    /// <summary>Distance where surfaces have fully become the fog colour; at or below <see cref="FogStart"/> fog is off.</summary>
    public float FogEnd { get; set; } = 120;

    /// <summary>How emissive surfaces glow. Halos by default: under software GL the bloom's extra passes cost more than a 90 fps frame allows.</summary>
    public GlowMode Glow { get; set; } = GlowMode.Halo;

    /// <summary>Strength of the glow around emissive surfaces.</summary>
    public float GlowIntensity { get; set; } = 1f;

    /// <summary>How far, in world units, a halo reaches beyond its renderer's outline.</summary>
    public float GlowSpread { get; set; } = 0.9f;

    public override void Configure(ComponentSettings settings)
    {
        FieldOfView = settings.GetFloat("fieldOfView", FieldOfView);
        NearClip = settings.GetFloat("near", NearClip);
        FarClip = settings.GetFloat("far", FarClip);
        Depth = settings.GetFloat("depth", Depth);
        SkyTop = settings.GetColor("skyTop", SkyTop);
        SkyBottom = settings.GetColor("skyBottom", SkyBottom);
        if (settings.Has("fogColor")) FogColor = settings.GetColor("fogColor", FogColor);
        FogStart = settings.GetFloat("fogStart", FogStart);
        FogEnd = settings.GetFloat("fogEnd", FogEnd);
        Glow = settings.GetEnum("glow", Glow);
        GlowIntensity = settings.GetFloat("glowIntensity", GlowIntensity);
        GlowSpread = settings.GetFloat("glowSpread", GlowSpread);
    }

    /// <summary>World-to-view matrix (row vectors: point * matrix), right-handed, looking down -z of view space.</summary>
    public Matrix4x4 ViewMatrix
    {
        get
        {
            var position = Transform.Position;
            return Matrix4x4.CreateLookAt(position, position + Transform.Forward, Transform.Up);
        }
    }

    /// <summary>The GL projection (clip depth -w to w) for an aspect of width over height, with x mirrored.</summary>
    public Matrix4x4 ProjectionMatrix(float aspect)
    {
        var f = 1 / MathF.Tan(FieldOfView * MathF.PI / 360);
        var n = NearClip;
        var far = FarClip;
        return new Matrix4x4(
            -f / aspect, 0, 0, 0,
            0, f, 0, 0,
            0, 0, (far + n) / (n - far), -1,
            0, 0, 2 * far * n / (n - far), 0);
    }

    /// <summary>
    /// Where a world point shows on a screen of the given size: x and y in pixels from the top left,
    /// z the distance in front of the camera (negative behind it).
    /// </summary>
    public Vector3 WorldToScreenPoint(Vector3 world, float width, float height)
    {
        var clip = Vector4.Transform(new Vector4(world, 1), ViewMatrix * ProjectionMatrix(width / height));
        var depth = clip.W;
        if (MathF.Abs(clip.W) < 1e-6f) clip.W = 1e-6f;
        var x = (clip.X / clip.W + 1) * 0.5f * width;
        var y = (1 - clip.Y / clip.W) * 0.5f * height;
        return new Vector3(x, y, depth);
    }

    protected internal override void OnEnable() => RenderSystem.Of(World).Add(this);

    protected internal override void OnDisable() => World.GetSystem<RenderSystem>()?.Remove(this);
}
