namespace Patisso.Platform;

// Flat shapes given depth: hearts, stars, flowers, letters.
public sealed partial class MeshBuilder
{
    /// <summary>
    /// Extrudes a 2D outline (in the x-y plane, either winding, concave allowed, no holes) to
    /// <paramref name="depth"/> along z, centred on z = 0, with a rounded bevel of <paramref name="bevel"/> on both
    /// faces. Corners sharper than <see cref="sharpAngle"/> keep a crisp edge. The faces are mapped planar
    /// (texture 0 … 1 over the outline's box); the side's u runs along the outline.
    /// </summary>
    public MeshBuilder AddExtrusion(IReadOnlyList<Vector2> outline, float depth, float bevel = 0f, int bevelSegments = 3)
    {
        // Points much closer together than the bevel would fold it over itself where the bevel pulls them in.
        var pts = Clean(outline, bevel * 0.4f);
        if (pts.Count < 3) throw new ArgumentException("an outline needs three distinct points at least", nameof(outline));
        if (EarClipping.SignedArea(pts) < 0f) pts.Reverse();
        int n = pts.Count;
        float halfDepth = depth * 0.5f;
        bevel = Math.Clamp(bevel, 0f, halfDepth);
        int steps = bevel > 0f ? Math.Max(1, bevelSegments) : 0;

        // Per outline point: the outward normals of the edges before and after, and the mitre along which the
        // bevel pulls the outline in (shared by both sides of a crisp corner, so the surface stays closed).
        var edgeNormal = new Vector2[n];
        for (int i = 0; i < n; i++)
        {
            var d = (pts[(i + 1) % n] - pts[i]).normalized;
            edgeNormal[i] = new Vector2(d.y, -d.x);
        }
        var mitre = new Vector2[n];
        var corners = new List<(int point, Vector2 normal, bool startsRun)>();
        for (int i = 0; i < n; i++)
        {
            var before = edgeNormal[(i + n - 1) % n];
            var after = edgeNormal[i];
            var m = (before + after).normalized;
            float cos = Vector2.Dot(m, after);
            // A full mitre at a sharp tip would pull the bevel past its neighbours and fold it: tips move in by
            // the bevel alone (slightly thinning the bevel there); gentle corners and notches take the mitre.
            bool convexTip = before.x * after.y - before.y * after.x > 0f && Vector2.Angle(before, after) > sharpAngle;
            mitre[i] = convexTip ? m : m / MathF.Max(cos, 0.7f);
            if (Vector2.Angle(before, after) > sharpAngle)
            {
                corners.Add((i, before, false));
                corners.Add((i, after, true));
            }
            else corners.Add((i, m, false));
        }

        // Where the outline is thinner than two bevels (towards any sharp tip), the bevel pulls in less there,
        // so the two flanks' bevels never cross: each point keeps under half its distance to the far side.
        var pull = new float[n];
        for (int i = 0; i < n; i++)
        {
            float want = bevel * mitre[i].magnitude;
            if (want <= 0f) { pull[i] = 0f; continue; }
            float nearest = float.MaxValue;
            for (int j = 0; j < n; j++)
            {
                if (j == i || (j + 1) % n == i) continue; // the point's own edges
                nearest = MathF.Min(nearest, DistanceToSegment(pts[i], pts[j], pts[(j + 1) % n]));
            }
            pull[i] = MathF.Min(1f, 0.45f * nearest / want);
        }

        // Arc length along the outline for the side's u.
        var along = new float[n + 1];
        for (int i = 0; i < n; i++) along[i + 1] = along[i] + (pts[(i + 1) % n] - pts[i]).magnitude;
        float perimeter = Math.Max(1e-6f, along[n]);

        Vector2 min = pts[0], max = pts[0];
        foreach (var p in pts) { min = new Vector2(MathF.Min(min.x, p.x), MathF.Min(min.y, p.y)); max = new Vector2(MathF.Max(max.x, p.x), MathF.Max(max.y, p.y)); }
        var span = new Vector2(MathF.Max(1e-6f, max.x - min.x), MathF.Max(1e-6f, max.y - min.y));
        Vector2 Planar(Vector2 p) => new((p.x - min.x) / span.x, (p.y - min.y) / span.y);

        // Rings from the front face's edge (z = -halfDepth, pulled in by the bevel) round to the back face's.
        var ringZ = new List<float>();
        var ringInset = new List<float>();
        var ringNz = new List<float>();   // z part of the normal
        var ringNs = new List<float>();   // sideways part of the normal
        for (int s = 0; s <= steps; s++)
        {
            float a = steps == 0 ? MathF.PI / 2f : MathF.PI / 2f * s / steps;
            ringZ.Add(-halfDepth + bevel * (1f - MathF.Cos(a)));
            ringInset.Add(bevel * (1f - MathF.Sin(a)));
            ringNz.Add(-MathF.Cos(a));
            ringNs.Add(MathF.Sin(a));
        }
        for (int s = steps; s >= 0; s--)
        {
            float a = steps == 0 ? MathF.PI / 2f : MathF.PI / 2f * s / steps;
            ringZ.Add(halfDepth - bevel * (1f - MathF.Cos(a)));
            ringInset.Add(bevel * (1f - MathF.Sin(a)));
            ringNz.Add(MathF.Cos(a));
            ringNs.Add(MathF.Sin(a));
        }

        int perRing = corners.Count + 1; // the first corner again at the end, for the seam of u
        int sideFirst = positions.Count;
        for (int r = 0; r < ringZ.Count; r++)
        {
            for (int k = 0; k <= corners.Count; k++)
            {
                var (i, normal, _) = corners[k % corners.Count];
                var p = pts[i] - mitre[i] * (ringInset[r] * pull[i]);
                var nrm = new Vector3(normal.x * ringNs[r], normal.y * ringNs[r], ringNz[r]);
                float u = k == corners.Count ? 1f : along[i] / perimeter;
                AddVertex(new Vector3(p.x, p.y, ringZ[r]), nrm.normalized, new Vector2(u, (float)r / (ringZ.Count - 1)));
            }
        }
        for (int r = 0; r + 1 < ringZ.Count; r++)
        {
            if (MathF.Abs(ringZ[r + 1] - ringZ[r]) < 1e-7f && MathF.Abs(ringInset[r + 1] - ringInset[r]) < 1e-7f) continue;
            for (int k = 0; k < corners.Count; k++)
            {
                if (corners[(k + 1) % corners.Count].startsRun) continue; // the two sides of a crisp corner
                int a = sideFirst + r * perRing + k, b = a + 1, c = a + perRing + 1, d = a + perRing;
                AddQuad(a, b, c, d);
            }
        }

        // The two faces, inside the bevel.
        var faceOutline = pts.Select((p, i) => p - mitre[i] * (bevel * pull[i])).ToList();
        var tris = EarClipping.Triangulate(faceOutline);
        foreach (float side in new[] { -1f, 1f })
        {
            int faceFirst = positions.Count;
            var normal = new Vector3(0f, 0f, side);
            foreach (var p in faceOutline) AddVertex(new Vector3(p.x, p.y, side * halfDepth), normal, Planar(p));
            for (int t = 0; t + 2 < tris.Length; t += 3) AddTriangle(faceFirst + tris[t], faceFirst + tris[t + 1], faceFirst + tris[t + 2]);
        }
        return this;
    }

