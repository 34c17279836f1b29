using System.Numerics;
using Zorbel.Engine.Core;
using Zorbel.Engine.UI;

namespace Zorbel.Cli.Scripting;

/// <summary>Where a UI node appears on the screen: the centre of its rect in screen pixels, y downward.</summary>
public static class UiScreenPoint
{
    public static Vector2? CenterOf(Node node)
    {
        if (node.RectTransform is not { } rect) return null;
        Canvas? canvas = null;
        for (var t = node.Transform; t != null && canvas == null; t = t.Parent) canvas = t.Node.GetComponent<Canvas>();
        if (canvas?.Node.RectTransform is not { } canvasRect) return null;
        Span<Vector3> corners = stackalloc Vector3[4];
        rect.GetWorldCorners(corners);
        var center = (corners[0] + corners[2]) / 2;
        var local = canvasRect.InverseTransformPoint(center);
        var area = canvasRect.Rect;
        var scale = canvas.ScaleFactor;
        return new Vector2((local.X - area.X) * scale, (area.Y + area.Height - local.Y) * scale);
    }
}
