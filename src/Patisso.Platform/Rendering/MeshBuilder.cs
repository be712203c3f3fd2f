namespace Patisso.Platform;

/// <summary>
/// Builds meshes in code: boxes (optionally rounded), spheres, cylinders, cones, tori, lathes of a profile and
/// extrusions of a 2D outline with a bevel, merged into one mesh as parts, each with its own vertex colour
/// (<see cref="color"/>) and placement (<see cref="transform"/>). Every shape gets normals and texture
/// coordinates, and its triangles are wound clockwise seen from outside (<see cref="Mesh.FaceNormal"/> points out),
/// so the same mesh serves drawing, collider meshes and picking.
/// </summary>
public sealed partial class MeshBuilder
{
    private readonly List<Vector3> positions = new();
    private readonly List<Vector3> normals = new();
    private readonly List<Vector2> uvs = new();
    private readonly List<Color> colors = new();
    private readonly List<int> triangles = new();

    /// <summary>Vertex colour of the parts added from now on.</summary>
    public Color color = Color.white;

    /// <summary>Placement of the parts added from now on (part space to mesh space).</summary>
    public Matrix4x4 transform = Matrix4x4.identity;

    public int vertexCount => positions.Count;
    public int triangleCount => triangles.Count / 3;

    /// <summary>Sets colour and placement for the next part.</summary>
    public MeshBuilder Part(Color partColor, Matrix4x4 placement)
    {
        color = partColor;
        transform = placement;
        return this;
    }

    /// <summary>Sets colour and placement (position, rotation, scale) for the next part.</summary>
    public MeshBuilder Part(Color partColor, Vector3 position, Quaternion rotation, Vector3 scale) =>
        Part(partColor, Matrix4x4.TRS(position, rotation, scale));

    /// <summary>Adds a copy of a mesh as a part (its vertex colours multiplied by <see cref="color"/>).</summary>
    public MeshBuilder AddMesh(Mesh mesh)
    {
        int first = BeginPart();
        for (int i = 0; i < mesh.vertices.Length; i++)
        {
            var c = i < mesh.colors.Length ? mesh.colors[i] : Color.white;
            AddLocalVertex(mesh.vertices[i], i < mesh.normals.Length ? mesh.normals[i] : Vector3.up,
                i < mesh.uv.Length ? mesh.uv[i] : Vector2.zero, c);
        }
        for (int i = 0; i + 2 < mesh.triangles.Length; i += 3)
            AddPartTriangle(first, mesh.triangles[i], mesh.triangles[i + 1], mesh.triangles[i + 2]);
        return this;
    }

    /// <summary>The mesh built so far, with bounds computed.</summary>
    public Mesh ToMesh(string name = "Mesh")
    {
        var mesh = new Mesh
        {
            name = name,
            vertices = positions.ToArray(),
            normals = normals.ToArray(),
            uv = uvs.ToArray(),
            colors = colors.ToArray(),
            triangles = triangles.ToArray(),
        };
        mesh.RecalculateBounds();
        return mesh;
    }

    /// <summary>Several meshes merged, each with its own colour and placement.</summary>
    public static Mesh Merge(string name, params (Mesh mesh, Color color, Matrix4x4 placement)[] parts)
    {
        var b = new MeshBuilder();
        foreach (var (mesh, c, m) in parts) b.Part(c, m).AddMesh(mesh);
        return b.ToMesh(name);
    }

    // Vertices and triangles of the current part.

    private int BeginPart() => positions.Count;

    /// <summary>Adds a vertex given in part space; returns its index within the part.</summary>
    private int AddLocalVertex(Vector3 position, Vector3 normal, Vector2 uv, Color vertexColor)
    {
        positions.Add(transform.MultiplyPoint3x4(position));
        // Normals go through the inverse transpose so that scaled parts keep them perpendicular.
        var n = NormalMatrix().MultiplyVector(normal);
        normals.Add(n.sqrMagnitude > 1e-20f ? n.normalized : normal);
        uvs.Add(uv);
        colors.Add(vertexColor * color);
        return positions.Count - 1;
    }

    private int AddVertex(Vector3 position, Vector3 normal, Vector2 uv) => AddLocalVertex(position, normal, uv, Color.white);

    private Matrix4x4? normalMatrix;
    private Matrix4x4 normalMatrixSource;

    private Matrix4x4 NormalMatrix()
    {
        if (normalMatrix == null || !SameMatrix(normalMatrixSource, transform))
        {
            normalMatrixSource = transform;
            normalMatrix = transform.inverse.transpose;
        }
        return normalMatrix.Value;
    }

    private static bool SameMatrix(Matrix4x4 a, Matrix4x4 b)
    {
        for (int i = 0; i < 16; i++) if (a[i / 4, i % 4] != b[i / 4, i % 4]) return false;
        return true;
    }

    private void AddPartTriangle(int first, int a, int b, int c) => AddTriangle(first + a, first + b, first + c);

    /// <summary>
    /// Adds a triangle of absolute vertex indices, turned if needed so that its face normal agrees with its
    /// vertices' normals (outward); slivers without area are left out.
    /// </summary>
    private void AddTriangle(int a, int b, int c)
    {
        var face = Mesh.FaceNormal(positions[a], positions[b], positions[c]);
        if (face.sqrMagnitude < 1e-14f) return;
        var n = normals[a] + normals[b] + normals[c];
        if (Vector3.Dot(face, n) < 0f) (b, c) = (c, b);
        triangles.Add(a); triangles.Add(b); triangles.Add(c);
    }

    /// <summary>Two triangles over a quad a-b-c-d (in order around it).</summary>
    private void AddQuad(int a, int b, int c, int d)
    {
        AddTriangle(a, b, c);
        AddTriangle(a, c, d);
    }
}
