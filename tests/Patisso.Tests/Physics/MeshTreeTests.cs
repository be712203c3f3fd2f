/*
 * Checks the ray queries of MeshTree on small generated meshes, with no scene or physics world
 * needed. Each test gets its tree from MeshTree.For and casts rays whose answers are known from
 * the geometry, or are worked out by BruteForce, which puts the triangles one after another
 * through WatertightRay. Together they cover distance, barycentric weights, facing, range, shared
 * edges and ties. For hands back the same tree for an unchanged mesh, so a test that edits
 * vertices or triangles must call MarkChanged before asking again.
 */
using Patisso.Platform;
using Xunit;

namespace Patisso.Tests.Physics;

public class MeshTreeTests
{
    [Theory]
    [InlineData(0.25f, 0.75f)]
    [InlineData(0.8f, 0.1f)]
    [InlineData(0.5f, 0.5f)] // on the shared diagonal
    public void DownwardRayReportsDistanceAndBarycentricUv(float x, float z)
    {
        Mesh quad = TestMeshes.Quad();
        var tree = MeshTree.For(quad);
        Assert.True(tree.Raycast(new Vector3(x, 3f, z), Vector3.down, float.PositiveInfinity, false, out var hit));
        Assert.Equal(3f, hit.distance, 5);
        // The weights x, y and z belong to the triangle's first, second and third index. Blending
        // the corners' uv with them gives back the ray's own x and z on this quad, so swapped
        // weights would show.
        int[] t = quad.triangles;
        Vector3 w = hit.barycentric;
        Vector2 uv = quad.uv[t[3 * hit.triangle]] * w.x + quad.uv[t[3 * hit.triangle + 1]] * w.y + quad.uv[t[3 * hit.triangle + 2]] * w.z;
        Assert.Equal(x, uv.x, 5);
        Assert.Equal(z, uv.y, 5);
        Assert.Equal(1f, w.x + w.y + w.z, 5);
    }

    [Fact]
    public void BackFacesCountOnlyWhenAskedAndMaxDistanceCuts()
    {
        // The quad faces up, so a ray rising from below meets its back and counts only with the
        // two-sided flag set.
        var tree = MeshTree.For(TestMeshes.Quad());
        var below = new Vector3(0.3f, -2f, 0.6f);
        Assert.False(tree.Raycast(below, Vector3.up, float.PositiveInfinity, false, out _));
        Assert.True(tree.Raycast(below, Vector3.up, float.PositiveInfinity, true, out var back));
        Assert.Equal(2f, back.distance, 5);
        // The surface is 2 away, so limits of 1.99 and 2.01 fall just short of it and just beyond
        // it.
        Assert.False(tree.Raycast(new Vector3(0.3f, 2f, 0.6f), Vector3.down, 1.99f, false, out _));
        Assert.True(tree.Raycast(new Vector3(0.3f, 2f, 0.6f), Vector3.down, 2.01f, false, out _));
        // Pointing away, or with no direction at all, nothing is hit.
        Assert.False(tree.Raycast(new Vector3(0.3f, 2f, 0.6f), Vector3.up, float.PositiveInfinity, true, out _));
        Assert.False(tree.Raycast(new Vector3(0.3f, 2f, 0.6f), Vector3.zero, float.PositiveInfinity, true, out _));
    }

    /// <summary>
    /// Rays aimed exactly at every shared vertex and at points on every shared edge of a shaken grid, from many
    /// directions, must all find a triangle: a test with a tolerance or a non-watertight edge rule lets some slip
    /// through the crack between two neighbours.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void RaysThroughSharedEdgesAndVerticesNeverSlipThrough(int seed)
    {
        Mesh grid = TestMeshes.Grid(12, 7.3f, 0.6f, seed);
        var tree = MeshTree.For(grid);
        var rng = new System.Random(seed * 31);
        Vector3[] v = grid.vertices;
        int[] t = grid.triangles;
        var targets = new List<Vector3>();
        // Each corner k gives three targets on the edge to corner (k + 1) % 3, wrapping from 2 to
        // 0. An inner edge is visited from both its triangles, in each one's own corner order.
        for (int i = 0; i < t.Length; i += 3)
            for (int k = 0; k < 3; k++)
            {
                Vector3 a = v[t[i + k]], b = v[t[i + (k + 1) % 3]];
                targets.Add(a);
                targets.Add(Vector3.LerpUnclamped(a, b, 0.5f));
                targets.Add(Vector3.LerpUnclamped(a, b, (float)rng.NextDouble()));
            }
        int misses = 0, checkedCount = 0;
        foreach (Vector3 p in targets)
        {
            // Only points inside the grid's border have triangles on both sides.
            if (p.x <= 0.01f || p.z <= 0.01f || p.x >= 7.29f || p.z >= 7.29f) continue;
            for (int r = 0; r < 4; r++)
            {
                var from = p + new Vector3((float)(rng.NextDouble() - 0.5) * 6f, 2f + (float)rng.NextDouble() * 5f, (float)(rng.NextDouble() - 0.5) * 6f);
                // Rounding here can put the ray a hair to either side of the edge, which is where
                // a crack would let it through. Unit length keeps hit.distance comparable with the
                // length of p - from.
                Vector3 dir = (p - from).normalized;
                checkedCount++;
                if (!tree.Raycast(from, dir, float.PositiveInfinity, false, out var hit)) misses++;
                else Assert.True(hit.distance <= (p - from).magnitude + 1e-3f); // a nearer bump may stand in front
            }
        }
        // Guards against the border filter leaving too few rays for zero misses to mean anything.
        Assert.True(checkedCount > 2000);
        Assert.Equal(0, misses);
    }

