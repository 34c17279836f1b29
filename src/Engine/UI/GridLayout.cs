using System.Numerics;
using Zorbel.Engine.Core;
using Zorbel.Engine.Resources;

namespace Zorbel.Engine.UI;

/// <summary>
/// Arranges the active children of its rect in a grid from the top-left, row by row: each child is
/// centred in a cell of <see cref="CellSize"/>, cells <see cref="Spacing"/> apart, <see cref="Columns"/>
/// to a row (0: one row). Runs every frame, so items added by code take their places before drawing.
/// Template settings: cellSize, spacing, columns.
/// </summary>
public sealed class GridLayout : Component
{
    public Vector2 CellSize { get; set; } = new(100, 100);

    public Vector2 Spacing { get; set; }

    public int Columns { get; set; }

    public override void Configure(ComponentSettings settings)
    {
        CellSize = settings.GetVector2("cellSize", CellSize);
        Spacing = settings.GetVector2("spacing", Spacing);
        Columns = settings.GetInt("columns", Columns);
    }

    public void Arrange()
    {
        var parent = Node.Transform;
        var k = 0;
        for (var i = 0; i < parent.ChildCount; i++)
        {
            var child = parent.GetChild(i);
            if (!child.Node.ActiveSelf || child is not RectTransform rect) continue;
            var column = Columns > 0 ? k % Columns : k;
            var row = Columns > 0 ? k / Columns : 0;
            rect.AnchorMin = rect.AnchorMax = new Vector2(0, 1);
            rect.Pivot = new Vector2(0.5f, 0.5f);
            rect.AnchoredPosition = new Vector2(
                CellSize.X / 2 + column * (CellSize.X + Spacing.X),
                -(CellSize.Y / 2 + row * (CellSize.Y + Spacing.Y)));
            k++;
        }
    }

    protected internal override void Update() => Arrange();
}
