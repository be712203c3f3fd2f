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

    // What the cameras draw (a shadow caster is drawn into the shadow map alone).
    private static IEnumerable<MeshRenderer> Drawn(GameObject root) =>
        root.GetComponentsInChildren<MeshRenderer>().Where(r => r.isActiveAndEnabled && !r.shadowOnly && r.GetComponent<MeshFilter>()?.sharedMesh is { indexCount: > 0 });

    private static IEnumerable<MeshRenderer> Casters(GameObject root) =>
        root.GetComponentsInChildren<MeshRenderer>().Where(r => r.isActiveAndEnabled && (r.castShadows || r.shadowOnly) && r.GetComponent<MeshFilter>()?.sharedMesh is { indexCount: > 0 });

    private static int OwnTriangles(ToppingController c) =>
        c.GetComponentsInChildren<MeshRenderer>().Where(r => r.gameObject.activeInHierarchy).Sum(r => r.GetComponent<MeshFilter>()!.sharedMesh!.indexCount);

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
        Assert.Equal(all.Sum(OwnTriangles), merged.Sum(r => r.GetComponent<MeshFilter>()!.sharedMesh!.indexCount));
        Assert.All(merged, r => Assert.Equal(Color.white, r.sharedMaterial!.color));

        // every vertex of a topping is drawn where it is, in its vertex colour times its material colour
        var pearl = pearls[3];
        var own = pearl.renderer!;
        var ownMesh = own.GetComponent<MeshFilter>()!.sharedMesh!;
        var colour = own.sharedMaterial!.color;
        var pearlMerged = merged.Single(r => Math.Abs(r.sharedMaterial!.GetFloat("_Glossiness") - own.sharedMaterial.GetFloat("_Glossiness")) < 1e-6f);
        var mesh = pearlMerged.GetComponent<MeshFilter>()!.sharedMesh!;
        var world = mesh.vertices.Take(mesh.vertexCount).Select(v => pearlMerged.transform.localToWorldMatrix.MultiplyPoint3x4(v)).ToList();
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
        int Merged() => Drawn(cake).Where(r => r.gameObject.name == "topping batch").Sum(r => r.GetComponent<MeshFilter>()!.sharedMesh!.indexCount);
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
    public void TheCakesShadowComesFromOneMeshOfCoarseCopiesOfTheToppingsThatCast()
    {
        var berries = Drop(1, 6, -5f);
        // a template whose copies cast nothing
        var shyTemplate = ToppingTemplates.Build(1);
        foreach (var r in shyTemplate.GetComponentsInChildren<MeshRenderer>(true)) r.castShadows = false;
        var shy = new List<ToppingController>();
        for (int i = 0; i < 3; i++)
        {
            var copy = SceneObject.Instantiate(shyTemplate, turntable.transform.position + new Vector3(2f + i * 2f, 2f, 2f), Quaternion.identity);
            made.Add(copy);
            shy.Add(copy.GetComponent<ToppingController>()!);
        }
        host.Run(2.0);
        var batch = cake.GetComponent<ToppingBatch>()!;
        Assert.True(berries.Concat(shy).All(batch.Holds));

        // the seen meshes cast nothing; one caster, never seen, holds the casting berries alone
        Assert.All(Drawn(cake), r => Assert.False(r.castShadows));
        var caster = Assert.Single(Casters(cake));
        Assert.True(caster.shadowOnly);
        var shadow = caster.GetComponent<MeshFilter>()!.sharedMesh!;
        int fine = berries.Sum(OwnTriangles);
        Assert.InRange(shadow.indexCount, fine / 20, fine / 2);
        // the coarse copies cover the berries where they lie
        var fineBox = berries.Select(c => c.renderer!).Select(r => Box(r.GetComponent<MeshFilter>()!.sharedMesh!, r.transform.localToWorldMatrix)).Aggregate(Union);
        var coarseBox = Box(shadow, caster.transform.localToWorldMatrix);
        Assert.True((fineBox.min - coarseBox.min).magnitude < 0.2f && (fineBox.max - coarseBox.max).magnitude < 0.2f, $"{fineBox} vs {coarseBox}");

        // a berry taken away takes its shadow with it, a few frames later at most
        int before = shadow.indexCount;
        SceneObject.Destroy(berries[0].gameObject);
        host.Step();
        host.Step();
        // the seen mesh at once (the frame after the destruction)
        Assert.Equal(berries.Skip(1).Concat(shy).Sum(OwnTriangles), Drawn(cake).Sum(r => r.GetComponent<MeshFilter>()!.sharedMesh!.indexCount));
        host.Step(ToppingBatch.ShadowLagFrames);
        // the coarse copies of the five left, as they lie on the cake
        int CoarseTriangles(ToppingController c)
        {
            var r = c.renderer!;
            var mesh = r.GetComponent<MeshFilter>()!.sharedMesh!;
            var toCake = cake.transform.worldToLocalMatrix * r.transform.localToWorldMatrix;
            return ToppingBatch.Coarse(mesh.vertices.Select(v => toCake.MultiplyPoint3x4(v)).ToArray(), mesh.triangles).triangles.Length;
        }
        Assert.Equal(berries.Skip(1).Sum(CoarseTriangles), shadow.indexCount);
        Assert.True(shadow.indexCount < before);
    }

    [Fact]
    public void AFallingToppingCastsNoShadowAndALandedOneCastsFromTheBatchOrAGhostFromItself()
    {
        var berry = Drop(1, 1, 0f)[0];
        var ghost = Drop(16, 1, 3f)[0];
        host.Step(3);
        Assert.Empty(Casters(berry.gameObject));
        Assert.Empty(Casters(ghost.gameObject));
        Assert.True(host.RunUntil(() => berry.transform.parent == cake.transform && ghost.transform.parent == cake.transform, 120), "they never landed");
        host.Step(ToppingBatch.ShadowLagFrames);
        // the berry is drawn and cast by the batch; the ghost floats, drawn and cast by itself
        Assert.Empty(Drawn(berry.gameObject));
        Assert.Single(Casters(cake), r => r.shadowOnly);
        Assert.NotEmpty(Casters(ghost.gameObject));
        Assert.All(Casters(ghost.gameObject), r => Assert.False(r.shadowOnly));
    }

    [Fact]
    public void TheShadowTellsWhereToppingsCameOrWentAndOnlyThere()
    {
        var berries = Drop(1, 3, -5f);
        host.Run(2.0);
        var batch = cake.GetComponent<ToppingBatch>()!;
        Assert.True(berries.All(batch.Holds));
        var shadow = Assert.Single(Casters(cake)).GetComponent<MeshFilter>()!.sharedMesh!;
        // where the topping's coarse copy lies, in the cake's space
        Bounds Where(ToppingController c)
        {
            var coarse = new List<Vector3>();
            foreach (var r in c.GetComponentsInChildren<MeshRenderer>().Where(r => r.gameObject.activeInHierarchy))
            {
                var mesh = r.GetComponent<MeshFilter>()!.sharedMesh!;
                var toCake = cake.transform.worldToLocalMatrix * r.transform.localToWorldMatrix;
                coarse.AddRange(ToppingBatch.Coarse(mesh.vertices.Select(p => toCake.MultiplyPoint3x4(p)).ToArray(), mesh.triangles).positions);
            }
            var box = new Bounds(coarse[0], Vector3.zero);
            foreach (var p in coarse) box.Encapsulate(p);
            return box;
        }
        // within a few hundredths (the copies made now and when it landed may snap a vertex to a neighbouring cell)
        bool Inside(Bounds inner, Bounds outer) =>
            outer.Contains(inner.min + new Vector3(0.03f, 0.03f, 0.03f)) && outer.Contains(inner.max - new Vector3(0.03f, 0.03f, 0.03f));

        // one more lands far from the others: the change lies round it alone
        int v = shadow.version;
        var late = Drop(1, 1, 3f)[0];
        Assert.True(host.RunUntil(() => batch.Holds(late), 120), "it never landed");
        host.Step(ToppingBatch.ShadowLagFrames);
        Assert.True(shadow.ChangedSince(v, out var came));
        Assert.True(Inside(Where(late), came), $"{came.min} {came.max} vs {Where(late).min} {Where(late).max}");
        Assert.All(berries, b => Assert.False(came.Contains(Where(b).center)));

        // one of the first goes: the change since then lies round it
        v = shadow.version;
        var gone = Where(berries[0]);
        SceneObject.Destroy(berries[0].gameObject);
        host.Step(ToppingBatch.ShadowLagFrames + 1);
        Assert.NotEqual(v, shadow.version);
        Assert.True(shadow.ChangedSince(v, out var went));
        Assert.True(Inside(gone, went), $"{went.min} {went.max}");
        Assert.False(went.Contains(Where(late).center));
        Assert.All(berries.Skip(1), b => Assert.False(went.Contains(Where(b).center)));
    }

    [Fact]
    public void TheLastToppingGoingLeavesTheCasterInPlaceCastingNothing()
    {
        var berry = Drop(1, 1, 0f)[0];
        host.Run(2.0);
        Assert.True(cake.GetComponent<ToppingBatch>()!.Holds(berry));
        var caster = Assert.Single(Casters(cake));
        var shadow = caster.GetComponent<MeshFilter>()!.sharedMesh!;
        var where = shadow.bounds;

        int v = shadow.version;
        SceneObject.Destroy(berry.gameObject);
        host.Step(ToppingBatch.ShadowLagFrames + 1);
        // the same caster, its change told: a kept shadow map is drawn again only where the berry was
        Assert.Same(caster, Assert.Single(Casters(cake)));
        Assert.True(shadow.ChangedSince(v, out var went));
        Assert.True(went.Contains(where.center));
        // one triangle of no area there, which draws nothing
        Assert.Equal(3, shadow.indexCount);
        var p = shadow.vertices;
        Assert.Equal(0f, Vector3.Cross(p[1] - p[0], p[2] - p[0]).sqrMagnitude);
        Assert.True(went.Contains(p[0]));

        // a berry landing again casts from it as the first did
        v = shadow.version;
        var again = Drop(1, 1, 0f)[0];
        Assert.True(host.RunUntil(() => cake.GetComponent<ToppingBatch>()!.Holds(again), 120), "it never landed");
        host.Step(ToppingBatch.ShadowLagFrames);
        Assert.Same(caster, Assert.Single(Casters(cake)));
        Assert.True(shadow.ChangedSince(v, out _));
        // its coarse copy alone, as it lies on the cake (the empty triangle gone)
        var r = again.renderer!;
        var toCake = cake.transform.worldToLocalMatrix * r.transform.localToWorldMatrix;
        var mesh = r.GetComponent<MeshFilter>()!.sharedMesh!;
        Assert.Equal(ToppingBatch.Coarse(mesh.vertices.Select(q => toCake.MultiplyPoint3x4(q)).ToArray(), mesh.triangles).triangles.Length, shadow.indexCount);
    }

    [Fact]
    public void TwoBatchesChangeTheirShadowsInTheSameFrames()
    {
        // toppings piled on one still falling are drawn by a second batch, under the placer
        var placer = new GameObject("placer");
        placer.transform.SetParent(turntable.transform, false);
        var batches = new[] { ToppingBatch.Of(cake.transform), ToppingBatch.Of(placer.transform) };
        var t = Resources.Load<GameObject>(ToppingTemplates.Path(1))!;
        host.Step(ToppingBatch.ShadowLagFrames);
        Mesh? Shadow(ToppingBatch b) => Casters(b.gameObject).SingleOrDefault()?.GetComponent<MeshFilter>()!.sharedMesh;
        var changed = new[] { new List<int>(), new List<int>() };
        var last = new int[2];
        for (int f = 0; f < 4 * ToppingBatch.ShadowLagFrames; f++)
        {
            // one lands every frame, under each parent in turn
            var b = batches[f % 2];
            var copy = SceneObject.Instantiate(t, b.transform.position + new Vector3(f * 0.7f, 1f, 0f), Quaternion.identity);
            made.Add(copy);
            copy.transform.SetParent(b.transform, true);
            copy.GetComponent<Rigidbody>()!.isKinematic = true;
            foreach (var r in copy.GetComponentsInChildren<MeshRenderer>(true)) r.castShadows = true; // as landed
            b.Add(copy.GetComponent<ToppingController>()!);
            host.Step();
            for (int i = 0; i < 2; i++)
            {
                int version = Shadow(batches[i])?.version ?? 0;
                if (version != last[i]) changed[i].Add(Time.frameCount);
                last[i] = version;
            }
        }
        // each brings its shadow up to date no more often than the lag allows, and never in a frame between the other's
        foreach (var frames in changed)
        {
            Assert.True(frames.Count >= 3, string.Join(",", frames));
            Assert.All(frames.Zip(frames.Skip(1)), p => Assert.True(p.Second - p.First >= ToppingBatch.ShadowLagFrames, string.Join(",", frames)));
        }
        var all = changed[0].Concat(changed[1]).Distinct().OrderBy(x => x).ToList();
        Assert.All(all.Zip(all.Skip(1)), p => Assert.True(p.Second - p.First >= ToppingBatch.ShadowLagFrames, string.Join(",", all)));
        Assert.Equal(16, batches.Sum(b => b.count));
    }

    [Fact]
    public void ToppingsLandingTogetherChangeTheShadowOnce()
    {
        var batch = ToppingBatch.Of(cake.transform);
        var t = Resources.Load<GameObject>(ToppingTemplates.Path(1))!;
        host.Step(ToppingBatch.ShadowLagFrames);
        var versions = new List<int>();
        var triangles = new List<int>();
        Mesh Shadow() => Assert.Single(Casters(cake)).GetComponent<MeshFilter>()!.sharedMesh!;
        for (int f = 0; f < ToppingBatch.ShadowLagFrames; f++)
        {
            // one lands every frame
            var copy = SceneObject.Instantiate(t, cake.transform.position + new Vector3(f, 1f, 0f), Quaternion.identity);
            made.Add(copy);
            copy.transform.SetParent(cake.transform, true);
            copy.GetComponent<Rigidbody>()!.isKinematic = true;
            foreach (var r in copy.GetComponentsInChildren<MeshRenderer>(true)) r.castShadows = true; // as landed
            batch.Add(copy.GetComponent<ToppingController>()!);
            host.Step();
            versions.Add(Shadow().version);
            triangles.Add(Shadow().indexCount);
        }
        // the first is cast at once, the others wait and come together
        Assert.Single(versions.Distinct());
        Assert.Single(triangles.Distinct());
        host.Step();
        Assert.NotEqual(versions[0], Shadow().version);
        Assert.True(Shadow().indexCount > triangles[0] * 3, $"{Shadow().indexCount} for four, {triangles[0]} for one");
    }

    [Fact]
    public void ALandingToppingGoesOnTheEndOfItsMeshInPlaceAndALeavingOneIsWrittenOutInTheSameArrays()
    {
        var batch = ToppingBatch.Of(cake.transform);
        var t = Resources.Load<GameObject>(ToppingTemplates.Path(1))!;
        ToppingController Land(float x)
        {
            var copy = SceneObject.Instantiate(t, cake.transform.position + new Vector3(x, 1f, 0f), Quaternion.identity);
            made.Add(copy);
            copy.transform.SetParent(cake.transform, true);
            copy.GetComponent<Rigidbody>()!.isKinematic = true;
            var c = copy.GetComponent<ToppingController>()!;
            batch.Add(c);
            host.Step();
            return c;
        }
        var first = Land(-1f);
        Mesh Seen() => Assert.Single(Drawn(cake)).GetComponent<MeshFilter>()!.sharedMesh!;
        var mesh = Seen();
        var (vertices, colors, triangles) = (mesh.vertices, mesh.colors, mesh.triangles);
        int one = mesh.indexCount;
        var firstVertices = mesh.vertices.Take(mesh.vertexCount).ToArray();

        var landed = new List<ToppingController> { first };
        for (int i = 0; i < 4; i++) landed.Add(Land(i * 0.5f));
        Assert.Same(mesh, Seen());
        Assert.Same(vertices, mesh.vertices);
        Assert.Same(colors, mesh.colors);
        Assert.Same(triangles, mesh.triangles);
        Assert.Equal(5 * one, mesh.indexCount);
        // the first topping's part is where it was; the newcomers came after it
        Assert.Equal(firstVertices, mesh.vertices.Take(firstVertices.Length));
        // the box takes in the last one (its own box as it lies: a topping's origin need not be within its mesh)
        var last = landed[^1].renderer!;
        var lastBox = Box(last.GetComponent<MeshFilter>()!.sharedMesh!, cake.transform.worldToLocalMatrix * last.transform.localToWorldMatrix);
        var box = mesh.bounds;
        box.extents += new Vector3(1e-4f, 1e-4f, 1e-4f); // the same points, worked out in another order
        Assert.True(box.Contains(lastBox.min) && box.Contains(lastBox.max), "the box takes in the last one");

        batch.Remove(first); // put in by hand, so taken out by hand
        host.Step();
        Assert.Equal(4 * one, mesh.indexCount);
        Assert.Same(vertices, mesh.vertices);
        Assert.All(mesh.triangles.Take(mesh.indexCount), i => Assert.InRange(i, 0, mesh.vertexCount - 1));
    }

    private static Bounds Box(Mesh mesh, Matrix4x4 toWorld)
    {
        var b = new Bounds(toWorld.MultiplyPoint3x4(mesh.vertices[0]), Vector3.zero);
        foreach (var v in mesh.vertices.Take(mesh.vertexCount)) b.Encapsulate(toWorld.MultiplyPoint3x4(v));
        return b;
    }

    private static Bounds Union(Bounds a, Bounds b)
    {
        a.Encapsulate(b);
        return a;
    }

    [Theory]
    [InlineData(0.3f, 48, 24)] // a topping's size: many cells across
    [InlineData(0.04f, 24, 12)] // smaller than a cell: cut a third of its size
    [InlineData(0.3f, 6, 3)] // already coarse
    public void TheCoarseShadowCopyKeepsTheOutlineAndFacesOutwards(float radius, int slices, int stacks)
    {
        var sphere = MeshBuilder.Sphere(radius, slices, stacks);
        var (positions, triangles) = ToppingBatch.Coarse(sphere.vertices, sphere.triangles);

        Assert.NotEmpty(triangles);
        Assert.True(triangles.Length <= sphere.triangles.Length);
        if (slices >= 24) Assert.True(triangles.Length < sphere.triangles.Length / 3, $"{triangles.Length / 3} of {sphere.triangles.Length / 3}");
        Assert.All(triangles, i => Assert.InRange(i, 0, positions.Length - 1));
        Assert.Equal(positions.Length, triangles.Distinct().Count()); // no vertex left unused
        // its outline is the sphere's, within a cell
        float cell = MathF.Min(ToppingBatch.ShadowCell, 2f * radius / 3f);
        Assert.All(positions, p => Assert.InRange(p.magnitude, radius - cell * 1.8f, radius + 1e-4f));
        foreach (var axis in new[] { Vector3.right, Vector3.up, Vector3.forward })
        {
            Assert.True(positions.Max(p => Vector3.Dot(p, axis)) > radius - cell, "reaches out along " + axis);
            Assert.True(positions.Min(p => Vector3.Dot(p, axis)) < -radius + cell, "and back along " + axis);
        }
        // turned as the fine faces were, outwards or inwards alike (the shadow pass culls one side)
        var (fineOut, fineIn) = Facing(sphere.vertices, sphere.triangles);
        var (coarseOut, coarseIn) = Facing(positions, triangles);
        bool outwards = fineOut > fineIn;
        Assert.True((outwards ? coarseOut : coarseIn) * 10 >= (coarseOut + coarseIn) * 9, $"{coarseOut} out, {coarseIn} in; fine {fineOut} out");
    }

    private static (int outwards, int inwards) Facing(Vector3[] positions, int[] triangles)
    {
        int o = 0, i = 0;
        for (int t = 0; t + 2 < triangles.Length; t += 3)
        {
            Vector3 a = positions[triangles[t]], b = positions[triangles[t + 1]], c = positions[triangles[t + 2]];
            float d = Vector3.Dot(Vector3.Cross(b - a, c - a), a + b + c);
            if (d > 0f) o++; else if (d < 0f) i++;
        }
        return (o, i);
    }

    [Fact]
    public void NothingToCoarsenGivesNothing()
    {
        Assert.Empty(ToppingBatch.Coarse(Array.Empty<Vector3>(), Array.Empty<int>()).triangles);
        var point = new[] { Vector3.one, Vector3.one, Vector3.one };
        Assert.Empty(ToppingBatch.Coarse(point, new[] { 0, 1, 2 }).triangles);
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
        Assert.Equal(copies.Sum(OwnTriangles), meshes.Sum(m => m.indexCount));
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
