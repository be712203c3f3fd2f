using Patisso.Platform;
using Xunit;

namespace Patisso.Tests.Rendering;

/// <summary>
/// A mesh kept in arrays with room to spare and grown a piece at a time is drawn as the same mesh made whole, however
/// the pieces came between draws; written again with fewer pieces, it draws just those.
/// </summary>
[Collection("GL")]
public class MeshRoomGlTests : GlTest
{
    private static readonly Mesh[] Pieces =
    [
        MeshBuilder.Merge("a", (MeshBuilder.Sphere(1f, 16, 8), Color.red, Matrix4x4.Translate(new Vector3(-2f, 0f, 0f)))),
        MeshBuilder.Merge("b", (MeshBuilder.Box(new Vector3(1.5f, 1.5f, 1.5f)), Color.green, Matrix4x4.Translate(new Vector3(0f, 0f, 1f)))),
        MeshBuilder.Merge("c", (MeshBuilder.Cylinder(0.8f, 2f, 20), Color.blue, Matrix4x4.Translate(new Vector3(2f, 0f, -1f)))),
    ];

    // Writes a piece into the arrays from the given vertex and index on.
    private static (int vertices, int indices) Put(Mesh into, Mesh piece, int v, int k)
    {
        piece.vertices.CopyTo(into.vertices, v);
        piece.normals.CopyTo(into.normals, v);
        piece.uv.CopyTo(into.uv, v);
        piece.colors.CopyTo(into.colors, v);
        for (int i = 0; i < piece.triangles.Length; i++) into.triangles[k + i] = piece.triangles[i] + v;
        return (v + piece.vertices.Length, k + piece.triangles.Length);
    }

    // The pieces one after another in arrays of just their size.
    private static Mesh Exact(params Mesh[] pieces)
    {
        int n = pieces.Sum(p => p.vertices.Length), t = pieces.Sum(p => p.triangles.Length);
        var mesh = new Mesh { vertices = new Vector3[n], normals = new Vector3[n], uv = new Vector2[n], colors = new Color[n], triangles = new int[t] };
        int v = 0, k = 0;
        foreach (var p in pieces) (v, k) = Put(mesh, p, v, k);
        mesh.RecalculateBounds();
        return mesh;
    }

    private static Mesh Roomy() => new()
    {
        vertices = new Vector3[2000], normals = new Vector3[2000], uv = new Vector2[2000], colors = new Color[2000], triangles = new int[6000],
    };

    [SkippableFact]
    public void A_mesh_grown_in_its_spare_room_draws_like_the_mesh_made_whole()
    {
        Gl(() =>
        {
            var target = new RenderTexture(160, 120, 24);
            var cam = new GameObject("camera").AddComponent<Camera>();
            cam.targetTexture = target;
            cam.clearFlags = CameraClearFlags.SolidColor;
            cam.backgroundColor = Color.black;
            cam.transform.position = new Vector3(0f, 6f, -6f);
            cam.transform.rotation = Quaternion.Euler(45f, 0f, 0f);
            var thing = CullingGlTests.Thing(Pieces[0], Color.white, Vector3.zero);
            // it casts too: the shadow map is fitted round what the mesh holds, not what its arrays do
            var filter = thing.GetComponent<MeshFilter>()!;
            Color[] Draw(Mesh mesh)
            {
                filter.sharedMesh = mesh;
                cam.Render();
                return BlitTests.ReadBack(target).GetPixels();
            }
            Mesh WholeMesh(int pieces) => Exact(Pieces.Take(pieces).ToArray());
            Color[] Whole(int pieces) => Draw(WholeMesh(pieces));
            void Same(Color[] want, Color[] got, string what) =>
                Assert.True(want.Zip(got).All(p => p.First == p.Second), $"{what}: {want.Zip(got).Count(p => p.First != p.Second)} pixels differ");

            var grown = Roomy();
            var (v, k) = Put(grown, Pieces[0], 0, 0);
            grown.SetUsed(v, k);
            grown.RecalculateBounds();
            var one = Draw(grown);
            Same(Whole(1), one, "one piece");

            // a piece appended after a draw, then two between draws
            for (int pieces = 2; pieces <= 3; pieces++)
            {
                (v, k) = Put(grown, Pieces[pieces - 1], v, k);
                grown.Append(v, k);
            }
            var everyOther = Roomy();
            var (v2, k2) = Put(everyOther, Pieces[0], 0, 0);
            everyOther.SetUsed(v2, k2);
            everyOther.RecalculateBounds();
            Draw(everyOther);
            (v2, k2) = Put(everyOther, Pieces[1], v2, k2);
            everyOther.Append(v2, k2);
            everyOther.bounds = WholeMesh(2).bounds; // appending leaves the bounds to the caller
            Draw(everyOther);
            (v2, k2) = Put(everyOther, Pieces[2], v2, k2);
            everyOther.Append(v2, k2);

            grown.bounds = everyOther.bounds = WholeMesh(3).bounds;
            var three = Whole(3);
            Assert.False(three.SequenceEqual(one), "the later pieces show");
            Same(three, Draw(grown), "three pieces, two appended at once");
            Same(three, Draw(everyOther), "three pieces, appended between draws");

            // written again from the start with the last piece alone: what lay after it is not drawn
            var (v3, k3) = Put(grown, Pieces[2], 0, 0);
            grown.SetUsed(v3, k3);
            grown.RecalculateBounds();
            Same(Draw(Exact(Pieces[2])), Draw(grown), "rewritten shorter");
            grown.SetUsed(0, 0);
            Same(Draw(new Mesh()), Draw(grown), "emptied");
        });
    }

    [Fact]
    public void Counts_stay_within_the_arrays_and_appending_only_grows()
    {
        var mesh = Roomy();
        var (v, k) = Put(mesh, Pieces[0], 0, 0);
        mesh.SetUsed(v, k);
        // stale vertices past the count, far away, leave the bounds alone
        mesh.vertices[v] = new Vector3(100f, 100f, 100f);
        mesh.RecalculateBounds();
        Assert.True(mesh.bounds.max.x < 10f, mesh.bounds.ToString());
        Assert.Equal((v, k), (mesh.vertexCount, mesh.indexCount));
        Assert.Throws<ArgumentOutOfRangeException>(() => mesh.Append(v - 1, k));
        Assert.Throws<ArgumentOutOfRangeException>(() => mesh.Append(2001, k));
        Assert.Throws<ArgumentOutOfRangeException>(() => mesh.SetUsed(v, 6001));
        Assert.Throws<ArgumentException>(() => mesh.SetUsed(-1, k));
        mesh.SetUsed(-1, -1);
        Assert.Equal((2000, 6000), (mesh.vertexCount, mesh.indexCount));
    }
}
