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

    /// <summary>The smallest screen rectangle holding the corners added from <paramref name="start"/> on (none: an empty one).</summary>
    internal Rect BoundsFrom(int start)
    {
        if (start >= vertices.Count) return default;
        float x0 = float.MaxValue, y0 = float.MaxValue, x1 = float.MinValue, y1 = float.MinValue;
        for (int i = start; i < vertices.Count; i++)
        {
            var p = vertices[i].position;
            x0 = MathF.Min(x0, p.x); y0 = MathF.Min(y0, p.y);
            x1 = MathF.Max(x1, p.x); y1 = MathF.Max(y1, p.y);
        }
        return new Rect(x0, y0, x1 - x0, y1 - y0);
    }

    /// <summary>Adds the triangles of <paramref name="other"/> after this list's, as they are (already on the screen).</summary>
    public void Append(UIDrawList other)
    {
        foreach (var run in other.runs)
        {
            Use(run.texture, run.count);
            for (int i = run.start; i < run.start + run.count; i++) vertices.Add(other.vertices[i]);
        }
    }

    /// <summary>Whether both lists draw the same triangles with the same textures, in the same order.</summary>
    public bool SameAs(UIDrawList other)
    {
        if (vertices.Count != other.vertices.Count || runs.Count != other.runs.Count) return false;
        for (int i = 0; i < runs.Count; i++)
            if (runs[i] != other.runs[i]) return false;
        var a = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(vertices);
        var b = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(other.vertices);
        return System.Runtime.InteropServices.MemoryMarshal.AsBytes(a).SequenceEqual(System.Runtime.InteropServices.MemoryMarshal.AsBytes(b));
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
