/*
 * Builds indexed meshes for round shapes as rings of vertices joined by triangles. Build sweeps a
 * profile into one ring per point and joins neighbouring rings into bands, while Disc lays flat
 * rings about a centre vertex. Both add all vertices first, since the triangle indices are worked
 * out from ring and column numbers, and both test each face's normal before choosing its corner
 * order.
 */
using Patisso.Platform;

namespace Patisso;

/// <summary>
/// Turns a profile (radius, height) about the y axis. The profile's outside is on its right-hand side as it is
/// walked (up an outer wall, down an inner one), and each face is wound to look that way.
/// </summary>
public static class LatheMesh
{
    public static Mesh Build(string name, IReadOnlyList<Vector2> profile, int segments, Func<int, float, Color>? colour = null)
    {
        var vertices = new List<Vector3>();
        var uv = new List<Vector2>();
        var colors = new List<Color>();
        var tris = new List<int>();
        float total = 0f;
        var along = new float[profile.Count];
        for (int i = 1; i < profile.Count; i++) along[i] = total += Vector2.Distance(profile[i - 1], profile[i]);
        for (int i = 0; i < profile.Count; i++)
        {
            // Runs to segments inclusive: the last column repeats the first one's position, so u
            // can end at 1 instead of jumping back to 0 across the final face.
            for (int j = 0; j <= segments; j++)
            {
                float a = 2f * MathF.PI * j / segments;
                vertices.Add(new Vector3(profile[i].x * MathF.Cos(a), profile[i].y, profile[i].x * MathF.Sin(a)));
                // v follows distance walked, not point number: steps of length 1 and 3 give v = 0,
                // 0.25 and 1. A profile of no length gets 0 rather than a division by zero.
                uv.Add(new Vector2((float)j / segments, total > 0f ? along[i] / total : 0f));
                colors.Add(colour?.Invoke(i, a) ?? Color.white);
            }
        }
        int row = segments + 1;
        for (int i = 0; i + 1 < profile.Count; i++)
        {
            var dir = profile[i + 1] - profile[i];
            // Coinciding points have no direction to face. Only the band is skipped; their rings
            // stay, so i * row still finds the right vertices.
            if (dir.sqrMagnitude < 1e-10f) continue;
            for (int j = 0; j < segments; j++)
            {
                int a = i * row + j, b = a + 1, c = a + row + 1, d = a + row;
                float mid = 2f * MathF.PI * (j + 0.5f) / segments;
                // The outside of this band: the profile's right-hand normal, turned to this angle.
                var want = new Vector3(dir.y * MathF.Cos(mid), -dir.x, dir.y * MathF.Sin(mid));
                var p0 = vertices[a]; var p1 = vertices[b]; var p2 = vertices[c]; var p3 = vertices[d];
                // Where the profile touches the axis, two corners coincide and one triangle has no
                // area; summing both normals lets the other decide the winding.
                var n = Mesh.FaceNormal(p0, p1, p2) + Mesh.FaceNormal(p0, p2, p3);
                if (Vector3.Dot(n, want) >= 0f) { tris.AddRange(new[] { a, b, c, a, c, d }); }
                else { tris.AddRange(new[] { a, c, b, a, d, c }); }
            }
        }
        var mesh = new Mesh { name = name, vertices = vertices.ToArray(), uv = uv.ToArray(), colors = colors.ToArray(), triangles = tris.ToArray() };
        mesh.RecalculateNormals();
        mesh.RecalculateBounds();
        return mesh;
    }

    /// <summary>A flat disc facing up at height <paramref name="y"/>, mapped so that (x, z) on it is (u, v) across its width.</summary>
    public static Mesh Disc(string name, float radius, float y, int segments, int rings)
    {
        var vertices = new List<Vector3> { new(0f, y, 0f) };
        var uv = new List<Vector2> { new(0.5f, 0.5f) };
        for (int r = 1; r <= rings; r++)
        {
            float rr = radius * r / rings;
            for (int j = 0; j < segments; j++)
            {
                float a = 2f * MathF.PI * j / segments;
                float x = rr * MathF.Cos(a), z = rr * MathF.Sin(a);
                vertices.Add(new Vector3(x, y, z));
                uv.Add(new Vector2(0.5f + x / (2f * radius), 0.5f + z / (2f * radius)));
            }
        }
        var tris = new List<int>();
        void Up(int a, int b, int c)
        {
            if (Mesh.FaceNormal(vertices[a], vertices[b], vertices[c]).y >= 0f) tris.AddRange(new[] { a, b, c });
            else tris.AddRange(new[] { a, c, b });
        }
        // Index 0 is the centre, and j wraps round: with 72 segments, Ring(1, 72) is 1 again and
        // Ring(2, 0) is 73. The flat mapping needs no doubled seam column.
        int Ring(int r, int j) => 1 + (r - 1) * segments + ((j % segments) + segments) % segments;
        for (int j = 0; j < segments; j++) Up(0, Ring(1, j), Ring(1, j + 1));
        // With a single ring this adds nothing, and the fan above is the whole disc.
        for (int r = 1; r < rings; r++)
        {
            for (int j = 0; j < segments; j++)
            {
                Up(Ring(r, j), Ring(r, j + 1), Ring(r + 1, j + 1));
                Up(Ring(r, j), Ring(r + 1, j + 1), Ring(r + 1, j));
            }
        }
        var mesh = new Mesh { name = name, vertices = vertices.ToArray(), uv = uv.ToArray(), triangles = tris.ToArray() };
        mesh.RecalculateNormals();
        mesh.RecalculateBounds();
        return mesh;
    }
}
