using System.Numerics;
using Zorbel.App;
using Zorbel.Engine.Core;
using Zorbel.Engine.Resources;
using Zorbel.Engine.UI;

namespace Zorbel.UI.Framework;

/// <summary>
/// Draws its sprite as a disc, a sector (<see cref="FillPercent"/> of the circle) or a ring of
/// <see cref="Thickness"/>, built from <see cref="Segements"/> segments of a full circle.
/// Template settings: atlas, sprite, color, fillPercent, fill, thickness, segements.
/// </summary>
public sealed class UICircleImage : MeshGraphic
{
    public const float CenterPivot = 0.5f;

    private (string Atlas, string Sprite)? pendingSprite;
    private RectF _rect;
    private float _uvMinX, _uvMinY, _uvScaleX, _uvScaleY;
    private float _rectXMin, _rectXMax, _rectYMin, _rectYMax;

    /// <summary>Share of the full circle drawn, 0 to 1.</summary>
    public float FillPercent { get; set; } = 1;

    /// <summary>True: a disc or sector; false: a ring.</summary>
    public bool Fill { get; set; } = true;

    public float Thickness { get; set; } = 10;

    public int Segements { get; set; } = 100;

    public override void Configure(ComponentSettings settings)
    {
        base.Configure(settings);
        FillPercent = settings.GetFloat("fillPercent", FillPercent);
        Fill = settings.GetBool("fill", Fill);
        Thickness = settings.GetFloat("thickness", Thickness);
        Segements = settings.GetInt("segements", Segements);
        var atlas = settings.GetStringOrNull("atlas");
        var sprite = settings.GetStringOrNull("sprite");
        if (atlas != null && sprite != null) pendingSprite = (atlas, sprite);
    }

    public override void BuildMesh(UiMesh mesh)
    {
        mesh.Clear();
        RefreshCache();
        var n = (int)MathF.Ceiling(Math.Clamp(FillPercent, 0, 1) * Segements);
        if (n <= 0 || Segements <= 0) return;
        var width = _rect.Width;
        var height = _rect.Height;
        var radius = MathF.Min(width, height) / 2;
        var step = 2 * MathF.PI / Segements;
        // The rect's own centre, wherever the pivot stands.
        var center = _rect.Center;
        var closed = FillPercent >= 1;
        if (Fill)
        {
            var hub = Vertex(center);
            var first = Vertex(center + radius * Direction(0));
            var previous = first;
            for (var k = 1; k < n; k++)
            {
                var next = Vertex(center + radius * Direction(k * step));
                mesh.AddTriangle(hub, previous, next);
                previous = next;
            }
            if (closed) mesh.AddTriangle(hub, previous, first);
            return;
        }
        var inner = radius - Thickness;
        var firstInner = Vertex(center + inner * Direction(0));
        var firstOuter = Vertex(center + radius * Direction(0));
        var (lastInner, lastOuter) = (firstInner, firstOuter);
        for (var k = 1; k < n; k++)
        {
            var d = Direction(k * step);
            var nextInner = Vertex(center + inner * d);
            var nextOuter = Vertex(center + radius * d);
            mesh.AddTriangle(lastOuter, lastInner, nextOuter);
            mesh.AddTriangle(lastInner, nextInner, nextOuter);
            (lastInner, lastOuter) = (nextInner, nextOuter);
        }
        if (!closed) return;
        mesh.AddTriangle(lastOuter, lastInner, firstOuter);
        mesh.AddTriangle(lastInner, firstInner, firstOuter);
    }

    protected override void Awake()
    {
        base.Awake();
        if (pendingSprite is { } p) Sprite = AtlasManager.Instance.LoadSprite(p.Atlas, p.Sprite);
        pendingSprite = null;
    }

    private static Vector2 Direction(float angle) => new(MathF.Cos(angle), MathF.Sin(angle));

    /// <summary>Takes the current rect, keeps the ring inside it and maps the rect onto the sprite's texture rectangle.</summary>
    private void RefreshCache()
    {
        _rect = Rect.Rect;
        Thickness = Math.Clamp(Thickness, 0, _rect.Width / 2);
        (_rectXMin, _rectXMax, _rectYMin, _rectYMax) = (_rect.X, _rect.X + _rect.Width, _rect.Y, _rect.Y + _rect.Height);
        if (Sprite == null || _rect.Width <= 0 || _rect.Height <= 0)
        {
            (_uvMinX, _uvMinY, _uvScaleX, _uvScaleY) = (0, 0, 0, 0);
            return;
        }
        var texture = Sprite.Texture;
        var r = Sprite.Rect;
        _uvMinX = r.X / texture.Width;
        _uvMinY = r.Y / texture.Height;
        _uvScaleX = r.Width / texture.Width / _rect.Width;
        _uvScaleY = r.Height / texture.Height / _rect.Height;
    }

    /// <summary>A vertex clamped into the rect, its texture coordinate from its place (texture rows run downward).</summary>
    private UiVertex Vertex(Vector2 p)
    {
        var x = Math.Clamp(p.X, _rectXMin, _rectXMax);
        var y = Math.Clamp(p.Y, _rectYMin, _rectYMax);
        var uv = new Vector2(_uvMinX + (x - _rectXMin) * _uvScaleX, _uvMinY + (_rectYMax - y) * _uvScaleY);
        return new UiVertex(new Vector2(x, y), uv, Color.White);
    }
}