    private static float DistanceToSegment(Vector2 p, Vector2 a, Vector2 b)
    {
        var ab = b - a;
        float t = ab.sqrMagnitude > 1e-12f ? Math.Clamp(Vector2.Dot(p - a, ab) / ab.sqrMagnitude, 0f, 1f) : 0f;
        return (a + ab * t - p).magnitude;
    }

    public static Mesh Extrusion(IReadOnlyList<Vector2> outline, float depth, float bevel = 0f, int bevelSegments = 3) =>
        new MeshBuilder().AddExtrusion(outline, depth, bevel, bevelSegments).ToMesh("Extrusion");

    /// <summary>Drops points closer than <paramref name="minSpacing"/> to the one kept before (and a last point on the first).</summary>
    private static List<Vector2> Clean(IReadOnlyList<Vector2> outline, float minSpacing)
    {
        float min2 = MathF.Max(1e-12f, minSpacing * minSpacing);
        var list = new List<Vector2>();
        foreach (var p in outline)
            if (list.Count == 0 || (list[^1] - p).sqrMagnitude > min2) list.Add(p);
        while (list.Count > 3 && (list[0] - list[^1]).sqrMagnitude <= min2) list.RemoveAt(list.Count - 1);
        return list;
    }

    /// <summary>The outline walked again with <paramref name="count"/> points evenly spaced along it.</summary>
    public static List<Vector2> ResampleOutline(IReadOnlyList<Vector2> outline, int count)
    {
        int n = outline.Count;
        var along = new float[n + 1];
        for (int i = 0; i < n; i++) along[i + 1] = along[i] + (outline[(i + 1) % n] - outline[i]).magnitude;
        var result = new List<Vector2>(count);
        int seg = 0;
        for (int k = 0; k < count; k++)
        {
            float d = along[n] * k / count;
            while (seg < n - 1 && along[seg + 1] < d) seg++;
            float len = along[seg + 1] - along[seg];
            float t = len > 1e-9f ? (d - along[seg]) / len : 0f;
            result.Add(Vector2.Lerp(outline[seg], outline[(seg + 1) % n], t));
        }
        return result;
    }

