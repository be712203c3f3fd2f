using Patisso.Platform;

namespace Patisso;

/// <summary>
/// Collects flat-shaded faces of a solid (each face keeps its own corners, so edges stay crisp) and winds every
/// face so that it looks out of the solid, away from a point inside it.
/// </summary>
public sealed class FacetMesh
{
    private readonly List<Vector3> vertices = new();
    private readonly List<Vector2> uv = new();
    private readonly List<Color> colors = new();
    private readonly List<int> triangles = new();

    /// <summary>A point inside the solid; faces are turned to face away from it.</summary>
    public Vector3 inside;

    /// <summary>Texture coordinates of a corner (by default its x and z over <see cref="uvScale"/>).</summary>
    public Func<Vector3, Vector2>? mapUV;
    public Vector2 uvScale = Vector2.one;
    public Color color = Color.white;

    /// <summary>A convex polygon face, corners in order around it.</summary>
    public void Face(params Vector3[] corners)
    {
        if (corners.Length < 3) return;
        var centre = Vector3.zero;
        foreach (var c in corners) centre += c;
        centre /= corners.Length;
        var n = Mesh.FaceNormal(corners[0], corners[1], corners[2]);
        bool flip = Vector3.Dot(n, centre - inside) < 0f;
        int start = vertices.Count;
        foreach (var c in corners)
        {
            vertices.Add(c);
            uv.Add(mapUV != null ? mapUV(c) : new Vector2(c.x / uvScale.x, c.z / uvScale.y));
            colors.Add(color);
        }
        for (int i = 1; i + 1 < corners.Length; i++)
        {
            if (flip) { triangles.Add(start); triangles.Add(start + i + 1); triangles.Add(start + i); }
            else { triangles.Add(start); triangles.Add(start + i); triangles.Add(start + i + 1); }
        }
    }

    /// <summary>A six-sided block from its eight corners: bottom four then top four, each in order around.</summary>
    public void Block(Vector3[] c)
    {
        Face(c[0], c[1], c[2], c[3]);
        Face(c[4], c[5], c[6], c[7]);
        for (int i = 0; i < 4; i++)
        {
            int j = (i + 1) % 4;
            Face(c[i], c[j], c[4 + j], c[4 + i]);
        }
    }

    public Mesh ToMesh(string name)
    {
        var mesh = new Mesh
        {
            name = name,
            vertices = vertices.ToArray(),
            uv = uv.ToArray(),
            colors = colors.ToArray(),
            triangles = triangles.ToArray(),
        };
        mesh.RecalculateNormals();
        mesh.RecalculateBounds();
        return mesh;
    }
}
