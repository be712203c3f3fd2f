namespace Patisso.Platform;

// Shapes turned about the y axis: the lathe and the solids made with it.
public sealed partial class MeshBuilder
{
    /// <summary>Profile corners that turn by more than this many degrees get split normals (a crisp edge).</summary>
    public float sharpAngle = 35f;

    /// <summary>
    /// Turns a profile about the y axis. Profile points are (radius, height), walked with the solid on the left
    /// (bottom to top on the outside of a cake); points on the axis close the ends. A closed profile (a ring, as
    /// for a torus) joins its last point to its first. Texture u runs once around, v along the profile.
    /// </summary>
    public MeshBuilder AddLathe(IReadOnlyList<Vector2> profile, int segments = 32, bool closedProfile = false)
    {
        if (profile.Count < 2) throw new ArgumentException("a lathe profile needs two points at least", nameof(profile));
        segments = Math.Max(3, segments);
        var pts = profile.ToList();
        if (closedProfile) pts.Add(pts[0]);

        // Arc length for v.
        var length = new float[pts.Count];
        for (int i = 1; i < pts.Count; i++) length[i] = length[i - 1] + (pts[i] - pts[i - 1]).magnitude;
        float total = Math.Max(1e-6f, length[^1]);

        // Profile vertices, split at sharp corners: each gets its own 2D normal (r, y).
        var ring = new List<(Vector2 p, Vector2 n, float v, bool startsRun)>();
        for (int i = 0; i < pts.Count; i++)
        {
            Vector2? inDir = i > 0 ? Dir(pts[i - 1], pts[i]) : closedProfile ? Dir(pts[^2], pts[0]) : null;
            Vector2? outDir = i < pts.Count - 1 ? Dir(pts[i], pts[i + 1]) : closedProfile ? Dir(pts[0], pts[1]) : null;
            float v = length[i] / total;
            if (inDir is { } a && outDir is { } b && Vector2.Angle(a, b) > sharpAngle)
            {
                ring.Add((pts[i], Outward(a), v, false));
                ring.Add((pts[i], Outward(b), v, true));
            }
            else
            {
                var t = (inDir ?? Vector2.zero) + (outDir ?? Vector2.zero);
                ring.Add((pts[i], Outward(t.sqrMagnitude > 1e-12f ? t.normalized : (outDir ?? inDir)!.Value), v, i == 0));
            }
        }

        int first = positions.Count;
        for (int s = 0; s <= segments; s++)
        {
            float angle = 2f * MathF.PI * s / segments;
            float cos = MathF.Cos(angle), sin = MathF.Sin(angle);
            foreach (var (p, n, v, _) in ring)
                AddVertex(new Vector3(p.x * cos, p.y, p.x * sin), new Vector3(n.x * cos, n.y, n.x * sin), new Vector2((float)s / segments, v));
        }
        int perColumn = ring.Count;
        for (int s = 0; s < segments; s++)
            for (int k = 0; k + 1 < perColumn; k++)
            {
                if (ring[k + 1].startsRun && ring[k + 1].p == ring[k].p) continue; // the two halves of a split corner
                int a = first + s * perColumn + k, b = a + 1, c = a + perColumn + 1, d = a + perColumn;
                AddQuad(a, b, c, d);
            }
        return this;

        static Vector2 Dir(Vector2 from, Vector2 to) => (to - from).normalized;
        static Vector2 Outward(Vector2 t) => new(t.y, -t.x);
    }

    /// <summary>A UV sphere about the part's origin.</summary>
    public MeshBuilder AddSphere(float radius, int segments = 32, int rings = 16)
    {
        rings = Math.Max(3, rings);
        var profile = new List<Vector2>();
        for (int i = 0; i <= rings; i++)
        {
            float a = -MathF.PI / 2f + MathF.PI * i / rings;
            profile.Add(new Vector2(radius * MathF.Cos(a), radius * MathF.Sin(a)));
        }
        profile[0] = new Vector2(0f, -radius);
        profile[^1] = new Vector2(0f, radius);
        return AddLathe(profile, segments);
    }

    /// <summary>A closed cylinder standing on the part's origin (y from 0 to height).</summary>
    public MeshBuilder AddCylinder(float radius, float height, int segments = 32) =>
        AddLathe(new[] { new Vector2(0f, 0f), new Vector2(radius, 0f), new Vector2(radius, height), new Vector2(0f, height) }, segments);

    /// <summary>A closed cone standing on the part's origin with its tip at y = height.</summary>
    public MeshBuilder AddCone(float radius, float height, int segments = 32) =>
        AddLathe(new[] { new Vector2(0f, 0f), new Vector2(radius, 0f), new Vector2(0f, height) }, segments);

    /// <summary>A ring about the y axis: tube of radius <paramref name="tubeRadius"/> at distance <paramref name="ringRadius"/>.</summary>
    public MeshBuilder AddTorus(float ringRadius, float tubeRadius, int segments = 48, int tubeSegments = 16)
    {
        var profile = new List<Vector2>();
        for (int i = 0; i < tubeSegments; i++)
        {
            float a = 2f * MathF.PI * i / tubeSegments;
            profile.Add(new Vector2(ringRadius + tubeRadius * MathF.Cos(a), tubeRadius * MathF.Sin(a)));
        }
        return AddLathe(profile, segments, closedProfile: true);
    }

    public static Mesh Sphere(float radius, int segments = 32, int rings = 16) => new MeshBuilder().AddSphere(radius, segments, rings).ToMesh("Sphere");
    public static Mesh Cylinder(float radius, float height, int segments = 32) => new MeshBuilder().AddCylinder(radius, height, segments).ToMesh("Cylinder");
    public static Mesh Cone(float radius, float height, int segments = 32) => new MeshBuilder().AddCone(radius, height, segments).ToMesh("Cone");
    public static Mesh Torus(float ringRadius, float tubeRadius, int segments = 48, int tubeSegments = 16) =>
        new MeshBuilder().AddTorus(ringRadius, tubeRadius, segments, tubeSegments).ToMesh("Torus");
    public static Mesh Lathe(IReadOnlyList<Vector2> profile, int segments = 32, bool closedProfile = false) =>
        new MeshBuilder().AddLathe(profile, segments, closedProfile).ToMesh("Lathe");
}
