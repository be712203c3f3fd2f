using Patisso.Platform;
using Xunit;

namespace Patisso.Tests.making;

/// <summary>Stuck toppings drawn as a few merged meshes: what is drawn, where, in which colour, and when it changes.</summary>
[Collection("Static")]
public class ToppingBatchTests : SceneTest
{
    private readonly GameObject turntable, cake;
    private static int tables;

    public ToppingBatchTests()
    {
        Graphics.UseNullDevice();
        turntable = new GameObject("turntable");
        cake = new GameObject("cake");
        ToppingTemplates.Register();
        cake.transform.SetParent(turntable.transform, false);
        cake.transform.localPosition = new Vector3(0f, 0.3f, 0f);
        // each test on a table of its own, away from what earlier tests left in the physics world
        turntable.transform.position = new Vector3(1f + 40f * Interlocked.Increment(ref tables), 0f, 2f);
        turntable.transform.Rotate(0f, 30f, 0f);
        var top = new GameObject("top") { tag = "cake" };
        top.transform.SetParent(cake.transform, false);
        top.AddComponent<BoxCollider>().size = new Vector3(12f, 1f, 12f);
    }

    // What a test leaves in the physics world would catch the next test's drops.
    private readonly List<GameObject> made = new();

    public override void Dispose()
    {
        foreach (var go in made) if (go) SceneObject.DestroyImmediate(go);
        SceneObject.DestroyImmediate(turntable);
        base.Dispose();
    }

    private List<ToppingController> Drop(int template, int count, float x0)
    {
        var t = Resources.Load<GameObject>(ToppingTemplates.Path(template))!;
        var list = new List<ToppingController>();
        for (int i = 0; i < count; i++)
        {
            var copy = SceneObject.Instantiate(t, turntable.transform.position + new Vector3(x0 + (i % 3) * 2f, 2f, -2f + (i / 3) * 2f), Quaternion.identity);
            made.Add(copy);
            list.Add(copy.GetComponent<ToppingController>()!);
        }
        return list;
    }

    private static IEnumerable<MeshRenderer> Drawn(GameObject root) =>
        root.GetComponentsInChildren<MeshRenderer>().Where(r => r.isActiveAndEnabled && r.GetComponent<MeshFilter>()?.sharedMesh is { triangles.Length: > 0 });

    private static int OwnTriangles(ToppingController c) =>
        c.GetComponentsInChildren<MeshRenderer>().Where(r => r.gameObject.activeInHierarchy).Sum(r => r.GetComponent<MeshFilter>()!.sharedMesh!.triangles.Length);

    [Fact]
    public void StuckToppingsAreDrawnByOneMeshPerLookWhereAndAsTheyLie()
    {
        var berries = Drop(1, 9, -5f);   // one look
        var pearls = Drop(13, 6, 1f);    // another gloss: another mesh
        host.Run(2.0);

        var all = berries.Concat(pearls).ToList();
        Assert.All(all, c => Assert.True(c.rigidbody!.isKinematic));
        var batch = cake.GetComponent<ToppingBatch>()!;
        Assert.True(all.Count == batch.count, string.Join("; ", all.Where(c => !batch.Holds(c)).Select(c => $"{c.id} {c.transform.parent?.gameObject.name} {c.transform.position} {c.rigidbody!.isKinematic}")));
        Assert.Equal(2, batch.drawCount);
        // the toppings' own renderers are off; the cake draws two merged meshes holding all their triangles
        Assert.All(all, c => Assert.Empty(Drawn(c.gameObject)));
        var merged = Drawn(cake).ToList();
        Assert.Equal(2, merged.Count);
        Assert.Equal(all.Sum(OwnTriangles), merged.Sum(r => r.GetComponent<MeshFilter>()!.sharedMesh!.triangles.Length));
        Assert.All(merged, r => Assert.Equal(Color.white, r.sharedMaterial!.color));

        // every vertex of a topping is drawn where it is, in its vertex colour times its material colour
        var pearl = pearls[3];
        var own = pearl.renderer!;
        var ownMesh = own.GetComponent<MeshFilter>()!.sharedMesh!;
        var colour = own.sharedMaterial!.color;
        var pearlMerged = merged.Single(r => Math.Abs(r.sharedMaterial!.GetFloat("_Glossiness") - own.sharedMaterial.GetFloat("_Glossiness")) < 1e-6f);
        var mesh = pearlMerged.GetComponent<MeshFilter>()!.sharedMesh!;
        var world = mesh.vertices.Select(v => pearlMerged.transform.localToWorldMatrix.MultiplyPoint3x4(v)).ToList();
        for (int i = 0; i < ownMesh.vertices.Length; i += 7)
        {
            var p = own.transform.localToWorldMatrix.MultiplyPoint3x4(ownMesh.vertices[i]);
            int k = world.FindIndex(w => (w - p).sqrMagnitude < 1e-8f);
            Assert.True(k >= 0, $"vertex {i} at {p} is not drawn");
            var want = ownMesh.colors[i] * colour;
            Assert.True(Math.Abs(mesh.colors[k].r - want.r) + Math.Abs(mesh.colors[k].g - want.g) + Math.Abs(mesh.colors[k].b - want.b) < 1e-4f);
        }
    }

