namespace Patisso.Platform;

/// <summary>Triangulates a simple polygon (convex or concave, no holes) by cutting off ears.</summary>
public static class EarClipping
{
    /// <summary>
    /// Triangles as index triples into <paramref name="polygon"/>, each counter-clockwise in the plane (x right, y up),
    /// whatever the polygon's own winding. Repeated and collinear points are tolerated.
    /// </summary>
    public static int[] Triangulate(IReadOnlyList<Vector2> polygon)
    {
        int n = polygon.Count;
        if (n < 3) return Array.Empty<int>();
        var idx = Enumerable.Range(0, n).ToList();
        if (SignedArea(polygon) < 0f) idx.Reverse();
        var result = new List<int>((n - 2) * 3);
        int guard = 0;
        while (idx.Count > 3 && guard++ < n * n)
        {
            bool clipped = false;
            for (int i = 0; i < idx.Count; i++)
            {
                int ia = idx[(i + idx.Count - 1) % idx.Count], ib = idx[i], ic = idx[(i + 1) % idx.Count];
                Vector2 a = polygon[ia], b = polygon[ib], c = polygon[ic];
                float cross = Cross(b - a, c - b);
                if (MathF.Abs(cross) < 1e-12f && (b - a).sqrMagnitude * (c - b).sqrMagnitude > 0f && Vector2.Dot(b - a, c - b) > 0f)
                {
                    idx.RemoveAt(i); // a straight-through point adds nothing
                    clipped = true;
                    break;
                }
                if (cross <= 0f) continue; // reflex corner
                bool empty = true;
                foreach (int j in idx)
                {
                    if (j == ia || j == ib || j == ic) continue;
                    var p = polygon[j];
                    if (p == a || p == b || p == c) continue;
                    if (Inside(p, a, b, c)) { empty = false; break; }
                }
                if (!empty) continue;
                result.Add(ia); result.Add(ib); result.Add(ic);
                idx.RemoveAt(i);
                clipped = true;
                break;
            }
            if (!clipped)
            {
                // Not a simple polygon (it touches itself): cut the flattest corner and go on rather than fail.
                int best = 0;
                float bestCross = float.MinValue;
                for (int i = 0; i < idx.Count; i++)
                {
                    var a = polygon[idx[(i + idx.Count - 1) % idx.Count]];
                    var b = polygon[idx[i]];
                    var c = polygon[idx[(i + 1) % idx.Count]];
                    float cr = Cross(b - a, c - b);
                    if (cr > bestCross) { bestCross = cr; best = i; }
                }
                result.Add(idx[(best + idx.Count - 1) % idx.Count]); result.Add(idx[best]); result.Add(idx[(best + 1) % idx.Count]);
                idx.RemoveAt(best);
            }
        }
        if (idx.Count == 3 && Cross(polygon[idx[1]] - polygon[idx[0]], polygon[idx[2]] - polygon[idx[1]]) > 0f)
        {
            result.Add(idx[0]); result.Add(idx[1]); result.Add(idx[2]);
        }
        return result.ToArray();
    }

    /// <summary>Positive for a counter-clockwise polygon (x right, y up).</summary>
    public static float SignedArea(IReadOnlyList<Vector2> polygon)
    {
        float area = 0f;
        for (int i = 0; i < polygon.Count; i++)
        {
            var a = polygon[i];
            var b = polygon[(i + 1) % polygon.Count];
            area += a.x * b.y - b.x * a.y;
        }
        return area * 0.5f;
    }

    private static float Cross(Vector2 a, Vector2 b) => a.x * b.y - a.y * b.x;

    private static bool Inside(Vector2 p, Vector2 a, Vector2 b, Vector2 c) =>
        Cross(b - a, p - a) >= 0f && Cross(c - b, p - b) >= 0f && Cross(a - c, p - c) >= 0f;
}
