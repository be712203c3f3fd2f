namespace Patisso.Platform;

/// <summary>
/// Geometry of rounded rectangles, their soft edges and shadows, and the clipping used by filled
/// images. Everything is built in a graphic's own space; <c>pixel</c> is the size of one screen
/// pixel in that space, so edges are feathered over exactly one pixel at any window size.
/// </summary>
public static class UIShapes
{
    [ThreadStatic] static List<Vector2>? scratchA, scratchB;
    [ThreadStatic] static List<UIVertex>? scratchPoly;

    /// <summary>Segments per quarter circle for a corner of this many pixels.</summary>
    public static int CornerSegments(float radiusPixels) => Math.Clamp((int)MathF.Ceiling(radiusPixels / 3f), 2, 16);

    /// <summary>
    /// The outline of <paramref name="rect"/> grown by <paramref name="grow"/> (shrunk when negative)
    /// with corners of radius <paramref name="radius"/> + grow, counter-clockwise from the right end of
    /// the top edge; the same segment count gives corresponding points at every growth.
    /// </summary>
    public static void Contour(Rect rect, float radius, int segments, float grow, List<Vector2> points)
    {
        points.Clear();
        float r = MathF.Max(0f, MathF.Min(radius, MathF.Min(rect.width, rect.height) * 0.5f));
        float gr = MathF.Max(0f, r + grow);
        // Corner centres stay where they are; a negative growth past the radius moves them inwards.
        float inset = r + grow < 0f ? -(r + grow) : 0f;
        var centres = new[]
        {
            new Vector2(rect.xMax - r - inset, rect.yMax - r - inset),
            new Vector2(rect.xMin + r + inset, rect.yMax - r - inset),
            new Vector2(rect.xMin + r + inset, rect.yMin + r + inset),
            new Vector2(rect.xMax - r - inset, rect.yMin + r + inset),
        };
        for (int c = 0; c < 4; c++)
        {
            for (int i = 0; i <= segments; i++)
            {
                float a = (c * 90f + 90f * i / segments) * Mathf.Deg2Rad;
                points.Add(centres[c] + new Vector2(MathF.Cos(a), MathF.Sin(a)) * gr);
            }
        }
    }

    /// <summary>
    /// A rounded rectangle filled with <paramref name="color"/>, its edge faded out over one pixel.
    /// <paramref name="uv"/> maps the unfeathered rectangle onto the texture.
    /// </summary>
    public static void RoundedRect(UIDrawList list, uint texture, Rect rect, float radius, Color32 color, Rect uv, float pixel)
    {
        int seg = CornerSegments(radius / MathF.Max(pixel, 1e-6f));
        var inner = scratchA ??= new();
        var outer = scratchB ??= new();
        Contour(rect, radius, seg, -pixel * 0.5f, inner);
        Contour(rect, radius, seg, pixel * 0.5f, outer);
        var poly = scratchPoly ??= new();
        poly.Clear();
        foreach (var p in inner) poly.Add(new UIVertex(p, Map(p, rect, uv), color));
        list.Convex(texture, poly);
        var clear = new Color32(color.r, color.g, color.b, 0);
        Band(list, texture, inner, color, outer, clear, rect, uv);
    }

    /// <summary>
    /// A soft shadow under a rounded rectangle: solid in the middle and fading to nothing over
    /// <paramref name="softness"/> around the edge.
    /// </summary>
    /// <param name="hiddenInside">The middle is covered by an opaque body: only the fading edge is drawn.</param>
    public static void Shadow(UIDrawList list, Rect rect, float radius, Color32 color, float softness, float pixel, bool hiddenInside = false)
    {
        softness = MathF.Max(softness, pixel);
        int seg = CornerSegments((radius + softness) / MathF.Max(pixel, 1e-6f));
        var a = scratchA ??= new();
        var b = scratchB ??= new();
        var poly = scratchPoly ??= new();
        var mid = new Color32(color.r, color.g, color.b, (byte)(color.a * 0.4f));
        var clear = new Color32(color.r, color.g, color.b, 0);

        Contour(rect, radius, seg, -softness * 0.5f, a);
        if (!hiddenInside)
        {
            poly.Clear();
            foreach (var p in a) poly.Add(new UIVertex(p, default, color));
            list.Convex(0, poly);
        }
        Contour(rect, radius, seg, softness * 0.2f, b);
        Band(list, 0, a, color, b, mid, rect, default);
        Contour(rect, radius, seg, softness, a);
        Band(list, 0, b, mid, a, clear, rect, default);
    }

    /// <summary>Quads between two corresponding outlines.</summary>
    static void Band(UIDrawList list, uint texture, List<Vector2> from, Color32 fromColor, List<Vector2> to, Color32 toColor, Rect rect, Rect uv)
    {
        int n = from.Count;
        for (int i = 0; i < n; i++)
        {
            int j = (i + 1) % n;
            list.Quad(texture,
                new UIVertex(from[i], Map(from[i], rect, uv), fromColor),
                new UIVertex(to[i], Map(to[i], rect, uv), toColor),
                new UIVertex(to[j], Map(to[j], rect, uv), toColor),
                new UIVertex(from[j], Map(from[j], rect, uv), fromColor));
        }
    }

    /// <summary>The texture coordinate of a point of <paramref name="rect"/> under the mapping <paramref name="uv"/>.</summary>
    public static Vector2 Map(Vector2 p, Rect rect, Rect uv)
    {
        float u = rect.width != 0f ? (p.x - rect.x) / rect.width : 0f;
        float v = rect.height != 0f ? (p.y - rect.y) / rect.height : 0f;
        return new Vector2(uv.x + u * uv.width, uv.y + v * uv.height);
    }

    /// <summary>Keeps the part of a convex polygon on the side of the line through <paramref name="point"/> that <paramref name="normal"/> points to.</summary>
    public static void ClipConvex(List<Vector2> polygon, Vector2 point, Vector2 normal)
    {
        if (polygon.Count == 0) return;
        var result = new List<Vector2>(polygon.Count + 2);
        for (int i = 0; i < polygon.Count; i++)
        {
            var a = polygon[i];
            var b = polygon[(i + 1) % polygon.Count];
            float da = Vector2.Dot(a - point, normal);
            float db = Vector2.Dot(b - point, normal);
            if (da >= 0f) result.Add(a);
            if ((da >= 0f) != (db >= 0f))
            {
                float t = da / (da - db);
                result.Add(Vector2.LerpUnclamped(a, b, t));
            }
        }
        polygon.Clear();
        polygon.AddRange(result);
    }
}
