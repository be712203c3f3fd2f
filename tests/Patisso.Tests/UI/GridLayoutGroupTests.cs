/*
 * Checks where a grid layout places its children and what size it gives them. MakeGrid builds a
 * 700 × 500 panel with 200 × 100 cells and gaps of 20 and 10, so columns repeat every 220 units
 * and rows every 110. A test then sets the layout options, steps one frame to let the layout run,
 * and measures cells with TopLeft.
 */
using Patisso.Platform;
using Xunit;
using Vector2 = Patisso.Platform.Vector2;

namespace Patisso.Tests.UI;

[Collection("Static")]
public class GridLayoutGroupTests : UITest
{
    private (GridLayoutGroup grid, List<RectTransform> cells) MakeGrid(int children)
    {
        MakeCanvas();
        var panel = Element("grid", canvas.transform, new Vector2(0.5f, 0.5f), Vector2.zero, new Vector2(700, 500));
        var grid = With<GridLayoutGroup>(panel);
        grid.cellSize = new Vector2(200, 100);
        grid.spacing = new Vector2(20, 10);
        var cells = new List<RectTransform>();
        // Children start at 1 × 1, so a later size of 200 × 100 can only come from the grid.
        for (int i = 0; i < children; i++) cells.Add(Element("c" + i, panel, new Vector2(0.5f, 0.5f), Vector2.zero, new Vector2(1, 1)));
        return (grid, cells);
    }

    /// <summary>The cell's top-left corner relative to the grid's top-left, in canvas units (y grows downwards).</summary>
    private static (float x, float y) TopLeft(RectTransform cell, RectTransform grid)
    {
        var corners = new Patisso.Platform.Vector3[4];
        cell.GetWorldCorners(corners);
        var g = new Patisso.Platform.Vector3[4];
        grid.GetWorldCorners(g);
        // World corners carry the canvas scale; dividing by it gives canvas units. Corner 1 is the
        // top-left one, and rounding lets callers compare whole tuples exactly.
        float s = cell.lossyScale.x;
        return (MathF.Round((corners[1].x - g[1].x) / s, 3), MathF.Round((g[1].y - corners[1].y) / s, 3));
    }

    /// <summary>
    /// With 3 columns, child 4 is in column 4 % 3 = 1, row 4 / 3 = 1. Five children need two rows,
    /// so a lower-left start puts child 0 in row 1. The flexible case fits 3 columns in 700 units,
    /// since 3 take 640 and 4 would take 860.
    /// </summary>
    [Theory]
    // constraint, count, corner, axis, child index → column, row
    [InlineData(GridLayoutGroup.Constraint.FixedColumnCount, 3, GridLayoutGroup.Corner.UpperLeft, GridLayoutGroup.Axis.Horizontal, 4, 1, 1)]
    [InlineData(GridLayoutGroup.Constraint.FixedColumnCount, 2, GridLayoutGroup.Corner.UpperLeft, GridLayoutGroup.Axis.Horizontal, 4, 0, 2)]
    [InlineData(GridLayoutGroup.Constraint.FixedRowCount, 2, GridLayoutGroup.Corner.UpperLeft, GridLayoutGroup.Axis.Vertical, 3, 1, 1)]
    [InlineData(GridLayoutGroup.Constraint.FixedColumnCount, 3, GridLayoutGroup.Corner.UpperRight, GridLayoutGroup.Axis.Horizontal, 0, 2, 0)]
    [InlineData(GridLayoutGroup.Constraint.FixedColumnCount, 3, GridLayoutGroup.Corner.LowerLeft, GridLayoutGroup.Axis.Horizontal, 0, 0, 1)]
    [InlineData(GridLayoutGroup.Constraint.Flexible, 0, GridLayoutGroup.Corner.UpperLeft, GridLayoutGroup.Axis.Horizontal, 4, 1, 1)]
    public void ChildrenFillTheCellsInOrder(GridLayoutGroup.Constraint constraint, int count, GridLayoutGroup.Corner corner,
                                            GridLayoutGroup.Axis axis, int child, int column, int row)
    {
        var (grid, cells) = MakeGrid(5);
        grid.constraint = constraint;
        grid.constraintCount = count;
        grid.startCorner = corner;
        grid.startAxis = axis;
        host.Step();
        Assert.Equal((column * 220f, row * 110f), TopLeft(cells[child], (RectTransform)grid.transform));
        Assert.Equal(new Vector2(200, 100), cells[child].rect.size);
    }

    [Fact]
    public void TheBlockOfCellsIsAlignedAndHiddenChildrenTakeNoCell()
    {
        var (grid, cells) = MakeGrid(4);
        grid.constraint = GridLayoutGroup.Constraint.FixedColumnCount;
        grid.constraintCount = 3;
        grid.childAlignment = TextAnchor.MiddleCenter;
        // The hidden child gives up its place, so the third child moves into the second column, at
        // 30 + 220 = 250.
        cells[1].gameObject.SetActive(false);
        host.Step();
        // Three visible cells in one row: 640 wide, 100 high, centred in 700 × 500.
        Assert.Equal((30f, 200f), TopLeft(cells[0], (RectTransform)grid.transform));
        Assert.Equal((250f, 200f), TopLeft(cells[2], (RectTransform)grid.transform));
        Assert.Equal((470f, 200f), TopLeft(cells[3], (RectTransform)grid.transform));

        grid.childAlignment = TextAnchor.LowerRight;
        grid.padding = new RectOffset(0, 10, 0, 20);
        host.Step();
        // Padding is taken off before aligning: 700 - 10 - 640 = 50 across and 500 - 20 - 100 =
        // 380 down.
        Assert.Equal((50f, 380f), TopLeft(cells[0], (RectTransform)grid.transform));
    }
}
