using Zorbel.Engine.Core;
using Zorbel.Engine.Resources;

namespace Zorbel.Engine.UI;

/// <summary>
/// A UI layer drawn over the 3D scene in screen space. Its node's rect spans the screen in canvas
/// units; canvases draw in ascending <see cref="SortOrder"/>, their children in sibling order.
/// </summary>
public sealed class Canvas : Component
{
    public int SortOrder { get; set; }

    /// <summary>Canvas units per screen pixel inverse: screen pixels = canvas units × ScaleFactor.</summary>
    public float ScaleFactor { get; internal set; } = 1;

    public override void Configure(ComponentSettings settings) => SortOrder = settings.GetInt("sortOrder", SortOrder);

    protected internal override void Awake() => Refit();

    protected internal override void Update() => Refit();

    /// <summary>Fits the canvas rect to the screen through its scaler.</summary>
    public void Refit()
    {
        var screen = World.Screen;
        var scaler = Node.GetComponent<CanvasScaler>();
        ScaleFactor = scaler?.ComputeScale(screen.Width, screen.Height) ?? 1;
        if (Node.RectTransform is { } rect)
        {
            var size = new System.Numerics.Vector2(screen.Width / ScaleFactor, screen.Height / ScaleFactor);
            rect.RootSize = size;
        }
    }
}
