namespace Patisso.Platform;

// How far the mesh reaches from its box's centre, worked out again when the mesh (or its box) changes: the sphere
// about the centre that holds every vertex, and the upright cylinder about it (lathe-turned shapes fit it closely).
public partial class Mesh
{
    private float sphereRadius, cylinderRadius;
    private int reachVersion = -1;
    private Vector3 reachCentre;

    /// <summary>The distance from <see cref="bounds"/>' centre to the farthest vertex.</summary>
    internal float boundingRadius
    {
        get { UpdateReach(); return sphereRadius; }
    }

    /// <summary>
    /// The distance of the farthest vertex from the upright line through <see cref="bounds"/>' centre: with the
    /// box's half height, the cylinder that holds the mesh.
    /// </summary>
    internal float axisRadius
    {
        get { UpdateReach(); return cylinderRadius; }
    }

    private void UpdateReach()
    {
        var c = bounds.center;
        if (reachVersion == version && reachCentre == c) return;
        float r2 = 0f, a2 = 0f;
        for (int i = 0, n = vertexCount; i < n; i++)
        {
            var d = vertices[i] - c;
            r2 = MathF.Max(r2, d.sqrMagnitude);
            a2 = MathF.Max(a2, d.x * d.x + d.z * d.z);
        }
        sphereRadius = MathF.Sqrt(r2);
        cylinderRadius = MathF.Sqrt(a2);
        reachVersion = version;
        reachCentre = c;
    }

    // Each triangle's box as last asked for by TriangleBoxesIn, with the map and the version it was worked out for.
    private Matrix4x4 boxesMap;
    private int boxesVersion = -1;
    private (Vector3 min, Vector3 max)[] triangleBoxes = [];
    private int boxesCount;

    /// <summary>
    /// Each triangle's box in the space <paramref name="map"/> takes the mesh to (as into the key light's view), the
    /// triangles in order: where the mesh's box is too coarse a bound (a ring round something, a turned mesh). The
    /// boxes are kept while the mesh and the map stay the same.
    /// </summary>
    internal ReadOnlySpan<(Vector3 min, Vector3 max)> TriangleBoxesIn(in Matrix4x4 map)
    {
        int n = indexCount / 3;
        if (boxesVersion != version || !SameMap(map, boxesMap) || boxesCount != n)
        {
            // A mesh that grows a triangle at a time (a batch taking one more topping) keeps its array, with room.
            if (triangleBoxes.Length < n) triangleBoxes = new (Vector3, Vector3)[triangleBoxes.Length == 0 ? n : Math.Max(n, triangleBoxes.Length * 2)];
            boxesCount = n;
            var t = triangles;
            for (int i = 0; i < n; i++)
            {
                var a = map.MultiplyPoint3x4(vertices[t[3 * i]]);
                var b = map.MultiplyPoint3x4(vertices[t[3 * i + 1]]);
                var c = map.MultiplyPoint3x4(vertices[t[3 * i + 2]]);
                triangleBoxes[i] = (Vector3.Min(a, Vector3.Min(b, c)), Vector3.Max(a, Vector3.Max(b, c)));
            }
            boxesMap = map;
            boxesVersion = version;
        }
        return triangleBoxes.AsSpan(0, n);
    }

    private static bool SameMap(in Matrix4x4 a, in Matrix4x4 b)
    {
        for (int i = 0; i < 16; i++) if (a[i / 4, i % 4] != b[i / 4, i % 4]) return false;
        return true;
    }
}
