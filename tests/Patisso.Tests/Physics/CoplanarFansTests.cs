using Jitter2.LinearMath;
using Patisso.Platform;
using Xunit;

namespace Patisso.Tests.Physics;

/// <summary>Flat regions of a collision mesh made fans: the same surface, facing the same way, in fewer triangles.</summary>
public class CoplanarFansTests
{
    private static JVector[] Vertices(Mesh m) => m.vertices.Select(v => new JVector(v.x, v.y, v.z)).ToArray();

    private static JVector Normal(JVector[] v, int[] t, int i) => JVector.Cross(v[t[3 * i + 1]] - v[t[3 * i]], v[t[3 * i + 2]] - v[t[3 * i]]);

    private static float Area(JVector[] v, int[] t) => Enumerable.Range(0, t.Length / 3).Sum(i => Normal(v, t, i).Length() * 0.5f);

    /// <summary>Whether <paramref name="p"/> lies on a triangle of <paramref name="t"/> that faces along <paramref name="facing"/>.</summary>
    private static bool OnSurface(JVector[] v, int[] t, JVector p, JVector facing)
    {
        for (int i = 0; i < t.Length / 3; i++)
        {
            JVector a = v[t[3 * i]], b = v[t[3 * i + 1]], c = v[t[3 * i + 2]];
            var n = Normal(v, t, i);
            float len = n.Length();
            if (len < 1e-9f || JVector.Dot(n * (1f / len), facing) < 0.999f) continue;
            n *= 1f / len;
            if (MathF.Abs(JVector.Dot(p - a, n)) > 1e-4f) continue;
            // inside all three edges (a little slack on the edges themselves)
            if (JVector.Dot(JVector.Cross(b - a, p - a), n) < -1e-5f) continue;
            if (JVector.Dot(JVector.Cross(c - b, p - b), n) < -1e-5f) continue;
            if (JVector.Dot(JVector.Cross(a - c, p - c), n) < -1e-5f) continue;
            return true;
        }
        return false;
    }

    /// <summary>Points spread over the triangles, each with its triangle's facing.</summary>
    private static IEnumerable<(JVector point, JVector facing)> Samples(JVector[] v, int[] t, int count, int seed)
    {
        var rng = new System.Random(seed);
        int n = t.Length / 3;
        for (int k = 0; k < count; k++)
        {
            int i = rng.Next(n);
            var normal = Normal(v, t, i);
            if (normal.Length() < 1e-9f) continue;
            float r1 = (float)rng.NextDouble(), r2 = (float)rng.NextDouble();
            if (r1 + r2 > 1f) { r1 = 1f - r1; r2 = 1f - r2; }
            JVector a = v[t[3 * i]], b = v[t[3 * i + 1]], c = v[t[3 * i + 2]];
            yield return (a + (b - a) * r1 + (c - a) * r2, normal * (1f / normal.Length()));
        }
    }

    [Theory]
    [InlineData(0, true)]  // round
    [InlineData(2, true)]  // heart: not convex, yet seen whole from its middle
    [InlineData(3, true)]  // star
    [InlineData(7, false)] // dome: nothing flat to merge
    [InlineData(8, true)]  // tiered: the upper top merges, the ledge (a ring round a hole) does not
    public void ACakesFlatTopBecomesOneFanOverTheSameSurface(int shape, bool merges)
    {
        var mesh = CakeShapes.Build(shape);
        var v = Vertices(mesh);
        int[] before = mesh.triangles;
        int[] after = CoplanarFans.Merge(v, before);

        if (!merges)
        {
            Assert.Equal(before, after);
            return;
        }
        // the top's rings of triangles (all but the middle's) are gone
        Assert.True(after.Length / 3 < before.Length / 3 - 1000, $"{before.Length / 3} -> {after.Length / 3} triangles");
        Assert.Equal(Area(v, before), Area(v, after), 2);
        // every point of the one surface lies on the other, on a triangle facing the same way
        foreach (var (p, n) in Samples(v, after, 300, shape)) Assert.True(OnSurface(v, before, p, n), $"{p} is on no triangle it was on");
        foreach (var (p, n) in Samples(v, before, 300, shape + 10)) Assert.True(OnSurface(v, after, p, n), $"{p} lost its triangle");
    }

    [Fact]
    public void AFlatRegionWithAHoleOrNoInnerCornerKeepsItsTriangles()
    {
        // an 8 × 8 grid with its middle 2 × 2 cut out: one flat region with two loops of edge
        var grid = TestMeshes.Grid(8, 1f, 0f, 1);
        var v = Vertices(grid);
        var tris = grid.triangles;
        var holed = new List<int>();
        for (int i = 0; i < tris.Length / 3; i++)
        {
            var c = (v[tris[3 * i]] + v[tris[3 * i + 1]] + v[tris[3 * i + 2]]) * (1f / 3f);
            if (c.X > 0.375f && c.X < 0.625f && c.Z > 0.375f && c.Z < 0.625f) continue;
            holed.AddRange([tris[3 * i], tris[3 * i + 1], tris[3 * i + 2]]);
        }
        Assert.Equal(holed.ToArray(), CoplanarFans.Merge(v, holed.ToArray()));

        // a single strip of quads: every corner on its edge, none inside to fan from
        var strip = TestMeshes.Grid(8, 1f, 0f, 1).triangles.Take(8 * 6).ToArray();
        Assert.Equal(strip, CoplanarFans.Merge(v, strip));

        // the whole grid: a square seen whole from an inner corner, in the same area and facing up
        var merged = CoplanarFans.Merge(v, tris);
        Assert.True(merged.Length < tris.Length);
        Assert.Equal(1f, Area(v, merged), 4);
        foreach (var (p, n) in Samples(v, tris, 200, 3)) Assert.True(OnSurface(v, merged, p, n), $"{p} lost its triangle");
    }
}
