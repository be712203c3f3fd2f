namespace Patisso.Platform;

/// <summary>
/// A rectangle of colour or of a sprite. <see cref="cornerRadius"/> rounds its corners (with
/// edges smoothed over one pixel) and <see cref="shadowColor"/> puts a soft drop shadow under it;
/// a sprite with borders can be drawn 9-sliced; a filled image shows only
/// <see cref="fillAmount"/> of itself, swept horizontally, vertically or round its centre.
/// </summary>
public class Image : Graphic
{
    public enum Type { Simple, Sliced, Filled }
    public enum FillMethod { Horizontal, Vertical, Radial360 }
    public enum OriginHorizontal { Left, Right }
    public enum OriginVertical { Bottom, Top }
    public enum Origin360 { Bottom, Right, Top, Left }

    /// <summary>The picture; without one (and without <see cref="texture"/>) the image is a shape of its colour.</summary>
    public Sprite? sprite;
    /// <summary>A whole texture to show when there is no sprite.</summary>
    public Texture? texture;
    public Type type = Type.Simple;
    /// <summary>A sliced image draws its middle part too.</summary>
    public bool fillCenter = true;
    /// <summary>Scales the sprite's borders of a sliced image.</summary>
    public float pixelsPerUnitMultiplier = 1f;
    public FillMethod fillMethod = FillMethod.Radial360;
    /// <summary>0…1: how much of the image a filled image shows.</summary>
    public float fillAmount = 1f;
    /// <summary>Where the fill starts: an <see cref="OriginHorizontal"/>, <see cref="OriginVertical"/> or <see cref="Origin360"/> value.</summary>
    public int fillOrigin;
    public bool fillClockwise = true;
    /// <summary>Keeps the sprite's shape inside the rectangle (simple and filled images).</summary>
    public bool preserveAspect;

    /// <summary>Corner radius in canvas units (0: square corners).</summary>
    public float cornerRadius;
    /// <summary>Colour of the drop shadow; fully transparent for none.</summary>
    public Color shadowColor = Color.clear;
    /// <summary>Where the shadow falls, in canvas units (down is negative y).</summary>
    public Vector2 shadowOffset = new(0f, -10f);
    /// <summary>How far the shadow's edge fades, in canvas units.</summary>
    public float shadowSoftness = 24f;

    [ThreadStatic] static List<Vector2>? fillPolygon;
    [ThreadStatic] static List<UIVertex>? fillVertices;

    protected internal override void Populate(UIDrawList list, float alpha, float pixel)
    {
        var rect = rectTransform.rect;
        if (rect.width <= 0f || rect.height <= 0f) return;
        var drawRect = preserveAspect && type != Type.Sliced ? FitAspect(rect) : rect;
        var color = DrawColor(alpha);

        if (shadowColor.a > 0f)
        {
            var sc = shadowColor;
            sc.a *= alpha * (color.a / 255f);
            var shadowRect = new Rect(drawRect.x + shadowOffset.x, drawRect.y + shadowOffset.y, drawRect.width, drawRect.height);
            // An opaque body of plain colour drawn over the shadow hides what lies under it: the largest rectangle
            // inside its rounded outline (its corners on the arcs), less the soft pixel of its edge, is left out.
            var hole = default(Rect);
            if (color.a == 255 && shown == null && type != Type.Filled)
            {
                float r = MathF.Min(MathF.Max(cornerRadius, 0f), MathF.Min(drawRect.width, drawRect.height) * 0.5f);
                float inset = (1f - MathF.Sqrt(0.5f)) * r + pixel;
                hole = new Rect(drawRect.xMin + inset, drawRect.yMin + inset, drawRect.width - 2f * inset, drawRect.height - 2f * inset);
            }
            UIShapes.Shadow(list, shadowRect, cornerRadius, sc, shadowSoftness, pixel, hole);
        }
        if (color.a == 0) return;

        uint texture = TextureId();
        var uv = SpriteUV();
        if (type == Type.Sliced && HasBorder())
        {
            Sliced(list, texture, rect, color);
        }
        else if (type == Type.Filled && fillAmount < 1f)
        {
            Filled(list, texture, drawRect, color, uv, pixel);
        }
        else if (cornerRadius > 0f)
        {
            UIShapes.RoundedRect(list, texture, drawRect, cornerRadius, color, uv, pixel);
        }
        else
        {
            list.Quad(texture,
                new UIVertex(new Vector2(drawRect.xMin, drawRect.yMin), new Vector2(uv.xMin, uv.yMin), color),
                new UIVertex(new Vector2(drawRect.xMin, drawRect.yMax), new Vector2(uv.xMin, uv.yMax), color),
                new UIVertex(new Vector2(drawRect.xMax, drawRect.yMax), new Vector2(uv.xMax, uv.yMax), color),
                new UIVertex(new Vector2(drawRect.xMax, drawRect.yMin), new Vector2(uv.xMax, uv.yMin), color));
        }
    }

