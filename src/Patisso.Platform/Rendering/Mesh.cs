namespace Patisso.Platform;

/// <summary>
/// Triangles with per-vertex positions, normals, texture coordinates and colours, in the object's own space.
/// The same arrays serve drawing and physics (collider meshes and picking with texture coordinates).
/// </summary>
public partial class Mesh
{
    public string name = "Mesh";
    public Vector3[] vertices = [];
    public Vector3[] normals = [];
    public Vector2[] uv = [];
    public Color[] colors = [];
    public int[] triangles = [];
    public Bounds bounds;

    /// <summary>Raised whenever the geometry changes, so GPU copies and collider trees can rebuild.</summary>
    public int version { get; private set; }

    /// <summary>The vertices in use: all of <see cref="vertices"/> unless <see cref="SetUsed"/> said fewer.</summary>
    public int vertexCount => usedVertices < 0 ? vertices.Length : usedVertices;

    /// <summary>Call after editing the arrays in place.</summary>
    public void MarkChanged()
    {
        version++;
        appending = false;
    }

    /// <summary>Takes these arrays as the whole geometry (none of the old is kept) and fits the bounds to them.</summary>
    public void SetGeometry(Vector3[] vertices, Vector3[] normals, Vector2[] uv, Color[] colors, int[] triangles)
    {
        this.vertices = vertices;
        this.normals = normals;
        this.uv = uv;
        this.colors = colors;
        this.triangles = triangles;
        RecalculateBounds();
    }

    public void RecalculateBounds()
    {
        int n = vertexCount;
        if (n == 0) { bounds = new Bounds(Vector3.zero, Vector3.zero); MarkChanged(); return; }
        Vector3 mn = vertices[0], mx = vertices[0];
        for (int i = 1; i < n; i++) { mn = Vector3.Min(mn, vertices[i]); mx = Vector3.Max(mx, vertices[i]); }
        bounds = new Bounds { center = (mn + mx) * 0.5f, extents = (mx - mn) * 0.5f };
        MarkChanged();
    }

    /// <summary>Smooth normals from the area-weighted faces around each vertex.</summary>
    public void RecalculateNormals()
    {
        var n = new Vector3[vertices.Length];
        for (int i = 0; i + 2 < triangles.Length; i += 3)
        {
            int a = triangles[i], b = triangles[i + 1], c = triangles[i + 2];
            Vector3 face = FaceNormal(vertices[a], vertices[b], vertices[c]);
            n[a] += face; n[b] += face; n[c] += face;
        }
        for (int i = 0; i < n.Length; i++) n[i] = n[i].normalized;
        normals = n;
        MarkChanged();
    }

    /// <summary>
    /// The outward normal of a triangle wound clockwise when seen from outside,
    /// the front-face winding of the left-handed world.
    /// </summary>
    public static Vector3 FaceNormal(Vector3 a, Vector3 b, Vector3 c) => Vector3.Cross(b - a, c - a);
}
