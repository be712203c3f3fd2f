namespace Patisso.Platform;

// Cutting a mesh in two along a plane.
public sealed partial class MeshBuilder
{
    /// <summary>
    /// Cuts a mesh along the plane of points p with p · <paramref name="normal"/> = <paramref name="offset"/> (in the
    /// mesh's space): the part behind it (below the offset) and the part in front. A triangle the plane crosses is cut
    /// where it crosses, the new corners taking the position, normal, texture coordinates and colour of their edge at
    /// that point (the normal unnormalized, as the rasteriser interpolates it), so that both parts together draw what
    /// the mesh drew. Either part may be empty. A wide surface cut into tiles lets the renderer treat each by where it
    /// lies: a table's far side, where no shadow falls, is drawn without shadow lookups.
    /// </summary>
    public static (Mesh behind, Mesh front) Cut(Mesh mesh, Vector3 normal, float offset)
    {
        var source = new CutSource(mesh, normal, offset);
        var behind = new CutSide(source, false);
        var front = new CutSide(source, true);
        var t = mesh.triangles;
        Span<int> corner = stackalloc int[3];
        for (int i = 0; i + 2 < mesh.indexCount; i += 3)
        {
            corner[0] = t[i]; corner[1] = t[i + 1]; corner[2] = t[i + 2];
            bool anyBehind = false, anyFront = false;
            foreach (int c in corner)
            {
                float d = source.distance[c];
                anyBehind |= d < 0f;
                anyFront |= d > 0f;
            }
            if (!anyFront) { behind.Whole(corner); continue; }
            if (!anyBehind) { front.Whole(corner); continue; }
            behind.Clipped(corner);
            front.Clipped(corner);
        }
        return (behind.ToMesh(mesh.name + "-"), front.ToMesh(mesh.name + "+"));
    }

    /// <summary>The mesh being cut and each vertex's signed distance from the plane.</summary>
    private sealed class CutSource
    {
        public readonly Mesh mesh;
        public readonly float[] distance;
        public readonly bool hasNormals, hasUv, hasColors;

        public CutSource(Mesh mesh, Vector3 normal, float offset)
        {
            this.mesh = mesh;
            int n = mesh.vertexCount;
            distance = new float[n];
            for (int i = 0; i < n; i++) distance[i] = Vector3.Dot(mesh.vertices[i], normal) - offset;
            hasNormals = mesh.normals.Length >= n;
            hasUv = mesh.uv.Length >= n;
            hasColors = mesh.colors.Length >= n;
        }
    }

    /// <summary>One side's part of a cut: the source's vertices it keeps and the new ones on the plane.</summary>
    private sealed class CutSide(CutSource source, bool front)
    {
        private readonly List<Vector3> positions = new(), normals = new();
        private readonly List<Vector2> uvs = new();
        private readonly List<Color> colors = new();
        private readonly List<int> triangles = new();
        private readonly Dictionary<int, int> kept = new();
        // The corner where the plane crosses an edge, by the edge's two vertices (the lower first).
        private readonly Dictionary<(int, int), int> crossings = new();

        private bool Keeps(int vertex) => front ? source.distance[vertex] >= 0f : source.distance[vertex] <= 0f;

        public void Whole(ReadOnlySpan<int> corner)
        {
            foreach (int c in corner) triangles.Add(Kept(c));
        }

        /// <summary>The triangle's part on this side: a triangle or a four-cornered piece, kept in the triangle's winding.</summary>
        public void Clipped(ReadOnlySpan<int> corner)
        {
            Span<int> piece = stackalloc int[4];
            int count = 0;
            for (int k = 0; k < 3; k++)
            {
                int a = corner[k], b = corner[(k + 1) % 3];
                if (Keeps(a)) piece[count++] = Kept(a);
                float da = source.distance[a], db = source.distance[b];
                if ((da < 0f && db > 0f) || (da > 0f && db < 0f)) piece[count++] = Crossing(a, b);
            }
            for (int k = 1; k + 1 < count; k++)
            {
                triangles.Add(piece[0]);
                triangles.Add(piece[k]);
                triangles.Add(piece[k + 1]);
            }
        }

        private int Kept(int vertex)
        {
            if (kept.TryGetValue(vertex, out int index)) return index;
            index = Add(vertex, vertex, 0f);
            kept[vertex] = index;
            return index;
        }

        private int Crossing(int a, int b)
        {
            var key = a < b ? (a, b) : (b, a);
            if (crossings.TryGetValue(key, out int index)) return index;
            // From the lower vertex, so that both sides (and both triangles of the edge) make the same point.
            float d0 = source.distance[key.Item1], d1 = source.distance[key.Item2];
            index = Add(key.Item1, key.Item2, d0 / (d0 - d1));
            crossings[key] = index;
            return index;
        }

        private int Add(int a, int b, float t)
        {
            var m = source.mesh;
            positions.Add(Vector3.Lerp(m.vertices[a], m.vertices[b], t));
            if (source.hasNormals) normals.Add(Vector3.Lerp(m.normals[a], m.normals[b], t));
            if (source.hasUv) uvs.Add(Vector2.Lerp(m.uv[a], m.uv[b], t));
            if (source.hasColors) colors.Add(Color.Lerp(m.colors[a], m.colors[b], t));
            return positions.Count - 1;
        }

        public Mesh ToMesh(string name)
        {
            var mesh = new Mesh { name = name };
            mesh.SetGeometry(positions.ToArray(), normals.ToArray(), uvs.ToArray(), colors.ToArray(), triangles.ToArray());
            return mesh;
        }
    }
}
