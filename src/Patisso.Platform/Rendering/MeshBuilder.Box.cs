namespace Patisso.Platform;

// Boxes, sharp or with rounded edges and corners.
public sealed partial class MeshBuilder
{
    /// <summary>
    /// A box centred on the part's origin. With a corner radius above zero the edges and corners are rounded
    /// (<paramref name="roundSegments"/> steps per quarter circle) and texture coordinates are projected per side.
    /// </summary>
    public MeshBuilder AddBox(Vector3 size, float cornerRadius = 0f, int roundSegments = 4)
    {
        var half = size * 0.5f;
        float r = Math.Clamp(cornerRadius, 0f, Math.Min(half.x, Math.Min(half.y, half.z)));
        if (r <= 1e-6f) return AddSharpBox(half);

        int k = Math.Max(1, roundSegments);
        var inner = half - new Vector3(r, r, r);
        int cols = 4 * (k + 1), rows = 2 * (k + 1);
        int first = positions.Count;
        for (int j = 0; j < rows; j++)
        {
            int hemi = j / (k + 1), sj = j % (k + 1);
            float theta = (-90f + (hemi + (float)sj / k) * 90f) * Mathf.Deg2Rad;
            float sy = hemi == 0 ? -1f : 1f;
            for (int c = 0; c < cols; c++)
            {
                int q = c / (k + 1), sc = c % (k + 1);
                float phi = (q + (float)sc / k) * 90f * Mathf.Deg2Rad;
                float sx = q is 0 or 3 ? 1f : -1f, sz = q is 0 or 1 ? 1f : -1f;
                var dir = new Vector3(MathF.Cos(theta) * MathF.Cos(phi), MathF.Sin(theta), MathF.Cos(theta) * MathF.Sin(phi));
                var p = dir * r + new Vector3(sx * inner.x, sy * inner.y, sz * inner.z);
                AddVertex(p, dir, BoxUv(p, dir, half));
            }
        }
        for (int j = 0; j + 1 < rows; j++)
            for (int c = 0; c < cols; c++)
            {
                int c1 = (c + 1) % cols;
                AddQuad(first + j * cols + c, first + j * cols + c1, first + (j + 1) * cols + c1, first + (j + 1) * cols + c);
            }
        // The flat top and bottom between the four corner caps.
        foreach (float sy in new[] { -1f, 1f })
        {
            var n = new Vector3(0f, sy, 0f);
            int a = FlatCorner(1f, sy, 1f), b = FlatCorner(-1f, sy, 1f), c2 = FlatCorner(-1f, sy, -1f), d = FlatCorner(1f, sy, -1f);
            AddQuad(a, b, c2, d);

            int FlatCorner(float sx, float y, float sz)
            {
                var p = new Vector3(sx * inner.x, y * half.y, sz * inner.z);
                return AddVertex(p, n, BoxUv(p, n, half));
            }
        }
        return this;
    }

    private MeshBuilder AddSharpBox(Vector3 half)
    {
        // Each side: its normal and two axes spanning it (u to the right, v up, seen from outside).
        var sides = new (Vector3 n, Vector3 u, Vector3 v)[]
        {
            (Vector3.forward, Vector3.left, Vector3.up), (Vector3.back, Vector3.right, Vector3.up),
            (Vector3.right, Vector3.forward, Vector3.up), (Vector3.left, Vector3.back, Vector3.up),
            (Vector3.up, Vector3.right, Vector3.forward), (Vector3.down, Vector3.right, Vector3.back),
        };
        foreach (var (n, u, v) in sides)
        {
            var centre = Vector3.Scale(n, half);
            var du = Vector3.Scale(u, half);
            var dv = Vector3.Scale(v, half);
            int a = AddVertex(centre - du - dv, n, new Vector2(0f, 0f));
            int b = AddVertex(centre + du - dv, n, new Vector2(1f, 0f));
            int c = AddVertex(centre + du + dv, n, new Vector2(1f, 1f));
            int d = AddVertex(centre - du + dv, n, new Vector2(0f, 1f));
            AddQuad(a, b, c, d);
        }
        return this;
    }

    /// <summary>Texture coordinates projected along the side the normal faces most.</summary>
    private static Vector2 BoxUv(Vector3 p, Vector3 n, Vector3 half)
    {
        float ax = MathF.Abs(n.x), ay = MathF.Abs(n.y), az = MathF.Abs(n.z);
        Vector2 q = ax >= ay && ax >= az ? new Vector2(n.x > 0 ? -p.z / half.z : p.z / half.z, p.y / half.y)
                  : ay >= az ? new Vector2(p.x / half.x, n.y > 0 ? p.z / half.z : -p.z / half.z)
                  : new Vector2(n.z > 0 ? -p.x / half.x : p.x / half.x, p.y / half.y);
        return q * 0.5f + new Vector2(0.5f, 0.5f);
    }

    public static Mesh Box(Vector3 size, float cornerRadius = 0f, int roundSegments = 4) =>
        new MeshBuilder().AddBox(size, cornerRadius, roundSegments).ToMesh("Box");
}