    [Fact]
    public void ARemovedOrHiddenToppingLeavesTheMergedMeshAndAGhostNeverJoinsIt()
    {
        var berries = Drop(1, 6, -5f);
        var ghost = Drop(16, 1, 2f)[0];   // template 16 is the ghost, id 19: it floats
        host.Run(2.0);
        Assert.Equal(19, ghost.id);
        var batch = cake.GetComponent<ToppingBatch>()!;
        Assert.False(batch.Holds(ghost));
        Assert.NotEmpty(Drawn(ghost.gameObject));
        int Merged() => Drawn(cake).Where(r => r.gameObject.name == "topping batch").Sum(r => r.GetComponent<MeshFilter>()!.sharedMesh!.triangles.Length);
        int one = OwnTriangles(berries[0]);
        Assert.True(berries.All(batch.Holds), string.Join("; ", berries.Select(c => $"{c.transform.parent?.gameObject.name} {c.transform.position} {c.rigidbody!.isKinematic} {batch.Holds(c)} {OwnTriangles(c)} {Drawn(c.gameObject).Count()}")));
        Assert.Equal(6 * one, Merged());

        SceneObject.Destroy(berries[0].gameObject);
        host.Step();
        host.Step();
        Assert.Equal(5 * one, Merged());

        berries[1].gameObject.SetActive(false);
        host.Step();
        Assert.Equal(4 * one, Merged());
        Assert.False(batch.Holds(berries[1]));
        berries[1].gameObject.SetActive(true);
        Assert.NotEmpty(Drawn(berries[1].gameObject)); // drawn by itself again

        foreach (var c in berries.Skip(2)) SceneObject.Destroy(c.gameObject);
        host.Step();
        host.Step();
        Assert.Equal(0, batch.drawCount);
        Assert.DoesNotContain(cake.GetComponentsInChildren<Transform>(), t => t.gameObject.name == "topping batch");
    }

    [Fact]
    public void AFullCakeIsCutIntoChunksWithinTheVertexBudget()
    {
        var t = Resources.Load<GameObject>(ToppingTemplates.Path(14))!; // the raspberry, the largest model
        var batch = ToppingBatch.Of(cake.transform);
        var copies = new List<ToppingController>();
        for (int i = 0; i < ToppingCakes.Limit; i++)
        {
            var copy = SceneObject.Instantiate(t, turntable.transform.position + new Vector3(i % 12 * 0.5f, 1f, i / 12 * 0.5f), Quaternion.identity);
            made.Add(copy);
            copy.transform.SetParent(cake.transform, true);
            copy.GetComponent<Rigidbody>()!.isKinematic = true;
            var c = copy.GetComponent<ToppingController>()!;
            batch.Add(c);
            copies.Add(c);
        }
        batch.Rebuild();
        var meshes = Drawn(cake).Where(r => r.gameObject.name == "topping batch").Select(r => r.GetComponent<MeshFilter>()!.sharedMesh!).ToList();
        Assert.All(meshes, m => Assert.InRange(m.vertexCount, 1, ToppingBatch.ChunkVertices));
        Assert.Equal(copies.Sum(OwnTriangles), meshes.Sum(m => m.triangles.Length));
        int perTopping = copies[0].renderer!.GetComponent<MeshFilter>()!.sharedMesh!.vertexCount;
        Assert.Equal((ToppingCakes.Limit * perTopping + ToppingBatch.ChunkVertices - 1) / ToppingBatch.ChunkVertices, meshes.Count, new ToleranceComparer(1));
        Assert.True(meshes.Count <= 20, meshes.Count + " draws for a full cake of the largest topping");
    }

    [Fact]
    public void RecordingMovesAToppingToTheTurntablesBatchOnlyWhenItsOldOneWouldNotFollow()
    {
        var berry = Drop(1, 1, 0f)[0];
        host.Run(2.0);
        var batch = cake.GetComponent<ToppingBatch>()!;
        Assert.True(batch.Holds(berry));

        // the cake sits on the turntable: its batch follows the turntable, so the topping stays in it
        ChocoShaderController.targetCake = turntable;
        berry.AddToppingInfo();
        Assert.Same(turntable.transform, berry.transform.parent);
        Assert.True(batch.Holds(berry));

        // an object the cake does not follow takes the topping into its own batch
        var elsewhere = new GameObject("elsewhere");
        made.Add(elsewhere);
        ChocoShaderController.targetCake = elsewhere;
        berry.AddToppingInfo();
        Assert.False(batch.Holds(berry));
        Assert.True(elsewhere.GetComponent<ToppingBatch>()!.Holds(berry));
        Assert.Equal(2, Status.toppingInfos.Count);
    }

    private sealed class ToleranceComparer(int tolerance) : IEqualityComparer<int>
    {
        public bool Equals(int a, int b) => Math.Abs(a - b) <= tolerance;
        public int GetHashCode(int v) => 0;
    }
}
