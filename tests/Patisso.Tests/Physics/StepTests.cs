using Patisso.Platform;
using Xunit;

namespace Patisso.Tests.Physics;

[Collection("Static")]
public class StepTests : SceneTest
{
    private sealed class Freeze : Component
    {
        protected internal override void OnCollisionEnter(Collision collision)
        {
            if (collision.gameObject.CompareTag("cake")) GetComponent<Rigidbody>()!.isKinematic = true;
        }
    }

    /// <summary>
    /// Shards thrown with seeded impulses and toppings that freeze on the cake, run for two seconds; every pose as raw
    /// bits. A cake of 128 segments (1664 triangles) has only the triangles near moving bodies in the world.
    /// </summary>
    private List<int> Scenario(bool threads, int segments = 32)
    {
        HeadlessHost.ResetAll();
        GameLoop.rethrowExceptions = true;
        Platform.Physics.multiThreaded = threads;
        Platform.Random.InitState(7);
        var cake = new GameObject("cake") { tag = "cake" };
        cake.AddComponent<MeshCollider>().sharedMesh = PhysicsBench.Cylinder(3f, 1.5f, segments);
        var floor = new GameObject("floor");
        floor.transform.position = new Vector3(0f, -0.5f, 0f);
        floor.AddComponent<BoxCollider>().size = new Vector3(20f, 1f, 20f);
        var bodies = new List<Rigidbody>();
        for (int i = 0; i < 40; i++)
        {
            var go = new GameObject("b" + i);
            go.transform.position = new Vector3(Platform.Random.Range(-2f, 2f), 3f + i * 0.15f, Platform.Random.Range(-2f, 2f));
            if (i % 2 == 0) go.AddComponent<BoxCollider>().size = new Vector3(0.2f, 0.1f, 0.2f);
            else { go.AddComponent<SphereCollider>().radius = 0.15f; go.AddComponent<Freeze>(); }
            var rb = go.AddComponent<Rigidbody>();
            rb.mass = 0.1f;
            rb.collisionDetectionMode = CollisionDetectionMode.Continuous;
            rb.AddForce(new Vector3(Platform.Random.Range(-8, 8), Platform.Random.Range(-8, -6), Platform.Random.Range(-8, 8)) * 0.05f, ForceMode.Impulse);
            bodies.Add(rb);
        }
        new HeadlessHost(1.0 / 60.0).Run(2.0);
        var bits = new List<int>();
        foreach (var rb in bodies)
        {
            Vector3 p = rb.transform.position;
            Quaternion q = rb.transform.rotation;
            bits.AddRange([BitConverter.SingleToInt32Bits(p.x), BitConverter.SingleToInt32Bits(p.y), BitConverter.SingleToInt32Bits(p.z),
                BitConverter.SingleToInt32Bits(q.x), BitConverter.SingleToInt32Bits(q.y), BitConverter.SingleToInt32Bits(q.z), BitConverter.SingleToInt32Bits(q.w)]);
        }
        return bits;
    }

    [Theory]
    [InlineData(false, 32)]
    [InlineData(true, 32)]
    [InlineData(false, 128)]
    [InlineData(true, 128)]
    public void TheSameRunTwiceGivesTheSamePositions(bool threads, int segments)
    {
        var first = Scenario(false, segments);
        var second = Scenario(threads, segments);
        Assert.Equal(first, second);
        // Not a scene at rest from the start: things moved and some froze.
        Assert.Contains(first.Chunk(7), b => BitConverter.Int32BitsToSingle(b[1]) < 2f);
    }

    [Theory]
    [InlineData(60, 60, 1f, 60)]
    [InlineData(30, 30, 1f, 60)]    // two steps in each long frame
    [InlineData(120, 120, 1f, 60)]  // a step every other frame
    [InlineData(60, 60, 0.5f, 30)]  // slow motion
    [InlineData(60, 60, 0f, 0)]     // the game clock stands still
    [InlineData(4, 4, 1f, 16)]      // a quarter-second frame runs at most four steps; the rest is dropped
    public void FixedStepsFollowTheGameClock(int framesPerSecond, int frames, float timeScale, int expectedSteps)
    {
        new GameObject("ball").AddComponent<SphereCollider>().gameObject.AddComponent<Rigidbody>();
        Time.timeScale = timeScale;
        int before = PhysicsScene.existing!.stepCount;
        new HeadlessHost(1.0 / framesPerSecond).Step(frames);
        Assert.Equal(expectedSteps, PhysicsScene.existing!.stepCount - before);
    }

    [Theory]
    [InlineData(6.0, 16)] // steps this cheap all fit: four a quarter-second frame
    [InlineData(0.0, 4)]  // no time for more than the first step of each frame
    public void AFrameTakesNoFurtherStepOnceItsStepsHaveTakenTheirTimeAndOwesNothing(double budget, int expectedSteps)
    {
        new GameObject("ball").AddComponent<SphereCollider>().gameObject.AddComponent<Rigidbody>();
        Platform.Physics.maxStepMillisecondsPerFrame = budget;
        int before = PhysicsScene.existing!.stepCount;
        new HeadlessHost(0.25).Step(4);
        Assert.Equal(expectedSteps, PhysicsScene.existing!.stepCount - before);
        // The time a frame had no room for is dropped, not owed to the frames after it (less than a step of it
        // may carry over).
        new HeadlessHost(1.0 / 60.0).Step(3);
        Assert.InRange(PhysicsScene.existing!.stepCount - before - expectedSteps, 3, 4);
    }

    [Fact]
    public void ChildCollidersMakeUpTheirParentsBodyAndBecomeSceneryWhenItGoes()
    {
        Platform.Physics.gravity = Vector3.zero;
        var root = new GameObject("root");
        var rb = root.AddComponent<Rigidbody>();
        var arm = new GameObject("arm");
        arm.transform.SetParent(root.transform);
        arm.transform.localPosition = new Vector3(2f, 0f, 0f);
        var ball = arm.AddComponent<SphereCollider>();
        Assert.Same(rb, ball.attachedRigidbody);

        rb.velocity = new Vector3(0f, 0f, 3f);
        host.Run(1.0);
        Assert.Equal(3f, arm.transform.position.z, 2);
        Assert.True(Platform.Physics.Raycast(new Vector3(2f, 5f, 3f), Vector3.down, out var hit));
        Assert.Same(rb, hit.rigidbody);
        Assert.Same(root.transform, hit.transform);

        // A body falling onto the arm is stopped by it: the arm's shape is on the moving body.
        Platform.Physics.gravity = new Vector3(0f, -9.81f, 0f);
        rb.isKinematic = true;
        var drop = new GameObject("drop");
        drop.transform.position = new Vector3(2f, 3f, 3f);
        drop.AddComponent<BoxCollider>().size = new Vector3(0.5f, 0.5f, 0.5f);
        drop.AddComponent<Rigidbody>();
        host.Run(1.5);
        Assert.InRange(drop.transform.position.y, 0.6f, 0.8f);

        // Without the body the arm is plain scenery where it stands, and still holds the box up.
        rb.enabled = false;
        Assert.Null(ball.attachedRigidbody);
        host.Run(1.0);
        Assert.InRange(drop.transform.position.y, 0.6f, 0.8f);
        Assert.True(Platform.Physics.Raycast(new Vector3(2.4f, 5f, 3f), Vector3.down, out hit));
        Assert.Same(ball, hit.collider);
        Assert.Null(hit.rigidbody);
    }
}
