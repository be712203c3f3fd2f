/*
 * Checks ray queries against mesh, box, sphere and capsule colliders placed by hand, so that every
 * expected distance, normal and texture coordinate can be worked out on paper. Most tests build
 * their colliders, cast straight away without running a frame, and compare the hit with those
 * numbers. Mesh tests go through MeshObject and the unit quad, whose uv equals its local (x, z);
 * primitives are added directly. Later tests cover what decides whether a collider is seen at all:
 * active state, enabled switch, layer, trigger flag, destruction and mesh edits.
 */
using Patisso.Platform;
using Xunit;

namespace Patisso.Tests.Physics;

/// <summary>
/// Tests in one xunit collection do not run in parallel, which matters here because some of them
/// flip static switches on Platform.Physics that would change the casts of others.
/// </summary>
[Collection("Static")]
public class RaycastTests : SceneTest
{
    /// <summary>
    /// The quad's origin is its corner, not its middle, so position places the (0, 0) corner:
    /// callers pass -0.5 in x and z to centre a unit quad on an axis. The collider is returned so
    /// that tests can check a hit by identity.
    /// </summary>
    private static MeshCollider MeshObject(string name, Mesh mesh, Vector3 position, Quaternion rotation, Vector3 scale, string tag = "Untagged")
    {
        var go = new GameObject(name) { tag = tag };
        go.transform.position = position;
        go.transform.rotation = rotation;
        go.transform.localScale = scale;
        var mc = go.AddComponent<MeshCollider>();
        mc.sharedMesh = mesh;
        return mc;
    }

    /// <summary>A quad standing 5 units in front of the eye, turned to face it, stretched to 4 × 2 and centred on the view axis.</summary>
    private static MeshCollider StandingQuad() =>
        MeshObject("quad", TestMeshes.Quad(), new Vector3(-2f, -1f, 5f), Quaternion.Euler(-90f, 0f, 0f), new Vector3(4f, 1f, 2f), "cake");

    /// <summary>
    /// The quad spans x from -2 to 2 and y from -1 to 1, so u = (x + 2) / 4 and v = (y + 1) / 2:
    /// for (-1.9, -0.8) that is 0.1 / 4 = 0.025 and 0.2 / 2 = 0.1.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 0.5f, 0.5f)]
    [InlineData(1f, 0.5f, 0.75f, 0.75f)]
    [InlineData(-1.9f, -0.8f, 0.025f, 0.1f)]
    public void RayFromTheEyeReportsPointNormalDistanceAndTextureCoordinates(float x, float y, float u, float v)
    {
        var quad = StandingQuad();
        var target = new Vector3(x, y, 5f);
        Assert.True(Platform.Physics.Raycast(new Ray(Vector3.zero, target), out var hit));
        Assert.Same(quad, hit.collider);
        Assert.Equal("cake", hit.collider.tag);
        Assert.Same(quad.transform, hit.transform);
        Assert.Null(hit.rigidbody);
        Assert.True((hit.point - target).magnitude < 1e-4f, $"point {hit.point}");
        // The ray is given a direction that is not of unit length, yet the distance must come out
        // in world units, not as a multiple of that direction.
        Assert.Equal(target.magnitude, hit.distance, 4);
        Assert.True((hit.normal - Vector3.back).magnitude < 1e-5f, $"normal {hit.normal}");
        Assert.Equal(u, hit.textureCoord.x, 4);
        Assert.Equal(v, hit.textureCoord.y, 4);
        // Either triangle will do: the first two cases have u = v and so lie on the diagonal that
        // both triangles share.
        Assert.InRange(hit.triangleIndex, 0, 1);
    }

    [Fact]
    public void SeenFromBehindAQuadIsHitOnlyWhenBackFacesCount()
    {
        StandingQuad();
        // The quad at z = 5 faces back towards the origin, so a ray coming from z = 10 meets its
        // rear side after 5 units.
        var ray = new Ray(new Vector3(0f, 0f, 10f), Vector3.back);
        Assert.False(Platform.Physics.Raycast(ray, out _));
        Platform.Physics.queriesHitBackfaces = true;
        Assert.True(Platform.Physics.Raycast(ray, out var hit));
        Assert.Equal(5f, hit.distance, 4);
        // The quad's own normal is Vector3.back; a hit on the rear side reports it reversed.
        Assert.True((hit.normal - Vector3.forward).magnitude < 1e-5f, "the normal faces the ray");
    }

