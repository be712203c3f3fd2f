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

    // The box last asked for by ExtentsIn, with the map and the version it was worked out for.
    private Matrix4x4 extentsMap;
    private int extentsVersion = -1;
    private Vector3 extentsMin, extentsMax;

    /// <summary>
    /// The box, in the space <paramref name="map"/> takes the mesh to, that holds every vertex in use: tighter than
    /// the mapped corners of <see cref="bounds"/> when the map turns the mesh. The last one is kept while the mesh
    /// and the map stay the same.
    /// </summary>
    internal void ExtentsIn(in Matrix4x4 map, out Vector3 min, out Vector3 max)
    {
        if (extentsVersion != version || !SameMap(map, extentsMap))
        {
            int n = vertexCount;
            Vector3 lo = n > 0 ? map.MultiplyPoint3x4(vertices[0]) : Vector3.zero, hi = lo;
            for (int i = 1; i < n; i++)
            {
                var p = map.MultiplyPoint3x4(vertices[i]);
                lo = Vector3.Min(lo, p);
                hi = Vector3.Max(hi, p);
            }
            extentsMin = lo;
            extentsMax = hi;
            extentsMap = map;
            extentsVersion = version;
        }
        min = extentsMin;
        max = extentsMax;
    }

    private static bool SameMap(in Matrix4x4 a, in Matrix4x4 b)
    {
        for (int i = 0; i < 16; i++) if (a[i / 4, i % 4] != b[i / 4, i % 4]) return false;
        return true;
    }
}
