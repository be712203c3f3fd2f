namespace Patisso.Platform;

/// <summary>
/// Places the active children of its object in a grid of equal cells, row by row (or column by
/// column) from <see cref="startCorner"/>. With a fixed column or row count the other count grows
/// with the children; the block of cells sits in the rectangle by <see cref="childAlignment"/>.
/// Children get top-left anchors and the cell size. Laid out every frame before input and drawing.
/// </summary>
public sealed class GridLayoutGroup : Component
{
    public enum Corner { UpperLeft, UpperRight, LowerLeft, LowerRight }
    public enum Axis { Horizontal, Vertical }
    public enum Constraint { Flexible, FixedColumnCount, FixedRowCount }

    public Vector2 cellSize = new(100f, 100f);
    public Vector2 spacing = Vector2.zero;
    public Corner startCorner = Corner.UpperLeft;
    public Axis startAxis = Axis.Horizontal;
    public TextAnchor childAlignment = TextAnchor.UpperLeft;
    public Constraint constraint = Constraint.Flexible;
    public int constraintCount = 2;
    public RectOffset padding = new();

    readonly List<RectTransform> cells = new();

    /// <summary>Positions the children now (the frame does it by itself before input and drawing).</summary>
    public void SetLayout()
    {
        if (transform is not RectTransform self) return;
        cells.Clear();
        foreach (var child in self.children)
            if (child is RectTransform rt && child.gameObject.activeSelf && !child.isDestroyed) cells.Add(rt);
        int n = cells.Count;
        if (n == 0) return;

        var area = self.rect;
        float width = area.width, height = area.height;
        int cols, rows;
        switch (constraint)
        {
            case Constraint.FixedColumnCount:
                cols = Math.Max(1, constraintCount);
                rows = (n + cols - 1) / cols;
                break;
            case Constraint.FixedRowCount:
                rows = Math.Max(1, constraintCount);
                cols = (n + rows - 1) / rows;
                break;
            default:
                cols = Math.Max(1, (int)MathF.Floor((width - padding.horizontal + spacing.x + 0.001f) / (cellSize.x + spacing.x)));
                rows = Math.Max(1, (int)MathF.Floor((height - padding.vertical + spacing.y + 0.001f) / (cellSize.y + spacing.y)));
                break;
        }

        int perMain, actualX, actualY;
        if (startAxis == Axis.Horizontal)
        {
            perMain = cols;
            actualX = Math.Clamp(cols, 1, n);
            actualY = Math.Clamp(rows, 1, (n + perMain - 1) / perMain);
            if (constraint == Constraint.Flexible) actualY = (n + perMain - 1) / perMain;
        }
        else
        {
            perMain = rows;
            actualY = Math.Clamp(rows, 1, n);
            actualX = Math.Clamp(cols, 1, (n + perMain - 1) / perMain);
            if (constraint == Constraint.Flexible) actualX = (n + perMain - 1) / perMain;
        }

        float requiredX = actualX * cellSize.x + (actualX - 1) * spacing.x;
        float requiredY = actualY * cellSize.y + (actualY - 1) * spacing.y;
        int a = (int)childAlignment;
        float fx = (a % 3) * 0.5f, fy = (a / 3) * 0.5f;
        float startX = padding.left + (width - padding.horizontal - requiredX) * fx;
        float startY = padding.top + (height - padding.vertical - requiredY) * fy;

        for (int i = 0; i < n; i++)
        {
            int px, py;
            if (startAxis == Axis.Horizontal) { px = i % perMain; py = i / perMain; }
            else { px = i / perMain; py = i % perMain; }
            if (startCorner is Corner.UpperRight or Corner.LowerRight) px = actualX - 1 - px;
            if (startCorner is Corner.LowerLeft or Corner.LowerRight) py = actualY - 1 - py;

            float x = startX + (cellSize.x + spacing.x) * px;
            float y = startY + (cellSize.y + spacing.y) * py;
            var cell = cells[i];
            var topLeft = new Vector2(0f, 1f);
            if (!cell.anchorMin.Equals(topLeft)) cell.anchorMin = topLeft;
            if (!cell.anchorMax.Equals(topLeft)) cell.anchorMax = topLeft;
            if (!cell.sizeDelta.Equals(cellSize)) cell.sizeDelta = cellSize;
            var pivot = cell.pivot;
            var ap = new Vector2(x + cellSize.x * pivot.x, -y - cellSize.y * (1f - pivot.y));
            if (!cell.anchoredPosition.Equals(ap)) cell.anchoredPosition = ap;
        }
    }
}
