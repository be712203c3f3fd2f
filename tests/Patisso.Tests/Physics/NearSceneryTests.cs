using Patisso.Platform;
using Xunit;

namespace Patisso.Tests.Physics;

/// <summary>
/// Large mesh scenery (a cake model of thousands of triangles) has in the world only the triangles near moving
/// bodies: turning it, putting it right after it turned with nothing near, hiding and showing it touch a few
/// shapes instead of all of them, while it holds up, carries and reports contacts as any scenery does.
/// </summary>
[Collection("Static")]
public class NearSceneryTests : SceneTest
{
    private sealed class Turn : Component
    {
        public float degreesPerSecond = 20f;
        protected internal override void Update() => transform.Rotate(0f, degreesPerSecond * Time.deltaTime, 0f);
    }

    private sealed class Touches : Component
    {
        public readonly List<Collider> met = new();
        protected internal override void OnCollisionEnter(Collision collision) => met.Add(collision.collider!);
    }

    /// <summary>Sticks where it first touches anything, as a topping does: its body goes, its collider stays as scenery.</summary>
    private sealed class Stick : Component
    {
        protected internal override void OnCollisionEnter(Collision collision)
        {
            var rb = GetComponent<Rigidbody>();
            if (rb == null || !rb.enabled) return;
            rb.isKinematic = true;
            transform.SetParent(collision.collider!.transform.parent, true);
            rb.enabled = false;
        }
    }

    private const int Cells = 32; // 2048 triangles

    /// <summary>A 6 × 6 floor of 2048 triangles at y = 0 centred on a turntable's axis.</summary>
    private static (GameObject table, MeshCollider floor) Floor()
    {
        var table = new GameObject("table");
        var go = new GameObject("floor");
        go.transform.SetParent(table.transform);
        go.transform.localPosition = new Vector3(-3f, 0f, -3f);
        go.transform.localScale = new Vector3(6f, 1f, 6f);
        var mc = go.AddComponent<MeshCollider>();
        mc.sharedMesh = TestMeshes.Grid(Cells, 1f, 0f, 5);
        return (table, mc);
    }

    private static Rigidbody Ball(Vector3 at, float radius = 0.2f)
    {
        var go = new GameObject("ball");
        go.transform.position = at;
        go.AddComponent<SphereCollider>().radius = radius;
        var rb = go.AddComponent<Rigidbody>();
        rb.collisionDetectionMode = CollisionDetectionMode.Continuous;
        return rb;
    }

    private static int InWorld(MeshCollider c) => c.shapes?.list.Count ?? 0;
    private static int ShapesInWorld => PhysicsScene.existing!.world.DynamicTree.Proxies.Count;

    [Fact]
    public void TurningWithToppingsFallingAndStickingKeepsAFewOfItsTrianglesInTheWorld()
    {
        var (table, floor) = Floor();
        table.AddComponent<Turn>();
        host.Step(2);
        Assert.NotNull(floor.shapes!.near);
        Assert.Equal(0, InWorld(floor)); // nothing near: none of its 2048 triangles

        // Forty toppings, one each 0.3 s as a finger drops them, onto the turning floor: each sticks where it lands.
        var rng = new System.Random(3);
        var dropped = new List<Rigidbody>();
        int most = 0, mostUpdated = 0;
        for (int i = 0; i < 40; i++)
        {
            var rb = Ball(new Vector3((float)rng.NextDouble() * 4f - 2f, 2f, (float)rng.NextDouble() * 4f - 2f), 0.1f);
            rb.gameObject.AddComponent<Stick>();
            dropped.Add(rb);
            for (int k = 0; k < 18; k++)
            {
                host.Step();
                most = Math.Max(most, InWorld(floor));
                mostUpdated = Math.Max(mostUpdated, PhysicsScene.existing!.world.DynamicTree.UpdatedProxyCount);
            }
        }
        host.Run(1.0);
        // Every one landed on the floor (or on one that had landed there) and rides on it now.
        foreach (var rb in dropped)
        {
            Assert.False(rb.enabled, $"a topping at {rb.transform.position} should have stuck");
            Assert.Same(table.transform, rb.transform.parent);
            Assert.InRange(rb.transform.position.y, 0.05f, 0.5f);
        }
        Assert.Contains(dropped, rb => rb.transform.position.y < 0.15f);
        // The one or two falling at a time bring the triangles round them (a hundred or two), never the floor's 2048.
        Assert.InRange(most, 1, 2048 / 3);
        Assert.True(mostUpdated < 2048 / 3, $"{mostUpdated} shapes were re-boxed in one step");
        // Nothing moving near any more: its triangles have left the world, the stuck ones turn with it for nothing.
        host.Run(1.0);
        Assert.Equal(0, InWorld(floor));
        Assert.Equal(40, ShapesInWorld);
    }

