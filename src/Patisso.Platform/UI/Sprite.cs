namespace Patisso.Platform;

/// <summary>
/// A picture for an <see cref="Image"/>: a rectangle of a texture (pixels, bottom-left origin),
/// with optional borders (left, bottom, right, top, in pixels) that stay unstretched when the
/// image is 9-sliced.
/// </summary>
public sealed class Sprite
{
    public string name = "";
    public Texture texture { get; }
    public Rect rect { get; }
    public Vector2 pivot { get; }
    public float pixelsPerUnit { get; }
    /// <summary>Left, bottom, right, top borders in pixels.</summary>
    public Vector4 border { get; }

    Sprite(Texture texture, Rect rect, Vector2 pivot, float pixelsPerUnit, Vector4 border)
    {
        this.texture = texture;
        this.rect = rect;
        this.pivot = pivot;
        this.pixelsPerUnit = pixelsPerUnit > 0f ? pixelsPerUnit : 100f;
        this.border = border;
    }

    public static Sprite Create(Texture texture, Rect rect, Vector2 pivot, float pixelsPerUnit = 100f)
        => new(texture, rect, pivot, pixelsPerUnit, Vector4.zero);

    public static Sprite Create(Texture texture, Rect rect, Vector2 pivot, float pixelsPerUnit, Vector4 border)
        => new(texture, rect, pivot, pixelsPerUnit, border);

    /// <summary>The whole texture as a sprite.</summary>
    public static Sprite Create(Texture texture) => Create(texture, new Rect(0, 0, texture.width, texture.height), new Vector2(0.5f, 0.5f));

    /// <summary>The sprite's rectangle in texture coordinates (0…1, bottom-left origin).</summary>
    public Rect uv => new(rect.x / Math.Max(1, texture.width), rect.y / Math.Max(1, texture.height),
                          rect.width / Math.Max(1, texture.width), rect.height / Math.Max(1, texture.height));
}
