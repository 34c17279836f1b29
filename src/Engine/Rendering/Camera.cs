using Zorbel.Engine.Core;
using Zorbel.Engine.Resources;

namespace Zorbel.Engine.Rendering;

/// <summary>A perspective camera on its node, looking along the node's forward axis, over a gradient sky.</summary>
public sealed class Camera : Component
{
    public float FieldOfView { get; set; } = 60;

    public float NearClip { get; set; } = 0.3f;

    public float FarClip { get; set; } = 1000;

    /// <summary>Sky colour at the top of the view.</summary>
    public Color SkyTop { get; set; } = new(0.05f, 0.04f, 0.16f);

    /// <summary>Sky colour at the horizon; distant objects fade towards it.</summary>
    public Color SkyBottom { get; set; } = new(0.22f, 0.08f, 0.32f);

    public override void Configure(ComponentSettings settings)
    {
        FieldOfView = settings.GetFloat("fieldOfView", FieldOfView);
        NearClip = settings.GetFloat("near", NearClip);
        FarClip = settings.GetFloat("far", FarClip);
        SkyTop = settings.GetColor("skyTop", SkyTop);
        SkyBottom = settings.GetColor("skyBottom", SkyBottom);
    }
}
