using Patisso.Platform;
using Xunit;

namespace Patisso.Tests.Physics;

/// <summary>
/// Large scenery hidden and shown again, as the game does with its models at every phase: its shapes wait in
/// the world while hidden, but it is solid and seen by rays only while shown, and where it is when shown.
/// </summary>
[Collection("Static")]
public class HiddenSceneryTests : SceneTest
{
    private static int ShapesInWorld => PhysicsScene.existing!.world.DynamicTree.Proxies.Count;

    /// <summary>A 4 × 4 floor of 128 triangles at y = 0 over x, z in [-2, 2].</summary>
    private static MeshCollider Floor()
    {
        var go = new GameObject("floor");
        go.transform.position = new Vector3(-2f, 0f, -2f);
        go.transform.localScale = new Vector3(4f, 1f, 4f);
        var mc = go.AddComponent<MeshCollider>();
        mc.sharedMesh = TestMeshes.Grid(8, 1f, 0f, 3);
        return mc;
    }

    private static Rigidbody Ball(Vector3 at)
    {
        var go = new GameObject("ball");
        go.transform.position = at;
        go.AddComponent<SphereCollider>().radius = 0.2f;
        return go.AddComponent<Rigidbody>();
    }

    private static bool RayHits(MeshCollider c, float x, float z) =>
        Platform.Physics.Raycast(new Vector3(x, 5f, z), Vector3.down, out var hit) && hit.collider == c;

    [Fact]
    public void HiddenSceneryHoldsNothingUpAndIsSolidAgainWhereItIsWhenShown()
    {
        var floor = Floor();
        var ball = Ball(new Vector3(0.3f, 0.5f, 0.1f));
        host.Run(1.5);
        Assert.InRange(ball.transform.position.y, 0.15f, 0.25f);
        var firstShape = floor.shapes!.list[0];
        int shapes = ShapesInWorld;

        floor.gameObject.SetActive(false);
        host.Run(1.0);
        Assert.True(ball.transform.position.y < -1f, $"the ball should fall once the floor is hidden, is at {ball.transform.position}");
        Assert.False(RayHits(floor, 0.3f, 0.1f));
        SceneObject.DestroyImmediate(ball.gameObject);

        // Shown again where it was: the same shapes, solid again.
        floor.gameObject.SetActive(true);
        host.Step();
        Assert.Same(firstShape, floor.shapes!.list[0]);
        Assert.Equal(shapes - 1, ShapesInWorld); // the ball's sphere is gone, nothing was added
        Assert.True(RayHits(floor, 0.3f, 0.1f));
        var again = Ball(new Vector3(-0.5f, 0.6f, 0.4f));
        host.Run(1.5);
        Assert.InRange(again.transform.position.y, 0.15f, 0.25f);
        SceneObject.DestroyImmediate(again.gameObject);

        // Moved while hidden: solid where it is shown, not where it was.
        floor.gameObject.SetActive(false);
        host.Step();
        floor.transform.position = new Vector3(8f, 0f, -2f);
        floor.gameObject.SetActive(true);
        var old = Ball(new Vector3(0f, 0.6f, 0f));
        var moved = Ball(new Vector3(10f, 0.6f, 0f));
        host.Run(1.5);
        Assert.True(old.transform.position.y < -1f, $"nothing is left where the floor was, the ball is at {old.transform.position}");
        Assert.InRange(moved.transform.position.y, 0.15f, 0.25f);
        Assert.True(RayHits(floor, 11f, 1.5f));
        Assert.False(RayHits(floor, 0f, 0f));
    }

    [Fact]
    public void SceneryDestroyedWhileHiddenLeavesTheWorld()
    {
        var floor = Floor();
        host.Step();
        int withFloor = ShapesInWorld;
        Assert.True(withFloor >= 128);
        floor.gameObject.SetActive(false);
        host.Step();
        Assert.Equal(withFloor, ShapesInWorld); // waiting, hidden
        SceneObject.Destroy(floor.gameObject);
        host.Step();
        Assert.Equal(0, ShapesInWorld);
        Assert.Null(floor.shapes);
    }
}