    /// <summary>
    /// Rounding could put a point on the shared edge just outside both triangles and let the ray
    /// slip through. The uneven values of s, the turn and the slanted ray make such rounding
    /// likely.
    /// </summary>
    [Theory]
    [InlineData(0.5f)]
    [InlineData(0.123456f)]
    [InlineData(0.999f)]
    [InlineData(1f)] // the far corner, a vertex of both triangles
    public void RayExactlyThroughTheSharedEdgeHits(float s)
    {
        // The diagonal of the quad in world space, after a turn and an uneven scale.
        var quad = MeshObject("quad", TestMeshes.Quad(), new Vector3(0.3f, 0f, -0.7f), Quaternion.Euler(0f, 33f, 0f), new Vector3(3f, 1f, 1.5f));
        Vector3 onEdge = quad.transform.TransformPoint(new Vector3(s, 0f, s));
        Vector3 from = onEdge + new Vector3(0.37f, 4f, -0.21f);
        Assert.True(Platform.Physics.Raycast(from, onEdge - from, out var hit, 100f));
        Assert.Equal((onEdge - from).magnitude, hit.distance, 4);
        // Local (s, 0, s) has uv (s, s) whichever triangle reports the hit.
        Assert.Equal(s, hit.textureCoord.x, 4);
        Assert.Equal(s, hit.textureCoord.y, 4);
    }

    [Fact]
    public void RaycastAllReturnsEveryColliderUnderTheRayAndTheNearestCakeCanBePicked()
    {
        var lowCake = MeshObject("low", TestMeshes.Quad(), new Vector3(-0.5f, 0f, -0.5f), Quaternion.identity, Vector3.one, "cake");
        var highCake = MeshObject("high", TestMeshes.Quad(), new Vector3(-0.5f, 1f, -0.5f), Quaternion.identity, Vector3.one, "cake");
        var lid = new GameObject("lid") { tag = "milk" };
        lid.transform.position = new Vector3(0f, 3f, 0f);
        var box = lid.AddComponent<BoxCollider>();
        box.size = new Vector3(2f, 0.5f, 2f);
        var off = new GameObject("elsewhere") { tag = "cake" };
        off.transform.position = new Vector3(5f, 1f, 0f);
        off.AddComponent<SphereCollider>();

        // The ray starts at y = 10, so distances are 10 minus the height of each surface: the
        // lid's top at 3 + 0.25 gives 6.75, the quads at 1 and 0 give 9 and 10. The sphere at x =
        // 5 is missed.
        var ray = new Ray(new Vector3(0.1f, 10f, 0.2f), Vector3.down);
        RaycastHit[] hits = Platform.Physics.RaycastAll(ray);
        Assert.Equal(3, hits.Length);
        // The order is part of the check: hits come back nearest first.
        Assert.Equal([6.75f, 9f, 10f], hits.Select(h => MathF.Round(h.distance, 4)));
        Assert.Equal(["lid", "high", "low"], hits.Select(h => h.collider.name));

        // The game's rule: the nearest hit whose collider carries the tag.
        RaycastHit? cake = null;
        foreach (var h in hits)
            if (h.collider.CompareTag("cake") && (cake == null || h.distance < cake.Value.distance)) cake = h;
        Assert.Same(highCake, cake!.Value.collider);

        // A single cast knows nothing of tags and returns the lid, which is why picking a cake
        // needs the full list.
        Assert.True(Platform.Physics.Raycast(ray, out var nearest));
        Assert.Same(box, nearest.collider);
        // A limit of 9.5 keeps 6.75 and 9 and drops 10; a limit of 6 ends before the lid.
        Assert.Equal(2, Platform.Physics.RaycastAll(ray, 9.5f).Length);
        Assert.Empty(Platform.Physics.RaycastAll(ray, 6f));
        Assert.Same(lowCake, Platform.Physics.RaycastAll(ray)[2].collider);
    }

