using Patisso.Platform;

namespace Patisso.Tests.Physics;

/// <summary>Small meshes built by hand, wound as the renderer expects (clockwise seen from the front).</summary>
internal static class TestMeshes
{
    /// <summary>A unit square on y = 0 facing up, corners (0,0,0)–(1,0,1), uv = (x, z); the diagonal from (0,0,0) to (1,0,1) is shared.</summary>
    public static Mesh Quad()
    {
        var m = new Mesh
        {
            vertices = [new(0, 0, 0), new(0, 0, 1), new(1, 0, 1), new(1, 0, 0)],
            uv = [new(0, 0), new(0, 1), new(1, 1), new(1, 0)],
            triangles = [0, 1, 2, 0, 2, 3],
        };
        m.RecalculateNormals();
        m.RecalculateBounds();
        return m;
    }

    /// <summary>
    /// An n × n grid of quads facing up over [0, size]², its inner vertices shaken in x, z and y by a seeded
    /// amount so that edges are not axis-aligned and coordinates are not round numbers; uv = (x, z) / size.
    /// </summary>
    public static Mesh Grid(int n, float size, float shake, int seed)
    {
        var rng = new System.Random(seed);
        var v = new Vector3[(n + 1) * (n + 1)];
        var uv = new Vector2[v.Length];
        for (int j = 0; j <= n; j++)
            for (int i = 0; i <= n; i++)
            {
                float x = size * i / n, z = size * j / n, y = 0f;
                bool inner = i > 0 && j > 0 && i < n && j < n;
                if (inner)
                {
                    x += (float)(rng.NextDouble() - 0.5) * shake * size / n;
                    z += (float)(rng.NextDouble() - 0.5) * shake * size / n;
                    y = (float)(rng.NextDouble() - 0.5) * 0.2f * shake * size / n;
                }
                v[j * (n + 1) + i] = new Vector3(x, y, z);
                uv[j * (n + 1) + i] = new Vector2(x / size, z / size);
            }
        var tris = new List<int>();
        for (int j = 0; j < n; j++)
            for (int i = 0; i < n; i++)
            {
                int a = j * (n + 1) + i, b = a + n + 1, c = b + 1, d = a + 1;
                // Alternate the diagonal so both kinds of shared edge occur.
                if (((i + j) & 1) == 0) tris.AddRange([a, b, c, a, c, d]);
                else tris.AddRange([a, b, d, b, c, d]);
            }
        var m = new Mesh { vertices = v, uv = uv, triangles = tris.ToArray() };
        m.RecalculateNormals();
        m.RecalculateBounds();
        return m;
    }

    /// <summary>A closed box of 12 triangles around the origin, faces pointing out.</summary>
    public static Mesh Cube(float half)
    {
        var v = new List<Vector3>();
        var t = new List<int>();
        void Face(Vector3 n, Vector3 u, Vector3 w)
        {
            // Corners c0..c3 go clockwise seen from outside, so (c0, c1, c2) has Cross(c1 - c0, c2 - c0) along n.
            int s = v.Count;
            Vector3 c = n * half;
            v.AddRange([c - u * half - w * half, c - u * half + w * half, c + u * half + w * half, c + u * half - w * half]);
            t.AddRange([s, s + 1, s + 2, s, s + 2, s + 3]);
        }
        Face(Vector3.up, Vector3.right, Vector3.forward);
        Face(Vector3.down, Vector3.forward, Vector3.right);
        Face(Vector3.right, Vector3.forward, Vector3.up);
        Face(Vector3.left, Vector3.up, Vector3.forward);
        Face(Vector3.forward, Vector3.up, Vector3.right);
        Face(Vector3.back, Vector3.right, Vector3.up);
        var m = new Mesh { vertices = v.ToArray(), triangles = t.ToArray(), uv = new Vector2[v.Count] };
        m.RecalculateNormals();
        m.RecalculateBounds();
        return m;
    }
}