    void Filled(UIDrawList list, uint texture, Rect rect, Color32 color, Rect uv, float pixel)
    {
        float amount = Mathf.Clamp01(fillAmount);
        if (amount <= 0f) return;
        var shape = fillPolygon ??= new();
        var verts = fillVertices ??= new();

        void Emit(List<Vector2> poly)
        {
            verts.Clear();
            foreach (var p in poly) verts.Add(new UIVertex(p, UIShapes.Map(p, rect, uv), color));
            list.Convex(texture, verts);
        }

        void Outline()
        {
            if (cornerRadius > 0f)
            {
                UIShapes.Contour(rect, cornerRadius, UIShapes.CornerSegments(cornerRadius / MathF.Max(pixel, 1e-6f)), 0f, shape);
            }
            else
            {
                shape.Clear();
                shape.Add(new Vector2(rect.xMax, rect.yMax));
                shape.Add(new Vector2(rect.xMin, rect.yMax));
                shape.Add(new Vector2(rect.xMin, rect.yMin));
                shape.Add(new Vector2(rect.xMax, rect.yMin));
            }
        }

        switch (fillMethod)
        {
            case FillMethod.Horizontal:
            {
                Outline();
                bool fromLeft = fillOrigin == (int)OriginHorizontal.Left;
                float x = fromLeft ? rect.xMin + rect.width * amount : rect.xMax - rect.width * amount;
                UIShapes.ClipConvex(shape, new Vector2(x, 0f), new Vector2(fromLeft ? -1f : 1f, 0f));
                Emit(shape);
                break;
            }
            case FillMethod.Vertical:
            {
                Outline();
                bool fromBottom = fillOrigin == (int)OriginVertical.Bottom;
                float y = fromBottom ? rect.yMin + rect.height * amount : rect.yMax - rect.height * amount;
                UIShapes.ClipConvex(shape, new Vector2(0f, y), new Vector2(0f, fromBottom ? -1f : 1f));
                Emit(shape);
                break;
            }
            default:
            {
                // Sweep from the origin's direction in wedges of at most 90°; each wedge of the
                // (convex) outline is convex again.
                float start = (Origin360)Math.Clamp(fillOrigin, 0, 3) switch
                {
                    Origin360.Bottom => -90f,
                    Origin360.Right => 0f,
                    Origin360.Top => 90f,
                    _ => 180f,
                };
                float sweep = 360f * amount * (fillClockwise ? -1f : 1f);
                var centre = rect.center;
                int wedges = Math.Max(1, (int)MathF.Ceiling(MathF.Abs(sweep) / 90f));
                for (int w = 0; w < wedges; w++)
                {
                    float a0 = start + sweep * w / wedges;
                    float a1 = start + sweep * (w + 1) / wedges;
                    if (sweep < 0f) (a0, a1) = (a1, a0);
                    Outline();
                    // Keep what lies counter-clockwise of a0 and clockwise of a1.
                    UIShapes.ClipConvex(shape, centre, Normal(a0, +1));
                    UIShapes.ClipConvex(shape, centre, Normal(a1, -1));
                    Emit(shape);
                }
                break;
            }
        }
    }

