namespace Patisso.Platform;

/// <summary>One corner of a user-interface triangle: screen pixels (bottom-left origin), texture coordinates, colour.</summary>
public struct UIVertex
{
    public Vector2 position;
    public Vector2 uv;
    public Color32 color;

    public UIVertex(Vector2 position, Vector2 uv, Color32 color)
    {
        this.position = position;
        this.uv = uv;
        this.color = color;
    }
}
