namespace Patisso.Platform;

/// <summary>
/// One corner of a user-interface triangle: screen pixels (bottom-left origin), texture coordinates, colour, and
/// the soft edge the painter works out for each pixel (see <see cref="UIShapes.Coverage"/>; none by default).
/// </summary>
public struct UIVertex
{
    public Vector2 position;
    public Vector2 uv;
    public Color32 color;
    /// <summary>
    /// x, y: where the point lies from the nearest corner of the shape's core, in units of its fade (both 0 inside
    /// the core); z: the fade's start, in the same units; w: the fade's kind (<see cref="UIShapes.NoEdge"/>,
    /// <see cref="UIShapes.LinearEdge"/>, <see cref="UIShapes.ShadowEdge"/>).
    /// </summary>
    public Vector4 edge;

    public UIVertex(Vector2 position, Vector2 uv, Color32 color)
    {
        this.position = position;
        this.uv = uv;
        this.color = color;
        edge = default;
    }

    public UIVertex(Vector2 position, Vector2 uv, Color32 color, Vector4 edge)
    {
        this.position = position;
        this.uv = uv;
        this.color = color;
        this.edge = edge;
    }
}
