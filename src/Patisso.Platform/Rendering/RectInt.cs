namespace Patisso.Platform;

/// <summary>A rectangle of whole pixels; x and y are its minimum corner.</summary>
public readonly record struct RectInt(int x, int y, int width, int height)
{
    public int xMax => x + width;
    public int yMax => y + height;

    /// <summary>The overlap with another rectangle (empty when they do not meet).</summary>
    public RectInt Intersect(RectInt o)
    {
        int x0 = Math.Max(x, o.x), y0 = Math.Max(y, o.y);
        int x1 = Math.Min(xMax, o.xMax), y1 = Math.Min(yMax, o.yMax);
        return new RectInt(x0, y0, Math.Max(0, x1 - x0), Math.Max(0, y1 - y0));
    }
}
