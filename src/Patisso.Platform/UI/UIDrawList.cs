namespace Patisso.Platform;

/// <summary>
/// The triangles of one frame's user interface in drawing order, grouped in runs that share a
/// texture. Graphics add geometry in their own space; <see cref="matrix"/> takes it to screen
/// pixels. The list knows nothing of the graphics device: the renderer draws it, tests read it.
/// </summary>
public sealed class UIDrawList
{
    /// <summary>A stretch of triangles drawn with one texture (0: plain colour).</summary>
    public readonly record struct Run(uint texture, int start, int count);

    readonly List<UIVertex> vertices = new();
    readonly List<Run> runs = new();

    /// <summary>Local space of the graphic being added → screen pixels.</summary>
    public Matrix4x4 matrix = Matrix4x4.identity;

    public IReadOnlyList<UIVertex> triangles => vertices;
    public IReadOnlyList<Run> textureRuns => runs;
    public int triangleCount => vertices.Count / 3;

    public void Clear()
    {
        vertices.Clear();
        runs.Clear();
        matrix = Matrix4x4.identity;
    }

    /// <summary>A triangle with corners in the graphic's own space.</summary>
    public void Triangle(uint texture, in UIVertex a, in UIVertex b, in UIVertex c)
    {
        Use(texture, 3);
        vertices.Add(Transform(a));
        vertices.Add(Transform(b));
        vertices.Add(Transform(c));
    }

    /// <summary>A quad a-b-c-d (in order around it) as two triangles.</summary>
    public void Quad(uint texture, in UIVertex a, in UIVertex b, in UIVertex c, in UIVertex d)
    {
        Use(texture, 6);
        var ta = Transform(a); var tc = Transform(c);
        vertices.Add(ta); vertices.Add(Transform(b)); vertices.Add(tc);
        vertices.Add(ta); vertices.Add(tc); vertices.Add(Transform(d));
    }

    /// <summary>A convex polygon as a fan from its first corner.</summary>
    public void Convex(uint texture, IReadOnlyList<UIVertex> polygon)
    {
        if (polygon.Count < 3) return;
        Use(texture, (polygon.Count - 2) * 3);
        var first = Transform(polygon[0]);
        var prev = Transform(polygon[1]);
        for (int i = 2; i < polygon.Count; i++)
        {
            var next = Transform(polygon[i]);
            vertices.Add(first); vertices.Add(prev); vertices.Add(next);
            prev = next;
        }
    }

    UIVertex Transform(in UIVertex v)
    {
        var p = matrix.MultiplyPoint3x4(new Vector3(v.position.x, v.position.y, 0f));
        return new UIVertex(new Vector2(p.x, p.y), v.uv, v.color, v.edge);
    }

    void Use(uint texture, int added)
    {
        if (runs.Count > 0 && runs[^1].texture == texture)
        {
            var last = runs[^1];
            runs[^1] = last with { count = last.count + added };
        }
        else
        {
            runs.Add(new Run(texture, vertices.Count, added));
        }
    }
}