    /// <summary>A heart outline (point down) of about <paramref name="size"/> across, centred on the origin.</summary>
    public static List<Vector2> HeartOutline(float size, int points = 72)
    {
        var list = new List<Vector2>();
        const int fine = 720;
        for (int i = 0; i < fine; i++)
        {
            float t = 2f * MathF.PI * i / fine;
            float x = 16f * MathF.Pow(MathF.Sin(t), 3);
            float y = 13f * MathF.Cos(t) - 5f * MathF.Cos(2 * t) - 2f * MathF.Cos(3 * t) - MathF.Cos(4 * t);
            list.Add(new Vector2(x, y + 2.5f) * (size / 34f));
        }
        // The formula crowds its points at the tip and the dip; spread them evenly.
        var even = ResampleOutline(list, points);
        // Keep the tip and the dip themselves as corners.
        even[0] = list[0];
        even[points / 2] = list[fine / 2];
        return even;
    }

    /// <summary>A star outline with <paramref name="tips"/> points, outer and inner radius.</summary>
    public static List<Vector2> StarOutline(int tips, float outerRadius, float innerRadius)
    {
        var list = new List<Vector2>();
        for (int i = 0; i < tips * 2; i++)
        {
            float a = MathF.PI / 2f + MathF.PI * i / tips;
            float r = i % 2 == 0 ? outerRadius : innerRadius;
            list.Add(new Vector2(MathF.Cos(a) * r, MathF.Sin(a) * r));
        }
        return list;
    }

    /// <summary>A flower outline: <paramref name="petals"/> round petals around a centre.</summary>
    public static List<Vector2> FlowerOutline(int petals, float radius, float petalDepth = 0.3f, int points = 96)
    {
        var list = new List<Vector2>();
        for (int i = 0; i < points; i++)
        {
            float a = 2f * MathF.PI * i / points;
            float r = radius * (1f - petalDepth + petalDepth * MathF.Abs(MathF.Cos(a * petals / 2f)));
            list.Add(new Vector2(MathF.Cos(a) * r, MathF.Sin(a) * r));
        }
        return list;
    }
}