    /// <summary>The normal of the ray at <paramref name="degrees"/> pointing to its counter-clockwise (+1) or clockwise (−1) side.</summary>
    static Vector2 Normal(float degrees, int side)
    {
        float a = degrees * Mathf.Deg2Rad;
        return new Vector2(-MathF.Sin(a), MathF.Cos(a)) * side;
    }

    Rect FitAspect(Rect rect)
    {
        var size = SpriteSize();
        if (size.x <= 0f || size.y <= 0f) return rect;
        float aspect = size.x / size.y;
        if (rect.width / rect.height > aspect)
        {
            float w = rect.height * aspect;
            return new Rect(rect.x + (rect.width - w) * 0.5f, rect.y, w, rect.height);
        }
        float h = rect.width / aspect;
        return new Rect(rect.x, rect.y + (rect.height - h) * 0.5f, rect.width, h);
    }

    Texture? shown => sprite?.texture ?? texture;

    uint TextureId() => UITextures.Id(shown);

    Rect SpriteUV() => sprite?.uv ?? new Rect(0f, 0f, 1f, 1f);

    bool HasBorder() => sprite != null && sprite.border.sqrMagnitude > 0f;

    Vector2 SpriteSize() => sprite != null ? sprite.rect.size : shown != null ? new Vector2(shown.width, shown.height) : Vector2.zero;

    /// <summary>Nine parts: the corners keep their size, the edges stretch one way, the middle both.</summary>
    void Sliced(UIDrawList list, uint texture, Rect rect, Color32 color)
    {
        var s = sprite!;
        var b = s.border;
        float unit = 100f / s.pixelsPerUnit / MathF.Max(1e-4f, pixelsPerUnitMultiplier);
        float l = b.x * unit, bo = b.y * unit, r = b.z * unit, t = b.w * unit;
        // A rectangle smaller than its borders squeezes them in proportion.
        float kx = l + r > rect.width ? rect.width / (l + r) : 1f;
        float ky = bo + t > rect.height ? rect.height / (bo + t) : 1f;
        l *= kx; r *= kx; bo *= ky; t *= ky;
        var uv = s.uv;
        float tw = Math.Max(1, s.texture.width), th = Math.Max(1, s.texture.height);
        float[] xs = [rect.xMin, rect.xMin + l, rect.xMax - r, rect.xMax];
        float[] ys = [rect.yMin, rect.yMin + bo, rect.yMax - t, rect.yMax];
        float[] us = [uv.xMin, uv.xMin + b.x / tw, uv.xMax - b.z / tw, uv.xMax];
        float[] vs = [uv.yMin, uv.yMin + b.y / th, uv.yMax - b.w / th, uv.yMax];
        for (int j = 0; j < 3; j++)
        {
            for (int i = 0; i < 3; i++)
            {
                if (i == 1 && j == 1 && !fillCenter) continue;
                if (xs[i + 1] - xs[i] <= 0f || ys[j + 1] - ys[j] <= 0f) continue;
                list.Quad(texture,
                    new UIVertex(new Vector2(xs[i], ys[j]), new Vector2(us[i], vs[j]), color),
                    new UIVertex(new Vector2(xs[i], ys[j + 1]), new Vector2(us[i], vs[j + 1]), color),
                    new UIVertex(new Vector2(xs[i + 1], ys[j + 1]), new Vector2(us[i + 1], vs[j + 1]), color),
                    new UIVertex(new Vector2(xs[i + 1], ys[j]), new Vector2(us[i + 1], vs[j]), color));
            }
        }
    }

    /// <summary>Makes the rectangle the sprite's own size (in canvas units).</summary>
    public void SetNativeSize()
    {
        var size = SpriteSize();
        if (size.x <= 0f || size.y <= 0f) return;
        float unit = sprite != null ? 100f / sprite.pixelsPerUnit : 1f;
        rectTransform.sizeDelta = size * unit;
    }
}
