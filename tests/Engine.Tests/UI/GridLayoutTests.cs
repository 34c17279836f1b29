/*
 * Checks that a grid layout places the active children of a rect after one host step, skipping
 * inactive ones.
 */
using System.Numerics;
using Zorbel.Engine.UI;

namespace Zorbel.Engine.Tests.UI;

public sealed class GridLayoutTests : UiFixture
{
    /// <summary>
    /// Column count with expected cell centres. Cells of 100 × 120 and gaps of 10 give steps of 110
    /// and 130. With 0 columns the width decides: five cells need 540 of 600.
    /// </summary>
    public static TheoryData<int, Vector2[]> Grids => new()
    {
        { 3, [new(50, -60), new(160, -60), new(270, -60), new(50, -190), new(160, -190)] },
        { 0, [new(50, -60), new(160, -60), new(270, -60), new(380, -60), new(490, -60)] },
    };

    [Theory]
    [MemberData(nameof(Grids))]
    public void Active_children_fill_cells_row_by_row_from_the_top_left_and_inactive_ones_keep_no_cell(int columns, Vector2[] centres)
    {
        var grid = Rect("Grid", Vector2.Zero, new Vector2(600, 400));
        var layout = grid.Node.AddComponent<GridLayout>();
        layout.CellSize = new Vector2(100, 120);
        layout.Spacing = new Vector2(10, 10);
        layout.Columns = columns;
        // The odd start position makes sure that the expected centres can only come from the
        // layout.
        var items = Enumerable.Range(0, 6).Select(i => Rect("Item" + i, new Vector2(999, 999), new Vector2(80, 80), grid)).ToList();
        items[1].Node.SetActive(false);

        Host.Step();

        Assert.Equal(centres, items.Where(i => i.Node.ActiveSelf).Select(i => i.AnchoredPosition));
        Assert.All(items.Where(i => i.Node.ActiveSelf), i => Assert.Equal(new Vector2(0, 1), i.AnchorMin));
    }
}
