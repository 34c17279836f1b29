using System.Numerics;
using Zorbel.Engine.Core;
using Zorbel.Engine.Logging;
using Zorbel.Engine.Resources;

namespace Zorbel.Engine.UI;

/// <summary>
/// Draws a sprite (or plain colour without one) over its rect: stretched, nine-sliced when the sprite
/// has borders, or filled by <see cref="FillAmount"/> horizontally, vertically or radially; optionally
/// keeping the sprite's aspect, with a vertical colour gradient towards <see cref="GradientBottom"/>.
/// Template settings: atlas, sprite, color, imageType, fillMethod, fillOrigin, fillClockwise, fillAmount,
/// preserveAspect, gradientBottom, nativeSize, raycastTarget.
/// </summary>
public sealed class Image : MeshGraphic
{
    private float fillAmount = 1;
    private (string Atlas, string Sprite, string Source)? pendingSprite;
    private bool pendingNativeSize;

    public ImageType Type { get; set; }

    public FillMethod FillMethod { get; set; } = FillMethod.Radial360;

    /// <summary>Where the fill starts: see <see cref="UI.FillMethod"/>.</summary>
    public int FillOrigin { get; set; }

    public bool FillClockwise { get; set; } = true;

    /// <summary>Part shown of a filled image, 0 to 1.</summary>
    public float FillAmount
    {
        get => fillAmount;
        set => fillAmount = Math.Clamp(float.IsNaN(value) ? 0 : value, 0, 1);
    }

    /// <summary>Fits the sprite inside the rect at its own width-to-height ratio, centred.</summary>
    public bool PreserveAspect { get; set; }

    /// <summary>Colour multiplied in at the bottom edge, blending to none at the top (white: no gradient).</summary>
    public Color GradientBottom { get; set; } = Color.White;

    public override void Configure(ComponentSettings settings)
    {
        base.Configure(settings);
        var atlas = settings.GetStringOrNull("atlas");
        var sprite = settings.GetStringOrNull("sprite");
        // Templates are configured before the component has a node; the sprite is looked up on waking.
        if (atlas != null && sprite != null) pendingSprite = (atlas, sprite, settings.Source);
        Type = settings.GetEnum("imageType", Type);
        FillMethod = settings.GetEnum("fillMethod", FillMethod);
        FillOrigin = settings.GetInt("fillOrigin", FillOrigin);
        FillClockwise = settings.GetBool("fillClockwise", FillClockwise);
        FillAmount = settings.GetFloat("fillAmount", FillAmount);
        PreserveAspect = settings.GetBool("preserveAspect", PreserveAspect);
        GradientBottom = settings.GetColor("gradientBottom", GradientBottom);
        pendingNativeSize = settings.GetBool("nativeSize", pendingNativeSize);
    }

    protected internal override void Awake()
    {
        base.Awake();
        if (pendingSprite is { } p) Sprite = LoadSprite(p.Atlas, p.Sprite, p.Source);
        pendingSprite = null;
        if (pendingNativeSize) SetNativeSize();
        pendingNativeSize = false;
    }

    /// <summary>Sizes the rect to the sprite's pixels (one canvas unit per pixel).</summary>
    public void SetNativeSize()
    {
        if (Sprite != null && Node.RectTransform is { } rect) rect.SetSize(Sprite.Rect.Size);
    }

    public override void BuildMesh(UiMesh mesh)
    {
        mesh.Clear();
        var rect = Rect.Rect;
        if (PreserveAspect && Sprite != null) rect = FitAspect(rect, Sprite.Rect.Size);
        var (uvMin, uvMax) = ImageGeometry.SpriteUv(Sprite);
        var top = Color.White;
        var bottom = GradientBottom;
        if (Type == ImageType.Filled)
        {
            ImageGeometry.Filled(mesh, rect, uvMin, uvMax, FillMethod, FillOrigin, FillClockwise, FillAmount, bottom, top);
        }
        else if (Sprite != null && !Sprite.Border.IsEmpty)
        {
            ImageGeometry.Sliced(mesh, rect, uvMin, uvMax, Sprite.Border, Sprite.Rect.Size, bottom, top);
        }
        else
        {
            ImageGeometry.Simple(mesh, rect, uvMin, uvMax, bottom, top);
        }
    }

    private static RectF FitAspect(RectF rect, Vector2 sprite)
    {
        if (sprite.X <= 0 || sprite.Y <= 0 || rect.Width <= 0 || rect.Height <= 0) return rect;
        var scale = Math.Min(rect.Width / sprite.X, rect.Height / sprite.Y);
        var size = sprite * scale;
        var c = rect.Center;
        return new RectF(c.X - size.X / 2, c.Y - size.Y / 2, size.X, size.Y);
    }

    private Sprite? LoadSprite(string atlasPath, string name, string source)
    {
        if (!World.HasResources)
        {
            Log.Error($"{source}: no resource folder to load atlas '{atlasPath}' from");
            return null;
        }
        var atlas = World.Resources.Load<SpriteAtlas>(atlasPath);
        if (atlas == null)
        {
            Log.Error($"{source}: atlas '{atlasPath}' is missing");
            return null;
        }
        var sprite = atlas.GetSprite(name);
        if (sprite == null) Log.Error($"{source}: atlas '{atlasPath}' has no sprite '{name}'");
        return sprite;
    }
}