    /// <summary>
    /// Points with x = z lie on both triangles at the same distance. Requiring index 0 keeps the
    /// answer independent of the order in which the tree visits them.
    /// </summary>
    [Fact]
    public void ExactDiagonalThroughTwoTrianglesHitsAndPrefersTheLowerIndexOnATie()
    {
        var tree = MeshTree.For(TestMeshes.Quad());
        for (int i = 1; i < 50; i++)
        {
            float s = i / 50f;
            Assert.True(tree.Raycast(new Vector3(s, 1f, s), Vector3.down, 10f, false, out var hit), $"missed at {s}");
            Assert.Equal(1f, hit.distance, 6);
            Assert.Equal(0, hit.triangle);
        }
    }

    /// <summary>The tree must find exactly what testing every triangle finds, on a closed shape seen from all sides.</summary>
    [Fact]
    public void TreeAgreesWithTestingEveryTriangle()
    {
        var mesh = TestMeshes.Grid(20, 5f, 0.9f, 7);
        // Fold the grid into a wavy sheet so that rays meet it more than once.
        var v = mesh.vertices;
        for (int i = 0; i < v.Length; i++) v[i].y += MathF.Sin(v[i].x * 2.1f) * 1.3f + MathF.Cos(v[i].z * 1.7f);
        // The heights were changed in place, so the mesh has to be told before a tree is asked
        // for.
        mesh.MarkChanged();
        var tree = MeshTree.For(mesh);
        var rng = new System.Random(5);
        int hits = 0;
        for (int n = 0; n < 3000; n++)
        {
            var o = new Vector3((float)rng.NextDouble() * 7f - 1f, (float)rng.NextDouble() * 8f - 4f, (float)rng.NextDouble() * 7f - 1f);
            // The direction is left unnormalised; the tree and BruteForce get the same vector and
            // limit, so their distances compare directly.
            var d = new Vector3((float)rng.NextDouble() - 0.5f, (float)rng.NextDouble() - 0.5f, (float)rng.NextDouble() - 0.5f);
            bool twoSided = (n & 1) == 0;
            bool got = tree.Raycast(o, d, 20f, twoSided, out var hit);
            bool want = BruteForce(mesh, o, d, 20f, twoSided, out float wantT, out int wantTri);
            Assert.Equal(want, got);
            if (!want) continue;
            hits++;
            // Compared without tolerance, and the triangle index too, so the tree may neither
            // round differently nor settle a tie its own way.
            Assert.Equal(wantT, hit.distance);
            Assert.Equal(wantTri, hit.triangle);
        }
        Assert.True(hits > 300, $"only {hits} rays met the sheet");
    }

    /// <summary>
    /// Walks the triangles in rising order and replaces the best only for a strictly smaller t, so
    /// the lower index wins a tie. The first hit is taken even at exactly max; with no hit, tri
    /// stays -1 and best stays max.
    /// </summary>
    private static bool BruteForce(Mesh m, Vector3 o, Vector3 d, float max, bool twoSided, out float best, out int tri)
    {
        var ray = new WatertightRay(o, d);
        best = max; tri = -1;
        for (int i = 0; i < m.triangles.Length / 3; i++)
        {
            if (ray.Intersect(m.vertices[m.triangles[3 * i]], m.vertices[m.triangles[3 * i + 1]], m.vertices[m.triangles[3 * i + 2]],
                    twoSided, best, out float t, out _, out _, out _) && (tri < 0 || t < best))
            { best = t; tri = i; }
        }
        return tri >= 0;
    }

    [Fact]
    public void EditedGeometryRebuildsTheTreeAndBadIndicesAreSkipped()
    {
        Mesh quad = TestMeshes.Quad();
        var first = MeshTree.For(quad);
        Assert.Same(first, MeshTree.For(quad));
        for (int i = 0; i < quad.vertices.Length; i++) quad.vertices[i].y = 2f;
        // Index 99 is past the quad's vertices, so the second triangle must be dropped and the
        // first kept. The ray at (0.2, 0.7) then meets the raised surface 3 below its start, and
        // the one at (0.7, 0.2) finds nothing.
        quad.triangles = [0, 1, 2, 0, 2, 99];
        quad.MarkChanged();
        var second = MeshTree.For(quad);
        Assert.NotSame(first, second);
        Assert.Equal(1, second.triangleCount);
        Assert.True(second.Raycast(new Vector3(0.2f, 5f, 0.7f), Vector3.down, 10f, false, out var hit));
        Assert.Equal(3f, hit.distance, 5);
        Assert.False(second.Raycast(new Vector3(0.7f, 5f, 0.2f), Vector3.down, 10f, false, out _));
    }
}