    [Fact]
    public void RaycastAllListsCollidersAtTheSameDistanceInTheOrderTheyWereShown()
    {
        // five quads in one plane over the ray, shown in an order that is neither by name nor by place; one nearer
        string[] shown = ["c", "a", "e", "b", "d"];
        foreach (var name in shown) MeshObject(name, TestMeshes.Quad(), new Vector3(-0.5f, 1f, -0.5f), Quaternion.identity, Vector3.one);
        MeshObject("near", TestMeshes.Quad(), new Vector3(-0.5f, 2f, -0.5f), Quaternion.identity, Vector3.one);

        var ray = new Ray(new Vector3(0.1f, 10f, 0.2f), Vector3.down);
        // The second cast shows that the order of ties is stable, not just lucky once. The five
        // tied quads are at distance 9 and "near" at 8, so it leads although it was added last.
        for (int cast = 0; cast < 2; cast++)
        {
            RaycastHit[] hits = Platform.Physics.RaycastAll(ray);
            Assert.Equal(["near", .. shown], hits.Select(h => h.collider.name));
        }
        // each cast's array is its own
        Assert.NotSame(Platform.Physics.RaycastAll(ray), Platform.Physics.RaycastAll(ray));
    }

    /// <summary>
    /// A distance of -1 marks an expected miss, and its normal is then not looked at. The scaled
    /// capsule is 0.5 in radius and reaches y = ±2, with its straight side ending at 2 - 0.5 = 1.5,
    /// the height of the ray that must still meet a flat normal.
    /// </summary>
    public static TheoryData<string, Vector3, Vector3, float, Vector3> PrimitiveCases => new()
    {
        // shape, origin, direction, distance, normal (the shapes sit at (0, 0, 0), scaled by (1, 2, 1))
        { "sphere", new Vector3(0, 0, -5), Vector3.forward, 4f, Vector3.back },         // radius 0.5 × largest scale 2
        { "sphere", new Vector3(3, 0, -5), Vector3.forward, -1f, Vector3.zero },
        { "box", new Vector3(0, 5, 0), Vector3.down, 4f, Vector3.up },                    // half height 0.5 × 2
        { "box", new Vector3(-5, 0.9f, 0), Vector3.right, 4.5f, Vector3.left },
        { "box", new Vector3(0, 0, 0), Vector3.right, -1f, Vector3.zero },                // starts inside
        { "capsule", new Vector3(0, 10, 0), Vector3.down, 8f, Vector3.up },               // half height 1 × 2
        { "capsule", new Vector3(-5, 1.5f, 0), Vector3.right, 4.5f, Vector3.left },       // the straight side
        { "capsule", new Vector3(-5, 3.8f, 0), Vector3.right, -1f, Vector3.zero },        // above the side, beside the cap
    };

    [Theory]
    [MemberData(nameof(PrimitiveCases))]
    public void PrimitivesAreHitWhereTheirScaledShapeIs(string shape, Vector3 origin, Vector3 direction, float distance, Vector3 normal)
    {
        var go = new GameObject(shape);
        go.transform.localScale = new Vector3(1f, 2f, 1f);
        Collider c = shape switch
        {
            "sphere" => go.AddComponent<SphereCollider>(),
            "box" => go.AddComponent<BoxCollider>(),
            _ => go.AddComponent<CapsuleCollider>(),
        };
        bool hit = Platform.Physics.Raycast(origin, direction, out var h);
        // The sign of the expected distance decides between hit and miss; a miss leaves nothing
        // more to compare.
        Assert.Equal(distance >= 0f, hit);
        if (!hit) return;
        Assert.Same(c, h.collider);
        Assert.Equal(distance, h.distance, 4);
        Assert.True((h.normal - normal).magnitude < 1e-4f, $"normal {h.normal}");
        // Primitives have no triangles, so the index is -1, where a mesh hit gives 0 or more.
        Assert.Equal(-1, h.triangleIndex);
        // This sum holds because every direction in the cases has unit length.
        Assert.True((h.point - (origin + direction * distance)).magnitude < 1e-4f);
    }

