using Patisso.Platform;

namespace Patisso;

/// <summary>
/// The room's simple solids: boxes and lathe-turned shapes (table tops, plates, the turntable, the pot).
/// Front faces are wound so that their face normal points out of the solid.
/// </summary>
public static class RoomMeshes
{
    public static Mesh Box(string name, Vector3 size, Color? color = null)
    {
        Vector3 h = size * 0.5f;
        var verts = new List<Vector3>();
        var norms = new List<Vector3>();
        var uvs = new List<Vector2>();
        var tris = new List<int>();
        Vector3[] dirs = { Vector3.right, Vector3.left, Vector3.up, Vector3.down, Vector3.forward, Vector3.back };
        foreach (var n in dirs)
        {
            Vector3 u = MathF.Abs(n.y) > 0.5f ? Vector3.right : Vector3.up;
            Vector3 v = Vector3.Cross(n, u);
            Vector3 c = new(n.x * h.x, n.y * h.y, n.z * h.z);
            Vector3 du = new(u.x * h.x, u.y * h.y, u.z * h.z), dv = new(v.x * h.x, v.y * h.y, v.z * h.z);
            int b = verts.Count;
            verts.Add(c - du - dv); verts.Add(c + du - dv); verts.Add(c + du + dv); verts.Add(c - du + dv);
            for (int i = 0; i < 4; i++) norms.Add(n);
            uvs.Add(new Vector2(0, 0)); uvs.Add(new Vector2(1, 0)); uvs.Add(new Vector2(1, 1)); uvs.Add(new Vector2(0, 1));
            AddOriented(tris, verts, b, b + 1, b + 2, n);
            AddOriented(tris, verts, b, b + 2, b + 3, n);
        }
        return Finish(name, verts, norms, uvs, tris, color);
    }

    /// <summary>
    /// A solid turned about the y axis from a profile of (radius, height) points. Going along the profile, the
    /// outside is on the left in the (radius, height) plane: from the top middle outwards and down.
    /// </summary>
    public static Mesh Lathe(string name, Vector2[] profile, int segments = 64, Color? color = null, float smoothAngle = 35f)
    {
        var verts = new List<Vector3>();
        var norms = new List<Vector3>();
        var uvs = new List<Vector2>();
        var tris = new List<int>();
        int n = profile.Length;
        var segNormal = new Vector2[n - 1];
        for (int i = 0; i < n - 1; i++)
        {
            Vector2 d = profile[i + 1] - profile[i];
            segNormal[i] = new Vector2(-d.y, d.x).normalized;
        }
        float cosSmooth = MathF.Cos(smoothAngle * Mathf.Deg2Rad);
        for (int i = 0; i < n - 1; i++)
        {
            // Each profile segment gets its own two rings; at gentle bends the normals are shared.
            Vector2 n0 = segNormal[i], n1 = segNormal[i];
            if (i > 0 && Vector2.Dot(segNormal[i - 1], segNormal[i]) > cosSmooth) n0 = (segNormal[i - 1] + segNormal[i]).normalized;
            if (i < n - 2 && Vector2.Dot(segNormal[i], segNormal[i + 1]) > cosSmooth) n1 = (segNormal[i] + segNormal[i + 1]).normalized;
            int b = verts.Count;
            for (int j = 0; j <= segments; j++)
            {
                float a = 2f * MathF.PI * j / segments, c = MathF.Cos(a), s = MathF.Sin(a);
                verts.Add(new Vector3(profile[i].x * c, profile[i].y, profile[i].x * s));
                verts.Add(new Vector3(profile[i + 1].x * c, profile[i + 1].y, profile[i + 1].x * s));
                norms.Add(new Vector3(n0.x * c, n0.y, n0.x * s));
                norms.Add(new Vector3(n1.x * c, n1.y, n1.x * s));
                uvs.Add(new Vector2((float)j / segments, (float)i / (n - 1)));
                uvs.Add(new Vector2((float)j / segments, (float)(i + 1) / (n - 1)));
            }
            for (int j = 0; j < segments; j++)
            {
                int a0 = b + 2 * j, a1 = a0 + 1, b0 = a0 + 2, b1 = a0 + 3;
                float mid = 2f * MathF.PI * (j + 0.5f) / segments;
                var outward = new Vector3(segNormal[i].x * MathF.Cos(mid), segNormal[i].y, segNormal[i].x * MathF.Sin(mid));
                AddOriented(tris, verts, a0, a1, b1, outward);
                AddOriented(tris, verts, a0, b1, b0, outward);
            }
        }
        return Finish(name, verts, norms, uvs, tris, color);
    }

    /// <summary>A flat round solid: a disc of the given radius and height with slightly rounded edges.</summary>
    public static Mesh RoundSlab(string name, float radius, float height, float bevel, int segments = 72, Color? color = null)
    {
        var p = new List<Vector2> { new(0f, height) };
        for (int k = 0; k <= 4; k++)
        {
            float a = MathF.PI / 2f * k / 4f;
            p.Add(new Vector2(radius - bevel + bevel * MathF.Sin(a), height - bevel + bevel * MathF.Cos(a)));
        }
        for (int k = 0; k <= 4; k++)
        {
            float a = MathF.PI / 2f * k / 4f;
            p.Add(new Vector2(radius - bevel + bevel * MathF.Cos(a), bevel - bevel * MathF.Sin(a)));
        }
        p.Add(new Vector2(0f, 0f));
        return Lathe(name, Dedup(p), segments, color);
    }

