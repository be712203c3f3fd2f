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
        if (texture == 0)
        {
            PlainRoundedRect(list, rect, radius, color, uv, pixel);
            return;
        }
        // A picture's colour comes from its texture: the outline is cut in triangles, the edge faded by a band.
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
    /// A plain rounded rectangle as nine quads round its core (the rectangle less the radius): the painter fades the
    /// edge over one pixel from each pixel's distance to the core, round at the corners. A few large triangles
    /// instead of a fan of slivers and a band of thin ones.
    /// </summary>
    static void PlainRoundedRect(UIDrawList list, Rect rect, float radius, Color32 color, Rect uv, float pixel)
    {
        float r = Math.Clamp(radius, 0f, MathF.Min(rect.width, rect.height) * 0.5f);
        float x0 = rect.xMin + r, x1 = rect.xMax - r, y0 = rect.yMin + r, y1 = rect.yMax - r;
        float reach = r + pixel * 0.5f;
        // Full up to half a pixel inside the outline, nothing half a pixel outside it.
        float start = r / pixel - 0.5f;
        Span<float> xs = stackalloc float[] { x0 - reach, x0, x1, x1 + reach };
        Span<float> ys = stackalloc float[] { y0 - reach, y0, y1, y1 + reach };
        Span<float> far = stackalloc float[] { reach / pixel, 0f, 0f, reach / pixel };
        for (int j = 0; j < 3; j++)
        {
            for (int i = 0; i < 3; i++)
            {
                if (xs[i + 1] - xs[i] <= 0f || ys[j + 1] - ys[j] <= 0f) continue;
                // The core itself is solid: no edge to work out.
                float kind = i == 1 && j == 1 ? NoEdge : LinearEdge;
                Vector2 a = new(xs[i], ys[j]), b = new(xs[i], ys[j + 1]), c = new(xs[i + 1], ys[j + 1]), d = new(xs[i + 1], ys[j]);
                list.Quad(0,
                    new UIVertex(a, Map(a, rect, uv), color, new Vector4(far[i], far[j], start, kind)),
                    new UIVertex(b, Map(b, rect, uv), color, new Vector4(far[i], far[j + 1], start, kind)),
                    new UIVertex(c, Map(c, rect, uv), color, new Vector4(far[i + 1], far[j + 1], start, kind)),
                    new UIVertex(d, Map(d, rect, uv), color, new Vector4(far[i + 1], far[j], start, kind)));
            }
        }
    }

    /// <summary>No soft edge: the vertex colour (and texture) as they are.</summary>
    public const float NoEdge = 0f;
    /// <summary>Alpha falls in a straight line from the fade's start to one unit beyond it.</summary>
    public const float LinearEdge = 1f;
    /// <summary>A shadow's fall-off: quickly to 40 % over the first 7/15 of the fade, then slowly to nothing.</summary>
    public const float ShadowEdge = 2f;

    /// <summary>
    /// What the painter multiplies a pixel's alpha by for the interpolated <see cref="UIVertex.edge"/> (the same
    /// sum as its shader): 1 inside the fade's start, falling to 0 one unit of the fade beyond it.
    /// </summary>
    public static float Coverage(Vector4 edge)
    {
        if (edge.w < 0.5f) return 1f;
        float u = Math.Clamp(MathF.Sqrt(edge.x * edge.x + edge.y * edge.y) - edge.z, 0f, 1f);
        return edge.w < 1.5f ? 1f - u : MathF.Max(1f - ShadowKnee * u, 0.75f * (1f - u));
    }

    // 1 → 0.4 over the first 7/15 of the fade, then 0.4 → 0.
    const float ShadowKnee = 0.6f / (7f / 15f);

    /// <summary>
    /// The corner radius from which a shadow's fade is measured: the shape's own radius, but at least half the
    /// softness (the fade starts that far inside the edge) and no more than half the shape's smaller side.
    /// </summary>
    public static float ShadowCore(Rect rect, float radius, float softness) =>
        MathF.Min(MathF.Max(Math.Max(radius, 0f), softness * 0.5f), MathF.Min(rect.width, rect.height) * 0.5f);

    /// <summary>
    /// A soft shadow under a rounded rectangle: solid in the middle, from half the softness inside the edge fading
    /// to nothing at <paramref name="softness"/> outside it. Quads round a core rectangle; the painter works the fade
    /// out per pixel from the distance to the core (round at the corners), so the edge stays smooth with no more
    /// triangles for a large shadow.
    /// </summary>
    /// <param name="hiddenInside">The middle is covered by an opaque body: the core is left out.</param>
    public static void Shadow(UIDrawList list, Rect rect, float radius, Color32 color, float softness, float pixel, bool hiddenInside = false)
    {
        softness = MathF.Max(softness, pixel);
        float core = ShadowCore(rect, radius, softness);
        var hole = hiddenInside ? new Rect(rect.xMin + core, rect.yMin + core, rect.width - 2f * core, rect.height - 2f * core) : default;
        Shadow(list, rect, radius, color, softness, pixel, hole);
    }

    /// <summary>
    /// As <see cref="Shadow(UIDrawList, Rect, float, Color32, float, float, bool)"/>, leaving out
    /// <paramref name="hole"/>: the part an opaque body drawn over the shadow covers (empty: none).
    /// </summary>
    public static void Shadow(UIDrawList list, Rect rect, float radius, Color32 color, float softness, float pixel, Rect hole)
    {
        softness = MathF.Max(softness, pixel);
        float core = ShadowCore(rect, radius, softness);
        float fade = 1.5f * softness;
        float start = (core - softness * 0.5f) / fade;
        float reach = core + softness;
        float x0 = rect.xMin + core, x1 = rect.xMax - core, y0 = rect.yMin + core, y1 = rect.yMax - core;
        bool holed = hole.width > 0f && hole.height > 0f;
        var xs = Cuts(stackalloc float[6], x0 - reach, x0, x1, x1 + reach, holed ? hole.xMin : float.NaN, holed ? hole.xMax : float.NaN);
        var ys = Cuts(stackalloc float[6], y0 - reach, y0, y1, y1 + reach, holed ? hole.yMin : float.NaN, holed ? hole.yMax : float.NaN);
        // How far past the core each cut lies, in units of the fade: the fade is the length of both.
        Span<float> ex = stackalloc float[xs.Length], ey = stackalloc float[ys.Length];
        for (int i = 0; i < xs.Length; i++) ex[i] = MathF.Max(0f, MathF.Max(x0 - xs[i], xs[i] - x1)) / fade;
        for (int j = 0; j < ys.Length; j++) ey[j] = MathF.Max(0f, MathF.Max(y0 - ys[j], ys[j] - y1)) / fade;
        for (int j = 0; j + 1 < ys.Length; j++)
        {
            for (int i = 0; i + 1 < xs.Length; i++)
            {
                if (xs[i + 1] - xs[i] <= 0f || ys[j + 1] - ys[j] <= 0f) continue;
                if (holed && xs[i] >= hole.xMin && xs[i + 1] <= hole.xMax && ys[j] >= hole.yMin && ys[j + 1] <= hole.yMax) continue;
                list.Quad(0,
                    new UIVertex(new Vector2(xs[i], ys[j]), default, color, new Vector4(ex[i], ey[j], start, ShadowEdge)),
                    new UIVertex(new Vector2(xs[i], ys[j + 1]), default, color, new Vector4(ex[i], ey[j + 1], start, ShadowEdge)),
                    new UIVertex(new Vector2(xs[i + 1], ys[j + 1]), default, color, new Vector4(ex[i + 1], ey[j + 1], start, ShadowEdge)),
                    new UIVertex(new Vector2(xs[i + 1], ys[j]), default, color, new Vector4(ex[i + 1], ey[j], start, ShadowEdge)));
            }
        }
    }

    /// <summary>The four cuts of a shadow across one axis and the hole's two inside them, in order.</summary>
    static Span<float> Cuts(Span<float> into, float a, float b, float c, float d, float holeMin, float holeMax)
    {
        into[0] = a; into[1] = b; into[2] = c; into[3] = d;
        int n = 4;
        if (!float.IsNaN(holeMin)) into[n++] = Math.Clamp(holeMin, a, d);
        if (!float.IsNaN(holeMax)) into[n++] = Math.Clamp(holeMax, a, d);
        var cuts = into[..n];
        cuts.Sort();
        return cuts;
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
