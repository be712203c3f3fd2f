using Patisso.Platform;
using Xunit;

namespace Patisso.Tests.Rendering;

/// <summary>A mesh cut in two along a plane draws, in its two parts, what it drew whole.</summary>
public class MeshCutTests
{
    // A field linear in the position, so that a corner made on an edge must carry exactly the field at its place.
    private static Vector3 NormalAt(Vector3 p) => new(0.2f * p.x + 0.1f, 1f - 0.05f * p.z, 0.3f * p.y);
    private static Vector2 UvAt(Vector3 p) => new(0.1f * p.x - 0.2f * p.z + 0.5f, 0.3f * p.y + 0.05f * p.x);
    private static Color ColorAt(Vector3 p) => new(0.5f + 0.04f * p.x, 0.5f - 0.03f * p.z, 0.2f + 0.1f * p.y, 1f);

    private static Mesh WithFields(Mesh mesh)
    {
        mesh.normals = mesh.vertices.Select(NormalAt).ToArray();
        mesh.uv = mesh.vertices.Select(UvAt).ToArray();
        mesh.colors = mesh.vertices.Select(ColorAt).ToArray();
        return mesh;
    }

    // The sum of the triangles' area vectors (half the cross products): additive over the parts of an open surface,
    // so it also tells that every piece kept its triangle's winding.
    private static Vector3 VectorArea(Mesh m)
    {
        var sum = Vector3.zero;
        for (int i = 0; i + 2 < m.triangles.Length; i += 3)
            sum += Mesh.FaceNormal(m.vertices[m.triangles[i]], m.vertices[m.triangles[i + 1]], m.vertices[m.triangles[i + 2]]) * 0.5f;
        return sum;
    }

    private static float Area(Mesh m)
    {
        float a = 0f;
        for (int i = 0; i + 2 < m.triangles.Length; i += 3)
            a += Mesh.FaceNormal(m.vertices[m.triangles[i]], m.vertices[m.triangles[i + 1]], m.vertices[m.triangles[i + 2]]).magnitude * 0.5f;
        return a;
    }

    public static TheoryData<string, Vector3, float> Cuts => new()
    {
        // a table's face cut across its middle, off the middle, and slanting
        { "table face", new Vector3(1f, 0f, 0f), 0f },
        { "table face", new Vector3(0.6f, 0f, 0.8f), 4.95f },
        { "table face", new Vector3(-0.6f, 0f, 0.8f), -3.3f },
        // a table's edge and underside (upright faces and the long triangles of the bottom)
        { "table edge", new Vector3(0.8f, 0f, -0.6f), 5.6f },
        // a closed, curved shape cut in a slant through its middle
        { "sphere", new Vector3(0.3f, 0.9f, 0.3f).normalized, 0.2f },
    };

    private static Mesh Shape(string name) => name switch
    {
        "table face" => RoomMeshes.RoundSlabTopAndRest("t", 10f, 0.8f, 0.3f, 8).top,
        "table edge" => RoomMeshes.RoundSlabTopAndRest("t", 10f, 0.8f, 0.3f, 8).rest,
        "sphere" => MeshBuilder.Sphere(2f, 24, 12),
        _ => throw new ArgumentException(name),
    };

    [Theory]
    [MemberData(nameof(Cuts))]
    public void The_two_parts_lie_on_their_sides_and_make_the_whole_with_its_normals_uvs_and_colours(string shape, Vector3 normal, float offset)
    {
        var mesh = WithFields(Shape(shape));
        var (behind, front) = MeshBuilder.Cut(mesh, normal, offset);

        Assert.NotEmpty(behind.triangles);
        Assert.NotEmpty(front.triangles);
        Assert.All(behind.vertices, p => Assert.True(Vector3.Dot(p, normal) - offset <= 1e-4f, $"{p} in front"));
        Assert.All(front.vertices, p => Assert.True(Vector3.Dot(p, normal) - offset >= -1e-4f, $"{p} behind"));
        Assert.Equal(Area(mesh), Area(behind) + Area(front), 2);
        var whole = VectorArea(mesh);
        var parts = VectorArea(behind) + VectorArea(front);
        Assert.True((whole - parts).magnitude < 1e-2f * Math.Max(1f, whole.magnitude), $"area vectors {whole} vs {parts}");

        foreach (var part in new[] { behind, front })
        {
            Assert.True(part.triangles.All(i => i >= 0 && i < part.vertices.Length));
            for (int i = 0; i < part.vertices.Length; i++)
            {
                var p = part.vertices[i];
                Assert.True((part.normals[i] - NormalAt(p)).magnitude < 1e-4f, $"normal at {p}");
                Assert.True((part.uv[i] - UvAt(p)).magnitude < 1e-4f, $"uv at {p}");
                var c = ColorAt(p);
                Assert.True(MathF.Abs(part.colors[i].r - c.r) + MathF.Abs(part.colors[i].g - c.g) + MathF.Abs(part.colors[i].b - c.b) < 1e-4f, $"colour at {p}");
            }
            Assert.True(part.bounds.size.x <= mesh.bounds.size.x + 1e-4f);
        }
    }

    [Fact]
    public void A_plane_past_the_mesh_leaves_it_whole_on_one_side()
    {
        var mesh = Shape("table face");
        var (behind, front) = MeshBuilder.Cut(mesh, Vector3.right, 10.5f);
        Assert.Empty(front.triangles);
        Assert.Equal(mesh.triangles.Length, behind.triangles.Length);
        Assert.Equal(Area(mesh), Area(behind), 3);
    }

    [Theory]
    [InlineData(2f, 8f, 15, 0)]
    [InlineData(2.5f, 10f, 24, 9)]
    public void A_welded_grid_cut_along_or_between_its_lines_stays_welded(float at, float areaBehind, int verticesBehind, int made)
    {
        // A grid of unit squares, 4 x 4: cut along one of its lines, every triangle goes whole to one side; cut
        // between, each crossed edge (five across, four diagonals) gives one corner that the triangles on both sides of it share.
        var mesh = Grid(4);
        var (behind, front) = MeshBuilder.Cut(mesh, Vector3.right, at);
        Assert.Equal(areaBehind, Area(behind), 4);
        Assert.Equal(16f - areaBehind, Area(front), 4);
        Assert.Equal(verticesBehind, behind.vertices.Length);
        Assert.Equal(made, behind.vertices.Count(p => MathF.Abs(p.x - at) < 1e-5f && at != MathF.Round(at)));
        foreach (var part in new[] { behind, front })
        {
            var places = part.vertices.Select(p => (MathF.Round(p.x, 4), MathF.Round(p.z, 4))).ToList();
            Assert.Equal(places.Count, places.Distinct().Count());
        }
        if (made == 0) Assert.Equal(mesh.triangles.Length, behind.triangles.Length + front.triangles.Length);
    }

    private static Mesh Grid(int n)
    {
        var v = new List<Vector3>();
        var t = new List<int>();
        for (int z = 0; z <= n; z++)
            for (int x = 0; x <= n; x++) v.Add(new Vector3(x, 0f, z));
        for (int z = 0; z < n; z++)
            for (int x = 0; x < n; x++)
            {
                int a = z * (n + 1) + x, c = a + n + 1;
                t.AddRange(new[] { a, c, c + 1, a, c + 1, a + 1 });
            }
        var mesh = new Mesh { name = "grid" };
        mesh.SetGeometry(v.ToArray(), v.Select(_ => Vector3.up).ToArray(), v.Select(p => new Vector2(p.x, p.z)).ToArray(), [], t.ToArray());
        return mesh;
    }
}
