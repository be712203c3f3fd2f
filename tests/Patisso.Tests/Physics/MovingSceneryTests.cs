using Patisso.Platform;
using Xunit;

namespace Patisso.Tests.Physics;

/// <summary>
/// Scenery (colliders without a body) that game code moves: carried while something is on it or near it,
/// left where it was at no cost while nothing is, and always solid where it is now, never where it was.
/// </summary>
[Collection("Static")]
public class MovingSceneryTests : SceneTest
{
    /// <summary>Turns its object about y at a steady rate until it has turned <see cref="limit"/> degrees.</summary>
    private sealed class Turn : Component
    {
        public float degreesPerSecond = 90f, limit = float.PositiveInfinity, turned;
        protected internal override void Update()
        {
            float d = MathF.Min(degreesPerSecond * Time.deltaTime, limit - turned);
            if (d <= 0f) return;
            turned += d;
            transform.Rotate(0f, d, 0f);
        }
    }

    private sealed class Slide : Component
    {
        public Vector3 velocity;
        protected internal override void Update() => transform.position += velocity * Time.deltaTime;
    }

    private static int AwakeShapes => PhysicsScene.existing!.world.DynamicTree.Proxies.ActiveCount;

    /// <summary>A bar of many triangles, 6 long in x, 1 wide, its top at y = 0.5, on a turntable.</summary>
    private static (GameObject table, MeshCollider bar) Bar()
    {
        var table = new GameObject("table");
        var bar = new GameObject("bar");
        bar.transform.SetParent(table.transform);
        bar.transform.localScale = new Vector3(6f, 1f, 1f);
        var collider = bar.AddComponent<MeshCollider>();
        collider.sharedMesh = TestMeshes.Cube(0.5f);
        return (table, collider);
    }

    private static Rigidbody Ball(Vector3 at)
    {
        var go = new GameObject("ball");
        go.transform.position = at;
        go.AddComponent<SphereCollider>().radius = 0.2f;
        return go.AddComponent<Rigidbody>();
    }

    [Fact]
    public void SceneryTurningWithNothingNearCostsNothingAndIsSolidOnlyWhereItIsNow()
    {
        var (table, bar) = Bar();
        host.Step(2);
        Assert.Equal(0, AwakeShapes); // still scenery sleeps
        var turn = table.AddComponent<Turn>();
        turn.limit = 90f;
        host.Run(0.5);
        // Turning with nothing near: not carried, nothing of it is refreshed each step.
        Assert.Equal(0, AwakeShapes);
        host.Run(1.0);
        Assert.Equal(90f, turn.turned, 3);

        // Where the bar reached before it turned: nothing there now.
        var early = Ball(new Vector3(2.5f, 2f, 0f));
        host.Run(1.5);
        Assert.True(early.transform.position.y < 0f, $"it should fall where the bar no longer is, is at {early.transform.position}");
        SceneObject.DestroyImmediate(early.gameObject);

        // Where the bar reaches now: it lands on the top.
        var ball = Ball(new Vector3(0.1f, 2f, 2.5f));
        host.Run(1.5);
        Assert.InRange(ball.transform.position.y, 0.65f, 0.75f);
        Assert.Equal(2.5f, ball.transform.position.z, 1);
        Assert.True(Platform.Physics.Raycast(new Vector3(0f, 5f, -2f), Vector3.down, out var hit));
        Assert.Same(bar, hit.collider);
    }

    [Fact]
    public void SceneryStartingToMoveCarriesWhatRestsOnItAndGoesBackToSleepWhenItStops()
    {
        var (table, _) = Bar();
        var crate = new GameObject("crate");
        crate.transform.position = new Vector3(1f, 0.65f, 0f);
        crate.AddComponent<BoxCollider>().size = new Vector3(0.3f, 0.3f, 0.3f);
        var box = crate.AddComponent<Rigidbody>();
        host.Run(2.0);
        Assert.True(box.IsSleeping(), "the crate should have come to rest on the bar");
        var slide = table.AddComponent<Slide>();
        slide.velocity = new Vector3(0f, 0f, 0.5f);
        host.Run(1.0);
        // Friction takes the crate along with the bar.
        Assert.True(crate.transform.position.z > 0.4f, $"the crate should be carried along, is at {crate.transform.position}");
        Assert.InRange(crate.transform.position.y, 0.6f, 0.7f);

        slide.enabled = false;
        host.Run(2.5);
        // It slides on a little as the bar stops under it, and rests on the bar.
        Assert.InRange(crate.transform.position.y, 0.6f, 0.7f);
        Assert.InRange(crate.transform.position.z, 0.4f, 0.7f);
        // Stopped, the bar is plain still scenery again: asleep with the crate at rest on it.
        Assert.True(box.IsSleeping());
        Assert.Equal(0, AwakeShapes);
    }

    [Fact]
    public void SceneryLeftBehindIsPutRightWhenABodyComesNearAndCarriedFromThen()
    {
        var (table, _) = Bar();
        var turn = table.AddComponent<Turn>();
        turn.degreesPerSecond = 45f;
        host.Run(1.0);
        Assert.Equal(0, AwakeShapes);
        // Dropped onto the bar while it keeps turning, away from where the bar was left: it meets the bar where
        // the bar is.
        float a = turn.turned * MathF.PI / 180f;
        var ball = Ball(new Vector3(MathF.Cos(a), 0.9f, -MathF.Sin(a)));
        host.Run(0.5);
        Assert.InRange(ball.transform.position.y, 0.6f, 0.8f);
        Assert.True(AwakeShapes > 0, "the bar is carried now that something is on it");
    }
}
