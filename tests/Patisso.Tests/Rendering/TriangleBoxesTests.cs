using Patisso.Platform;
using Xunit;

namespace Patisso.Tests.Rendering;

/// <summary>The per-triangle boxes a mesh keeps for the shadow's reach, as its triangles come and go.</summary>
public class TriangleBoxesTests
{
    [Fact]
    public void BoxesFollowTheTrianglesInUseAsTheMeshShrinksAndGrows()
    {
        // a strip of unit triangles along x: triangle i spans x in [i, i + 1], y in [0, 1]
        var vertices = new Vector3[10];
        for (int i = 0; i < 5; i++) { vertices[2 * i] = new Vector3(i, 0f, 0f); vertices[2 * i + 1] = new Vector3(i, 1f, 0f); }
        int[] Strip(int count)
        {
            var t = new int[3 * count];
            for (int i = 0; i < count; i++) { t[3 * i] = 2 * i; t[3 * i + 1] = 2 * i + 1; t[3 * i + 2] = 2 * i + 2; }
            return t;
        }
        var mesh = new Mesh { vertices = vertices, triangles = Strip(4) };
        mesh.MarkChanged();
        var shift = Matrix4x4.Translate(new Vector3(0f, 0f, 2f));
        foreach (int count in new[] { 4, 2, 3, 1, 4 })
        {
            mesh.triangles = Strip(count);
            mesh.MarkChanged();
            var boxes = mesh.TriangleBoxesIn(shift);
            Assert.Equal(count, boxes.Length);
            for (int i = 0; i < count; i++)
            {
                Assert.Equal(new Vector3(i, 0f, 2f), boxes[i].min);
                Assert.Equal(new Vector3(i + 1, 1f, 2f), boxes[i].max);
            }
        }
        // the same triangles under another map are worked out again
        var boxesThere = mesh.TriangleBoxesIn(Matrix4x4.Translate(new Vector3(0f, 5f, 0f)));
        Assert.Equal(new Vector3(3f, 5f, 0f), boxesThere[3].min);
    }
}
