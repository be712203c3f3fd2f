using Raylib_cs;

namespace Patisso.Platform;

/// <summary>
/// A text label in its rectangle: wrapped at spaces (unless <see cref="horizontalOverflow"/> says
/// otherwise) and aligned by <see cref="alignment"/>. The font is rasterised at the size it is
/// drawn on screen, so the label is sharp at every window size. An outline or a shadow can set it
/// off from busy backgrounds. Number formatting ("N0") is the caller's.
/// </summary>
public sealed class Text : Graphic
{
    public enum Overflow { Wrap, Overflow }

    public string text = "";
    public Font? font;
    /// <summary>Size in canvas units (the height of a line before <see cref="lineSpacing"/>).</summary>
    public int fontSize = 48;
    public TextAnchor alignment = TextAnchor.UpperLeft;
    public float lineSpacing = 1f;
    public Overflow horizontalOverflow = Overflow.Wrap;
    /// <summary>Lines below the rectangle are still drawn (on) or dropped (off).</summary>
    public bool verticalOverflow = true;
    /// <summary>Shrinks the text (down to <see cref="resizeTextMinSize"/>) until it fits.</summary>
    public bool resizeTextForBestFit;
    public int resizeTextMinSize = 10;
    public int resizeTextMaxSize = 200;

    /// <summary>Outline thickness in canvas units (0: none).</summary>
    public float outlineWidth;
    public Color outlineColor = new(0f, 0f, 0f, 0.5f);
    /// <summary>Shadow offset in canvas units (zero: none).</summary>
    public Vector2 shadowOffset = Vector2.zero;
    public Color shadowColor = new(0f, 0f, 0f, 0.35f);

    readonly List<TextLayout.Line> lines = new();

    public Text() => raycastTarget = false;

    Font face => font ?? Font.defaultUIFont;

    /// <summary>The size actually used after best fit, in canvas units.</summary>
    public int fontSizeUsed { get; private set; }

    /// <summary>The width the text needs on one line, in canvas units (estimated when there is no window).</summary>
    public float preferredWidth
    {
        get
        {
            var (m, k) = Metrics(fontSize, 1f);
            TextLayout.Break(text, m, k, float.PositiveInfinity, lines);
            return lines.Count == 0 ? 0f : lines.Max(l => l.width);
        }
    }

    /// <summary>The height the text needs in its rectangle's width, in canvas units.</summary>
    public float preferredHeight
    {
        get
        {
            var (m, k) = Metrics(fontSize, 1f);
            float width = horizontalOverflow == Overflow.Wrap ? rectTransform.rect.width : float.PositiveInfinity;
            TextLayout.Break(text, m, k, width, lines);
            return LinesHeight(lines.Count, fontSize);
        }
    }

    float LinesHeight(int count, float size) => count <= 0 ? 0f : size + (count - 1) * size * LineAdvance;

    float LineAdvance => 1.15f * lineSpacing;

    /// <summary>
    /// Glyph metrics for drawing at <paramref name="size"/> canvas units when one unit is
    /// <paramref name="pixelsPerUnit"/> screen pixels, and the factor from their pixels to units.
    /// </summary>
    (IGlyphMetrics metrics, float unitsPerPixel) Metrics(float size, float pixelsPerUnit)
    {
        int px = Math.Max(4, (int)MathF.Round(size * pixelsPerUnit));
        IGlyphMetrics m = Raylib.IsWindowReady() ? FontCache.Get(face, px) : new EstimatedMetrics(px);
        return (m, size / px);
    }

    protected internal override void Populate(UIDrawList list, float alpha, float pixel)
    {
        if (string.IsNullOrEmpty(text) || !Raylib.IsWindowReady()) return;
        var rect = rectTransform.rect;
        var canvasScale = CanvasScale();
        float pixelsPerUnit = 1f / MathF.Max(pixel, 1e-6f);
        // At rest the atlas matches the canvas's scale exactly; while something scales the label
        // (a tween, a pressed button) the size steps in ~9% increments so few atlases are made.
        float atlasScale = MathF.Abs(pixelsPerUnit / canvasScale - 1f) < 0.02f
            ? canvasScale
            : MathF.Pow(2f, MathF.Round(MathF.Log2(pixelsPerUnit) * 8f) / 8f);

        float size = fontSize;
        float wrapWidth = horizontalOverflow == Overflow.Wrap ? rect.width : float.PositiveInfinity;
        if (resizeTextForBestFit) size = BestFit(rect, wrapWidth);
        fontSizeUsed = (int)size;

        var (metrics, unitsPerPx) = Metrics(size, atlasScale);
        var atlas = (FontAtlas)metrics;
        TextLayout.Break(text, atlas, unitsPerPx, wrapWidth, lines);

        var color = DrawColor(alpha);
        if (color.a == 0) return;
        float lineStep = size * LineAdvance;
        float blockHeight = LinesHeight(lines.Count, size);
        int a = (int)alignment;
        float fx = (a % 3) * 0.5f, fy = (a / 3) * 0.5f;
        float top = rect.yMax - (rect.height - blockHeight) * fy;

        // Keep each line's pen on whole screen pixels (when the label is not turned).
        var m = list.matrix;
        bool upright = MathF.Abs(m.m01) < 1e-4f && MathF.Abs(m.m10) < 1e-4f;

        if (shadowOffset.x != 0f || shadowOffset.y != 0f)
        {
            var sc = (Color32)new Color(shadowColor.r, shadowColor.g, shadowColor.b, shadowColor.a * alpha * (color.a / 255f));
            Emit(list, atlas, unitsPerPx, rect, top, lineStep, fx, sc, shadowOffset, upright, pixel, size);
        }
        if (outlineWidth > 0f)
        {
            var oc = (Color32)new Color(outlineColor.r, outlineColor.g, outlineColor.b, outlineColor.a * alpha * (color.a / 255f));
            for (int k = 0; k < 8; k++)
            {
                float ang = k * MathF.PI / 4f;
                Emit(list, atlas, unitsPerPx, rect, top, lineStep, fx, oc, new Vector2(MathF.Cos(ang), MathF.Sin(ang)) * outlineWidth, upright, pixel, size);
            }
        }
        Emit(list, atlas, unitsPerPx, rect, top, lineStep, fx, color, Vector2.zero, upright, pixel, size);
    }