    /// <summary>
    /// <see cref="RoundSlab"/> in two meshes: its flat top as a grid of <paramref name="rings"/> rings (only from
    /// <paramref name="from"/> out to the edge when given), and the rest (rounded edge, side and bottom). The grid's corners take the normals the slab's single top band interpolates
    /// between its middle and its edge, so the two draw the same surface for light worked out at the corners.
    /// </summary>
    public static (Mesh top, Mesh rest) RoundSlabTopAndRest(string name, float radius, float height, float bevel, int rings, int segments = 72, float from = 0f)
    {
        var whole = RoundSlab(name, radius, height, bevel, segments);
        var verts = new List<Vector3>();
        var norms = new List<Vector3>();
        var uvs = new List<Vector2>();
        var tris = new List<int>();
        // The lathe's first band runs from the middle (even vertices) to where the edge starts to round (odd ones).
        float start = Math.Clamp(from / Math.Max(1e-6f, radius - bevel), 0f, 1f);
        for (int k = 0; k <= rings; k++)
        {
            float t = start + (1f - start) * k / rings;
            for (int j = 0; j <= segments; j++)
            {
                int inner = 2 * j, outer = 2 * j + 1;
                verts.Add(Vector3.Lerp(whole.vertices[inner], whole.vertices[outer], t));
                norms.Add(Vector3.Lerp(whole.normals[inner], whole.normals[outer], t));
                uvs.Add(Vector2.Lerp(whole.uv[inner], whole.uv[outer], t));
            }
        }
        for (int k = 0; k < rings; k++)
        {
            for (int j = 0; j < segments; j++)
            {
                int a = k * (segments + 1) + j, b = a + segments + 1;
                AddOriented(tris, verts, a, b, b + 1, Vector3.up);
                AddOriented(tris, verts, a, b + 1, a + 1, Vector3.up);
            }
        }
        var top = Finish(name + "Face", verts, norms, uvs, tris, null);

        // The rest: every triangle of the slab but those of its top (all three corners at the top's height).
        var rest = new List<int>();
        var t0 = whole.triangles;
        for (int i = 0; i + 2 < t0.Length; i += 3)
        {
            bool onTop = true;
            for (int c = 0; c < 3; c++) onTop &= MathF.Abs(whole.vertices[t0[i + c]].y - height) < 1e-5f;
            if (!onTop) { rest.Add(t0[i]); rest.Add(t0[i + 1]); rest.Add(t0[i + 2]); }
        }
        whole.triangles = rest.ToArray();
        whole.RecalculateBounds();
        return (top, whole);
    }

    /// <summary>
    /// <see cref="RoundSlab"/> without the middle of its top, for a slab under another whose body covers that middle
    /// (a table's rim under its top): only a ring of the top from <paramref name="from"/> out is left, so nothing is
    /// drawn that can never be seen.
    /// </summary>
    public static Mesh RoundSlabOpenTop(string name, float radius, float height, float bevel, float from, int segments = 72)
    {
        var (ring, rest) = RoundSlabTopAndRest(name, radius, height, bevel, 1, segments, from);
        int n = rest.vertices.Length;
        rest.vertices = rest.vertices.Concat(ring.vertices).ToArray();
        rest.normals = rest.normals.Concat(ring.normals).ToArray();
        rest.uv = rest.uv.Concat(ring.uv).ToArray();
        rest.triangles = rest.triangles.Concat(ring.triangles.Select(i => i + n)).ToArray();
        rest.RecalculateBounds();
        return rest;
    }

    private static Vector2[] Dedup(List<Vector2> p)
    {
        var o = new List<Vector2>();
        foreach (var v in p) if (o.Count == 0 || (o[^1] - v).sqrMagnitude > 1e-8f) o.Add(v);
        return o.ToArray();
    }

    private static void AddOriented(List<int> tris, List<Vector3> verts, int a, int b, int c, Vector3 outward)
    {
        Vector3 f = Mesh.FaceNormal(verts[a], verts[b], verts[c]);
        if (f.sqrMagnitude < 1e-12f) return;
        if (Vector3.Dot(f, outward) >= 0f) { tris.Add(a); tris.Add(b); tris.Add(c); }
        else { tris.Add(a); tris.Add(c); tris.Add(b); }
    }

    private static Mesh Finish(string name, List<Vector3> v, List<Vector3> n, List<Vector2> uv, List<int> t, Color? color)
    {
        var mesh = new Mesh
        {
            name = name,
            vertices = v.ToArray(),
            normals = n.ToArray(),
            uv = uv.ToArray(),
            triangles = t.ToArray(),
        };
        if (color is Color c) mesh.colors = Enumerable.Repeat(c, v.Count).ToArray();
        mesh.RecalculateBounds();
        return mesh;
    }
}
