/*
 * Checks generated meshes by geometry rather than by stored vertex lists. Build turns each name in
 * ClosedShapes into a mesh, and the theory tests its normals, winding, edges and volume. The other
 * tests cover rounded boxes, parts placed by a matrix, and the ear clipping of flat outlines.
 * SignedVolume is shared by the volume checks and means something only for a closed mesh, so the
 * theory calls it after the edge check.
 */
using Patisso.Platform;
using Xunit;

namespace Patisso.Tests.Rendering;

public class MeshBuilderTests
{
    /// <summary>
    /// Points are (distance from the axis, height), going from the axis at the bottom to the axis
    /// at the top. Both ends have x = 0, which lets the turned shape close without a hole.
    /// </summary>
    private static readonly Vector2[] CakeProfile =
    {
        new(0f, 0f), new(2f, 0f), new(2f, 1.2f), new(1.9f, 1.35f), new(0f, 1.35f),
    };

    /// <summary>
    /// The number is the exact volume of the ideal shape, for example 2π²·R·r² with R = 2 and r² =
    /// 0.25 for the torus. With null, the volume need only be positive. Each name must have a case
    /// in Build, which throws otherwise.
    /// </summary>
    public static TheoryData<string, double?> ClosedShapes => new()
    {
        { "box", 24.0 },
        { "rounded box", null },
        { "sphere", 4.0 / 3.0 * Math.PI },
        { "cylinder", Math.PI * 2.0 },
        { "cone", Math.PI * 2.0 / 3.0 },
        { "torus", 2.0 * Math.PI * Math.PI * 2.0 * 0.25 },
        { "cake lathe", null },
        { "square extrusion", 4.0 },
        { "bevelled heart", null },
        { "bevelled star", null },
        { "flower", null },
        { "merged and mirrored parts", 2.0 * 24.0 },
    };

    /// <summary>
    /// The second merged box has an x scale of -1, which turns its triangles inside out unless the
    /// merge reverses their winding. It is 2 wide and moved by 5, so the boxes share no edges that
    /// would upset the edge count.
    /// </summary>
    private static Mesh Build(string shape) => shape switch
    {
        "box" => MeshBuilder.Box(new Vector3(2f, 3f, 4f)),
        "rounded box" => MeshBuilder.Box(new Vector3(2f, 3f, 4f), 0.4f, 4),
        "sphere" => MeshBuilder.Sphere(1f, 64, 32),
        "cylinder" => MeshBuilder.Cylinder(1f, 2f, 96),
        "cone" => MeshBuilder.Cone(1f, 2f, 96),
        "torus" => MeshBuilder.Torus(2f, 0.5f, 96, 48),
        "cake lathe" => MeshBuilder.Lathe(CakeProfile, 48),
        "square extrusion" => MeshBuilder.Extrusion(new[] { new Vector2(-1, -1), new Vector2(1, -1), new Vector2(1, 1), new Vector2(-1, 1) }, 1f),
        "bevelled heart" => MeshBuilder.Extrusion(MeshBuilder.HeartOutline(2f), 0.5f, 0.1f, 3),
        "bevelled star" => MeshBuilder.Extrusion(MeshBuilder.StarOutline(5, 1f, 0.45f), 0.4f, 0.08f, 2),
        "flower" => MeshBuilder.Extrusion(MeshBuilder.FlowerOutline(6, 1f), 0.3f, 0.05f),
        "merged and mirrored parts" => MeshBuilder.Merge("two",
            (MeshBuilder.Box(new Vector3(2f, 3f, 4f)), Color.red, Matrix4x4.identity),
            (MeshBuilder.Box(new Vector3(2f, 3f, 4f)), Color.blue, Matrix4x4.TRS(new Vector3(5f, 0f, 0f), Quaternion.identity, new Vector3(-1f, 1f, 1f)))),
        _ => throw new ArgumentException(shape),
    };

