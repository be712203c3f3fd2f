/*
 * Tests the cake meshes both by reading their vertices and by casting rays at a mesh collider and
 * taking the texture coordinate of the hit. Both ways rely on UvRadius, the distance from the
 * image's middle, compared with the limits in GlazeLayout. Shapes supplies each index below
 * CakeShapes.Count, so an added shape is tested without a change here.
 */
using Patisso.Platform;
using Xunit;

namespace Patisso.Tests.making;

/// <summary>
/// The cake surfaces must map the glaze image the way the glaze flows: the top in the middle of the image,
/// the sides outwards to the border, lower on the side = further out.
/// </summary>
[Collection("Static")]
public class CakeShapesTests : SceneTest
{
    public static TheoryData<int> Shapes()
    {
        var d = new TheoryData<int>();
        for (int i = 0; i < CakeShapes.Count; i++) d.Add(i);
        return d;
    }

    private static MeshCollider Place(int shape)
    {
        var go = new GameObject("cake " + shape) { tag = "cake" };
        var mc = go.AddComponent<MeshCollider>();
        mc.sharedMesh = CakeShapes.Get(shape);
        return mc;
    }

    /// <summary>
    /// For example, (0.5, 0.5) gives 0 and (0.5, 0.9) gives 0.4.
    /// </summary>
    private static float UvRadius(Vector2 uv) => (uv - new Vector2(0.5f, 0.5f)).magnitude;

    [Theory]
    [MemberData(nameof(Shapes))]
    public void TextureCoordinatesStayInsideTheGlazeDiscAndTheFootIsAtItsRim(int shape)
    {
        var mesh = CakeShapes.Get(shape);
        Assert.Equal(mesh.vertices.Length, mesh.uv.Length);
        Assert.Equal(mesh.vertices.Length, mesh.normals.Length);
        for (int i = 0; i < mesh.vertices.Length; i++)
        {
            float r = UvRadius(mesh.uv[i]);
            Assert.True(r <= GlazeLayout.SideEnd + 1e-4f, $"vertex {i} maps outside the disc: {r}");
            // Vertices at height zero form the foot and must lie on the rim itself, to three
            // decimals, not merely inside it.
            if (mesh.vertices[i].y < 1e-4f) Assert.Equal(GlazeLayout.SideEnd, r, 3);
        }
        // Vertex 0 has to be the middle of the top, so a mesh builder must emit it first.
        Assert.Equal(0.5f, mesh.uv[0].x, 5);
        Assert.Equal(0.5f, mesh.uv[0].y, 5);
        Assert.True(mesh.normals[0].y > 0.99f, "the middle of the top faces up");
    }

    [Theory]
    [MemberData(nameof(Shapes))]
    public void RayOntoTheTopHitsTheMiddleOfTheImageAndRaysOntoTheSideHitFurtherOutTheLowerTheyAre(int shape)
    {
        var cake = Place(shape);
        Assert.True(Platform.Physics.Raycast(new Ray(new Vector3(0.05f, 10f, 0.1f), Vector3.down), out var top));
        Assert.Same(cake, top.collider);
        Assert.True(UvRadius(top.textureCoord) < GlazeLayout.TopEdge * 0.4f, $"top at {top.textureCoord}");

        // from the camera's side (−z), level, at three heights of the lower tier
        float previous = GlazeLayout.TopEdge;
        // The heights go down and previous starts at the top's edge, so even the highest hit must
        // lie beyond the top, and each later one further out than the last.
        foreach (float y in new[] { 1.3f, 0.8f, 0.3f })
        {
            Assert.True(Platform.Physics.Raycast(new Ray(new Vector3(0.05f, y, -20f), Vector3.forward), out var side), $"side at {y}");
            float r = UvRadius(side.textureCoord);
            Assert.True(r > previous && r <= GlazeLayout.SideEnd, $"height {y}: radius {r} after {previous}");
            Assert.True(side.normal.z < 0f, $"the side faces the ray: {side.normal}");
            previous = r;
        }
    }

    [Fact]
    public void ShapesDifferFromEachOtherAndAreBuiltOnce()
    {
        var outlines = new HashSet<string>();
        for (int i = 0; i < CakeShapes.Count; i++)
        {
            var b = CakeShapes.Get(i).bounds;
            // Size to two decimals plus vertex count serves as a fingerprint. The set drops
            // repeats, so two shapes that match in both make the count fall short.
            outlines.Add($"{b.size.x:F2} {b.size.y:F2} {b.size.z:F2} {CakeShapes.Get(i).vertices.Length}");
        }
        Assert.Equal(CakeShapes.Count, outlines.Count);
        // Indices wrap round, and the same mesh object comes back each time, so changing one
        // cake's mesh in place would change it for all its users.
        Assert.Same(CakeShapes.Get(3), CakeShapes.Get(3 + CakeShapes.Count));
    }
}