    [Fact]
    public void PutRightAfterTurningWithNothingNearItIsSolidWhereItIsNowAndNeverWhereItWas()
    {
        var (table, floor) = Floor();
        // Over x in [0, 6]: after half a turn it lies over x in [-6, 0].
        floor.transform.localPosition = new Vector3(0f, 0f, -3f);
        var turn = table.AddComponent<Turn>();
        turn.degreesPerSecond = 90f;
        host.Run(2.0);
        turn.enabled = false;
        long loads = PhysicsScene.existing!.nearLoads;
        Assert.Equal(0, InWorld(floor));

        var where = Ball(new Vector3(-2f, 1f, 0f));
        var was = Ball(new Vector3(2f, 1f, 0f));
        int most = 0;
        for (int i = 0; i < 90; i++)
        {
            host.Step();
            most = Math.Max(most, ShapesInWorld);
        }
        Assert.InRange(where.transform.position.y, 0.15f, 0.25f);
        Assert.True(was.transform.position.y < -1f, $"nothing is left where the floor was, the ball is at {was.transform.position}");
        // Only the triangles round the ball that landed came in, never the whole mesh.
        Assert.InRange(PhysicsScene.existing!.nearLoads - loads, 1, 2048 / 4);
        Assert.InRange(most, 2, 2048 / 4);
    }

    [Fact]
    public void ABodyRestingOnItIsCarriedRoundAndAsleepKeepsWhatHoldsItUp()
    {
        var (table, floor) = Floor();
        var crate = new GameObject("crate");
        crate.transform.position = new Vector3(2f, 0.4f, 0f);
        crate.AddComponent<BoxCollider>().size = new Vector3(0.3f, 0.3f, 0.3f);
        var ball = crate.AddComponent<Rigidbody>();
        var touches = crate.AddComponent<Touches>();
        host.Run(3.0);
        // At rest and asleep long after its triangles would have left had nothing been near.
        Assert.True(ball.IsSleeping());
        Assert.InRange(ball.transform.position.y, 0.1f, 0.2f);
        Assert.True(InWorld(floor) > 0);
        Assert.Equal([floor], touches.met); // one contact began, with the floor

        // The floor turns a quarter: the ball goes round with it on its top.
        var turn = table.AddComponent<Turn>();
        turn.degreesPerSecond = 45f;
        host.Run(2.0);
        turn.enabled = false;
        host.Run(0.5);
        Vector3 p = ball.transform.position;
        Assert.InRange(p.y, 0.1f, 0.2f);
        float angle = MathF.Atan2(-p.z, p.x) * 180f / MathF.PI;
        Assert.InRange(angle, 60f, 120f);
        Assert.Single(touches.met);
    }

    [Fact]
    public void HiddenItHoldsNothingShownItIsSolidWhereItIsWithTheSameTrianglesAndDestroyedItLeavesNothing()
    {
        var (_, floor) = Floor();
        var ball = Ball(new Vector3(0.3f, 0.5f, 0.1f));
        host.Run(1.5);
        Assert.InRange(ball.transform.position.y, 0.15f, 0.25f);
        var pool = floor.shapes!.near;

        floor.gameObject.SetActive(false);
        host.Run(1.0);
        Assert.True(ball.transform.position.y < -1f, $"the ball should fall once the floor is hidden, is at {ball.transform.position}");
        SceneObject.DestroyImmediate(ball.gameObject);
        Assert.Equal(0, ShapesInWorld);

        // Moved while hidden, shown: solid where it is, from the same pool of triangles (nothing built again).
        floor.transform.position = new Vector3(5f, 0f, -3f);
        floor.gameObject.SetActive(true);
        var old = Ball(new Vector3(0f, 0.6f, 0f));
        var moved = Ball(new Vector3(7f, 0.6f, 0f));
        host.Run(1.5);
        Assert.Same(pool, floor.shapes!.near);
        Assert.True(old.transform.position.y < -1f, $"nothing is left where the floor was, the ball is at {old.transform.position}");
        Assert.InRange(moved.transform.position.y, 0.15f, 0.25f);

        SceneObject.DestroyImmediate(old.gameObject);
        SceneObject.DestroyImmediate(moved.gameObject);
        floor.gameObject.SetActive(false);
        host.Step();
        SceneObject.Destroy(floor.gameObject);
        host.Step();
        Assert.Equal(0, ShapesInWorld);
        Assert.Null(floor.shapes);
    }
}