    [Theory]
    [MemberData(nameof(ClosedShapes))]
    public void Shapes_are_closed_wound_outwards_and_have_unit_normals_and_uvs(string shape, double? volume)
    {
        var mesh = Build(shape);
        Assert.NotEmpty(mesh.triangles);
        Assert.Equal(mesh.vertices.Length, mesh.normals.Length);
        Assert.Equal(mesh.vertices.Length, mesh.uv.Length);
        Assert.Equal(mesh.vertices.Length, mesh.colors.Length);
        Assert.All(mesh.normals, n => Assert.InRange(n.magnitude, 0.999f, 1.001f));
        Assert.All(mesh.uv, uv => { Assert.InRange(uv.x, -1e-4f, 1.0001f); Assert.InRange(uv.y, -1e-4f, 1.0001f); });

        // Every face normal (clockwise seen from outside) agrees with the vertex normals around it.
        for (int i = 0; i < mesh.triangles.Length; i += 3)
        {
            int a = mesh.triangles[i], b = mesh.triangles[i + 1], c = mesh.triangles[i + 2];
            var face = Mesh.FaceNormal(mesh.vertices[a], mesh.vertices[b], mesh.vertices[c]);
            // The strict comparison also rejects a triangle with no area, whose face vector is
            // zero.
            Assert.True(Vector3.Dot(face, mesh.normals[a] + mesh.normals[b] + mesh.normals[c]) > 0f, $"{shape}: triangle {i / 3} faces inwards");
        }

        // Watertight with consistent winding: each edge, by position, is used once in each direction.
        var edges = new Dictionary<(long, long, long, long, long, long), int>();
        (long, long, long) Key(Vector3 p) => ((long)MathF.Round(p.x * 1e4f), (long)MathF.Round(p.y * 1e4f), (long)MathF.Round(p.z * 1e4f));
        // Corners are compared by position rounded to 1/10000, not by index, because vertices at
        // one place may be split to hold different normals or uvs. Triangle a, b, c enters the
        // edges a to b, b to c and c to a.
        for (int i = 0; i < mesh.triangles.Length; i += 3)
            for (int e = 0; e < 3; e++)
            {
                var p = Key(mesh.vertices[mesh.triangles[i + e]]);
                var q = Key(mesh.vertices[mesh.triangles[i + (e + 1) % 3]]);
                var k = (p.Item1, p.Item2, p.Item3, q.Item1, q.Item2, q.Item3);
                edges[k] = edges.GetValueOrDefault(k) + 1;
            }
        foreach (var (k, count) in edges)
        {
            // A count of 2 means that two triangles run along the edge the same way, so one is
            // flipped or doubled.
            Assert.True(count == 1, $"{shape}: edge {k} used {count} times");
            Assert.True(edges.ContainsKey((k.Item4, k.Item5, k.Item6, k.Item1, k.Item2, k.Item3)), $"{shape}: an open edge");
        }

        double v = SignedVolume(mesh);
        Assert.True(v > 0, $"{shape}: volume {v}");
        // Flat facets inside a curved surface lose volume, so the range reaches further down than
        // up: a 96-sided cylinder holds about 0.07% less than the round one.
        if (volume is { } expected) Assert.InRange(v, expected * 0.985, expected * 1.001);
    }

    [Fact]
    public void Rounded_corners_take_volume_off_the_box_but_keep_its_size()
    {
        var sharp = MeshBuilder.Box(new Vector3(2f, 3f, 4f));
        var round = MeshBuilder.Box(new Vector3(2f, 3f, 4f), 0.5f, 6);
        Assert.Equal(sharp.bounds.size, round.bounds.size);
        // A rounded box of radius r loses (8 - 4π/3) r³ at its corners and (4 - π) r² per unit of edge length.
        double r = 0.5, lost = (8 - 4 * Math.PI / 3) * r * r * r + (4 - Math.PI) * r * r * (1 + 2 + 3) * 4 / 4 * 1;
        // With r = 0.5 the corners lose about 0.476 and the edges 1.288. The factors 1, 2 and 3
        // are the side lengths less 2r, each standing for four edges. The volume should thus be
        // near 22.24.
        Assert.InRange(SignedVolume(round), 24 - lost * 1.05, 24 - lost * 0.95);
    }

