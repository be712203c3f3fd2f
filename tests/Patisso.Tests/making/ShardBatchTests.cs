using Patisso.Platform;
using Xunit;

namespace Patisso.Tests.making;

/// <summary>The loose shards are drawn together, each where its body is.</summary>
[Collection("Static")]
public sealed class ShardBatchTests : CrushScene
{
    private static Vector3 Average(IEnumerable<Vector3> v) { var a = v.ToArray(); return a.Aggregate(Vector3.zero, (s, p) => s + p) / a.Length; }

    /// <summary>Checks that the batch's mesh holds each drawn shard's mesh, in order, placed where the shard is now.</summary>
    private static void AssertDrawnWhereTheyAre(List<Transform> shards)
    {
        var parent = ChocoBreaker.chocoParent!;
        var batch = parent.GetComponent<MeshFilter>()!.sharedMesh!;
        Assert.True(parent.GetComponent<MeshRenderer>()!.enabled);
        int v = 0, k = 0;
        foreach (var shard in shards)
        {
            var own = shard.GetComponent<MeshFilter>()!.sharedMesh!;
            Assert.False(shard.GetComponent<MeshRenderer>()!.enabled, "a shard drawn twice");
            var want = Average(own.vertices.Select(shard.TransformPoint));
            var got = parent.transform.TransformPoint(Average(batch.vertices.Skip(v).Take(own.vertices.Length)));
            Assert.True(Vector3.Distance(want, got) < 1e-3f, $"{shard.name} at {want}, drawn at {got}");
            // A face keeps its turn: the first vertex's normal as the shard's rotation turns it.
            var n = shard.rotation * own.normals[0];
            Assert.True(Vector3.Dot(n, batch.normals[v]) > 0.999f);
            // its triangles, moved on by the vertices before it
            for (int i = 0; i < own.triangles.Length; i++) Assert.Equal(own.triangles[i] + v, batch.triangles[k + i]);
            v += own.vertices.Length;
            k += own.triangles.Length;
        }
        // what is drawn is these shards and nothing more (the mesh's arrays may hold room beyond)
        Assert.Equal(v, batch.vertexCount);
        Assert.Equal(k, batch.indexCount);
    }

    [Fact]
    public void ShardsInFlightAreDrawnTogetherWhereTheirBodiesAre()
    {
        Break(2);
        host.Step();
        var shards = ChocoBreaker.chocoParent!.transform.Cast<Transform>().ToList();
        Assert.Equal(Pieces()[0].Hahen.Count * 2, shards.Count);
        AssertDrawnWhereTheyAre(shards);

        // Falling and tumbling: the batch follows.
        host.Step(12);
        shards = ChocoBreaker.chocoParent!.transform.Cast<Transform>().ToList();
        Assert.NotEmpty(shards);
        AssertDrawnWhereTheyAre(shards);

        // Once every shard is in the milk (or still on the table), nothing more is drawn than what is left.
        host.Run(4.0);
        shards = ChocoBreaker.chocoParent!.transform.Cast<Transform>().ToList();
        if (shards.Count > 0) AssertDrawnWhereTheyAre(shards);
        else Assert.False(ChocoBreaker.chocoParent!.GetComponent<MeshRenderer>()!.enabled);
    }

    [Fact]
    public void ShardsAtRestAreNotBuiltAgain()
    {
        var parent = ChocoBreaker.chocoParent ?? ShardBatch.NewParent();
        ChocoBreaker.chocoParent = parent;
        var shard = SceneObject.Instantiate(Pieces()[0].Hahen[0], parent.transform, false);
        shard.SetActive(true);
        shard.transform.position = CrushContent.PotPosition + new Vector3(7f, 0.6f, 0f);
        host.Run(3.0);
        Assert.True(shard.GetComponent<Rigidbody>()!.IsSleeping());
        var mesh = parent.GetComponent<MeshFilter>()!.sharedMesh!;
        int version = mesh.version;
        host.Step(10);
        Assert.Equal(version, mesh.version);
        AssertDrawnWhereTheyAre(new List<Transform> { shard.transform });
    }
}