    [Fact]
    public void TurnedBoxAndLyingCapsuleFollowTheirTransforms()
    {
        var go = new GameObject("box");
        var box = go.AddComponent<BoxCollider>();
        box.center = new Vector3(0f, 1f, 0f);
        box.size = new Vector3(1f, 2f, 4f);
        go.transform.rotation = Quaternion.Euler(0f, 90f, 0f); // its long z side now runs along x
        Assert.True(Platform.Physics.Raycast(new Vector3(-10f, 1f, 0f), Vector3.right, out var h));
        // Turned, the box reaches from x = -2 to 2, so the ray from -10 travels 8; unturned it
        // would reach only to -0.5 and give 9.5.
        Assert.Equal(8f, h.distance, 4);
        Assert.True((h.normal - Vector3.left).magnitude < 1e-4f);
        Assert.Equal(2f, box.bounds.size.y, 4);
        Assert.Equal(4f, box.bounds.size.x, 4);

        // No frame runs between the move and the cast, so the query has to pick up the new
        // transform by itself. The move also clears the way for the capsule below.
        go.transform.position = new Vector3(0f, 0f, 20f);
        Assert.False(Platform.Physics.Raycast(new Vector3(-10f, 1f, 0f), Vector3.right, out _));

        var lying = new GameObject("capsule").AddComponent<CapsuleCollider>();
        lying.direction = 0;
        lying.height = 6f;
        lying.radius = 1f;
        // Along x the capsule reaches from -3 to 3, so the ray from -10 travels 7. Its straight
        // part ends at x = ±2, which puts x = 1.5 under the flat top at y = 1, distance 4.
        Assert.True(Platform.Physics.Raycast(new Vector3(-10f, 0f, 0f), Vector3.right, out h));
        Assert.Equal(7f, h.distance, 4);
        Assert.True(Platform.Physics.Raycast(new Vector3(1.5f, 5f, 0f), Vector3.down, out h));
        Assert.Equal(4f, h.distance, 4);
        Assert.True(Platform.Physics.Raycast(new Vector3(2.5f, 5f, 0f), Vector3.down, out h)); // over the round end
        // x = 2.5 is 0.5 past the centre of the end cap, where the surface is at sqrt(1 - 0.25) =
        // sqrt(0.75), about 0.866, so the distance is about 4.134.
        Assert.Equal(5f - MathF.Sqrt(0.75f), h.distance, 4);
    }

    [Fact]
    public void HiddenDisabledDestroyedFilteredAndTriggerCollidersFollowTheRules()
    {
        // One ball goes through each rule in turn, and each switch is put back before the next is
        // tried, so a miss has a single cause.
        var go = new GameObject("ball");
        var ball = go.AddComponent<SphereCollider>();
        var ray = new Ray(new Vector3(0f, 0f, -5f), Vector3.forward);
        Assert.True(Platform.Physics.Raycast(ray));

        go.SetActive(false);
        Assert.False(Platform.Physics.Raycast(ray));
        go.SetActive(true);
        Assert.True(Platform.Physics.Raycast(ray));

        ball.enabled = false;
        Assert.False(Platform.Physics.Raycast(ray));
        Assert.True(ball.Raycast(ray, out _, 10f), "a collider's own cast ignores the switch");
        ball.enabled = true;

        // A cast without a mask passes over layer 2; naming AllLayers brings the ball back.
        go.layer = 2;
        Assert.False(Platform.Physics.Raycast(ray));
        Assert.True(Platform.Physics.Raycast(ray, 100f, Platform.Physics.AllLayers));
        go.layer = 0;

        ball.isTrigger = true;
        Assert.True(Platform.Physics.Raycast(ray));
        Platform.Physics.queriesHitTriggers = false;
        Assert.False(Platform.Physics.Raycast(ray));
        Platform.Physics.queriesHitTriggers = true;

        SceneObject.Destroy(go);
        // Destruction is checked only after a frame has run.
        host.Step();
        Assert.False(Platform.Physics.Raycast(ray));
    }

    [Fact]
    public void EditedMeshIsPickedInItsNewShape()
    {
        var mesh = TestMeshes.Quad();
        MeshObject("quad", mesh, Vector3.zero, Quaternion.identity, Vector3.one);
        var ray = new Ray(new Vector3(0.5f, 5f, 0.5f), Vector3.down);
        Assert.True(Platform.Physics.Raycast(ray, out var before));
        // Writing elements in place assigns nothing to the mesh, so MarkChanged has to announce
        // the edit before the next cast. Raised to y = 2, the surface is 5 - 2 = 3 from the ray's
        // start.
        for (int i = 0; i < mesh.vertices.Length; i++) mesh.vertices[i].y = 2f;
        mesh.MarkChanged();
        Assert.True(Platform.Physics.Raycast(ray, out var after));
        Assert.Equal(5f, before.distance, 4);
        Assert.Equal(3f, after.distance, 4);
    }
}