    [Fact]
    public void Merged_parts_keep_their_own_colours_and_placement()
    {
        var b = new MeshBuilder();
        b.Part(Color.red, Matrix4x4.identity).AddSphere(1f);
        // Marks where the second part's vertices begin, for the Take and Skip below.
        int firstPart = b.vertexCount;
        b.Part(Color.green, Matrix4x4.TRS(new Vector3(0f, 3f, 0f), Quaternion.Euler(0f, 0f, 90f), new Vector3(1f, 2f, 1f))).AddCylinder(0.5f, 1f);
        var mesh = b.ToMesh("parts");
        Assert.All(mesh.colors.Take(firstPart), c => Assert.Equal(Color.red, c));
        Assert.All(mesh.colors.Skip(firstPart), c => Assert.Equal(Color.green, c));
        // The matrix scales first, then turns, then moves: the cylinder is stretched along its own
        // axis, which then lies along x. Only its radius of 0.5 spreads in y, around 3.
        Assert.All(mesh.vertices.Skip(firstPart), p => Assert.InRange(p.y, 2.5f - 1e-4f, 3.5f + 1e-4f));
        Assert.True(mesh.triangles.All(t => t >= 0 && t < mesh.vertices.Length));
        // The sphere reaches down to -1 and the cylinder up to 3.5, so the middle is 1.25.
        Assert.Equal(1.25f, mesh.bounds.center.y, 3);
    }

    [Fact]
    public void Ear_clipping_covers_a_concave_outline_exactly_in_either_winding()
    {
        // An arrow-like outline with two notches.
        var outline = new List<Vector2> { new(0, 0), new(4, 0), new(4, 3), new(3, 1), new(2, 3), new(1, 1), new(0, 3) };
        foreach (var poly in new[] { outline, Enumerable.Reverse(outline).ToList() })
        {
            var tris = EarClipping.Triangulate(poly);
            // A simple outline of n points gives n - 2 triangles: 7 points make 5 triangles, or 15
            // indices.
            Assert.Equal((poly.Count - 2) * 3, tris.Length);
            float sum = 0f;
            for (int i = 0; i < tris.Length; i += 3)
            {
                var a = poly[tris[i]]; var b = poly[tris[i + 1]]; var c = poly[tris[i + 2]];
                float area = ((b.x - a.x) * (c.y - a.y) - (c.x - a.x) * (b.y - a.y)) * 0.5f;
                // Triangles must come out counter-clockwise even when the outline is given
                // clockwise.
                Assert.True(area > 0f);
                sum += area;
            }
            // The outline's area is 8, a 4 by 3 rectangle less two notches of 2 each. As each area
            // is positive, a triangle laid across a notch cannot be cancelled out by another.
            Assert.Equal(MathF.Abs(EarClipping.SignedArea(poly)), sum, 4);
        }
    }

    /// <summary>
    /// Adds up the signed tetrahedra between the origin and each triangle. Those facing away from
    /// the origin count as positive and those facing it as negative, so the space outside a closed
    /// mesh cancels and its position does not matter. A mesh wound inwards gives a negative result.
    /// </summary>
    private static double SignedVolume(Mesh mesh)
    {
        double v = 0;
        for (int i = 0; i < mesh.triangles.Length; i += 3)
        {
            var a = mesh.vertices[mesh.triangles[i]];
            var b = mesh.vertices[mesh.triangles[i + 1]];
            var c = mesh.vertices[mesh.triangles[i + 2]];
            v += Vector3.Dot(a, Vector3.Cross(b, c)) / 6.0;
        }
        return v;
    }
}