    void Emit(UIDrawList list, FontAtlas atlas, float k, Rect rect, float top, float lineStep, float fx, Color32 color,
              Vector2 offset, bool upright, float pixel, float size)
    {
        float tw = atlas.textureWidth, th = atlas.textureHeight;
        for (int li = 0; li < lines.Count; li++)
        {
            var line = lines[li];
            float lineTop = top - li * lineStep + offset.y;
            if (!verticalOverflow && lineTop - size < rect.yMin - 0.5f) break;
            float x = rect.xMin + (rect.width - line.width) * fx + offset.x;
            if (upright)
            {
                // Move the pen so that it lands on a whole pixel.
                var p = list.matrix.MultiplyPoint3x4(new Vector3(x, lineTop, 0f));
                x += (MathF.Round(p.x) - p.x) * pixel;
                lineTop += (MathF.Round(p.y) - p.y) * pixel;
            }
            int end = line.start + line.length;
            for (int i = line.start; i < end; i++)
            {
                char c = text[i];
                if (char.IsLowSurrogate(c)) continue;
                int cp = char.IsHighSurrogate(c) && i + 1 < end ? char.ConvertToUtf32(c, text[i + 1]) : c;
                if (cp != ' ' && cp != '\t')
                {
                    var (gx, gy, gw, gh, src) = atlas.Quad(cp);
                    float x0 = x + gx * k, x1 = x0 + gw * k;
                    float y1 = lineTop - gy * k, y0 = y1 - gh * k;
                    float u0 = src.X / tw, u1 = (src.X + src.Width) / tw;
                    float v0 = src.Y / th, v1 = (src.Y + src.Height) / th;
                    list.Quad(atlas.textureId,
                        new UIVertex(new Vector2(x0, y0), new Vector2(u0, v1), color),
                        new UIVertex(new Vector2(x0, y1), new Vector2(u0, v0), color),
                        new UIVertex(new Vector2(x1, y1), new Vector2(u1, v0), color),
                        new UIVertex(new Vector2(x1, y0), new Vector2(u1, v1), color));
                }
                x += atlas.Advance(cp) * k;
            }
        }
    }

    /// <summary>The largest size (within the limits) at which the text fits its rectangle.</summary>
    float BestFit(Rect rect, float wrapWidth)
    {
        // Measure once at the largest size; widths scale with the size.
        int max = Math.Max(resizeTextMinSize, resizeTextMaxSize);
        var (m, k) = Metrics(max, 1f);
        for (int s = max; s > resizeTextMinSize; s = Math.Max(resizeTextMinSize, (int)(s * 0.92f)))
        {
            float scale = k * s / max;
            TextLayout.Break(text, m, scale, wrapWidth, lines);
            bool fitsWidth = lines.All(l => l.width <= rect.width + 0.5f);
            if (fitsWidth && LinesHeight(lines.Count, s) <= rect.height + 0.5f) return s;
        }
        return resizeTextMinSize;
    }

    /// <summary>
    /// Makes the font atlas this label takes at rest in the game area as it is now, shown or not yet (at start-up:
    /// each new size is 1-10 ms of rasterising glyphs, in the frame a screen first shows it). A best-fit label takes
    /// the size its rectangle fits now.
    /// </summary>
    public void PrepareAtlas()
    {
        if (string.IsNullOrEmpty(text) || !Raylib.IsWindowReady()) return;
        Canvas? root = null;
        for (Transform? t = transform; t != null; t = t.parent)
            if (t.gameObject.GetComponent<Canvas>() is { } c) root = c;
        float scale = root?.ScaleForScreen() ?? 1f;
        var rect = rectTransform.rect;
        float size = fontSize;
        if (resizeTextForBestFit && rect.width > 0f && rect.height > 0f)
            size = BestFit(rect, horizontalOverflow == Overflow.Wrap ? rect.width : float.PositiveInfinity);
        Metrics(size, scale);
    }

    float CanvasScale()
    {
        Canvas? root = null;
        for (Transform? t = transform; t != null; t = t.parent)
        {
            var c = t.gameObject.GetComponent<Canvas>();
            if (c != null) root = c;
        }
        return root?.scaleFactor ?? 1f;
    }

    /// <summary>Widths without a font file (no window): a typical sans-serif's average.</summary>
    sealed class EstimatedMetrics(int px) : IGlyphMetrics
    {
        public int size => px;
        public float Advance(int codepoint) => codepoint == ' ' ? px * 0.3f : px * 0.55f;
    }
}
