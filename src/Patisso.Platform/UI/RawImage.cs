namespace Patisso.Platform;

/// <summary>A texture (a render texture too) shown in a rectangle; <see cref="uvRect"/> picks the part shown.</summary>
public sealed class RawImage : Graphic
{
    public Texture? texture;
    /// <summary>The part of the texture shown, in texture coordinates (bottom-left origin).</summary>
    public Rect uvRect = new(0f, 0f, 1f, 1f);

    protected internal override void Populate(UIDrawList list, float alpha, float pixel)
    {
        var r = rectTransform.rect;
        var color = DrawColor(alpha);
        if (r.width <= 0f || r.height <= 0f || color.a == 0) return;
        // Without a texture a raw image is a plain rectangle of its colour.
        uint id = UITextures.Id(texture);
        var uv = uvRect;
        list.Quad(id,
            new UIVertex(new Vector2(r.xMin, r.yMin), new Vector2(uv.xMin, uv.yMin), color),
            new UIVertex(new Vector2(r.xMin, r.yMax), new Vector2(uv.xMin, uv.yMax), color),
            new UIVertex(new Vector2(r.xMax, r.yMax), new Vector2(uv.xMax, uv.yMax), color),
            new UIVertex(new Vector2(r.xMax, r.yMin), new Vector2(uv.xMax, uv.yMin), color));
    }
}
