namespace Patisso.Platform;

// Arrays kept larger than the geometry, so that a mesh which grows a piece at a time (the toppings landing on a
// cake) is neither copied into new arrays nor sent to the device whole each time.
public partial class Mesh
{
    private int usedVertices = -1, usedIndices = -1;
    // While `appending`, every change since version `appendBase` only wrote past these counts.
    internal bool appending;
    internal int appendBase, appendVertex, appendIndex;

    /// <summary>The triangle indices in use (three a triangle): all of <see cref="triangles"/> unless <see cref="SetUsed"/> said fewer.</summary>
    public int indexCount => usedIndices < 0 ? triangles.Length : usedIndices;

    /// <summary>
    /// Makes the leading <paramref name="vertices"/> vertices and <paramref name="indices"/> triangle indices the
    /// mesh and the rest of the arrays room to grow into (-1 and -1: the whole arrays again); the whole mesh
    /// counts as changed.
    /// </summary>
    public void SetUsed(int vertices, int indices)
    {
        if (vertices < 0 != indices < 0) throw new ArgumentException("both counts or neither are the whole arrays");
        if (vertices > this.vertices.Length || indices > triangles.Length)
            throw new ArgumentOutOfRangeException(nameof(vertices), "the arrays hold fewer");
        usedVertices = vertices;
        usedIndices = indices;
        MarkChanged();
    }

    /// <summary>
    /// Grows the mesh to <paramref name="vertices"/> vertices and <paramref name="indices"/> indices by what has been
    /// written into the arrays past its counts, everything before them unchanged: the device copy takes only the
    /// new part. <see cref="bounds"/> is the caller's to widen.
    /// </summary>
    public void Append(int vertices, int indices)
    {
        int fromVertex = vertexCount, fromIndex = indexCount;
        if (vertices < fromVertex || indices < fromIndex) throw new ArgumentOutOfRangeException(nameof(vertices), "a mesh only grows by appending");
        if (vertices > this.vertices.Length || indices > triangles.Length)
            throw new ArgumentOutOfRangeException(nameof(vertices), "the arrays hold fewer");
        if (!appending)
        {
            appending = true;
            appendBase = version;
            appendVertex = fromVertex;
            appendIndex = fromIndex;
        }
        usedVertices = vertices;
        usedIndices = indices;
        version++;
    }
}
